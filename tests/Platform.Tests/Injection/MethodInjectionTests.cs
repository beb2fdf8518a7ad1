/*
 * Checks how a container calls the Construct methods of an object it injects: their order along
 * the inheritance chain, the error for an argument it cannot resolve, and which bound objects are
 * injected at all. Each test builds a project, then passes its own object to Inject or resolves a
 * binding, and reads what the components recorded.
 */
using Platform.Injection;

namespace Platform.Tests.Injection;

public class MethodInjectionTests
{
    public class BaseComponent
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Private, so the derived classes neither override nor hide it, yet it is expected to run,
        /// and first.
        /// </summary>
        private void Construct(IService service) => Calls.Add($"base:{service.GetType().Name}");
    }

    public class MiddleComponent : BaseComponent
    {
        public virtual void Construct(Journal journal) => Calls.Add("middle");
    }

    public sealed class LeafComponent : MiddleComponent
    {
        public override void Construct(Journal journal) => Calls.Add("leaf override");

        internal void Construct() => Calls.Add("leaf");
    }

    [Fact]
    public void ConstructMethodsRunBaseFirstAndAnOverrideOnlyOnce()
    {
        var project = Contexts.Project(c =>
        {
            c.Bind<IService>().To<ProjectService>().AsSingle();
            c.Bind<Journal>().AsSingle();
        });
        var component = new LeafComponent();

        project.Container.Inject(component);

        // A call through either the middle or the leaf declaration lands in the override, so
        // running both would log "leaf override" twice.
        Assert.Equal(["base:ProjectService", "leaf override", "leaf"], component.Calls);
    }

    public sealed class NeedsMissingService
    {
        public void Construct(IMissing missing)
        {
        }
    }

    [Fact]
    public void AMissingConstructArgumentNamesTheComponent()
    {
        var project = Contexts.Project(_ => { });

        var error = Assert.Throws<InjectionException>(() => project.Container.Inject(new NeedsMissingService()));

        Assert.Contains("NeedsMissingService", error.Message);
        Assert.Contains("Construct method parameter 'missing'", error.Message);
    }

    public sealed class ServiceUser(IService service)
    {
        public IService FromConstructor { get; } = service;
        public Journal? Journal { get; private set; }

        public void Construct(Journal journal) => Journal = journal;
    }

    [Fact]
    public void ObjectsMadeByBindingsAreInjectedButInstancesAreNot()
    {
        var instance = new ServiceUser(new ProjectService());
        var project = Contexts.Project(c =>
        {
            c.Bind<IService>().To<ProjectService>().AsSingle();
            c.Bind<Journal>().AsSingle();
            c.Bind<ServiceUser>().AsSingle();
            c.Bind<ServiceUser>().FromInstance(instance);
        });

        // ResolveAll returns both bindings of ServiceUser in binding order, so index 0 is the
        // object the container made and not the given instance.
        Assert.NotNull(project.Container.ResolveAll<ServiceUser>()[0].Journal);
        Assert.Null(instance.Journal);
    }
}
