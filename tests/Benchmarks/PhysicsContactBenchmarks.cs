/*
 * Measures a physics step for a few moving bodies among many static colliders. Setup fills a
 * cube-shaped room from a seeded random source, adds the bodies and runs the benchmark method
 * itself as warm-up. Each call steps the world, then brings back bodies that have left, so the
 * load stays comparable however long the run lasts.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;

namespace Benchmarks;

/// <summary>
/// One physics step of 16 moving bodies in a room of 1,000 or 10,000 static colliders, a tenth of them triggers: the
/// contacts and trigger overlaps each body looks for. Bodies that leave the room come back in at the other side.
/// </summary>
[MemoryDiagnoser]
public class PhysicsContactBenchmarks
{
    private const float Step = 1f / 50f;
    private const float Side = 40f;

    private PhysicsWorld _physics = null!;
    private float _side;
    private readonly List<Rigidbody> _bodies = new();

    [Params(1_000, 10_000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var world = new SceneWorld();
        world.CreateScene("Bench");
        var random = new RandomSource(4321);
        // The half-width grows with the cube root of the count, which keeps the crowding equal:
        // 1,000 colliders give 40, 10,000 give about 86.2.
        var side = _side = Side * MathF.Cbrt(Colliders / 1000f);
        for (var i = 0; i < Colliders; i++)
        {
            var o = world.CreateObject("C" + i);
            o.Transform.Position = new Vector3(random.Range(-side, side), random.Range(-side, side), random.Range(-side, side));
            o.Transform.LocalScale = new Vector3(random.Range(0.5f, 2f));
            // Even indices become boxes and odd ones spheres. In every ten, index 0 is a trigger
            // box and index 1 a trigger sphere.
            if (i % 2 == 0) o.AddComponent<BoxCollider>().IsTrigger = i % 10 == 0;
            else o.AddComponent<SphereCollider>().IsTrigger = i % 10 == 1;
        }

        for (var i = 0; i < 16; i++)
        {
            var o = world.CreateObject("Body" + i);
            o.Transform.Position = new Vector3(random.Range(-side, side), random.Range(-side, side), random.Range(-side, side));
            o.AddComponent<SphereCollider>().Radius = 0.5f;
            var body = o.AddComponent<Rigidbody>();
            // Without gravity the bodies keep drifting through the whole room instead of gathering
            // at the bottom.
            body.UseGravity = false;
            body.Velocity = new Vector3(random.Range(-5f, 5f), random.Range(-5f, 5f), random.Range(-5f, 5f));
            _bodies.Add(body);
        }

        _physics = PhysicsWorld.Of(world);
        for (var i = 0; i < 100; i++) Simulate();
    }

    [Benchmark]
    public void Simulate()
    {
        _physics.Simulate(Step);
        var side = _side;
        foreach (var body in _bodies)
        {
            var p = body.Transform.Position;
            // Mirrors the position through the centre and leaves the velocity alone, so the body
            // heads back inward. With side 40, x = 40.05 becomes about -39.65; without the 0.99 it
            // would land at -40.05, still outside.
            if (MathF.Abs(p.X) > side || MathF.Abs(p.Y) > side || MathF.Abs(p.Z) > side) body.Transform.Position = -p * 0.99f;
        }
    }
}
