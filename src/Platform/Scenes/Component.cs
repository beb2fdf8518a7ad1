using Platform.Diagnostics;

namespace Platform.Scenes;

/// <summary>
/// A behaviour or data piece attached to a <see cref="SceneObject"/>. Derived types override the lifecycle hooks they need:
/// <see cref="Awake"/> once when the object is first active, <see cref="OnEnable"/>/<see cref="OnDisable"/> whenever the
/// component becomes active-and-enabled or stops being so, <see cref="Start"/> before its first <see cref="Update"/>,
/// <see cref="Update"/> and <see cref="LateUpdate"/> each frame while active-and-enabled, and <see cref="OnDestroy"/>
/// when destroyed (only if it was awakened). A derived type needs a parameterless constructor (it may be non-public);
/// the object is not attached yet while it runs.
/// </summary>
public abstract class Component : INamed, ILogLocation
{
    private SceneObject? _sceneObject;
    // The object's transform never changes; kept here so that a per-frame pose write skips loading the object.
    private Transform? _transform;
    private bool _enabled = true;

    // Lifecycle state, owned by SceneWorld. The flags share a byte so that a derived type's first fields still fall in
    // the cache line the per-frame walk loads for the component's type and transform.
    internal long Sequence;
    private LifecycleFlags _lifecycle;
    internal byte ListFlags;
    internal ComponentTypeInfo TypeInfo = null!;

    [Flags]
    private enum LifecycleFlags : byte
    {
        InBatch = 1,
        Awakened = 2,
        EnabledState = 4,
        Started = 8,
        StartQueued = 16,
        Destroying = 32,
        Destroyed = 64,
    }

    internal bool InBatch
    {
        get => Has(LifecycleFlags.InBatch);
        set => Set(LifecycleFlags.InBatch, value);
    }

    internal bool Awakened
    {
        get => Has(LifecycleFlags.Awakened);
        set => Set(LifecycleFlags.Awakened, value);
    }

    internal bool EnabledState
    {
        get => Has(LifecycleFlags.EnabledState);
        set => Set(LifecycleFlags.EnabledState, value);
    }

    internal bool Started
    {
        get => Has(LifecycleFlags.Started);
        set => Set(LifecycleFlags.Started, value);
    }

    internal bool StartQueued
    {
        get => Has(LifecycleFlags.StartQueued);
        set => Set(LifecycleFlags.StartQueued, value);
    }

    internal bool Destroying
    {
        get => Has(LifecycleFlags.Destroying);
        set => Set(LifecycleFlags.Destroying, value);
    }

    internal bool Destroyed
    {
        get => Has(LifecycleFlags.Destroyed);
        set => Set(LifecycleFlags.Destroyed, value);
    }

    protected Component()
    {
        InstanceId = InstanceIds.Next();
    }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to a scene object yet.");

    public Transform Transform => _transform ?? SceneObject.Transform;

    public SceneWorld World => SceneObject.World;

    /// <summary>The name of the component's object.</summary>
    public string Name => _sceneObject?.Name ?? GetType().Name;

    /// <summary>Unique among all objects and components of the process.</summary>
    public int InstanceId { get; }

    /// <summary>The component's own switch; it runs only while this is set and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject is not null) _sceneObject.World.Refresh(this);
        }
    }

    /// <summary>True between OnEnable and OnDisable: enabled, object active in the hierarchy, not being destroyed.</summary>
    public bool IsActiveAndEnabled => EnabledState;

    /// <summary>True once the component has been destroyed (directly or with its object).</summary>
    public bool IsDestroyed => Destroyed;

    public string Tag => SceneObject.Tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Where a designer finds this component: the scene file, the object and the component's type.</summary>
    string ILogLocation.LogLocation
    {
        get
        {
            var what = $"object '{Name}', component {GetType().Name}";
            var file = _sceneObject?.Scene?.SourcePath;
            return file is null ? what : $"{file}: {what}";
        }
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Called on a copy made by <see cref="SceneWorld.Instantiate(SceneObject, Transform?, bool)"/> after the fields of every
    /// component of the copied tree have been copied and remapped, before injection and Awake. Override it to fix up
    /// state the field copy does not handle; <paramref name="map"/> maps originals inside the copied tree to their copies.
    /// </summary>
    protected internal virtual void OnCloned(Component original, ICloneMap map)
    {
    }

    internal void Attach(SceneObject sceneObject)
    {
        _sceneObject = sceneObject;
        _transform = sceneObject.Transform;
    }

    /// <summary>The object, or null before the component is attached (while content fills its fields).</summary>
    internal SceneObject? AttachedObject => _sceneObject;

    internal Transform? AttachedTransform => _transform;

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    private bool Has(LifecycleFlags flag) => (_lifecycle & flag) != 0;

    private void Set(LifecycleFlags flag, bool value)
    {
        if (value) _lifecycle |= flag;
        else _lifecycle &= ~flag;
    }

    internal void InvokeAwake()
    {
        using (Logger.Within(this)) Awake();
    }

    internal void InvokeOnEnable()
    {
        using (Logger.Within(this)) OnEnable();
    }

    internal void InvokeStart()
    {
        using (Logger.Within(this)) Start();
    }

    // The update walk holds one log scope naming the running component, so these two set none of their own.
    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable()
    {
        using (Logger.Within(this)) OnDisable();
    }

    internal void InvokeOnDestroy()
    {
        using (Logger.Within(this)) OnDestroy();
    }
}

/// <summary>Maps objects and components of an original tree to their copies during instantiation.</summary>
public interface ICloneMap
{
    /// <summary>The copy of <paramref name="original"/> when it lies in the copied tree, else <paramref name="original"/> itself.</summary>
    T Map<T>(T original) where T : class;
}

internal static class InstanceIds
{
    private static int _last;

    public static int Next() => Interlocked.Increment(ref _last);
}
