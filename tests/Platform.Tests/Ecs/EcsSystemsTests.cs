/*
 * Tests how EcsSystems runs a list of systems over one world: injection of their fields, then
 * Init, Run and Destroy. The small systems declared here leave traces, such as lines in the Shared
 * object or counts in a list, from which the tests read the order of calls. Injection is checked
 * by identity against what the world returns for the same request. Failures in systems are
 * observed through the static Logger, which other tests may use at the same time.
 */
using Platform.Diagnostics;
using Platform.Ecs;

namespace Platform.Tests.Ecs;

public class EcsSystemsTests
{
    private readonly EcsWorld _world = new();

    private sealed class Shared
    {
        public List<string> Calls { get; } = new();
    }

    private sealed class Recorder(string name) : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
    {
        public void Init(EcsSystems systems) => systems.GetShared<Shared>().Calls.Add($"init {name}");

        public void Run(EcsSystems systems) => systems.GetShared<Shared>().Calls.Add($"run {name}");

        public void Destroy(EcsSystems systems) => systems.GetShared<Shared>().Calls.Add($"destroy {name}");
    }

    [Fact]
    public void InitRunsOnceAndRunFollowsListOrder()
    {
        var shared = new Shared();
        var systems = new EcsSystems(_world, shared).Add(new Recorder("a")).Add(new Recorder("b"));

        systems.Inject().Init();
        systems.Run();
        systems.Run();
        systems.Destroy();

        // Destroy goes through the list backwards, so a system ends before those that were added
        // ahead of it.
        Assert.Equal(["init a", "init b", "run a", "run b", "run a", "run b", "destroy b", "destroy a"], shared.Calls);
        // A destroyed list refuses to run instead of doing nothing.
        Assert.Throws<InvalidOperationException>(systems.Run);
    }

    private sealed class CountTags(List<int> counts) : IEcsRunSystem
    {
        public void Run(EcsSystems systems) => counts.Add(systems.World.GetPool<Tag>().Count);
    }

    [Fact]
    public void DelHereRemovesTheComponentAtItsPlace()
    {
        var counts = new List<int>();
        var tags = _world.GetPool<Tag>();
        var positions = _world.GetPool<Position>();
        var keeps = _world.NewEntity();
        positions.Add(keeps);
        tags.Add(keeps);
        var onlyTagged = _world.NewEntity();
        tags.Add(onlyTagged);

        // The same counter stands before and after the removal, so the result [2, 0] shows that it
        // happens at its place in the list and not at the end of the run.
        var systems = new EcsSystems(_world).Add(new CountTags(counts)).DelHere<Tag>().Add(new CountTags(counts));
        systems.Init();
        systems.Run();

        Assert.Equal([2, 0], counts);
        Assert.True(_world.IsEntityAlive(keeps));
        // Tag was the only component of this entity, so removing it deletes the entity; the other
        // one lives on through its Position.
        Assert.False(_world.IsEntityAlive(onlyTagged));
    }

    /// <summary>
    /// The world field is protected and declared in a base class, so injection must look at
    /// inherited fields that are not public. InjectedWorld in the derived class makes the result
    /// visible.
    /// </summary>
    private abstract class BaseSystem : IEcsInitSystem
    {
        protected EcsWorld World = null!;

        public void Init(EcsSystems systems)
        {
        }
    }

    private sealed class Service;

    private sealed class Injected : BaseSystem
    {
        [EcsInclude(typeof(Position), typeof(Tag))]
        [EcsExclude(typeof(Marker))]
        public EcsFilter Moving = null!;

        public EcsPool<Position> Positions = null!;

        [EcsInject]
        public Shared SharedData = null!;

        [EcsInject]
        public Service Service = null!;

        public EcsWorld InjectedWorld => World;
    }

    [Fact]
    public void InjectionFillsFiltersPoolsWorldAndSharedObjects()
    {
        var shared = new Shared();
        var service = new Service();
        var system = new Injected();

        new EcsSystems(_world, shared).Add(system).Inject(service);

        // The types are listed in another order than in the attribute; equal masks give the same
        // filter object, so identity can be compared.
        Assert.Same(_world.Filter<Tag>().Inc<Position>().Exc<Marker>().End(), system.Moving);
        Assert.Same(_world.GetPool<Position>(), system.Positions);
        Assert.Same(_world, system.InjectedWorld);
        Assert.Same(shared, system.SharedData);
        Assert.Same(service, system.Service);
    }

    [Fact]
    public void InjectionLeavesAssignedFieldsAlone()
    {
        var mine = _world.Filter<Tag>().End();
        // Service is set by hand because Inject gets no service here, and an empty field marked
        // for injection would be an error.
        var system = new Injected { Moving = mine, Service = new Service() };

        new EcsSystems(_world, new Shared()).Add(system).Inject();

        Assert.Same(mine, system.Moving);
    }

    private sealed class FilterWithoutTypes : IEcsSystem
    {
        public EcsFilter Filter = null!;
    }

    private sealed class WantsService : IEcsSystem
    {
        [EcsInject]
        public Service Service = null!;
    }

    /// <summary>
    /// A filter field without attributes does not say what to include, and a service nobody
    /// supplied cannot be filled in. Both errors must name the system and the field, so that the
    /// place can be found.
    /// </summary>
    [Fact]
    public void InjectionErrorsNameTheField()
    {
        var noTypes = Assert.Throws<InvalidOperationException>(() => new EcsSystems(_world).Add(new FilterWithoutTypes()).Inject());
        Assert.Contains("FilterWithoutTypes.Filter", noTypes.Message);

        var noService = Assert.Throws<InvalidOperationException>(() => new EcsSystems(_world, new Shared()).Add(new WantsService()).Inject());
        Assert.Contains("WantsService.Service", noService.Message);
    }

    /// <summary>
    /// Fails in both phases, so the system listed after it shows whether each phase carries on.
    /// </summary>
    private sealed class Faulty : IEcsInitSystem, IEcsRunSystem
    {
        public void Init(EcsSystems systems) => throw new InvalidOperationException("init broke");

        public void Run(EcsSystems systems) => throw new InvalidOperationException("run broke");
    }

    [Fact]
    public void AFaultySystemIsLoggedAndTheListGoesOn()
    {
        var shared = new Shared();
        var systems = new EcsSystems(_world, shared).Add(new Faulty()).Add(new Recorder("after"));
        var logged = new List<LogEntry>();
        void Capture(LogEntry entry)
        {
            // The event is shared by the whole process, so only entries with this system's name as
            // context are kept. The lock guards the list in case entries arrive from several
            // threads.
            if (entry.Context == nameof(Faulty)) lock (logged) logged.Add(entry);
        }

        Logger.MessageLogged += Capture;
        try
        {
            systems.Init();
            systems.Run();
        }
        finally
        {
            // The event is static and would otherwise keep calling Capture after the test has
            // ended.
            Logger.MessageLogged -= Capture;
        }

        Assert.Equal(["init after", "run after"], shared.Calls);
        Assert.Collection(
            logged,
            entry => Assert.Contains("init broke", entry.Message),
            entry => Assert.Contains("run broke", entry.Message));
        Assert.All(logged, entry => Assert.Equal(LogLevel.Error, entry.Level));
    }

    /// <summary>
    /// Both a shared object of another type and none at all must throw, so a system does not get a
    /// null to trip over later.
    /// </summary>
    [Fact]
    public void SharedObjectOfTheWrongTypeIsAClearError()
    {
        var systems = new EcsSystems(_world, new Shared());
        Assert.Throws<InvalidOperationException>(() => systems.GetShared<Service>());
        Assert.Throws<InvalidOperationException>(() => new EcsSystems(_world).GetShared<Shared>());
    }
}
