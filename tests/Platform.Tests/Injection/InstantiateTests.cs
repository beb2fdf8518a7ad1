/*
 * Checks Container.Instantiate, which builds a class on request whether or not it is bound. Extra
 * arguments fill matching constructor parameters first, and bindings supply the rest. The tests
 * cover a fresh object for each call, arguments of equal type, the choice between constructors,
 * and the errors when creation is impossible.
 */
using Platform.Injection;

namespace Platform.Tests.Injection;

public class InstantiateTests
{
    public interface IInstructionDefinition
    {
    }

    public sealed class LerpDefinition : IInstructionDefinition
    {
    }

    public sealed class LerpInstruction(LerpDefinition data, IService service, Journal journal)
    {
        public LerpDefinition Data { get; } = data;
        public IService Service { get; } = service;
        public Journal Journal { get; } = journal;
        public IService? Injected { get; private set; }

        /// <summary>
        /// Called by the container after the constructor, so the service arrives twice and the test
        /// can compare both.
        /// </summary>
        public void Construct(IService service) => Injected = service;
    }

    [Fact]
    public void InstantiateMakesANewObjectEachCallEvenWhenTheClassIsBoundAsSingle()
    {
        var bound = new LerpDefinition();
        var project = Contexts.Project(c =>
        {
            c.Bind<IService>().To<ProjectService>().AsSingle();
            c.Bind<Journal>().AsSingle();
            // LerpDefinition is bound too, so the asserts can tell whether Data came from the
            // extra argument or from the container.
            c.Bind<LerpDefinition>().FromInstance(bound);
            c.Bind<LerpInstruction>().AsSingle();
        });
        var container = project.Container;
        LerpDefinition first = new(), second = new();

        var a = container.Instantiate<LerpInstruction>(first);
        var b = (LerpInstruction)container.Instantiate(typeof(LerpInstruction), second);

        Assert.NotSame(a, b);
        Assert.Same(first, a.Data);
        Assert.Same(second, b.Data);
        Assert.Same(container.Resolve<IService>(), a.Service);
        Assert.Same(a.Service, a.Injected);
        // Instantiate neither returns nor replaces the single: the bound LerpInstruction stays one
        // object, built with the bound definition.
        Assert.Same(container.Resolve<LerpInstruction>(), container.Resolve<LerpInstruction>());
        Assert.Same(bound, container.Resolve<LerpInstruction>().Data);
    }

    public sealed class TwoOfAKind(LerpDefinition first, LerpDefinition second)
    {
        public LerpDefinition First { get; } = first;
        public LerpDefinition Second { get; } = second;
    }

    [Fact]
    public void EachExtraArgumentFillsOneParameterInOrder()
    {
        // Transient, so a parameter filled by the container gets a new object that cannot be
        // mistaken for the given argument.
        var project = Contexts.Project(c => c.Bind<LerpDefinition>().AsTransient());
        LerpDefinition first = new(), second = new();

        var both = project.Container.Instantiate<TwoOfAKind>(first, second);
        // With one argument, first goes to the first parameter and is then used up, so the second
        // parameter falls back to the container.
        var one = project.Container.Instantiate<TwoOfAKind>(first);

        Assert.Same(first, both.First);
        Assert.Same(second, both.Second);
        Assert.Same(first, one.First);
        Assert.NotSame(first, one.Second);
    }

    public sealed class ManyConstructors
    {
        public ManyConstructors() => Chosen = "none";

        public ManyConstructors(IService service) => Chosen = "service";

        /// <summary>
        /// As long as the constructor with the count, but IMissing has no binding, so it cannot be
        /// chosen.
        /// </summary>
        public ManyConstructors(IService service, IMissing missing) => Chosen = "missing";

        /// <summary>
        /// An int without a binding is no obstacle here, because the default can fill it.
        /// </summary>
        public ManyConstructors(IService service, int count = 3) => Chosen = $"service+{count}";

        public string Chosen { get; }
    }

    [Fact]
    public void TheLongestConstructorThatCanBeFilledIsChosen()
    {
        var project = Contexts.Project(c => c.Bind<IService>().To<ProjectService>().AsSingle());

        // Two fillable parameters beat one or none, and the unbound count takes its default of 3.
        Assert.Equal("service+3", project.Container.Instantiate<ManyConstructors>().Chosen);
        // The extra 7 matches the int parameter and replaces the default.
        Assert.Equal("service+7", project.Container.Instantiate<ManyConstructors>(7).Chosen);
    }

    [Fact]
    public void InstantiatingSomethingThatCannotBeCreatedIsAClearError()
    {
        var project = Contexts.Project(_ => { });

        Assert.Contains("interface", Assert.Throws<InjectionException>(() => project.Container.Instantiate<IService>()).Message);
        // The argument covers the first parameter, so the error names IService, the next one in
        // order. Journal is unbound as well but comes later.
        var missing = Assert.Throws<InjectionException>(() => project.Container.Instantiate<LerpInstruction>(new LerpDefinition()));
        Assert.Contains("Cannot create LerpInstruction: no binding for IService", missing.Message);
    }
}
