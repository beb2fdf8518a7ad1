/*
 * Checks factories bound with BindFactory, whose Create passes its arguments to the product and
 * takes the remaining parameters from the context that bound the factory. A factory type is an
 * empty subclass of Factory that lists the argument types first and the product last. By default
 * the product class itself is constructed. An abstract product needs a class named through
 * FromFactory, and without one the context refuses to finish.
 */
using Platform.Injection;

namespace Platform.Tests.Injection;

public class FactoryTests
{
    public sealed class Definition
    {
        public string Name { get; init; } = "";
    }

    public sealed class Product(Definition definition, IService service)
    {
        public Definition Definition { get; } = definition;
        public IService Service { get; } = service;
    }

    /// <summary>
    /// The empty subclass gives the factory a type of its own to be bound and resolved by.
    /// </summary>
    public sealed class ProductFactory : Factory<Definition, Product>;

    /// <summary>
    /// Both parameters come from Create, so this covers a factory with two arguments and nothing
    /// taken from the container.
    /// </summary>
    public sealed class Pair(Definition left, int count)
    {
        public Definition Left { get; } = left;
        public int Count { get; } = count;
    }

    public sealed class PairFactory : Factory<Definition, int, Pair>;

    [Fact]
    public void AFactoryBuildsEachProductThroughItsContextWithTheGivenArguments()
    {
        var project = Contexts.Project(c => c.Bind<IService>().To<ProjectService>().AsSingle());
        var scene = Contexts.Scene(project, c =>
        {
            // Hides the project's IService, so the type of the product's service tells which
            // context built it.
            c.Bind<IService>().To<SceneService>().AsSingle();
            c.BindFactory<Definition, Product, ProductFactory>();
            c.BindFactory<Definition, int, Pair, PairFactory>();
        });
        var factory = scene.Container.Resolve<ProductFactory>();
        Definition a = new() { Name = "a" }, b = new() { Name = "b" };

        var first = factory.Create(a);
        var second = factory.Create(b);
        var pair = scene.Container.Resolve<PairFactory>().Create(a, 4);

        // No scope was stated in the binding, yet the factory is shared within its context.
        Assert.Same(factory, scene.Container.Resolve<ProductFactory>());
        Assert.Same(a, first.Definition);
        Assert.Same(b, second.Definition);
        Assert.IsType<SceneService>(first.Service);
        // The products are separate objects, but both receive the scene's single service.
        Assert.Same(first.Service, second.Service);
        Assert.Equal((a, 4), (pair.Left, pair.Count));
    }

    public interface IInstructionDefinition
    {
        Type InstructionType { get; }
    }

    public interface IInstruction
    {
    }

    public sealed class WaitDefinition : IInstructionDefinition
    {
        /// <summary>
        /// The definition names the class to build, so the custom factory needs no list of known
        /// kinds.
        /// </summary>
        public Type InstructionType => typeof(WaitInstruction);
    }

    public sealed class WaitInstruction(WaitDefinition data, IService service) : IInstruction
    {
        public WaitDefinition Data { get; } = data;
        public IService Service { get; } = service;
    }

    public sealed class InstructionFactory : Factory<IInstructionDefinition, IInstruction>;

    public sealed class CustomInstructionFactory(IResolver container) : IFactory<IInstructionDefinition, IInstruction>
    {
        /// <summary>
        /// The static type of the argument is the interface, but WaitInstruction asks for a
        /// WaitDefinition. The argument fills it because its runtime type fits, and the service
        /// comes from the container.
        /// </summary>
        public IInstruction Create(IInstructionDefinition definition) =>
            (IInstruction)container.Instantiate(definition.InstructionType, definition);
    }

    [Fact]
    public void ACustomFactoryClassMakesTheProductsWithTheContainer()
    {
        var project = Contexts.Project(c => c.Bind<IService>().To<ProjectService>().AsSingle());
        var scene = Contexts.Scene(project, c =>
        {
            c.Bind<IService>().To<SceneService>().AsSingle();
            // Callers still resolve InstructionFactory, and its Create hands the work to the
            // custom class.
            c.BindFactory<IInstructionDefinition, IInstruction, InstructionFactory>().FromFactory<CustomInstructionFactory>();
        });
        var definition = new WaitDefinition();

        var made = scene.Container.Resolve<InstructionFactory>().Create(definition);

        var instruction = Assert.IsType<WaitInstruction>(made);
        Assert.Same(definition, instruction.Data);
        // The resolver given to the custom factory belongs to the scene that bound it, or this
        // would be a ProjectService.
        Assert.IsType<SceneService>(instruction.Service);
    }

    [Fact]
    public void AFactoryOfAnAbstractProductNeedsACustomFactory()
    {
        var project = Context.CreateProject();
        project.Install(new InlineInstaller(c => c.BindFactory<IInstructionDefinition, IInstruction, InstructionFactory>()));

        // Install accepts the binding because FromFactory could still follow, so the missing
        // custom factory is reported on Finish.
        var error = Assert.Throws<InjectionException>(project.Finish);

        Assert.Contains("InstructionFactory", error.Message);
        Assert.Contains("custom factory", error.Message);
        // A factory made with new was never connected to a context, so it has nothing to build
        // with and must say so.
        Assert.Throws<InjectionException>(() => new InstructionFactory().Create(new WaitDefinition()));
    }
}
