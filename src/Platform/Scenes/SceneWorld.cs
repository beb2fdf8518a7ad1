using System.Numerics;
using Platform.Diagnostics;

namespace Platform.Scenes;

/// <summary>
/// Owns the loaded scenes, the persistent pseudo-scene and the template store, creates and destroys objects, runs the
/// component lifecycle and keeps the per-frame update lists. Main thread only.
/// </summary>
/// <remarks>
/// Every new component is first reported through <see cref="ComponentsCreated"/> (the injection layer's hook) and only then
/// gets Awake/OnEnable. Components created inside a <see cref="BeginBatch"/> scope (a scene being built, an instantiated
/// tree) are reported together, in creation order, when the outermost scope ends.
/// </remarks>
public sealed class SceneWorld
{
    private const byte UpdateFlag = 1;
    private const byte LateUpdateFlag = 2;

    private readonly List<Scene> _scenes = new();
    private readonly UpdateList _update = new(UpdateFlag, late: false);
    private readonly UpdateList _lateUpdate = new(LateUpdateFlag, late: true);
    private readonly List<object> _pendingDestroys = new();
    private readonly List<Component> _created = new();
    private List<Component> _startQueue = new();
    private List<Component> _startRunning = new();
    private long _sequence;
    private int _batchDepth;

    public SceneWorld()
    {
        PersistentScene = new Scene(this, "Persistent", -1, SceneKind.Persistent);
        TemplateScene = new Scene(this, "Templates", -1, SceneKind.Templates);
    }

    /// <summary>
    /// Raised with the components of a new object tree (or of one added component) before any of them gets Awake.
    /// The list is only valid during the call. Components of the template store are not reported.
    /// </summary>
    public event Action<IReadOnlyList<Component>>? ComponentsCreated;

    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>The loaded regular scenes, in load order.</summary>
    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>The scene new objects go into when no parent is given; the first loaded scene until changed.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Originals for instantiation; see <see cref="SceneKind.Templates"/>.</summary>
    public Scene TemplateScene { get; }

    /// <summary>Components with an Update override that are active and enabled (including those joining next frame).</summary>
    public int UpdateCount => _update.Count;

    // ---------------------------------------------------------------- scenes

    public Scene CreateScene(string name, int buildIndex = -1)
    {
        ArgumentNullException.ThrowIfNull(name);
        var scene = new Scene(this, name, buildIndex, SceneKind.Regular);
        _scenes.Add(scene);
        ActiveScene ??= scene;
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    public void SetActiveScene(Scene scene)
    {
        if (scene.World != this || scene.Kind != SceneKind.Regular || !scene.IsLoaded)
            throw new ArgumentException($"Scene \"{scene.Name}\" is not a loaded scene of this world.", nameof(scene));
        ActiveScene = scene;
    }

    /// <summary>Destroys every object of the scene (OnDisable, OnDestroy) and removes it from the world.</summary>
    public void UnloadScene(Scene scene)
    {
        if (scene.World != this || scene.Kind != SceneKind.Regular)
            throw new ArgumentException($"Scene \"{scene.Name}\" cannot be unloaded.", nameof(scene));
        if (!scene.IsLoaded) return;
        scene.IsLoaded = false;
        var roots = scene.RootList;
        while (roots.Count > 0) DestroyImmediate(roots[0]);
        _scenes.Remove(scene);
        if (ActiveScene == scene) ActiveScene = _scenes.Count > 0 ? _scenes[^1] : null;
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Moves the root of <paramref name="obj"/>'s tree into the persistent scene, so that unloading scenes leaves it alive.</summary>
    public void KeepAcrossLoads(SceneObject obj) => MoveToScene(obj.Transform.Root.SceneObject, PersistentScene);

    /// <summary>Moves a root object (and its tree) to another scene.</summary>
    public void MoveToScene(SceneObject root, Scene scene)
    {
        CheckAlive(root);
        if (root.Transform.Parent is not null) throw new ArgumentException("Only a root object can change scenes.", nameof(root));
        if (scene.World != this || !scene.IsLoaded) throw new ArgumentException($"Scene \"{scene.Name}\" is not loaded in this world.", nameof(scene));
        if (root.Scene == scene) return;
        CheckTemplateBoundary(root.Scene, scene);
        root.Scene.RootList.Remove(root);
        scene.RootList.Add(root);
        SetScene(root, scene);
        OnActivationChanged(root);
    }

    // ---------------------------------------------------------------- creation

    /// <summary>Starts a batch: components created until the returned scope is disposed are reported and awakened together.</summary>
    public Batch BeginBatch()
    {
        _batchDepth++;
        return new Batch(this);
    }

    /// <summary>A new empty object under <paramref name="parent"/>, or a root of the active scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) =>
        CreateObjectCore(name, parent, parent?.SceneObject.Scene ?? RequireActiveScene(), new Transform(), true);

    /// <summary>A new empty root object of <paramref name="scene"/>.</summary>
    public SceneObject CreateObject(string name, Scene scene)
    {
        if (scene.World != this) throw new ArgumentException("The scene belongs to another world.", nameof(scene));
        return CreateObjectCore(name, null, scene, new Transform(), true);
    }

    /// <summary>A new empty object whose transform is of a derived transform type.</summary>
    public SceneObject CreateObject<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new() =>
        CreateObjectCore(name, parent, parent?.SceneObject.Scene ?? RequireActiveScene(), new TTransform(), true);

    internal SceneObject CreateObjectCore(string name, Transform? parent, Scene scene, Transform transform, bool activeSelf)
    {
        if (parent is not null)
        {
            CheckAlive(parent.SceneObject);
            if (parent.World != this) throw new ArgumentException("The parent belongs to another world.", nameof(parent));
            scene = parent.SceneObject.Scene;
        }

        if (!scene.IsLoaded) throw new InvalidOperationException($"Scene \"{scene.Name}\" is not loaded.");
        var obj = new SceneObject(this, name, scene, transform) { ActiveSelfField = activeSelf };
        transform.Sequence = ++_sequence;
        if (parent is null)
        {
            scene.RootList.Add(obj);
            obj.ActiveInHierarchyField = activeSelf && scene.ActivatesObjects;
        }
        else
        {
            transform.SetParentRaw(parent);
            parent.ChildList.Add(transform);
            obj.ActiveInHierarchyField = activeSelf && parent.SceneObject.ActiveInHierarchyField;
        }

        Register(transform);
        return obj;
    }

    internal Component AddComponent(SceneObject obj, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ComponentTypeInfo.Validate(type);
        return AddComponentCore(obj, ComponentTypeInfo.Get(type), true);
    }

    internal Component AddComponentCore(SceneObject obj, ComponentTypeInfo info, bool enabled)
    {
        CheckAlive(obj);
        var c = info.Create();
        c.TypeInfo = info;
        c.Sequence = ++_sequence;
        c.SetEnabledSilently(enabled);
        c.Attach(obj);
        obj.ComponentList.Add(c);
        Register(c);
        return c;
    }

    private void Register(Component c)
    {
        c.InBatch = true;
        _created.Add(c);
        if (_batchDepth == 0) FlushCreated();
    }

    private void EndBatch()
    {
        if (_batchDepth == 0) throw new InvalidOperationException("No batch is open.");
        if (--_batchDepth == 0) FlushCreated();
    }

    private void FlushCreated()
    {
        if (_created.Count == 0) return;
        var batch = _created.ToArray();
        _created.Clear();
        var handler = ComponentsCreated;
        if (handler is not null)
        {
            var reported = new List<Component>(batch.Length);
            foreach (var c in batch)
                if (!c.Destroyed && c.SceneObject.Scene.Kind != SceneKind.Templates) reported.Add(c);
            if (reported.Count > 0)
            {
                try
                {
                    handler(reported);
                }
                catch (Exception ex)
                {
                    Logger.Exception(ex, reported[0]);
                }
            }
        }

        foreach (var c in batch) c.InBatch = false;
        foreach (var c in batch) Refresh(c);
    }

    // ---------------------------------------------------------------- instantiation

    /// <summary>
    /// Copies <paramref name="original"/> with its descendants and components. Without a parent the copy is a root of the
    /// active scene at the original's world pose; under a parent it keeps the original's local pose, or its world pose
    /// when <paramref name="worldPositionStays"/>.
    /// </summary>
    /// <remarks>
    /// Fields of the copied components are copied; references to objects or components inside the copied tree are remapped to
    /// their copies, references outside stay. Lists and arrays are copied element by element with the same rule; classes marked
    /// [Serializable] (outside the framework) are copied deeply; other classes (assets, services) are shared; events and
    /// framework collections other than lists keep the copy's own (constructor) value.
    /// </remarks>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        InstantiateCore(original, parent, worldPositionStays).Root;

    /// <summary>Copies <paramref name="original"/> (see the other overload) and places the copy at a world pose.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateCore(original, parent, position, rotation).Root;

    /// <summary>Copies the object tree of <paramref name="original"/> and returns the copy of that component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        return InstantiateCore(original.SceneObject, parent, worldPositionStays).Map(original);
    }

    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        return InstantiateCore(original.SceneObject, parent, position, rotation).Map(original);
    }

    /// <summary>
    /// Copies <paramref name="original"/> as a root of <paramref name="scene"/> at the original's world pose; the way to
    /// place a copy when no scene is active yet, or into the persistent scene.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Scene scene) => InstantiateCore(original, null, false, CheckTarget(scene)).Root;

    /// <summary>Copies the object tree of <paramref name="original"/> into <paramref name="scene"/> (see the other overload) and returns the copy of that component.</summary>
    public T Instantiate<T>(T original, Scene scene) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        return InstantiateCore(original.SceneObject, null, false, CheckTarget(scene)).Map(original);
    }

    private Scene CheckTarget(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.World != this || scene.Kind == SceneKind.Templates || !scene.IsLoaded)
            throw new ArgumentException($"Scene \"{scene.Name}\" is not a loaded scene of this world.", nameof(scene));
        return scene;
    }

    private Cloner InstantiateCore(SceneObject original, Transform? parent, bool worldPositionStays, Scene? into = null)
    {
        CheckOriginal(original);
        var scene = parent?.SceneObject.Scene ?? into ?? RequireActiveScene();
        _batchDepth++;
        try
        {
            var cloner = Cloner.Clone(this, original, parent, scene);
            if (parent is null || worldPositionStays)
            {
                var source = original.Transform;
                var t = cloner.Root.Transform;
                t.SetPositionAndRotation(source.Position, source.Rotation);
                t.LocalScale = ScaleUnder(parent, source.LossyScale);
            }

            return cloner;
        }
        finally
        {
            EndBatch();
        }
    }

    private Cloner InstantiateCore(SceneObject original, Transform? parent, Vector3 position, Quaternion rotation)
    {
        CheckOriginal(original);
        var scene = parent?.SceneObject.Scene ?? RequireActiveScene();
        _batchDepth++;
        try
        {
            var cloner = Cloner.Clone(this, original, parent, scene);
            cloner.Root.Transform.SetPositionAndRotation(position, rotation);
            return cloner;
        }
        finally
        {
            EndBatch();
        }
    }

    private void CheckOriginal(SceneObject original)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.World != this) throw new ArgumentException("The original belongs to another world.", nameof(original));
        if (original.Destroyed) throw new ArgumentException($"Object \"{original.Name}\" has been destroyed.", nameof(original));
    }

    private static Vector3 ScaleUnder(Transform? parent, Vector3 worldScale)
    {
        if (parent is null) return worldScale;
        var p = parent.LossyScale;
        return new Vector3(Divide(worldScale.X, p.X), Divide(worldScale.Y, p.Y), Divide(worldScale.Z, p.Z));
    }

    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    // ---------------------------------------------------------------- hierarchy

    internal void Reparent(Transform t, Transform? parent, bool worldPositionStays)
    {
        var obj = t.SceneObject;
        CheckAlive(obj);
        if (parent is not null)
        {
            CheckAlive(parent.SceneObject);
            if (parent.World != this) throw new ArgumentException("The parent belongs to another world.", nameof(parent));
            if (parent.IsChildOf(t)) throw new ArgumentException($"\"{obj.Name}\" cannot become a child of its own descendant.", nameof(parent));
        }

        var oldScene = obj.Scene;
        var newScene = parent?.SceneObject.Scene ?? oldScene;
        CheckTemplateBoundary(oldScene, newScene);

        Vector3 position = default, scale = default;
        Quaternion rotation = default;
        if (worldPositionStays)
        {
            position = t.Position;
            rotation = t.Rotation;
            scale = t.LossyScale;
        }

        t.OnHierarchyChanged();
        if (t.Parent is { } old) old.ChildList.Remove(t);
        else oldScene.RootList.Remove(obj);
        t.SetParentRaw(parent);
        if (parent is not null) parent.ChildList.Add(t);
        else newScene.RootList.Add(obj);
        if (newScene != oldScene) SetScene(obj, newScene);
        t.MarkChanged();

        if (worldPositionStays)
        {
            t.SetPositionAndRotation(position, rotation);
            t.LocalScale = ScaleUnder(parent, scale);
        }

        t.OnHierarchyChanged();
        OnActivationChanged(obj);
    }

    private static void SetScene(SceneObject obj, Scene scene)
    {
        obj.SceneField = scene;
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) SetScene(children[i].SceneObject, scene);
    }

    private static void CheckTemplateBoundary(Scene from, Scene to)
    {
        if ((from.Kind == SceneKind.Templates) != (to.Kind == SceneKind.Templates))
            throw new InvalidOperationException("Objects cannot move into or out of the template store; instantiate them instead.");
    }

    // ---------------------------------------------------------------- lifecycle

    internal void OnActivationChanged(SceneObject obj)
    {
        if (UpdateHierarchyFlags(obj)) RefreshTree(obj);
    }

    private static bool UpdateHierarchyFlags(SceneObject o)
    {
        var parent = o.Transform.Parent;
        var active = o.ActiveSelfField && !o.Destroyed &&
                     (parent is null ? o.SceneField.ActivatesObjects : parent.SceneObject.ActiveInHierarchyField);
        if (active == o.ActiveInHierarchyField) return false;
        o.ActiveInHierarchyField = active;
        var children = o.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) UpdateHierarchyFlags(children[i].SceneObject);
        return true;
    }

    private void RefreshTree(SceneObject o)
    {
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++) Refresh(components[i]);
        var children = o.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelfField) RefreshTree(child);
        }
    }

    /// <summary>Brings a component's lifecycle in line with its flags: Awake, then OnEnable or OnDisable as needed.</summary>
    internal void Refresh(Component c)
    {
        if (c.InBatch || c.Destroyed) return;
        var obj = c.SceneObject;
        if (!c.Awakened)
        {
            if (!obj.ActiveInHierarchyField || c.Destroying) return;
            c.Awakened = true;
            try
            {
                c.InvokeAwake();
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, c);
            }

            if (c.Destroyed) return;
        }

        var want = obj.ActiveInHierarchyField && c.Enabled && !c.Destroying;
        if (want == c.EnabledState) return;
        c.EnabledState = want;
        var info = c.TypeInfo;
        if (want)
        {
            if (info.HasStart && !c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }

            if (info.HasUpdate) _update.Add(c);
            if (info.HasLateUpdate) _lateUpdate.Add(c);
            try
            {
                c.InvokeOnEnable();
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, c);
            }
        }
        else
        {
            _update.Remove(c);
            _lateUpdate.Remove(c);
            try
            {
                c.InvokeOnDisable();
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, c);
            }
        }
    }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs pending Start calls, then Update on every listed component in creation order.</summary>
    public void RunUpdate()
    {
        RunStarts();
        _update.Run();
    }

    /// <summary>Runs LateUpdate on every listed component in creation order.</summary>
    public void RunLateUpdate() => _lateUpdate.Run();

    /// <summary>Executes the destroys requested during the frame.</summary>
    public void EndFrame()
    {
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            switch (_pendingDestroys[i])
            {
                case SceneObject o:
                    DestroyImmediate(o);
                    break;
                case Component c:
                    if (!c.SceneObject.Destroyed) DestroyImmediate(c);
                    break;
            }
        }

        _pendingDestroys.Clear();
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        (_startQueue, _startRunning) = (_startRunning, _startQueue);
        var list = _startRunning;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.StartQueued = false;
            if (c.Destroyed || c.Started || !c.EnabledState) continue;
            c.Started = true;
            try
            {
                c.InvokeStart();
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, c);
            }
        }

        list.Clear();
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.Destroyed) _pendingDestroys.Add(obj);
    }

    /// <summary>Destroys the component at the end of the frame. A transform cannot be destroyed on its own.</summary>
    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is Transform) throw new InvalidOperationException("A transform cannot be destroyed; destroy its object instead.");
        if (!component.Destroyed) _pendingDestroys.Add(component);
    }

    /// <summary>Destroys the object now: OnDisable on its enabled components, then OnDestroy on its awakened ones, descendants included.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Destroyed || obj.Destroying) return;
        MarkDestroying(obj);
        RefreshTree(obj);
        CallOnDestroy(obj);
        if (obj.Transform.Parent is { } parent) parent.ChildList.Remove(obj.Transform);
        else obj.Scene.RootList.Remove(obj);
        MarkDestroyed(obj);
    }

    public void DestroyImmediate(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is Transform) throw new InvalidOperationException("A transform cannot be destroyed; destroy its object instead.");
        if (component.Destroyed || component.Destroying) return;
        component.Destroying = true;
        Refresh(component);
        if (component.Awakened) InvokeOnDestroy(component);
        component.SceneObject.ComponentList.Remove(component);
        Forget(component);
    }

    private static void MarkDestroying(SceneObject o)
    {
        o.Destroying = true;
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++) components[i].Destroying = true;
        var children = o.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) MarkDestroying(children[i].SceneObject);
    }

    private static void CallOnDestroy(SceneObject o)
    {
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Awakened && !c.Destroyed) InvokeOnDestroy(c);
        }

        var children = o.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) CallOnDestroy(children[i].SceneObject);
    }

    private void MarkDestroyed(SceneObject o)
    {
        o.Destroyed = true;
        o.ActiveInHierarchyField = false;
        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++) Forget(components[i]);
        var children = o.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) MarkDestroyed(children[i].SceneObject);
    }

    private void Forget(Component c)
    {
        c.Destroyed = true;
        c.EnabledState = false;
        _update.Remove(c);
        _lateUpdate.Remove(c);
    }

    private static void InvokeOnDestroy(Component c)
    {
        try
        {
            c.InvokeOnDestroy();
        }
        catch (Exception ex)
        {
            Logger.Exception(ex, c);
        }
    }

    // ---------------------------------------------------------------- search

    /// <summary>The first object with that name, in scene order and depth first; inactive ones only when asked.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (var s = 0; s <= _scenes.Count; s++)
        {
            var scene = SearchedScene(s);
            var roots = scene.RootList;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FindIn(roots[i], name, includeInactive);
                if (found is not null) return found;
            }
        }

        return null;
    }

    /// <summary>An object by its path of names from a root, "Root/Child/Grandchild" (a leading "/" is allowed).</summary>
    public SceneObject? FindByPath(string path, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        var trimmed = path.AsSpan().TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        var rest = slash < 0 ? ReadOnlySpan<char>.Empty : trimmed[(slash + 1)..];
        for (var s = 0; s <= _scenes.Count; s++)
        {
            var scene = SearchedScene(s);
            var roots = scene.RootList;
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (!rootName.SequenceEqual(root.Name) || (!includeInactive && !root.ActiveInHierarchyField)) continue;
                var found = FollowPath(root, rest, includeInactive);
                if (found is not null) return found;
            }
        }

        return null;
    }

    /// <summary>The first component of that type (class or interface), in scene order and depth first.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var s = 0; s <= _scenes.Count; s++)
        {
            var scene = SearchedScene(s);
            var roots = scene.RootList;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        }

        return null;
    }

    /// <summary>Appends every component of that type, in scene order and depth first.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var s = 0; s <= _scenes.Count; s++)
        {
            var scene = SearchedScene(s);
            var roots = scene.RootList;
            for (var i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindObjectsOfType(results, includeInactive);
        return results;
    }

    // Regular scenes in load order, then the persistent scene: index 0.._scenes.Count inclusive.
    private Scene SearchedScene(int index) => index < _scenes.Count ? _scenes[index] : PersistentScene;

    private static SceneObject? FindIn(SceneObject o, string name, bool includeInactive)
    {
        if (!includeInactive && !o.ActiveInHierarchyField) return null;
        if (o.Name == name) return o;
        var children = o.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].SceneObject, name, includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    private static SceneObject? FollowPath(SceneObject current, ReadOnlySpan<char> rest, bool includeInactive)
    {
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (segment.Length == 0) continue;
            SceneObject? next = null;
            var children = current.Transform.ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i].SceneObject;
                if (segment.SequenceEqual(child.Name) && (includeInactive || child.ActiveInHierarchyField))
                {
                    next = child;
                    break;
                }
            }

            if (next is null) return null;
            current = next;
        }

        return current;
    }

    // ---------------------------------------------------------------- helpers

    private Scene RequireActiveScene() => ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    private static void CheckAlive(SceneObject obj)
    {
        if (obj.Destroyed || obj.Destroying) throw new InvalidOperationException($"Object \"{obj.Name}\" has been destroyed.");
    }

    /// <summary>A creation batch; dispose it once to end it.</summary>
    public readonly struct Batch : IDisposable
    {
        private readonly SceneWorld _world;

        internal Batch(SceneWorld world) => _world = world;

        public void Dispose() => _world?.EndBatch();
    }
}
