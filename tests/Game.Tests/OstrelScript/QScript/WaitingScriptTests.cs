/*
 * Compares two ways of running the same looping script. In one the UpdateService is ticked and may
 * keep the clock of a waiting script; in the other the machine is stepped directly every frame.
 * Marks, transition events, clock and program position must agree. Further tests cover what can
 * interrupt such a wait: disabling, restoring saved data, clearing the service and a wrong slot.
 */
using OstrelScript;
using OstrelScript.Instructions;
using OstrelScript.Instructions.FlowControl;
using OstrelScript.QScript;
using OstrelScript.Services;
using OstrelScript.VirtualMachine;

namespace Game.Tests.OstrelScript.QScript;

/// <summary>
/// A script blocked on a time-only wait is left to the update service until the wait is over; everything it shows
/// must be what stepping it every frame would show.
/// </summary>
public class WaitingScriptTests
{
    private sealed class Level
    {
        /// <summary>
        /// A test sets the deltas here before ticking Update, which was built with this same
        /// object.
        /// </summary>
        public readonly FakeFrameTime Time = new();
        public readonly InitService Init = new();
        public readonly UpdateService Update;
        public readonly Scripts.Marks Marks = new();
        /// <summary>
        /// Shared by all scripts of the level, so comparing two lists also compares the order
        /// between scripts.
        /// </summary>
        public readonly List<string> Events = new();

        /// <summary>
        /// Update is created here because a field initializer may not read another instance field
        /// such as Time.
        /// </summary>
        public Level() => Update = new UpdateService(Time);

        /// <summary>
        /// The program's slots are 0 label, 1 mark, 2 wait and 3 jump back; Clock and the restore
        /// test rely on these positions. Init.Initialize() has to follow before the script can run.
        /// </summary>
        public QScriptObject Add(float duration, EnableFlags flags = EnableFlags.Always, bool unscaled = false, string mark = "tick")
        {
            var owner = Scripts.Component<QScriptObject>("Clock");
            owner.script =
            [
                new Label { LabelName = "loop" },
                Marks[mark],
                new WaitForSeconds { duration = new ParameterDuration { Value = duration } },
                new GotoLabel { LabelName = "loop" },
            ];
            owner.enableFlags = flags;
            owner.useUnscaledTime = unscaled;
            owner.OnStartTransition += _ => Events.Add("start");
            owner.OnEndTransition += _ => Events.Add("end");
            owner.OnInstantTransition += () => Events.Add("instant");
            owner.Construct(Init, Update, new CustomVirtualMachineFactory(new CustomInstructionFactory(new TestContainer())));
            return owner;
        }

        /// <summary>Ticks the service past the skipped first ticks.</summary>
        public void Start()
        {
            // After these calls the next Tick is the first one to step the scripts.
            Init.Initialize();
            for (var i = 0; i < QScriptObject.FirstTicksSkipped; i++) Update.Tick();
        }
    }

    /// <summary>
    /// Reads the wait in slot 2, so it fits just the program that Add writes. The read itself takes
    /// the clock back from the service.
    /// </summary>
    private static IDurationData Clock(QScriptObject owner) =>
        ((IDuration)owner.Machine!.Registers.Program[2]!.Instruction!).TimeData;

    /// <summary>
    /// The cases are a wait of exactly three frames, uneven steps with a zero and a large one,
    /// thirds whose rounded sum decides the last frame, and no wait at all. The steps are repeated
    /// in turn.
    /// </summary>
    public static TheoryData<float, float[]> Waits => new()
    {
        { 3 * Machines.Frame, [Machines.Frame] },
        { 0.35f, [0.1f, 0f, 0.05f, 0.3f, 0.2f, 0.01f, 0.12f] },
        { 0.1f, [0.1f / 3, 0.1f / 3, 0.1f / 3, 0.02f] },
        { 0f, [0.25f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void AWaitLeftToTheServiceEndsInTheFrameAndWithTheClockOfOneSteppedEveryFrame(float duration, float[] dts)
    {
        var service = new Level();
        var slept = service.Add(duration);
        service.Start();
        var stepped = new Level();
        var reference = stepped.Add(duration);
        // The reference is stepped by hand and never through its service, so it has no first ticks
        // to skip.
        stepped.Init.Initialize();
        var machine = reference.Machine!;

        for (var frame = 0; frame < 40; frame++)
        {
            var dt = dts[frame % dts.Length];
            service.Time.DeltaTime = dt;
            service.Update.Tick();
            machine.UpdateFrame(dt);
            // The script has a single mark, so the number of marks tells how often it has looped.
            Assert.Equal(stepped.Marks.Trace.Count, service.Marks.Trace.Count);
            Assert.Equal(stepped.Events, service.Events);

            // Reading the clock takes it back from the service; a few reads on the way must not change the course.
            if (frame % 7 == 3) Assert.Equal((Clock(reference).Elapsed, Clock(reference).Phase), (Clock(slept).Elapsed, Clock(slept).Phase));
        }

        Assert.Equal((Clock(reference).Elapsed, Clock(reference).Phase), (Clock(slept).Elapsed, Clock(slept).Phase));
        Assert.Equal(machine.Registers.pc, slept.Machine!.Registers.pc);
    }

    [Fact]
    public void ManyWaitingScriptsRunInTheOrderAndFramesOfOnesSteppedEveryFrame()
    {
        // More scripts than the walk looks ahead, with waits ending in different frames, so that it picks some and
        // passes over others.
        var service = new Level();
        var stepped = new Level();
        var references = new List<QScriptObject>();
        for (var k = 0; k < 60; k++)
        {
            // Waits of 0 to 4 frames alternate, so neighbouring scripts finish in different
            // frames.
            var duration = (k % 5) * Machines.Frame;
            service.Add(duration, mark: "s" + k);
            references.Add(stepped.Add(duration, mark: "s" + k));
        }

        service.Start();
        stepped.Init.Initialize();
        var machines = references.ConvertAll(r => r.Machine!);
        float[] dts = [Machines.Frame, Machines.Frame / 2, 0f, 2 * Machines.Frame];
        for (var frame = 0; frame < 30; frame++)
        {
            var dt = dts[frame % dts.Length];
            service.Time.DeltaTime = dt;
            service.Update.Tick();
            // The machines are stepped in the order they were added, the order the service must
            // keep as well.
            foreach (var machine in machines) machine.UpdateFrame(dt);
            // Each script has its own mark, so equal traces prove the same order within a frame
            // too.
            Assert.Equal(stepped.Marks.Trace, service.Marks.Trace);
            Assert.Equal(stepped.Events, service.Events);
        }
    }

    [Fact]
    public void AnUnscaledScriptWaitsOnTheUnscaledClock()
    {
        var level = new Level();
        level.Add(1.5f, unscaled: true);
        level.Start();
        // With the scaled clock at a standstill, just the unscaled one can end the wait. Three
        // ticks of 0.5 fill the 1.5, and the fourth goes round the loop to the second mark.
        level.Time.DeltaTime = 0f;
        level.Time.UnscaledDeltaTime = 0.5f;

        for (var i = 0; i < 3; i++) level.Update.Tick();
        Assert.Single(level.Marks.Trace);
        level.Update.Tick();
        Assert.Equal(2, level.Marks.Trace.Count);
    }

    [Fact]
    public void ADisabledScriptsClockStandsStillAndGoesOnWhenEnabledAgain()
    {
        var level = new Level();
        var owner = level.Add(1f, EnableFlags.ActiveInHierarchy);
        level.Start();
        level.Time.DeltaTime = 0.25f;
        level.Update.Tick();
        level.Update.Tick();

        owner.SceneObject.SetActive(false);
        // These ten ticks add up to 2.5, more than the whole wait of 1, so any time counted while
        // disabled would show.
        for (var i = 0; i < 10; i++) level.Update.Tick();
        owner.SceneObject.SetActive(true);
        Assert.Equal(0.5f, Clock(owner).Elapsed);

        // From 0.5 two more ticks reach 1, and the third loops. The skipped first ticks are not
        // repeated after enabling again.
        level.Update.Tick();
        level.Update.Tick();
        Assert.Single(level.Marks.Trace);
        level.Update.Tick();
        Assert.Equal(2, level.Marks.Trace.Count);
    }

    [Fact]
    public void ARestoreWhileWaitingStartsTheSavedSlotOnTheNextFrame()
    {
        var level = new Level();
        var owner = level.Add(10f);
        level.Start();
        level.Update.Tick();
        level.Update.Tick();

        // Slot 1 is the mark, so it runs again at once although most of the 10 second wait is
        // still open.
        owner.Machine!.SetData(new VMData { pc = 1 });
        level.Update.Tick();
        Assert.Equal(["tick", "tick"], level.Marks.Trace);
    }

    [Fact]
    public void ClearingTheServiceLeavesTheTimeWaitedSoFar()
    {
        var level = new Level();
        var owner = level.Add(10f);
        level.Start();
        level.Time.DeltaTime = 0.5f;
        for (var i = 0; i < 4; i++) level.Update.Tick();

        level.Update.Clear();
        // The cleared service no longer drives the script, so this tick must not add to the four
        // that made 2 of 10 seconds, a phase of 0.2.
        level.Update.Tick();
        Assert.Equal((2f, 0.2f), (Clock(owner).Elapsed, Clock(owner).Phase));
    }

    [Fact]
    public void TheServiceKeepsOnlyTheClockOfTheReceiverAtTheSlot()
    {
        var level = new Level();
        var owner = level.Add(1f);
        var other = level.Add(1f);
        // The scripts took slots 0 and 1 in the order they were added. Sleep refuses a receiver
        // that is not at the given slot, and a slot past the end, by returning false instead of
        // throwing.
        Assert.False(level.Update.Sleep(other, 0, 0f, 1f, unscaled: false));
        Assert.False(level.Update.Sleep(owner, 5, 0f, 1f, unscaled: false));
        Assert.True(level.Update.Sleep(owner, 0, 0f, 1f, unscaled: false));
    }
}
