using Platform.Diagnostics;

namespace Platform.Ecs;

/// <summary>
/// An ordered list of systems over one world and one shared object. Build it with <see cref="Add"/> and
/// <see cref="DelHere{T}"/>, then <see cref="Inject"/>, <see cref="Init"/>, <see cref="Run"/> once per frame,
/// and <see cref="Destroy"/>. A system that throws is logged under its type name and the list goes on.
/// </summary>
public sealed class EcsSystems
{
    private enum Phase
    {
        Building,
        Initialized,
        Destroyed,
    }

    private readonly object? _shared;
    private readonly List<IEcsSystem> _systems = new();
    private IEcsRunSystem[] _runSystems = [];
    private string[] _runNames = [];
    private Phase _phase;

    public EcsSystems(EcsWorld world, object? shared = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        _shared = shared;
    }

    public EcsWorld World { get; }

    public IReadOnlyList<IEcsSystem> Systems => _systems;

    /// <summary>The shared object given at construction, as <typeparamref name="T"/>.</summary>
    public T GetShared<T>() where T : class =>
        _shared as T ?? throw new InvalidOperationException(
            _shared is null ? "This system list has no shared object." : $"The shared object is a {_shared.GetType().Name}, not a {typeof(T).Name}.");

    public EcsSystems Add(IEcsSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        ThrowUnlessBuilding();
        _systems.Add(system);
        return this;
    }

    /// <summary>Adds an entry that removes <typeparamref name="T"/> from every entity at this point of the list.</summary>
    public EcsSystems DelHere<T>() where T : struct => Add(new DelHereSystem<T>(World.GetPool<T>()));

    /// <summary>
    /// Fills the systems' fields that are still null: <see cref="EcsWorld"/> fields with the world,
    /// <see cref="EcsPool{T}"/> fields with the world's pools, <see cref="EcsFilter"/> fields marked with
    /// <see cref="EcsIncludeAttribute"/> with cached filters, and <see cref="EcsInjectAttribute"/> fields with the
    /// shared object or one of <paramref name="services"/>. Call it before <see cref="Init"/>.
    /// </summary>
    public EcsSystems Inject(params object[] services)
    {
        ThrowUnlessBuilding();
        var candidates = _shared is null ? services : [_shared, .. services];
        foreach (var system in _systems) EcsInjector.Inject(system, World, candidates);
        return this;
    }

    public void Init()
    {
        ThrowUnlessBuilding();
        _phase = Phase.Initialized;
        var runSystems = new List<IEcsRunSystem>();
        foreach (var system in _systems)
        {
            if (system is IEcsInitSystem init)
            {
                try
                {
                    init.Init(this);
                }
                catch (Exception exception)
                {
                    Logger.Exception(exception, NameOf(system));
                }
            }
            if (system is IEcsRunSystem run) runSystems.Add(run);
        }
        _runSystems = runSystems.ToArray();
        _runNames = Array.ConvertAll(_runSystems, system => NameOf(system));
    }

    public void Run()
    {
        if (_phase != Phase.Initialized)
        {
            throw new InvalidOperationException(_phase == Phase.Building ? "Init the system list before running it." : "The system list has been destroyed.");
        }
        var systems = _runSystems;
        for (var i = 0; i < systems.Length; i++)
        {
            try
            {
                systems[i].Run(this);
            }
            catch (Exception exception)
            {
                Logger.Exception(exception, _runNames[i]);
            }
        }
    }

    /// <summary>Destroys the systems in reverse list order, so later systems go before those they build on.</summary>
    public void Destroy()
    {
        if (_phase == Phase.Destroyed) return;
        var wasInitialized = _phase == Phase.Initialized;
        _phase = Phase.Destroyed;
        if (!wasInitialized) return;
        for (var i = _systems.Count - 1; i >= 0; i--)
        {
            if (_systems[i] is not IEcsDestroySystem destroy) continue;
            try
            {
                destroy.Destroy(this);
            }
            catch (Exception exception)
            {
                Logger.Exception(exception, NameOf(_systems[i]));
            }
        }
        _runSystems = [];
    }

    private void ThrowUnlessBuilding()
    {
        if (_phase != Phase.Building)
        {
            throw new InvalidOperationException(_phase == Phase.Initialized ? "The system list is already initialised." : "The system list has been destroyed.");
        }
    }

    internal static string NameOf(IEcsSystem system) => system is DelHereSystem del ? del.Name : system.GetType().Name;

    private abstract class DelHereSystem
    {
        public abstract string Name { get; }
    }

    private sealed class DelHereSystem<T>(EcsPool<T> pool) : DelHereSystem, IEcsRunSystem where T : struct
    {
        public override string Name => $"DelHere<{typeof(T).Name}>";

        public void Run(EcsSystems systems) => pool.DelAll();
    }
}
