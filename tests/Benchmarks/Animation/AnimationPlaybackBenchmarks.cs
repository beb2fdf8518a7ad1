using BenchmarkDotNet.Attributes;
using Platform.Animation;
using Platform.Animation.Curves;
using Platform.Loop;
using Platform.Scenes;

namespace Benchmarks.Animation;

/// <summary>One steady-state frame of 200 players, each sampling a looping 3-curve clip; the target is 0 bytes allocated per frame.</summary>
[MemoryDiagnoser]
public class AnimationPlaybackBenchmarks
{
    private const int PlayerCount = 200;

    private FrameLoop _loop = null!;
    private readonly List<AnimationPlayer> _players = [];

    [GlobalSetup]
    public void Setup()
    {
        var world = new SceneWorld();
        world.CreateScene("Bench");
        _loop = new FrameLoop(world, new FixedStepClock());
        var clip = new AnimationClip
        {
            Name = "Swing",
            Length = 2f,
            Wrap = WrapMode.Loop,
            Curves =
            [
                new CurveBinding { Path = "Arm", Property = AnimationProperties.LocalPositionY, Curve = AnimationCurve.EaseInOut(0f, 0f, 2f, 1f) },
                new CurveBinding { Path = "Arm", Property = AnimationProperties.LocalEulerZ, Curve = AnimationCurve.Linear(0f, 0f, 2f, 360f) },
                new CurveBinding { Property = AnimationProperties.LocalScaleX, Curve = AnimationCurve.EaseInOut(0f, 1f, 2f, 2f) },
            ],
        };

        for (var i = 0; i < PlayerCount; i++)
        {
            var root = world.CreateObject("Rig" + i);
            world.CreateObject("Arm", root.Transform);
            var player = root.AddComponent<AnimationPlayer>();
            player.TimeSource = _loop.Time;
            var state = player.Play(clip);
            state.Events.Add(1e6f, static () => { });
            state.Events.OnEnd = static () => { };
            _players.Add(player);
        }

        // Reach steady state: Start calls done, pending update lists merged, every clip bound.
        _loop.RunFrames(3);
    }

    /// <summary>A whole frame: the players' Update among the scene's.</summary>
    [Benchmark]
    public void Frame() => _loop.Step();

    /// <summary>The players alone, advanced across a loop boundary and firing their end events.</summary>
    [Benchmark]
    public void AdvancePlayers()
    {
        foreach (var player in _players) player.Advance(0.5f);
    }
}
