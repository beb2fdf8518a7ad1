using Platform.Scenes;

namespace Harbex.Dbg;

internal static class SceneTools
{
    /// <summary>Every component of type <typeparamref name="T"/> in the scene, inactive objects included, in scene order.</summary>
    public static List<T> AllInScene<T>(Scene scene) where T : class
    {
        var result = new List<T>();
        foreach (var root in scene.RootObjects.ToList()) root.GetComponentsInChildren(result, includeInactive: true);
        return result;
    }

    public static Scene? SceneOf(Component component) => component.SceneObject.Scene;
}
