using System.Numerics;
using BenchmarkDotNet.Attributes;
using OstrelScript.Puzzle.LightBender;
using OstrelScript.Puzzle.LightGuide;
using OstrelScript.Variables;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Benchmarks;

/// <summary>
/// The light puzzles rebuild their whole path every frame. <see cref="Network"/> is one frame of an 8 × 8 grid of
/// four-way nodes flooded by a source in a corner, with free ends at the border and a few obstacles on the
/// "Ignore Raycast" layer cutting links; <see cref="Guide"/> one frame of a beam zig-zagging through 32 prisms.
/// Targets: a frame well under a millisecond, and 0 bytes allocated per steady frame.
/// </summary>
[MemoryDiagnoser]
public class LightNetworkBenchmarks
{
    private const int Side = 8;
    private const int PrismCount = 32;

    private LightBenderBehaviour source = null!;
    private LightGuideBehaviour guide = null!;

    [GlobalSetup]
    public void Setup()
    {
        Platform.Diagnostics.Logger.ConsoleEnabled = false;
        var world = new SceneWorld();
        var scene = world.CreateScene("Bench");
        world.SetActiveScene(scene);

        var root = world.CreateObject("Network", scene);
        root.SetActive(false);
        root.AddComponent<LightBenderListBehaviour>();
        for (var i = 0; i < Side * Side * 4; i++) world.CreateObject("Beam", root.Transform).AddComponent<LineRenderer>();
        for (var x = 0; x < Side; x++)
        for (var z = 0; z < Side; z++)
        {
            var obj = world.CreateObject($"Node {x},{z}", root.Transform);
            obj.Transform.Position = new Vector3(x * 2f, 0f, z * 2f);
            var node = obj.AddComponent<LightBenderBehaviour>();
            node.lightBend = LightBend.Forward | LightBend.Right | LightBend.Back | LightBend.Left;
            if (x == 0 && z == 0)
            {
                node.isSource = true;
                source = node;
            }
        }

        for (var i = 1; i < Side; i += 3)
        {
            var obstacle = world.CreateObject("Obstacle", scene);
            obstacle.Layer = PhysicsWorld.IgnoreRaycastLayer;
            obstacle.Transform.Position = new Vector3(i * 2f + 1f, 0f, i * 2f);
            obstacle.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        }

        root.SetActive(true);

        var guideObject = world.CreateObject("Guide", scene);
        guide = guideObject.AddComponent<LightGuideBehaviour>();
        guide.lineRenderer = guideObject.AddComponent<LineRenderer>();
        guide.pathLength = guideObject.AddComponent<MonoVariableInt>();
        guide.start = Prism(world, scene, new Vector3(0f, 0f, -50f), 0f, LightPrismType.Start);
        var prisms = new LightPrismBehaviour?[PrismCount];
        for (var i = 0; i < PrismCount; i++)
            prisms[i] = Prism(world, scene, new Vector3((i + 1) / 2 * 3f, 0f, -50f + (i / 2 + 1) * 3f), i % 2 == 0 ? 90f : 0f, LightPrismType.Prism);
        guide.prisms = prisms;

        Network();
        Guide();
    }

    private static LightPrismBehaviour Prism(SceneWorld world, Scene scene, Vector3 position, float yaw, LightPrismType type)
    {
        var obj = world.CreateObject("Prism", scene);
        obj.Transform.Position = position;
        var prism = obj.AddComponent<LightPrismBehaviour>();
        prism.prismType = type;
        prism.deflectAngle = new Vector3(0f, yaw, 0f);
        return prism;
    }

    [Benchmark]
    public void Network() => source.Recompute();

    [Benchmark]
    public void Guide() => guide.UpdateBeam();
}
