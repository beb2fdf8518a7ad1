using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.HintGraph;

/// <summary>
/// The level's table of hint link targets: the hint asset names objects by id, and position k of
/// <see cref="listPropertyName"/> names the object at position k of <see cref="listReference"/>.
/// </summary>
[SerializedType("OstrelScript.HintGraph.HintsLinksManager")]
public class HintsLinksManager : Component
{
    public List<string?> listPropertyName = new();

    public List<SceneObject?> listReference = new();

    /// <summary>The object at the id's first position; an empty id, or one without an object beside it, is not found.</summary>
    public bool GetReferenceValue(string? id, out SceneObject? obj)
    {
        obj = null;
        if (string.IsNullOrEmpty(id)) return false;
        var at = listPropertyName.IndexOf(id);
        if (at < 0 || at >= listReference.Count) return false;
        obj = listReference[at];
        return true;
    }

    /// <summary>Replaces the object at the id's first position, or adds the pair.</summary>
    public void SetReferenceValue(string id, SceneObject? obj)
    {
        var at = listPropertyName.IndexOf(id);
        if (at < 0)
        {
            listPropertyName.Add(id);
            listReference.Add(obj);
            return;
        }

        while (listReference.Count <= at) listReference.Add(null);
        listReference[at] = obj;
    }
}
