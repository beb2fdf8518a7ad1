/*
 * Tests three observers: one fires when a set of script states matches, one when state changes
 * come in a given order, and one when triggers fire in a given order. ObserverFixture builds the
 * watched scripts and the observers, hands the observers their services and collects what they
 * fire in Fired; the tests call Init.Initialize before playing changes. RecordingHints and
 * CountingTrigger stand at the other outputs, the hint variable and the wrong or reset trigger.
 * The state order observer applies its steps a frame late, so its tests must call NextFrame after
 * a change.
 */
using OstrelScript.HintGraph;
using OstrelScript.Inventory;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.QScript;
using OstrelScript.Services;
using OstrelScript.Triggers;
using Platform.Scenes;
using Platform.Serialization;

namespace Game.Tests.OstrelScript.Triggers;

/// <summary>Hint variables set by name, in order; a level can name it as its hint component.</summary>
[SerializedType]
public sealed class RecordingHints : HintsBehaviour
{
    public readonly List<(string? Name, bool Value)> Set = new();

    /// <summary>The graph's variables; null: any name is one.</summary>
    public HashSet<string>? Variables;

    /// <summary>
    /// Records the call whatever HasVariable would answer, so a test sees exactly the names and
    /// values that were sent, in order.
    /// </summary>
    public override void SetBool(string? variableName, bool value) => Set.Add((variableName, value));

    public override bool HasVariable(string? variableName) => Variables is null || (variableName is not null && Variables.Contains(variableName));
}

/// <summary>A trigger source that counts its activations and whether any item came with them.</summary>
public sealed class CountingTrigger : ITriggerSource
{
    public int Activations;

    public void Register(TriggerEventHandler handler)
    {
    }

    public void Remove(TriggerEventHandler handler)
    {
    }

    public void Activate(InventoryItem? item) => Activations++;
}

/// <summary>Script components to watch, observers on the same scene, and what the observers' handlers receive.</summary>
public sealed class ObserverFixture
{
    public readonly SceneWorld World = new();
    public readonly InitService Init = new();
    /// <summary>
    /// Frame time is moved by hand, so a test decides when a scheduled step becomes due.
    /// </summary>
    public readonly FakeFrameTime Time = new() { FrameCount = 1 };
    public readonly RecordingHints Hints;
    public readonly List<(ITriggerSource Source, InventoryItem? Item)> Fired = new();

    public ObserverFixture()
    {
        World.CreateScene("Level");
        Hints = World.CreateObject("Hints").AddComponent<RecordingHints>();
    }

    public QScriptObject Stateful(string name) => World.CreateObject(name).AddComponent<QScriptObject>();

    public static StatefulStateTuple Entry(IStatefulObject? target, string state) => new() { StatefulObject = target, State = state };

    /// <summary>
    /// Runs setUp before Construct, so the lists and triggers are in place when the observer gets
    /// its services. The handler added at the end appends to Fired, which is how the tests count
    /// firings.
    /// </summary>
    public T Observer<T>(string name, Action<T> setUp)
        where T : Component, ITriggerSource
    {
        var observer = World.CreateObject(name).AddComponent<T>();
        setUp(observer);
        // The Construct methods take different services; only the order observer needs the frame
        // time. Another observer type would pass through here without being constructed, so it
        // needs its own case.
        switch (observer)
        {
            case OrderObserverTrigger order: order.Construct(Init, Hints, Time); break;
            case StateObserverTrigger state: state.Construct(Init, Hints); break;
            case TriggerOrderObserverTrigger triggers: triggers.Construct(Init, Hints); break;
        }

        observer.Register((source, item) => Fired.Add((source, item)));
        return observer;
    }

    /// <summary>Ends the frame: the order observers apply what earlier frames scheduled.</summary>
    public void NextFrame(params OrderObserverTrigger[] observers)
    {
        // The count goes up before the steps are applied. With the old count, steps scheduled in
        // the current frame would not be due yet.
        Time.FrameCount++;
        foreach (var observer in observers) observer.ApplyScheduledSteps(Time.FrameCount);
    }
}

public class StateObserverTriggerTests
{
    [Fact]
    public void APartialPatternActivatesTheWrongTriggerAndTheCompleteOneFiresEveryTime()
    {
        using var log = new LogCapture();
        var f = new ObserverFixture();
        var a = f.Stateful("A");
        var b = f.Stateful("B");
        var wrong = new CountingTrigger();
        var observer = f.Observer<StateObserverTrigger>("Pattern", o =>
        {
            o.observationList = [ObserverFixture.Entry(a, "open"), ObserverFixture.Entry(b, "open")];
            o.WrongStateTrigger = wrong;
            o.variableName = "patternSolved";
        });
        f.Init.Initialize();

        // One of two entries now matches. That is a partial pattern, so the wrong trigger is
        // activated and the observer does not fire.
        a.NewState = "open";
        Assert.Equal(1, wrong.Activations);
        Assert.Empty(f.Fired);

        b.NewState = "open";
        Assert.Equal(1, wrong.Activations);
        var (source, item) = Assert.Single(f.Fired);
        Assert.Same(observer, source);
        Assert.Null(item);
        Assert.Equal([("patternSolved", true)], f.Hints.Set);
        Assert.Contains("Observer Triggered Pattern", log.Messages);

        // Still enabled: an assignment that leaves the pattern complete fires again, the old state is not watched.
        a.NewState = "open";
        // With useOldState left unset, this assignment causes no check: the count is 2, from the
        // first completion and the repeated NewState, and not 3.
        a.OldState = "shut";
        Assert.Equal(2, f.Fired.Count);
        Assert.Same(observer.SceneObject, observer.Object);
    }

    [Fact]
    public void TheOldStateIsComparedAndWatchedWhenAsked()
    {
        var f = new ObserverFixture();
        var a = f.Stateful("A");
        f.Observer<StateObserverTrigger>("Pattern", o =>
        {
            o.observationList = [ObserverFixture.Entry(a, "open")];
            o.useOldState = true;
        });
        f.Init.Initialize();

        // With useOldState set, both states must equal "open". The new state alone is not enough,
        // and the later OldState assignment is itself what sets off the check that fires.
        a.NewState = "open";
        Assert.Empty(f.Fired);
        a.OldState = "open";
        Assert.Single(f.Fired);
    }

    [Fact]
    public void DisabledAfterItsFirstFiringItStaysSoThroughASaveAndLoad()
    {
        var f = new ObserverFixture();
        var a = f.Stateful("A");
        // Builds three observers on the same script, so one assignment fires all three, in the
        // order they were created. Only the first is given a GUID.
        StateObserverTrigger Make(string name) => f.Observer<StateObserverTrigger>(name, o =>
        {
            o.observationList = [ObserverFixture.Entry(a, "open")];
            o.disableAfterActivation = true;
        });
        var observer = Make("Pattern");
        var fresh = Make("Pattern Again");
        var unsaved = Make("Pattern Unsaved");
        f.Init.Initialize();
        var repository = new GuidRepository();
        var guid = Guid.NewGuid();
        repository.Register(new GuidDefinition(observer, guid));

        a.NewState = "open";
        Assert.Equal([observer, fresh, unsaved], f.Fired.Select(e => e.Source));
        a.NewState = "open";
        Assert.Equal(3, f.Fired.Count);

        var data = new LevelData();
        observer.UpdateLevelData(data, repository);
        // This observer has no GUID in the repository, so it adds no record; the single value
        // asserted next comes from the registered one.
        unsaved.UpdateLevelData(data, repository);
        // The saved record is the bare enabled flag, not a data object.
        Assert.Equal(false, Assert.Single(data.GuidObjects).Value);

        // A fresh observer takes the saved flag and ignores changes from then on; Activate still fires.
        f.Fired.Clear();
        var loaded = f.Observer<StateObserverTrigger>("Loaded", o => o.observationList = [ObserverFixture.Entry(a, "open")]);
        // Reuses the GUID of the saved observer, so that loading finds its record for this new
        // one.
        repository.Register(new GuidDefinition(loaded, guid));
        loaded.LoadFromLevelData(data, repository);
        Assert.False(loaded.isEnabled);
        a.NewState = "open";
        Assert.Empty(f.Fired);
        loaded.DebugActivate();
        Assert.Single(f.Fired);
    }
}

public class OrderObserverTriggerTests
{
    /// <summary>
    /// Builds a sequence in which A and then B must turn "on", with C on the wrong list and "idle"
    /// as the reset state. The second wrong-list entry has no object, which is accepted there,
    /// unlike in the observation list. Each call makes its own fixture, so several sequences can
    /// live side by side in one test.
    /// </summary>
    private static (ObserverFixture F, QScriptObject A, QScriptObject B, OrderObserverTrigger Observer, CountingTrigger Reset) Sequence()
    {
        var f = new ObserverFixture();
        var a = f.Stateful("A");
        var b = f.Stateful("B");
        var reset = new CountingTrigger();
        var observer = f.Observer<OrderObserverTrigger>("Order", o =>
        {
            o.observationList = [ObserverFixture.Entry(a, "on"), ObserverFixture.Entry(b, "on")];
            o.wrongList = [ObserverFixture.Entry(f.Stateful("C"), "ignored"), ObserverFixture.Entry(null, "")];
            o.resetTrigger = reset;
            o.resetState = "idle";
            o.variableName = "orderSolved";
        });
        f.Init.Initialize();
        return (f, a, b, observer, reset);
    }

    private static QScriptObject WrongObject(OrderObserverTrigger observer) => (QScriptObject)observer.wrongList[0]!.StatefulObject!;

    [Fact]
    public void StepsInOrderFireOnceEachStepAppliedAFrameLater()
    {
        using var log = new LogCapture();
        var (f, a, b, observer, reset) = Sequence();

        a.NewState = "on";
        Assert.Equal(0, observer.index);
        // Applying with the unchanged frame count does nothing, because the step was scheduled in
        // this very frame. Only NextFrame moves the index from 0 to 1.
        observer.ApplyScheduledSteps(f.Time.FrameCount);
        Assert.Equal(0, observer.index);
        f.NextFrame(observer);
        Assert.Equal(1, observer.index);

        b.NewState = "on";
        f.NextFrame(observer);
        Assert.Equal(2, observer.index);
        var (source, item) = Assert.Single(f.Fired);
        Assert.Same(observer, source);
        Assert.Null(item);
        Assert.Equal([("orderSolved", true)], f.Hints.Set);
        Assert.Contains("Observer Triggered: <i>Order</i>", log.Messages);
        Assert.Equal(0, reset.Activations);

        // It no longer observes.
        a.NewState = "off";
        // A change seen by the observer would be scheduled as a step, so zero pending steps shows
        // that it has stopped listening.
        Assert.Equal(0, observer.PendingSteps);
    }

    [Fact]
    public void AWrongStepResetsAndActivatesTheResetTrigger()
    {
        // Each row plays its changes, and one more NextFrame follows in the loop before the counts
        // are compared. For example, "A on, then A off" reaches index 1, where B is expected; the
        // change of A is then wrong, giving one reset and index 0. In the same-frame case, B is
        // judged against entry 0, which expects A.
        var cases = new (string Case, Action<QScriptObject, QScriptObject, ObserverFixture, OrderObserverTrigger> Play, int Resets, int Index)[]
        {
            ("B first", (a, b, f, o) => b.NewState = "on", 1, 0),
            ("A to another state", (a, b, f, o) => a.NewState = "off", 1, 0),
            ("A on, then A off", (a, b, f, o) =>
            {
                a.NewState = "on";
                f.NextFrame(o);
                a.NewState = "off";
            }, 1, 0),
            ("two right steps in one frame are both judged at index 0", (a, b, f, o) =>
            {
                a.NewState = "on";
                b.NewState = "on";
            }, 1, 0),
            ("a change to the reset state is ignored", (a, b, f, o) =>
            {
                a.NewState = "on";
                f.NextFrame(o);
                a.NewState = "idle";
                b.NewState = "idle";
            }, 0, 1),
        };
        foreach (var (name, play, resets, index) in cases)
        {
            using var log = new LogCapture();
            // A new sequence for each case keeps the index, the subscriptions and the reset count
            // from carrying over.
            var (f, a, b, observer, reset) = Sequence();
            play(a, b, f, observer);
            f.NextFrame(observer);

            Assert.True(resets == reset.Activations, name);
            Assert.True(index == observer.index, name);
            Assert.True(resets == log.Messages.Count(m => m == "Resetting"), name);
            Assert.Empty(f.Fired);
        }
    }

    [Fact]
    public void EveryChangeOfAWrongListObjectResetsAndTheSequenceCanStillBeSolved()
    {
        var (f, a, b, observer, reset) = Sequence();
        // For a wrong-list object the new state does not matter. Both "ignored", the state in its
        // entry, and "idle", the reset state that is harmless for A and B, cause a reset.
        var c = WrongObject(observer);
        a.NewState = "on";
        f.NextFrame(observer);
        c.NewState = "ignored";
        f.NextFrame(observer);
        Assert.Equal(1, reset.Activations);
        Assert.Equal(0, observer.index);

        // Subscribed again after the reset, once: one more change is one more reset.
        c.NewState = "idle";
        f.NextFrame(observer);
        Assert.Equal(2, reset.Activations);

        a.NewState = "on";
        f.NextFrame(observer);
        b.NewState = "on";
        f.NextFrame(observer);
        Assert.Single(f.Fired);
    }

    [Fact]
    public void ChangesCausedWhileTheResetTriggerRunsAreNotSeen()
    {
        var f = new ObserverFixture();
        var a = f.Stateful("A");
        var b = f.Stateful("B");
        var resetTrigger = f.World.CreateObject("Reset").AddComponent<MonoTrigger>();
        // This handler changes an observed object in the middle of a reset. If the observer were
        // listening then, the change would be scheduled as a further wrong step and could lead to
        // another reset.
        resetTrigger.Register((_, _) => a.NewState = "off");
        var observer = f.Observer<OrderObserverTrigger>("Order", o =>
        {
            o.observationList = [ObserverFixture.Entry(a, "on"), ObserverFixture.Entry(b, "on")];
            o.resetTrigger = resetTrigger;
        });
        f.Init.Initialize();

        b.NewState = "on";
        f.NextFrame(observer);
        Assert.Equal(0, observer.PendingSteps);
        // The observer must be listening again once the reset is over; this correct first step
        // proves it by moving the index to 1.
        a.NewState = "on";
        f.NextFrame(observer);
        Assert.Equal(1, observer.index);
    }

    [Fact]
    public void ASequenceEntryWithoutObjectIsReportedOnceAndLeavesTheObserverInert()
    {
        using var log = new LogCapture();
        var f = new ObserverFixture();
        var a = f.Stateful("A");
        // Holds two unusable entries, one without an object and one that is null, yet a single
        // error is expected. The valid first entry is not observed either, so its correct change
        // schedules nothing.
        var observer = f.Observer<OrderObserverTrigger>("Order", o =>
            o.observationList = [ObserverFixture.Entry(a, "on"), ObserverFixture.Entry(null, "on"), null]);
        f.Init.Initialize();

        a.NewState = "on";
        Assert.Equal(0, observer.PendingSteps);
        Assert.Equal(["Observed stateful object is null in Order (OrderObserverTrigger)"], log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void TheProgressSurvivesASaveAndAFinishedSequenceStaysFinished()
    {
        using var log = new LogCapture();
        var (f, a, b, observer, reset) = Sequence();
        var repository = new GuidRepository();
        var guid = Guid.NewGuid();
        repository.Register(new GuidDefinition(observer, guid));
        a.NewState = "on";
        f.NextFrame(observer);

        var data = new LevelData();
        observer.UpdateLevelData(data, repository);
        // Saves the number of steps already done: A is on, so the index is 1 and B comes next.
        Assert.Equal(1, Assert.IsType<OrderObserverData>(data.GuidObjects[guid]).index);

        var (g, a2, b2, fresh, _) = Sequence();
        repository.Register(new GuidDefinition(fresh, guid));
        fresh.LoadFromLevelData(data, repository);
        Assert.Equal(1, fresh.index);
        // In this second fixture A was not turned on. B alone completes the sequence only because
        // the loaded index is 1; from index 0 it would have caused a reset.
        b2.NewState = "on";
        g.NextFrame(fresh);
        Assert.Single(g.Fired);

        // Loaded as finished: subscribed again, but a change neither fails, resets nor fires.
        var (h, a3, _, finished, finishedReset) = Sequence();
        repository.Register(new GuidDefinition(finished, guid));
        data.GuidObjects[guid] = new OrderObserverData { index = 2 };
        finished.LoadFromLevelData(data, repository);
        a3.NewState = "off";
        h.NextFrame(finished);
        Assert.Empty(h.Fired);
        Assert.Equal(0, finishedReset.Activations);
        Assert.Equal(2, finished.index);

        // A progress beyond the sequence is a damaged record: reported, progress kept.
        data.GuidObjects[guid] = new OrderObserverData { index = 5 };
        finished.LoadFromLevelData(data, repository);
        Assert.Equal(2, finished.index);
        // The log capture spans the whole test, so the one error is the damaged record. The
        // wrong-list entries without an object in the three sequences reported none.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void StepsJudgedBeforeTheSequenceCompletedDoNotFireItAgain()
    {
        var (f, a, b, observer, reset) = Sequence();
        a.NewState = "on";
        f.NextFrame(observer);

        // Both judged at index 1, both right; only the first completes the sequence.
        b.NewState = "on";
        b.NewState = "on";
        f.NextFrame(observer);

        // Assigning the same state twice counts as two changes. The first step takes the index
        // from 1 to 2 and fires; the leftover one meets a finished sequence and neither fires
        // again nor resets.
        Assert.Single(f.Fired);
        Assert.Equal(2, observer.index);
        Assert.Equal(0, reset.Activations);
    }
}

public class TriggerOrderObserverTriggerTests
{
    /// <summary>
    /// Builds a sequence of three tap triggers and puts a fourth on the wrong list. The returned
    /// array holds all four, so tests use Take(3) for the sequence itself, and position 3 is the
    /// wrong trigger.
    /// </summary>
    private static (ObserverFixture F, TriggerOrderObserverTrigger Observer, TapTrigger[] Taps, CountingTrigger Reset) Sequence(bool disableAfter = true)
    {
        var taps = new TriggerFixture();
        var t = new[] { taps.Tap("T1"), taps.Tap("T2"), taps.Tap("T3"), taps.Tap("Wrong") };
        var f = new ObserverFixture();
        var reset = new CountingTrigger();
        var observer = f.Observer<TriggerOrderObserverTrigger>("Triggers", o =>
        {
            o.observationList = [t[0], t[1], t[2]];
            o.wrongList = [t[3]];
            o.resetTrigger = reset;
            o.disableAfterTriggerFlag = disableAfter;
            o.variableName = "triggersSolved";
        });
        taps.Init();
        f.Init.Initialize();
        return (f, observer, t, reset);
    }

    [Fact]
    public void FiringOutOfTurnResetsAndTheFirstEntryStartsANewAttempt()
    {
        // The digits are positions in the taps array, fired in that order. The index is that of
        // the last entry matched, so -1 means that nothing has matched yet. With "0 2" the index
        // goes to 0, then trigger 2 comes where 1 is expected, and it falls back to -1. With "0 0"
        // the second firing also resets, but as the first entry it begins a new attempt at once,
        // leaving the index at 0.
        var cases = new (string Play, int Index, int Resets, bool Fired)[]
        {
            ("0 1 2", 2, 0, true),
            ("0 2", -1, 1, false),
            ("0 0", 0, 1, false),
            ("0 0 1 2", 2, 1, true),
            ("1", -1, 1, false),
            ("0 3", -1, 1, false),
        };
        foreach (var (play, index, resets, fired) in cases)
        {
            using var log = new LogCapture();
            var (f, observer, taps, reset) = Sequence();
            foreach (var at in play.Split(' ')) taps[int.Parse(at, System.Globalization.CultureInfo.InvariantCulture)].Activate(null);

            Assert.True(index == observer.index, play);
            Assert.True(resets == reset.Activations, play);
            Assert.True(fired == (f.Fired.Count == 1), play);
            Assert.True(resets == log.Messages.Count(m => m.StartsWith("Resetting to ", StringComparison.Ordinal)), play);
        }
    }

    [Fact]
    public void ObservedTapTriggersAreAwaitedUntilTheObserverFires()
    {
        using var log = new LogCapture();
        var (f, observer, taps, _) = Sequence();
        // Covers the wrong-list trigger too: it is listened to just like the three in the
        // sequence, and is released with them once the observer has fired.
        Assert.All(taps, t => Assert.True(t.isAwaited, t.Name));

        foreach (var tap in taps.Take(3)) tap.Activate(null);

        var (source, item) = Assert.Single(f.Fired);
        Assert.Same(observer, source);
        Assert.Null(item);
        Assert.Equal([("triggersSolved", true)], f.Hints.Set);
        Assert.Contains("Observer Triggered Triggers", log.Messages);
        Assert.All(taps, t => Assert.False(t.isAwaited, t.Name));
        // Playing the full sequence once more must not add to Fired, since the observer let go of
        // its triggers.
        foreach (var tap in taps.Take(3)) tap.Activate(null);
        Assert.Single(f.Fired);
    }

    [Fact]
    public void WithoutDisablingItFiresOnEveryCompleteRunAndStartsAgain()
    {
        var (f, observer, taps, _) = Sequence(disableAfter: false);
        for (var run = 0; run < 2; run++)
        {
            foreach (var tap in taps.Take(3)) tap.Activate(null);
            // After a complete run the index returns to -1, ready for the next attempt, whereas
            // the disabling observer stays at 2.
            Assert.Equal(-1, observer.index);
        }

        Assert.Equal(2, f.Fired.Count);
        // The observer keeps its handlers between runs, so the triggers remain awaited even after
        // the second firing.
        Assert.All(taps, t => Assert.True(t.isAwaited, t.Name));
    }

    [Fact]
    public void ATriggerListedTwiceInTheSequenceGetsOneHandler()
    {
        var f = new ObserverFixture();
        var taps = new TriggerFixture();
        var knock = taps.Tap("Knock");
        // The same trigger fills both places. With two handlers, one knock would be handled twice;
        // with one, the first knock gives index 0 and the second completes the sequence.
        var observer = f.Observer<TriggerOrderObserverTrigger>("Knocks", o => o.observationList = [knock, knock]);
        taps.Init();
        f.Init.Initialize();

        knock.Activate(null);
        Assert.Equal(0, observer.index);
        knock.Activate(null);
        Assert.Single(f.Fired);
        // Also shows that the observer left no handler behind, as a second registration would have
        // kept the trigger awaited.
        Assert.False(knock.isAwaited);
    }
}
