/*
 * Checks tap triggers from the pointer press down to the handler call, in the small scene that
 * TriggerFixture builds. A test makes its trigger first and then calls Init, because that runs the
 * init pass the trigger was registered for. Switching the trigger on and registering a handler are
 * two separate conditions, and the collider needs both before a click can hit it. Results are read
 * from the handlers, the recorder's lines, the captured log and the last tap positions.
 */
using System.Numerics;
using Game.Tests.OstrelScript.Log;
using OstrelScript.Instructions;
using OstrelScript.Instructions.FlowControl;
using OstrelScript.Triggers;
using Platform.Physics;

namespace Game.Tests.OstrelScript.Triggers;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, which keeps the log
/// and analytics captures of one test apart from those of another class in it.
/// </summary>
[Collection(AnalyticsCollection.Name)]
public class TapTriggerTests
{
    /// <summary>
    /// One shared delegate, so that Remove is given the same instance that Register received.
    /// </summary>
    private static readonly TriggerEventHandler Nobody = (_, _) => { };

    [Fact]
    public void TheColliderIsOnOnlyWhileSwitchedOnAndAwaited()
    {
        var f = new TriggerFixture();
        var trigger = f.Tap();
        var collider = trigger.GetComponent<Collider>()!;
        f.Init();
        Assert.False(collider.Enabled);

        // The steps run in order on one trigger, and each starts from the state the previous one
        // left. Moving or dropping a row changes what the later rows test.
        var steps = new (string Step, Action Act, bool On)[]
        {
            ("enable while nobody waits", () => trigger.SetEnable(true), false),
            ("register while enabled", () => trigger.Register(Nobody), true),
            ("remove the last handler", () => trigger.Remove(Nobody), false),
            ("register again", () => trigger.Register(Nobody), true),
            ("disable while awaited", () => trigger.SetEnable(false), false),
            ("enable while awaited", () => trigger.SetEnable(true), true),
        };
        foreach (var (step, act, on) in steps)
        {
            act();
            // Comparing inside Assert.True lets the step's name serve as the failure message,
            // which tells the rows of the table apart.
            Assert.True(on == collider.Enabled, step);
        }

        Assert.True(trigger.GetEnable());
        Assert.Equal(TriggerType.TapTrigger, trigger.TriggerType);
        Assert.Equal(trigger.InstanceId, trigger.InstanceID);
    }

    [Fact]
    public void WithoutAColliderTheFaultIsLoggedOnceAndSwitchingDoesNothing()
    {
        using var log = new LogCapture();
        var f = new TriggerFixture();
        // The object gets no box at all, so the init pass and the three calls after it each have a
        // chance to report the missing collider. The exact one-element list below proves that the
        // message appears once.
        var trigger = f.Tap(collider: false);
        f.Init();
        trigger.SetEnable(true);
        trigger.Register(Nobody);
        trigger.SetColliderActive(true);

        Assert.Equal(["TapTrigger: Collider is null"], log.Errors.Select(e => e.Message));
        // Registration still counts without a collider: the trigger is awaited although nothing
        // can be clicked.
        Assert.True(trigger.isAwaited);
    }

    [Fact]
    public void AClickOnAnArmedTriggerStoresThePointFiresAndIsRecorded()
    {
        using var log = new LogCapture();
        using var analytics = new SinkScope();
        var f = new TriggerFixture();
        var trigger = f.Tap("Door");
        f.Init();
        trigger.SetEnable(true);
        var fired = new List<(ITriggerSource Source, bool HasItem, Vector3 Point)>();
        // The handler reads LastTapPosition during the call, so the test also proves that the
        // point is stored before the handlers run.
        trigger.Register((source, item) => fired.Add((source, item is not null, trigger.LastTapPosition)));

        f.Click(trigger);

        // The box is one unit wide and centred at z = 5, so a ray from the origin along +Z enters
        // its front face at 5 - 0.5 = 4.5.
        var press = new Vector3(0f, 0f, 4.5f);
        var (source, hasItem, point) = Assert.Single(fired);
        Assert.Same(trigger, source);
        Assert.False(hasItem);
        // The point comes from a screen-to-world ray, hence the small tolerance. The later
        // comparisons are exact because they pass on the same stored value.
        Assert.True(Vector3.Distance(press, point) < 1e-4f, $"tap point {point}");
        Assert.Equal(point, f.FloatingText.LastTapPosition);
        Assert.Equal(point, f.FloatingChoice.LastTapPosition);
        Assert.Equal([$"Tap Door {point}"], f.Recorder.Records);
        Assert.Contains($"TapTrigger Door tap #{trigger.InstanceId}, isEnabled:True", log.Messages);
        Assert.Equal(["MonoTriggerEvent"], analytics.Sink.Names);
    }

    [Fact]
    public void AClickEndingOnAnotherObjectIsIgnoredAndNotRecorded()
    {
        using var log = new LogCapture();
        var f = new TriggerFixture();
        var trigger = f.Tap("Door");
        // A collider below the trigger's object: its clicks reach the trigger, but end on the child.
        var handle = f.World.CreateObject("Handle", trigger.Transform);
        // At x = 2 the handle's box spans 1.5 to 2.5 and the door's spans -0.5 to 0.5, so the
        // click can hit the handle alone.
        handle.Transform.Position = new Vector3(2f, 0f, 5f);
        handle.AddComponent<BoxCollider>();
        f.Init();
        trigger.SetEnable(true);
        var fired = 0;
        trigger.Register((_, _) => fired++);

        f.Click(f.ScreenOf(handle.Transform));

        Assert.Equal(0, fired);
        Assert.Empty(f.Recorder.Records);
        Assert.Contains(log.Entries, e => e.Message == "Pressed on other object, ignoring" && e.Context == "Handle");
    }

    [Fact]
    public void WithTapsSwitchedOffAClickIsRefusedButRecorded()
    {
        using var log = new LogCapture();
        var f = new TriggerFixture();
        var trigger = f.Tap();
        f.Init();
        trigger.SetEnable(true);
        var fired = 0;
        trigger.Register((_, _) => fired++);
        f.TapOverride.IsEnabled = false;

        f.Click(trigger);

        Assert.Equal(0, fired);
        Assert.Single(f.Recorder.Records);
        Assert.Contains("Tap Disabled", log.Messages);
        // A refused tap must not store its point either, so the position keeps its initial zero
        // vector.
        Assert.Equal(default, trigger.LastTapPosition);
    }

    [Fact]
    public void OneTapGetsThroughPerLockWindowAcrossTriggersAndAllAreRecorded()
    {
        using var log = new LogCapture();
        var f = new TriggerFixture();
        var left = f.Tap("Left", new Vector3(-2f, 0f, 5f));
        var right = f.Tap("Right", new Vector3(2f, 0f, 5f));
        f.Init();
        var fired = new List<string>();
        foreach (var t in new[] { left, right })
        {
            t.SetEnable(true);
            t.Register((source, _) => fired.Add(((TapTrigger)source).Name));
        }

        // Each click takes two frames and fires in its second: frames 2, 4, 6.
        f.Click(left);
        f.Click(right);
        f.Click(right);

        // Left's click fires. Of the two clicks on Right one fires and the other is turned away by
        // the lock, which gives two names, three recorded lines and one refusal message.
        Assert.Equal(["Left", "Right"], fired);
        Assert.Equal(3, f.Recorder.Records.Count);
        Assert.Single(log.Messages, m => m == "Failed to acquire lock, ignoring tap");
    }

    [Fact]
    public void AReplayedTapFiresWhileTheColliderIsOff()
    {
        var f = new TriggerFixture();
        var trigger = f.Tap();
        f.Init();
        var fired = 0;
        trigger.Register((_, _) => fired++);
        // The trigger was never switched on, so a pointer click could not reach it here.
        Assert.False(trigger.TapCollider!.Enabled);

        // Calling OnTap directly skips the pointer path. The handler fires and the point is
        // stored, but no line is recorded, so a replay does not record itself again.
        trigger.OnTap(new Vector3(1f, 2f, 3f));

        Assert.Equal(1, fired);
        Assert.Equal(new Vector3(1f, 2f, 3f), trigger.LastTapPosition);
        Assert.Empty(f.Recorder.Records);
    }

    [Fact]
    public void AClickReachesAWaitingScriptWhichGoesOnAtItsNextStep()
    {
        var f = new TriggerFixture();
        var trigger = f.Tap();
        f.Init();
        trigger.SetEnable(true);
        var m = new Scripts.Marks();
        // The script waits for the trigger and then leaves the mark "opened", so the trace shows
        // whether it got past the wait.
        var vm = Scripts.Build(new IInstructionDefinition?[] { new WaitForTrigger { Trigger = trigger }, m["opened"] }).Machine!;

        // The trigger is switched on, but the script has not run yet and nobody is registered. The
        // collider is therefore off and the click leaves no record.
        f.Click(trigger);
        Assert.Empty(f.Recorder.Records);

        // Running the script lets its wait register with the trigger, which turns the collider on.
        vm.Steps(2);
        Assert.True(trigger.TapCollider!.Enabled);
        Assert.False(vm.InTransition);

        f.Click(trigger);
        // The click does not run the script by itself. The next frame ends the wait and removes
        // its handler, and the frame after that runs the mark.
        Assert.Empty(m.Trace);
        vm.UpdateFrame(Machines.Frame);
        Assert.False(trigger.isAwaited);
        Assert.False(trigger.TapCollider.Enabled);
        vm.UpdateFrame(Machines.Frame);
        Assert.Equal(["opened"], m.Trace);
    }

    [Fact]
    public void TheColliderListTriggerFollowsTheSwitchesAndFiresWithTapsSwitchedOff()
    {
        var f = new TriggerFixture();
        var a = f.Box("A", new Vector3(-2f, 0f, 5f)).GetComponent<Collider>();
        var trigger = a!.SceneObject.AddComponent<TapCollidersTrigger>();
        var b = f.Box("B", new Vector3(2f, 0f, 5f)).GetComponent<Collider>();
        // The null between the two colliders checks that an empty slot does not stop the ones
        // after it from being switched.
        trigger.colliderList = [a, null, b];
        trigger.Construct(f.InitService, f.FloatingText, f.FloatingChoice);
        f.Init();
        Assert.False(a.Enabled || b!.Enabled);

        trigger.SetEnable(true);
        var fired = 0;
        trigger.Register((_, _) => fired++);
        Assert.True(a.Enabled && b!.Enabled);

        // This trigger was constructed without the tap override, the input lock or the recorder.
        // The click therefore fires while taps are off, and nothing is recorded.
        f.TapOverride.IsEnabled = false;
        f.Click(a);
        Assert.Equal(1, fired);
        Assert.Equal(f.FloatingText.LastTapPosition, trigger.LastTapPosition);
        Assert.Empty(f.Recorder.Records);

        // A lambda written anew is not the delegate registered above, even with the same body.
        // Removing it leaves the real handler in place, so the collider stays on.
        trigger.Remove((_, _) => fired++);
        Assert.True(a.Enabled);
    }
}
