using Platform.Scenes;
using Platform.Serialization;
using Platform.Diagnostics;

namespace Harbex.Dbg;

/// <summary>
/// Finds the topmost inactive objects under a root (its own object when none is set), to count, list or delete them.
/// </summary>
[SerializedType]
public sealed class InactiveObjectCleanerBehaviour : Component
{
    public SceneObject? rootObject;
    public int inactiveCount;

    public void CountInactiveUnderRoot()
    {
        inactiveCount = FindInactive().Count;
        Logger.Info($"Inactive count: {inactiveCount}");
    }

    public void PrintInactive()
    {
        foreach (var obj in FindInactive()) Logger.Info(obj.Name);
    }

    public void DeleteInactiveUnderRoot()
    {
        var found = FindInactive();
        Logger.Info($"Deleting inactive objects ({found.Count})");
        foreach (var obj in found)
        {
            if (!obj.IsDestroyed) World.DestroyImmediate(obj);
        }

        Logger.Info("Successfully deleted inactive objects");
        rootObject = null;
        inactiveCount = 0;
    }

    /// <summary>Breadth first, into active children only: an inactive object is listed and its children are not searched.</summary>
    public List<SceneObject> FindInactive()
    {
        var start = rootObject is { IsDestroyed: false } r ? r : SceneObject;
        var result = new List<SceneObject>();
        var queue = new Queue<Transform>();
        queue.Enqueue(start.Transform);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            for (var i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                if (child.SceneObject.ActiveSelf) queue.Enqueue(child);
                else result.Add(child.SceneObject);
            }
        }

        return result;
    }
}
