using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Marks the canvas that lays out and draws a component for a rebuild. A canvas nobody marked keeps last frame's
/// layout, hit-test entries and draw commands, so an idle UI costs next to nothing.
/// </summary>
internal static class UIDirty
{
    /// <summary>Marks the root canvas above <paramref name="component"/>, if it has one (and is attached).</summary>
    public static void Mark(Component component)
    {
        var obj = component.AttachedObject;
        if (obj is null) return;
        var t = obj.Transform;
        while (t.Parent is RectTransform parent) t = parent;
        if (t is RectTransform && t.SceneObject.GetComponent<Canvas>() is { } canvas) canvas.Dirty = true;
    }

    public static void Set<T>(Component component, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Mark(component);
    }

    public static void SetReference<T>(Component component, ref T? field, T? value) where T : class
    {
        if (ReferenceEquals(field, value)) return;
        field = value;
        Mark(component);
    }
}
