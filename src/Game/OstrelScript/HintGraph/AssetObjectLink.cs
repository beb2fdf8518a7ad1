using OstrelScript.HintGraph.HintContent;
using OstrelScript.Triggers;
using Platform.Scenes;

namespace OstrelScript.HintGraph;

/// <summary>
/// A reference from the hint asset into the level: the asset stores only <see cref="objectId"/>, an entry of the
/// level's <see cref="HintsLinksManager"/>; <see cref="Value"/> is filled when the level starts.
/// </summary>
public abstract class SceneLink
{
    public string? objectId;

    /// <summary>The linked object type, for the editor.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public abstract Type AssetType { get; }

    [System.Text.Json.Serialization.JsonIgnore]
    public bool HasId => !string.IsNullOrEmpty(objectId);

    /// <summary>Looks the id up; true when the link now holds an object.</summary>
    public abstract bool Resolve(HintsLinksManager linksManager);
}

public abstract class SceneLink<T> : SceneLink
    where T : class
{
    /// <summary>Filled at run time; never stored.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public T? Value { get; private set; }

    [System.Text.Json.Serialization.JsonIgnore]
    public override Type AssetType => typeof(T);

    public void SetValue(T? value) => Value = value;

    public override bool Resolve(HintsLinksManager linksManager)
    {
        if (linksManager.GetReferenceValue(objectId, out var obj) && Pick(obj) is { } value) Value = value;
        return Value is not null;
    }

    // The links table holds scene objects: the link takes the object itself, its transform or its component of the
    // linked type.
    private static T? Pick(SceneObject? obj) => obj switch
    {
        null => null,
        T same => same,
        _ when typeof(T) == typeof(Transform) => obj.Transform as T,
        _ when typeof(Component).IsAssignableFrom(typeof(T)) => obj.GetComponent<T>(),
        _ => null,
    };
}

public sealed class SceneLinkObject : SceneLink<SceneObject>
{
}

/// <summary>A positioned scene object: a marker's target.</summary>
public sealed class SceneLinkTransform : SceneLink<Transform>
{
}

public sealed class SceneLinkRoom : SceneLink<Room>
{
}

public sealed class SceneLinkPanel : SceneLink<HintsPanelBehaviour>
{
}

public sealed class SceneLinkManualTrigger : SceneLink<ManualTrigger>
{
}
