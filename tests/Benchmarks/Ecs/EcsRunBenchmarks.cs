/*
 * Measures one pass of a single movement system over a world in which every entity carries all
 * three components, so the filter matches each of them. Setup fills the pools, then injects and
 * initializes the system list; the benchmark only runs it. Component values carry over from one
 * run to the next, since nothing resets them.
 */
using BenchmarkDotNet.Attributes;
using Platform.Ecs;

namespace Benchmarks.Ecs;

/// <summary>One run of a system list whose system touches three components on every matching entity.</summary>
[MemoryDiagnoser]
public class EcsRunBenchmarks
{
    private struct Position
    {
        public float X, Y, Z;
    }

    private struct Velocity
    {
        public float X, Y, Z;
    }

    private struct Damping
    {
        public float Factor;
    }

    private sealed class MoveSystem : IEcsRunSystem
    {
        /// <summary>
        /// This filter and the pools below are never assigned in the class; the Inject call in
        /// Setup fills them before the first run.
        /// </summary>
        [EcsInclude(typeof(Position), typeof(Velocity), typeof(Damping))]
        private readonly EcsFilter _moving = null!;

        private readonly EcsPool<Position> _positions = null!;
        private readonly EcsPool<Velocity> _velocities = null!;
        private readonly EcsPool<Damping> _dampings = null!;

        public void Run(EcsSystems systems)
        {
            foreach (var entity in _moving)
            {
                // Taken by reference so that the writes below land in the pool; a plain local
                // would change only a copy. The factor is only read, so a copy is enough.
                ref var position = ref _positions.Get(entity);
                ref var velocity = ref _velocities.Get(entity);
                var factor = _dampings.Get(entity).Factor;
                // Damping comes before the move, so the position advances by the reduced velocity:
                // an X velocity of 1 becomes 0.99 in the first run, and X moves by 0.99.
                velocity.X *= factor;
                velocity.Y *= factor;
                velocity.Z *= factor;
                position.X += velocity.X;
                position.Y += velocity.Y;
                position.Z += velocity.Z;
            }
        }
    }

    private EcsWorld _world = null!;
    private EcsSystems _systems = null!;

    [Params(10_000)]
    public int Entities { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new EcsWorld();
        var positions = _world.GetPool<Position>();
        var velocities = _world.GetPool<Velocity>();
        var dampings = _world.GetPool<Damping>();
        for (var i = 0; i < Entities; i++)
        {
            var entity = _world.NewEntity();
            positions.Add(entity);
            velocities.Add(entity) = new Velocity { X = 1, Y = 2, Z = 3 };
            dampings.Add(entity).Factor = 0.99f;
        }

        _systems = new EcsSystems(_world).Add(new MoveSystem());
        _systems.Inject().Init();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _systems.Destroy();
        _world.Destroy();
    }

    [Benchmark]
    public void Run() => _systems.Run();
}
