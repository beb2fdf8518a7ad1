using Platform.Diagnostics;

namespace Platform.Scenes;

/// <summary>
/// An object of a scene: a name, active flags, layer, tag, a transform (always its first component) and further components.
/// Created through <see cref="SceneWorld"/>.
/// </summary>
public sealed class SceneObject : INamed, ILogLocation
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private string _name;
    private string _tag = Untagged;
    private int _layer;

    // Owned by SceneWorld.
    internal Scene SceneField;
    internal bool ActiveSelfField = true;
    internal bool ActiveInHierarchyField;
    internal bool Destroying;
    internal bool Destroyed;

    internal SceneObject(SceneWorld world, string name, Scene scene, Transform transform)
    {
        World = world;
        _name = name ?? string.Empty;
        SceneField = scene;
        InstanceId = InstanceIds.Next();
        Transform = transform;
        transform.Attach(this);
        transform.TypeInfo = ComponentTypeInfo.Get(transform.GetType());
        _components.Add(transform);
    }

    public SceneWorld World { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>Unique among all objects and components of the process.</summary>
    public int InstanceId { get; }

    public Transform Transform { get; }

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene Scene => SceneField;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => ActiveSelfField;

    /// <summary>Active itself and all its parents, in a loaded scene.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyField;

    public bool IsDestroyed => Destroyed;

    /// <summary>Layer 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0..31.");
            _layer = value;
        }
    }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>The components in the order they were added; the transform is first.</summary>
    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    public void SetActive(bool value)
    {
        if (ActiveSelfField == value) return;
        if (Destroyed) throw new InvalidOperationException($"Object \"{_name}\" has been destroyed.");
        ActiveSelfField = value;
        World.OnActivationChanged(this);
    }

    public T AddComponent<T>() where T : Component => (T)World.AddComponent(this, typeof(T));

    public Component AddComponent(Type type) => World.AddComponent(this, type);

    /// <summary>The first component assignable to <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i])) return list[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component assignable to <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T t) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first match on this object or its descendants, depth first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyField) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>Appends the matches on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyField) return;
        GetComponents(results);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first match on this object or its ancestors, nearest first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchyField) continue;
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>Destroys the component at once (OnDisable, OnDestroy). The transform cannot be removed.</summary>
    public void RemoveComponent(Component component)
    {
        if (!ReferenceEquals(component.SceneObject, this))
            throw new ArgumentException("The component belongs to another object.", nameof(component));
        World.DestroyImmediate(component);
    }

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    public override string ToString() => _name;

    string ILogLocation.LogLocation => SceneField?.SourcePath is { } file ? $"{file}: object '{_name}'" : $"object '{_name}'";
}
