using Platform.Diagnostics;
using Platform.Injection;
using Platform.Scenes;

namespace Platform.Hosting;

/// <summary>
/// Gives every component the world creates its injection before it wakes: a component created at run time (added,
/// or instantiated without the container) is injected by the context of the scene it lands in, the project context for
/// the persistent scene. Components already injected by a scene load or a container hook are passed over.
/// </summary>
internal sealed class SceneInjector
{
    private readonly SceneWorld _world;
    private readonly Context _project;
    private readonly Dictionary<Scene, Context> _contexts = new();
    private readonly HashSet<Component> _injected = new(ReferenceEqualityComparer.Instance);
    private int _reporting;

    public SceneInjector(SceneWorld world, Context project)
    {
        _world = world;
        _project = project;
        world.ComponentsCreated += OnComponentsCreated;
    }

    public SceneWorld World => _world;

    public void Attach(Scene scene, Context context) => _contexts[scene] = context;

    public void Detach(Scene scene) => _contexts.Remove(scene);

    /// <summary>Hooks that copy templates and make new objects for a container whose free objects belong in <paramref name="home"/>.</summary>
    public ObjectHooks HooksFor(Scene home) => new(this, home);

    /// <summary>Injects <paramref name="component"/> now; the creation report will pass it over. An injection fault is logged.</summary>
    public void Inject(Component component, IResolver resolver) => Inject(component, resolver, missingIsFatal: false);

    /// <summary>
    /// As <see cref="Inject(Component, IResolver)"/>, but a binding nothing provides is not logged: it is handed back,
    /// for a caller that cannot go on without it.
    /// </summary>
    public InjectionException? Inject(Component component, IResolver resolver, bool missingIsFatal)
    {
        _injected.Add(component);
        try
        {
            using (Logger.Within(component)) resolver.Inject(component);
        }
        catch (InjectionException e) when (missingIsFatal && e.MissingBinding is not null)
        {
            return e;
        }
        catch (InjectionException e)
        {
            // A binding the scene does not have (its installer missing, say) is a fault of the scene, said in one line.
            Logger.Error(e.Message.ReplaceLineEndings(" "), component);
        }
        catch (Exception e)
        {
            Logger.Exception(e, component);
        }

        return null;
    }

    private void OnComponentsCreated(IReadOnlyList<Component> components)
    {
        // Construct methods may create objects of their own, which reports again from inside this call.
        _reporting++;
        try
        {
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (_injected.Remove(component)) continue;
                var context = _contexts.GetValueOrDefault(component.SceneObject.Scene, _project);
                if (!context.IsFinished || context.IsDisposed) continue;
                try
                {
                    using (Logger.Within(component)) context.Container.Inject(component);
                }
                catch (Exception e)
                {
                    Logger.Exception(e, component);
                }
            }
        }
        finally
        {
            // Anything still marked was destroyed before it was reported.
            if (--_reporting == 0) _injected.Clear();
        }
    }
}

/// <summary>The scene graph's side of template and new-object bindings: copies are injected in creation order before they wake.</summary>
internal sealed class ObjectHooks(SceneInjector injector, Scene home) : ITemplateInstantiator, INewObjectFactory
{
    public object? Instantiate(object template, object? parent, Type? componentType, IResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(template);
        var world = injector.World;
        var under = parent switch
        {
            null => null,
            Transform t => t,
            SceneObject o => o.Transform,
            Component c => c.Transform,
            _ => throw new ArgumentException($"A {parent.GetType().Name} cannot be the parent of a template copy.", nameof(parent)),
        };

        using (world.BeginBatch())
        {
            SceneObject copy;
            object made;
            switch (template)
            {
                case SceneObject original:
                    copy = under is null ? world.Instantiate(original, home) : world.Instantiate(original, under);
                    made = copy;
                    break;
                case Component original:
                    var component = under is null ? world.Instantiate(original, home) : world.Instantiate(original, under);
                    copy = component.SceneObject;
                    made = component;
                    break;
                default:
                    throw new ArgumentException($"A {template.GetType().Name} is not a template; expected a scene object or a component.", nameof(template));
            }

            InjectTree(copy, resolver);
            return componentType is null ? made : Find(copy, componentType);
        }
    }

    public object? Create(Type componentType, IResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        var world = injector.World;
        using (world.BeginBatch())
        {
            var obj = world.CreateObject(componentType.Name, home);
            var component = obj.AddComponent(componentType);
            InjectTree(obj, resolver);
            return component;
        }
    }

    private void InjectTree(SceneObject obj, IResolver resolver)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++) injector.Inject(components[i], resolver);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) InjectTree(t.GetChild(i).SceneObject, resolver);
    }

    private static Component? Find(SceneObject obj, Type type)
    {
        var own = obj.GetComponent(type);
        if (own is not null) return own;
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = Find(t.GetChild(i).SceneObject, type);
            if (found is not null) return found;
        }

        return null;
    }
}
