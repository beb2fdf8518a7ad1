/*
 * Drives a FrameLoop over a small scene with a fixed-step clock and checks phase order, hook
 * order, fault isolation, repeatability and the pause and focus events. Hooks and Recorder
 * components write into the one event list of the fixture, which the tests drain with TakeEvents
 * and compare as text. xUnit builds a new instance of the class for each test, so the world, the
 * loop and the event list start fresh every time.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Tests.Scenes;

namespace Platform.Tests.Loop;

public class FrameLoopTests
{
    private readonly SceneFixture _f = new();
    private readonly FrameLoop _loop;

    public FrameLoopTests() => _loop = new FrameLoop(_f.World, new FixedStepClock());

    /// <summary>
    /// Implements every phase interface, so one object can show the whole frame. Input and Tick
    /// also record the frame count, which reveals on which side of the clock's advance they run.
    /// </summary>
    private sealed class Hook(string name, List<string> events, FrameLoop loop)
        : IInputHook, ITickHook, IAfterUpdateHook, ILateTickHook, IRenderHook, IEndOfFrameHook, INamed
    {
        public string Name => name;
        /// <summary>
        /// Runs inside the loop's walk over TickHooks, after the tick has been recorded, so a test
        /// can change the list in mid-walk.
        /// </summary>
        public Action? OnTick;
        public void ProcessInput() => events.Add($"{name}.Input@{loop.Time.FrameCount}");
        public void Tick()
        {
            events.Add($"{name}.Tick@{loop.Time.FrameCount}");
            OnTick?.Invoke();
        }

        public void AfterUpdate() => events.Add($"{name}.AfterUpdate");
        public void LateTick() => events.Add($"{name}.LateTick");
        public void Render() => events.Add($"{name}.Render");
        public void EndOfFrame() => events.Add($"{name}.EndOfFrame");
    }

    private Hook AddHook(string name, int order = 0)
    {
        var h = new Hook(name, _f.Events, _loop);
        _loop.InputHooks.Add(h, order);
        _loop.TickHooks.Add(h, order);
        _loop.AfterUpdateHooks.Add(h, order);
        _loop.LateTickHooks.Add(h, order);
        _loop.RenderHooks.Add(h, order);
        _loop.EndOfFrameHooks.Add(h, order);
        return h;
    }

    [Fact]
    public void AFrameRunsThePhasesInOrder()
    {
        AddHook("H");
        var c = _f.Add<Recorder>("C");
        // Destroyed before its first frame, the component still gets Start, Update and LateUpdate;
        // OnDisable and OnDestroy come only after the EndOfFrame hooks.
        _f.World.Destroy(c.SceneObject);
        // Drops what adding the component recorded, so that the comparison sees the events of the
        // step alone.
        _f.TakeEvents();
        _loop.Step();
        // Input still reads frame 0 and Tick reads frame 1, because the clock advances between the
        // two phases.
        Assert.Equal(new[]
        {
            "H.Input@0", "H.Tick@1", "C.Start", "C.Update", "H.AfterUpdate", "H.LateTick", "C.LateUpdate",
            "H.Render", "H.EndOfFrame", "C.OnDisable", "C.OnDestroy",
        }, _f.TakeEvents());
    }

    [Fact]
    public void HooksRunByOrderThenRegistration_ChangesDuringAWalkApplyNextFrame()
    {
        var scene = new Hook("Scene", _f.Events, _loop);
        var project = new Hook("Project", _f.Events, _loop);
        var late = new Hook("Late", _f.Events, _loop);
        var removed = new Hook("Removed", _f.Events, _loop);
        Assert.True(_loop.TickHooks.Add(scene, order: 100));
        Assert.True(_loop.TickHooks.Add(project, order: 0));
        Assert.True(_loop.TickHooks.Add(removed, order: 100));
        // A hook that is already registered is refused with false, and the later frames show it
        // ticking once each.
        Assert.False(_loop.TickHooks.Add(project));
        // Project has the lowest order and ticks first, so both changes are made while the other
        // hooks are still waiting for their turn.
        project.OnTick = () =>
        {
            _loop.TickHooks.Remove(removed);
            _loop.TickHooks.Add(late, order: 50);
            // Clears itself so that the lists are changed in the first frame only.
            project.OnTick = null;
        };
        _loop.Step();
        // The removed hook is already silent in this frame, although its turn had not come yet,
        // whereas the added one has to wait for the next walk.
        Assert.Equal(new[] { "Project.Tick@1", "Scene.Tick@1" }, _f.TakeEvents());
        _loop.Step();
        // Late joins with order 50 and so lands between Project at 0 and Scene at 100.
        Assert.Equal(new[] { "Project.Tick@2", "Late.Tick@2", "Scene.Tick@2" }, _f.TakeEvents());
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    private sealed class ThrowingHook : ITickHook, INamed
    {
        public string Name => "FaultyService";
        public void Tick() => throw new InvalidOperationException("tick failed");
    }

    [Fact]
    public void OneFaultyComponentOrHookDoesNotStopTheFrame()
    {
        using var log = new LogCapture();
        // The faulty component is added before the counting one and the faulty hook before the
        // healthy one, so a fault that escaped would keep the later ones from running.
        _f.Add<Thrower>("Boomer");
        var after = _f.Add<Counter>("After");
        _loop.TickHooks.Add(new ThrowingHook());
        AddHook("Healthy", order: 1);
        _loop.RunFrames(3);

        Assert.Equal(3, after.Updates);
        Assert.Equal(3, _f.Events.Count(e => e.StartsWith("Healthy.Tick")));
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        // Three errors in three frames show that a faulty component keeps being called. The log
        // context is the object's name here and the hook's own Name in the next check.
        Assert.Equal(3, errors.Count(e => e.Context == "Boomer" && e.Message.Contains("broken on purpose")));
        Assert.Equal(3, errors.Count(e => e.Context == "FaultyService" && e.Message.Contains("tick failed")));
    }

    /// <summary>
    /// Draws from a random source shared by all movers, so the result depends on the order in which
    /// Start and Update run. A changed order hands the numbers to other movers and the final
    /// positions differ.
    /// </summary>
    private sealed class Mover : Component
    {
        public GameTime Time = null!;
        public IRandom Random = null!;
        private Vector3 _velocity;

        protected override void Start() => _velocity = Random.OnUnitSphere * Random.Range(0.5f, 2f);

        protected override void Update()
        {
            Transform.LocalPosition += _velocity * Time.DeltaTime;
            Transform.Rotate(Vector3.UnitY, Random.Range(-90f, 90f) * Time.DeltaTime);
            // The upper bound is exclusive, so this has a chance of 1 in 100 per update; 50 movers
            // over 300 frames change the time scale about 150 times in a run.
            if (Random.Range(0, 100) == 0) Time.TimeScale = Random.Range(0.5f, 1.5f);
        }
    }

    private static (Vector3[] Positions, Quaternion[] Rotations, float Time) Run(int seed)
    {
        var world = new SceneWorld();
        world.CreateScene("Run");
        var loop = new FrameLoop(world, new FixedStepClock());
        var random = new RandomSource(seed);
        var movers = new List<Mover>();
        for (var i = 0; i < 50; i++)
        {
            var m = world.CreateObject("M" + i).AddComponent<Mover>();
            // Assigning these after AddComponent is early enough, because Start, which draws from
            // Random, runs only within the first frame.
            m.Time = loop.Time;
            m.Random = random;
            movers.Add(m);
        }

        loop.RunFrames(300);
        return (movers.Select(m => m.Transform.Position).ToArray(), movers.Select(m => m.Transform.Rotation).ToArray(), loop.Time.Time);
    }

    [Fact]
    public void FixedStepRunsAreRepeatable()
    {
        var a = Run(5);
        var b = Run(5);
        // Compared without a tolerance: two runs from one seed have to agree to the last bit, not
        // just closely.
        Assert.Equal(a.Positions, b.Positions);
        Assert.Equal(a.Rotations, b.Rotations);
        Assert.Equal(a.Time, b.Time);
        Assert.NotEqual(a.Positions, Run(6).Positions);
    }

    [Fact]
    public void RunFramesCountsFramesAndAdvancesTheClock()
    {
        Assert.Equal(120, _loop.RunFrames(120));
        Assert.Equal(120, _loop.Time.FrameCount);
        // 120 frames make 2 seconds, so the default step of the clock is 1/60 s.
        Assert.Equal(2f, _loop.Time.Time, 4);
        Assert.Equal(2f, _loop.Time.RealtimeSinceStartup, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => _loop.RunFrames(-1));
    }

    [Fact]
    public void PauseAndFocusEventsFireOnChangeOnly()
    {
        using var log = new LogCapture();
        var seen = new List<string>();
        // This listener is registered first and throws, so the entries in seen prove that the
        // listeners after it are still called.
        _loop.PauseChanged += _ => throw new InvalidOperationException("listener fault");
        _loop.PauseChanged += p => seen.Add("pause " + p);
        _loop.FocusChanged += f => seen.Add("focus " + f);
        _loop.SetPaused(true);
        _loop.SetPaused(true);
        // Raises nothing, since a loop starts out with focus.
        _loop.SetFocus(true);
        _loop.SetFocus(false);
        _loop.SetPaused(false);
        Assert.Equal(new[] { "pause True", "focus False", "pause False" }, seen);
        Assert.True(_loop.HasFocus == false && _loop.IsPaused == false);
        // Two faults are logged for three SetPaused calls, because the repeated true raised no
        // event.
        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("listener fault")));
    }
}
