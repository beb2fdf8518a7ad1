/*
 * Tests QScriptObject without a scene host: its enable rule, state events, forwarded transitions,
 * saving and loading. Level holds the services a component is constructed with, and
 * Init.Initialize() must run before a test uses the component's Machine. The tests then step that
 * machine directly and never tick the UpdateService, so no first ticks are skipped here.
 */
using OstrelScript;
using OstrelScript.Instructions;
using OstrelScript.Instructions.FlowControl;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.QScript;
using OstrelScript.Services;
using OstrelScript.VirtualMachine;

namespace Game.Tests.OstrelScript.QScript;

public class QScriptObjectTests
{
    private sealed class Level
    {
        public readonly InitService Init = new();
        public readonly UpdateService Update = new(new FakeFrameTime());
        public readonly GuidRepository Guids = new();
        public readonly Scripts.Marks Marks = new();

        /// <summary>
        /// Constructs the component but does not initialize it, which leaves a test room to attach
        /// handlers before calling Init.Initialize().
        /// </summary>
        public QScriptObject Add(EnableFlags flags, params IInstructionDefinition?[] script)
        {
            var owner = Scripts.Component<QScriptObject>("Lever");
            owner.script = script.ToList();
            owner.enableFlags = flags;
            owner.Construct(Init, Update, new CustomVirtualMachineFactory(new CustomInstructionFactory(new TestContainer())));
            return owner;
        }
    }

    [Fact]
    public void ActiveInHierarchyFollowsTheSceneObjectAndAnUnknownFlagRaises()
    {
        var level = new Level();
        var owner = level.Add(EnableFlags.ActiveInHierarchy);
        level.Init.Initialize();
        Assert.True(owner.EnableUpdate);

        // SetActive alone must refresh EnableUpdate; the test makes no call to recompute it.
        owner.SceneObject.SetActive(false);
        Assert.False(owner.EnableUpdate);
        owner.SceneObject.SetActive(true);
        Assert.True(owner.EnableUpdate);

        // The cast and the field write accept any number, so the bad value surfaces when the flag
        // is next evaluated.
        owner.enableFlags = (EnableFlags)7;
        Assert.Throws<ArgumentOutOfRangeException>(owner.RecomputeEnableUpdate);
    }

    [Fact]
    public void StateSettersAlwaysRaiseTheirEventsEvenForTheSameValue()
    {
        var owner = Scripts.Component<QScriptObject>();
        // Writing the fields bypasses the property setters, which gives a starting state without
        // events.
        owner.newState = "open";
        owner.oldState = "open";
        var raised = new List<string>();
        owner.OnNewStateChange += (_, from, to) => raised.Add($"new {from}->{to}");
        owner.OnOldStateChange += (_, from, to) => raised.Add($"old {from}->{to}");
        owner.OnStateChange += (s, old, @new) => raised.Add($"state {old}/{@new} {s == owner}");

        // Setting the same value still raises both events, but InTransition compares the two
        // states and so stays false until they differ.
        owner.NewState = "open";
        Assert.False(owner.InTransition);
        owner.NewState = "closed";
        Assert.True(owner.InTransition);
        owner.OldState = "closed";

        // The specific events carry the change of one property, from and to. OnStateChange follows
        // each with the old and new states as they stand after the write, hence "open/closed" and
        // then "closed/closed".
        Assert.Equal(
            ["new open->open", "state open/open True", "new open->closed", "state open/closed True",
             "old open->closed", "state closed/closed True"],
            raised);
    }

    [Fact]
    public void MachineTransitionsAreForwardedWithTheComponentAsSenderUnlessSuppressed()
    {
        var level = new Level();
        var duration = new ParameterDuration { Value = 0.5f };
        var owner = level.Add(EnableFlags.Always, new WaitForSeconds { duration = duration });
        var raised = new List<string>();
        owner.OnStartTransition += s => raised.Add(s == owner ? "start" : "?");
        owner.OnEndTransition += s => raised.Add(s == owner ? "end" : "?");
        owner.OnInstantTransition += () => raised.Add("instant");
        level.Init.Initialize();

        var vm = owner.Machine!;
        // Two steps of 0.25 use up the 0.5 wait, and the third is left for the program's end.
        vm.Steps(3, 0.25f);

        // The step after the wait ends runs off the program's end, which counts as a start.
        Assert.Equal(["instant", "start", "end", "instant"], raised);

        owner.dontReportTransition = true;
        // Going back to slot 0 replays the same steps, which would add four more events if they
        // were reported; the count must stay at 4.
        vm.SetData(new VMData { pc = 0 });
        vm.Steps(3, 0.25f);
        Assert.Equal(4, raised.Count);

        // Reporting is switched on again so that the destroyed component is the one reason left
        // for silence. The local vm still runs after its owner is gone.
        owner.dontReportTransition = false;
        owner.SceneObject.World.DestroyImmediate(owner);
        vm.SetData(new VMData { pc = 0 });
        vm.Steps(3, 0.25f);
        Assert.Equal(4, raised.Count);
    }

    [Fact]
    public void ItSavesItsPositionAndStateUnderItsGuidAndLogsWhenUnregistered()
    {
        using var log = new LogCapture();
        var level = new Level();
        var owner = level.Add(EnableFlags.Always, new Label { LabelName = "a" }, new WaitForSeconds());
        level.Init.Initialize();
        // One frame passes the Label in slot 0 and stops at the wait in slot 1, so the saved pc is
        // 1.
        owner.Machine!.UpdateFrame(Machines.Frame);
        owner.newState = "lit";

        var data = new LevelData();
        // Without a registered guid there is no key to save under: the data stays empty and one
        // error names the object.
        owner.UpdateLevelData(data, level.Guids);
        Assert.Empty(data.GuidObjects);
        Assert.Equal("QScriptObject:UpdateLevelData: Can't resolve id of Lever", Assert.Single(log.Errors).Message);

        var guid = Guid.NewGuid();
        level.Guids.Register(new GuidDefinition(owner, guid));
        owner.UpdateLevelData(data, level.Guids);
        var record = Assert.IsType<VMData>(data.GuidObjects[guid]);
        Assert.Equal((1, "lit", (string?)null, true), (record.pc, record.newState, record.oldState, record.firstEnable));
    }

    [Fact]
    public void LoadingSetsTheStateWithoutEventsAndRestartsTheSavedSlot()
    {
        var level = new Level();
        var owner = level.Add(EnableFlags.AlwaysAfterFirstActive, level.Marks["zero"], level.Marks["one"]);
        level.Init.Initialize();
        var guid = Guid.NewGuid();
        level.Guids.Register(new GuidDefinition(owner, guid));
        var events = 0;
        // Both handlers are attached before the load, so a load that went through the property
        // setters would be counted.
        owner.OnStateChange += (_, _, _) => events++;
        owner.OnNewStateChange += (_, _, _) => events++;

        using var log = new LogCapture();
        var data = new LevelData();
        data.GuidObjects[guid] = new VMData { pc = 1, newState = "on", oldState = "off", firstEnable = true };
        owner.LoadFromLevelData(data, level.Guids);

        Assert.Equal(("on", "off", true, true), (owner.NewState, owner.OldState, owner.firstEnable, owner.EnableUpdate));
        Assert.Equal(0, events);
        Assert.Equal($"Load::QScript::Lever::{guid}:: pc=1", Assert.Single(log.Messages));
        owner.Machine!.UpdateFrame(Machines.Frame);
        // The saved pc of 1 makes the next frame start at the second mark; "zero" never runs.
        Assert.Equal(["one"], level.Marks.Trace);

        // An entry of the wrong type does not throw. The log line then shows pc=-77, and the state
        // keeps the "on" of the load before.
        data.GuidObjects[guid] = "not a record";
        owner.LoadFromLevelData(data, level.Guids);
        Assert.Equal($"Load::QScript::Lever::{guid}:: pc=-77", log.Messages.Last());
        Assert.Equal("on", owner.NewState);
    }
}
