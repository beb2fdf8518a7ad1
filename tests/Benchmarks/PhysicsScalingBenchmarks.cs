using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;

namespace Benchmarks;

/// <summary>
/// Ray casts as the scene grows: 100, 1,000 and 10,000 colliders (boxes, spheres, mesh cubes) in one room of fixed size
/// (more crowded as they grow) or in a room that grows with them (the same crowd), one ray per call from a viewpoint
/// into it. Target: 1,000 → 10,000 colliders costs at most 3× per ray. <see cref="CastAfterMoves"/> first moves one
/// collider in a hundred, so its figure grows with the scene: it is the moves (about 110 ns each, the move, its bounds
/// and its place in the tree) and a cast that costs about what one at rest does.
/// </summary>
[MemoryDiagnoser]
public class PhysicsScalingBenchmarks
{
    private PhysicsWorld _physics = null!;
    private readonly List<Transform> _movers = new();
    private Ray[] _rays = null!;
    private int _next;

    [Params(100, 1_000, 10_000)]
    public int Colliders { get; set; }

    [Params(false, true)]
    public bool RoomGrows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var world = new SceneWorld();
        world.CreateScene("Bench");
        var random = new RandomSource(1234);
        var cube = CollisionMesh.Cube();
        var side = RoomGrows ? 40f * MathF.Cbrt(Colliders / 1000f) : 40f;
        for (var i = 0; i < Colliders; i++)
        {
            var o = world.CreateObject("C" + i);
            o.Transform.Position = new Vector3(random.Range(-side, side), random.Range(-side * 0.25f, side * 0.25f), random.Range(0f, side * 1.5f));
            o.Transform.Rotation = Rotations.Euler(random.Range(0f, 360f), random.Range(0f, 360f), 0f);
            o.Transform.LocalScale = new Vector3(random.Range(0.2f, 1.5f));
            switch (i % 3)
            {
                case 0: o.AddComponent<BoxCollider>(); break;
                case 1: o.AddComponent<SphereCollider>(); break;
                default: o.AddComponent<MeshCollider>().Mesh = cube; break;
            }

            if (i % 100 == 0) _movers.Add(o.Transform);
        }

        _physics = PhysicsWorld.Of(world);
        _rays = new Ray[256];
        var eye = new Vector3(0f, 0f, -5f);
        for (var i = 0; i < _rays.Length; i++)
        {
            var target = new Vector3(random.Range(-side, side), random.Range(-side * 0.25f, side * 0.25f), side * 1.5f);
            _rays[i] = new Ray(eye, target - eye);
        }

        for (var i = 0; i < 1000; i++) Cast();
    }

    /// <summary>One ray into a world at rest.</summary>
    [Benchmark]
    public bool Cast() => _physics.Raycast(_rays[_next++ & 255], out _, 1000f);

    /// <summary>One ray after one collider in a hundred has moved a little.</summary>
    [Benchmark]
    public bool CastAfterMoves()
    {
        var t = _next * 0.05f;
        for (var i = 0; i < _movers.Count; i++) _movers[i].Position += new Vector3(MathF.Sin(t + i) * 0.02f, 0f, 0f);
        return _physics.Raycast(_rays[_next++ & 255], out _, 1000f);
    }
}
