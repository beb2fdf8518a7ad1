using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Loop;
using Platform.Scenes;

namespace Benchmarks.Scenes;

/// <summary>One steady-state frame of 10,000 active components with an Update; the target is 0 bytes allocated per frame.</summary>
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    private const int ComponentCount = 10_000;

    private FrameLoop _loop = null!;
    private Transform _parent = null!;
    private Transform _leaf = null!;

    private sealed class Spinner : Component
    {
        public GameTime Time = null!;

        protected override void Update() => Transform.LocalPosition += new Vector3(0f, Time.DeltaTime, 0f);
    }

    [GlobalSetup]
    public void Setup()
    {
        var world = new SceneWorld();
        world.CreateScene("Bench");
        _loop = new FrameLoop(world, new FixedStepClock());
        var root = world.CreateObject("Root");
        for (var i = 0; i < ComponentCount; i++)
        {
            var s = world.CreateObject("S" + i, root.Transform).AddComponent<Spinner>();
            s.Time = _loop.Time;
        }

        _parent = world.CreateObject("Chain").Transform;
        var t = _parent;
        for (var i = 0; i < 8; i++)
        {
            var child = world.CreateObject("Link" + i, t).Transform;
            child.LocalPosition = Vector3.UnitX;
            child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
            t = child;
        }

        _leaf = t;
        // Reach steady state: Start calls done, pending update lists merged.
        _loop.RunFrames(3);
    }

    [Benchmark]
    public void Frame() => _loop.Step();

    /// <summary>Moving a parent and reading a deep descendant's world pose recomputes lazily and allocates nothing.</summary>
    [Benchmark]
    public Vector3 TransformChainRead()
    {
        _parent.LocalPosition += Vector3.UnitZ;
        return _leaf.Position + _leaf.Forward + _leaf.InverseTransformPoint(Vector3.One);
    }
}
