using Platform.Diagnostics;

namespace Platform.Scenes;

/// <summary>What a scene is for.</summary>
public enum SceneKind
{
    /// <summary>A scene created or loaded by the game.</summary>
    Regular,

    /// <summary>The pseudo-scene of objects kept across scene loads.</summary>
    Persistent,

    /// <summary>
    /// The pseudo-scene holding templates: its objects are never active, get no lifecycle calls, are not reported for
    /// injection and are not found by the world's searches; they only serve as originals for instantiation.
    /// </summary>
    Templates,
}

/// <summary>A set of root objects that is loaded and unloaded together.</summary>
public sealed class Scene : INamed
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(SceneWorld world, string name, int buildIndex, SceneKind kind)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
        Kind = kind;
        IsLoaded = true;
    }

    public SceneWorld World { get; }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for a scene outside it.</summary>
    public int BuildIndex { get; }

    public SceneKind Kind { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>The content path of the file the scene was built from ("scenes/Study.json"); null for one made in code.</summary>
    public string? SourcePath { get; set; }

    /// <summary>The root objects in their order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public int RootCount => _roots.Count;

    internal List<SceneObject> RootList => _roots;

    /// <summary>Whether root objects of this scene can be active.</summary>
    internal bool ActivatesObjects => IsLoaded && Kind != SceneKind.Templates;

    public void GetRootObjects(List<SceneObject> results) => results.AddRange(_roots);

    public override string ToString() => Name;
}
