/*
 * Times four ways of getting objects out of a scene container whose bindings all sit in its parent
 * project context. The scene installs nothing itself, so each service has to be found through the
 * parent. Setup finishes the project before creating the child from it, and the benchmarks then
 * share both contexts.
 */
using BenchmarkDotNet.Attributes;
using Platform.Injection;

namespace Benchmarks.Injection;

/// <summary>The container's hot paths: level start makes hundreds of instructions and injects every scene component.</summary>
[MemoryDiagnoser]
public class ResolutionBenchmarks
{
    public interface IService
    {
    }

    public sealed class Service : IService
    {
    }

    public sealed class Settings
    {
    }

    public sealed class Definition
    {
    }

    public sealed class Instruction(Definition data, IService service, Settings settings)
    {
        public Definition Data { get; } = data;
        public IService Service { get; } = service;
        public Settings Settings { get; } = settings;
    }

    public sealed class Component
    {
        public IService? Service { get; private set; }

        /// <summary>
        /// Settings is not kept, but as a parameter it still has to be resolved on each injection,
        /// which makes two lookups per call.
        /// </summary>
        public void Construct(IService service, Settings settings) => Service = service;
    }

    private sealed class Bindings : Installer
    {
        public override void InstallBindings()
        {
            Container.Bind<IService>().To<Service>().AsSingle();
            Container.Bind<Settings>().AsSingle();
            // Definition has no binding, so the constructor's first parameter can only come from
            // this argument, created once at installation.
            Container.Bind<Instruction>().AsTransient().WithArguments(new Definition());
        }
    }

    private Context _project = null!;
    private Context _scene = null!;
    private readonly Definition _definition = new();
    private readonly Component _component = new();

    [GlobalSetup]
    public void Setup()
    {
        _project = Context.CreateProject();
        _project.Install(new Bindings());
        _project.Finish();
        _scene = _project.CreateChild("Level");
        _scene.Finish();
    }

    [GlobalCleanup]
    public void Cleanup() => _project.Dispose();

    [Benchmark]
    public IService ResolveSingleFromScene() => _scene.Container.Resolve<IService>();

    [Benchmark]
    public Instruction ResolveTransientWithDependencies() => _scene.Container.Resolve<Instruction>();

    /// <summary>
    /// Supplies the definition at the call instead of through the binding, leaving the service and
    /// settings to the container.
    /// </summary>
    [Benchmark]
    public Instruction InstantiateWithExtraArgument() => _scene.Container.Instantiate<Instruction>(_definition);

    /// <summary>
    /// Injects the same component each time, so every call overwrites the Service set by the one
    /// before.
    /// </summary>
    [Benchmark]
    public void InjectConstructMethod() => _scene.Container.Inject(_component);
}
