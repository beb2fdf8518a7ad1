/*
 * Checks that template and new-object bindings create components through the hooks set on the
 * project's container, and that a missing hook, or one that returns nothing, gives an error about
 * the binding. The fakes record each call, make the component and inject it through the resolver
 * they are handed, so a filled Service shows that injection took place. The first test resolves
 * from a scene built on the project; the second starts without hooks and adds one later.
 */
using Platform.Injection;

namespace Platform.Tests.Injection;

public class SceneHookTests
{
    /// <summary>Stands in for a scene component; the fakes below make and inject these.</summary>
    public class FakeComponent
    {
        public IService? Service { get; private set; }

        public void Construct(IService service) => Service = service;
    }

    public sealed class InspectorComponent : FakeComponent, IInitializable
    {
        /// <summary>
        /// A count and not a flag, so a second Initialize call would show as 2.
        /// </summary>
        public int Initialized { get; private set; }

        public void Initialize() => Initialized++;
    }

    public sealed class FakeTemplate(string name)
    {
        public string Name { get; } = name;
    }

    public sealed class FakeInstantiator : ITemplateInstantiator
    {
        public List<(object Template, object? Parent, Type? ComponentType)> Calls { get; } = [];

        public bool ReturnNothing { get; set; }

        public object? Instantiate(object template, object? parent, Type? componentType, IResolver resolver)
        {
            Calls.Add((template, parent, componentType));
            if (ReturnNothing) return null;
            // Without a component type a plain FakeComponent is made. A given type must derive
            // from FakeComponent and have a public parameterless constructor, or this line throws.
            var copy = componentType is null ? new FakeComponent() : (FakeComponent)Activator.CreateInstance(componentType)!;
            resolver.Inject(copy);
            return copy;
        }
    }

    public sealed class FakeNewObjects : INewObjectFactory
    {
        public List<Type> Made { get; } = [];

        public object? Create(Type componentType, IResolver resolver)
        {
            Made.Add(componentType);
            var component = Activator.CreateInstance(componentType)!;
            resolver.Inject(component);
            return component;
        }
    }

    [Fact]
    public void TemplateAndNewObjectBindingsGoThroughTheHooksOfTheProject()
    {
        var instantiator = new FakeInstantiator();
        var newObjects = new FakeNewObjects();
        var template = new FakeTemplate("inspector");
        var camera = new object();
        var project = Context.CreateProject();
        // The hooks are set on the project's container only, so the scene's bindings below have to
        // reach them through the project.
        project.Container.TemplateInstantiator = instantiator;
        project.Container.NewObjectFactory = newObjects;
        project.Install(new InlineInstaller(c => c.Bind<IService>().To<ProjectService>().AsSingle()));
        project.Finish();

        var scene = Contexts.Scene(project, c =>
        {
            c.BindInterfacesAndSelfTo<InspectorComponent>().FromTemplate(template, camera).AsSingle().NonLazy();
            c.Bind<FakeComponent>().FromNewObject().AsSingle();
        });

        // NonLazy makes the component while the scene is built, so the call is already recorded
        // before the first Resolve.
        var (madeFrom, parent, componentType) = Assert.Single(instantiator.Calls);
        Assert.Same(template, madeFrom);
        Assert.Same(camera, parent);
        Assert.Equal(typeof(InspectorComponent), componentType);
        var inspector = scene.Container.Resolve<InspectorComponent>();
        Assert.Same(inspector, scene.Container.Resolve<IInitializable>());
        Assert.Equal(1, inspector.Initialized);
        Assert.IsType<ProjectService>(inspector.Service);

        // This binding lacks NonLazy, so the factory stays untouched until the Resolve below.
        Assert.Empty(newObjects.Made);
        var made = scene.Container.Resolve<FakeComponent>();
        Assert.Equal([typeof(FakeComponent)], newObjects.Made);
        Assert.NotNull(made.Service);

        // A direct call names no component type, so the fake receives null and makes the plain
        // component.
        var copy = scene.Container.InstantiateTemplate(template);
        Assert.IsType<FakeComponent>(copy);
        Assert.Null(instantiator.Calls[^1].ComponentType);
    }

    [Fact]
    public void MissingHooksOrComponentsAreErrorsNamingTheBinding()
    {
        var instantiator = new FakeInstantiator { ReturnNothing = true };
        var project = Contexts.Project(c =>
        {
            c.Bind<InspectorComponent>().FromTemplate(new FakeTemplate("a")).AsSingle();
            c.Bind<FakeComponent>().FromNewObject().AsSingle();
        });

        Assert.Contains("no template instantiator", Assert.Throws<InjectionException>(() => project.Container.Resolve<InspectorComponent>()).Message);
        Assert.Contains("no new-object factory", Assert.Throws<InjectionException>(() => project.Container.Resolve<FakeComponent>()).Message);

        // The same binding is resolved again after its failure; now the hook exists but returns
        // null, which gives a different error.
        project.Container.TemplateInstantiator = instantiator;
        var error = Assert.Throws<InjectionException>(() => project.Container.Resolve<InspectorComponent>());
        Assert.Contains("binding of InspectorComponent", error.Message);
        Assert.Contains("without a InspectorComponent component", error.Message);
    }
}
