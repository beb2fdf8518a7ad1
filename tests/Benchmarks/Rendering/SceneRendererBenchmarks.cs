using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Loop;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Frame;
using Platform.Scenes;

namespace Benchmarks.Rendering;

/// <summary>
/// Building the frame of a steady scene: the demo room, a thousand more renderers on two layers, a second camera into
/// a render texture, moving lights, particles and a line rewritten each frame. The target is 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class SceneRendererBenchmarks
{
    private const int ExtraRenderers = 1000;

    private SceneRenderer _renderer = null!;
    private ParticleSystem _sparks = null!;
    private LineRenderer _beam = null!;
    private Transform _lamp = null!;
    private readonly Vector3[] _beamPoints = new Vector3[16];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var world = new SceneWorld();
        world.CreateScene("Bench");
        DemoRoom.Build(world);
        var shared = new Material("Shared");
        for (var i = 0; i < ExtraRenderers; i++)
        {
            var obj = world.CreateObject("Crate " + i);
            obj.Layer = i % 2 == 0 ? 0 : 5;
            obj.Transform.Position = new Vector3(i % 40, 0f, i / 40);
            var r = obj.AddComponent<MeshRenderer>();
            r.SharedMaterial = shared;
            if (i % 10 == 0) r.Material.SetFloat(Material.DissolveAmountId, 0.5f);
        }

        for (var i = 0; i < 12; i++)
        {
            var light = world.CreateObject("Light " + i).AddComponent<Light>();
            light.Transform.Position = new Vector3(i * 3f, 2f, 0f);
        }

        _lamp = world.Find("Lamp Light")!.Transform;
        var monitor = world.CreateObject("Monitor Camera").AddComponent<Camera>();
        monitor.TargetTexture = 1;
        monitor.CullingMask = 1 << 5;

        _sparks = world.CreateObject("Sparks").AddComponent<ParticleSystem>();
        _sparks.EmissionRate = 600f;
        _sparks.Lifetime = 0.5f;
        _sparks.Play();
        _beam = world.CreateObject("Beam").AddComponent<LineRenderer>();

        _renderer = new SceneRenderer(world);
        var loop = new FrameLoop(world, new FixedStepClock());
        _renderer.AttachTo(loop);
        // Warm up: particle storage and frame lists reach their steady size.
        for (var i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        _frame++;
        _lamp.LocalPosition = new Vector3(MathF.Sin(_frame * 0.01f), 2.2f, 0.8f);
        for (var i = 0; i < _beamPoints.Length; i++) _beamPoints[i] = new Vector3(i, MathF.Cos(_frame + i), 0f);
        _beam.SetPositions(_beamPoints);
        _sparks.Simulate(1f / 60f);
        return _renderer.Build().PassCount;
    }
}
