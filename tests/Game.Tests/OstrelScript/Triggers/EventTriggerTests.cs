/*
 * Exercises the triggers that fire on events rather than on touch, each built in code on a bare
 * world or fixture with fakes for its services. The usual path is to add the component, call
 * Construct with its services, run InitService where one is used, register a Calls handler, cause
 * the event and compare the counts. Calls keeps the source and item of every call, so tests can
 * also check what was passed on. Several tests destroy or unregister a trigger and repeat the
 * event to prove that it has let go.
 */
using Game.Tests.OstrelScript.CameraView;
using Game.Tests.OstrelScript.Inventory;
using Game.Tests.OstrelScript.Log;
using Game.Tests.OstrelScript.UI;
using OstrelScript;
using OstrelScript.Inventory;
using OstrelScript.Services;
using OstrelScript.Triggers;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.OstrelScript.Triggers;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which keeps the exact
/// count of analytics events below from being mixed with theirs.
/// </summary>
[Collection(AnalyticsCollection.Name)]
public class EventTriggerTests
{
    /// <summary>
    /// The scene is created first so that the objects the tests add have one to live in.
    /// </summary>
    private static SceneWorld World()
    {
        var world = new SceneWorld();
        world.CreateScene("Level");
        return world;
    }

    /// <summary>Counts the calls of a handler and keeps what it was given.</summary>
    private sealed class Calls
    {
        /// <summary>
        /// Calls are kept in the order they arrive, with duplicates, so a handler registered twice
        /// shows up twice.
        /// </summary>
        public readonly List<(ITriggerSource Source, InventoryItem? Item)> Seen = new();

        public Calls() => Handler = (source, item) => Seen.Add((source, item));

        public TriggerEventHandler Handler { get; }

        public int Count => Seen.Count;
    }

    [Fact]
    public void ACombinedTriggerForwardsEveryChildOncePerRegistrationWithoutTheItem()
    {
        var world = World();
        var door = world.CreateObject("Door").AddComponent<ManualTrigger>();
        var lamp = world.CreateObject("Lamp").AddComponent<ManualTrigger>();
        var combined = world.CreateObject("Any").AddComponent<CombinedTrigger>();
        // The empty slot must be skipped when registering, yet it keeps its place in the
        // numbering: door is 0 and lamp is 2.
        combined.triggers = [door, null, lamp];
        var first = new Calls();
        var second = new Calls();

        combined.Register(first.Handler);
        combined.Register(second.Handler);
        Assert.True(door.isAwaited && lamp.isAwaited);

        lamp.Activate(new InventoryItem { Name = "Key" });
        // Each registration adds one more forwarding to every child. With two registrations a
        // single lamp activation raises the combined event twice, and each raise reaches both
        // handlers, so each counts 2.
        Assert.Equal(2, first.Count);
        Assert.Equal(2, second.Count);
        // Listeners see the combined trigger as the source, not the lamp, and the Key given to the
        // lamp is dropped.
        Assert.All(first.Seen, s => Assert.Same(combined, s.Source));
        Assert.All(first.Seen, s => Assert.Null(s.Item));
        Assert.Equal(2, combined.lastActiveTriggerIndex);

        combined.Remove(first.Handler);
        // A handler that is not registered takes no forwarding away from the others.
        combined.Remove(new Calls().Handler);
        // A second removal of the same handler must not take the forwarding that belongs to the
        // second one.
        combined.Remove(first.Handler);
        door.Activate(null);
        Assert.Equal(2, first.Count);
        // One forwarding is left, so the door adds a single call: 2 + 1 = 3.
        Assert.Equal(3, second.Count);
        Assert.Equal(0, combined.lastActiveTriggerIndex);

        // With the last handler gone the children must be released as well, or they would go on
        // reporting that someone waits for them.
        combined.Remove(second.Handler);
        Assert.False(door.isAwaited || lamp.isAwaited);
    }

    [Fact]
    public void ADestroyedCombinedTriggerLetsGoOfAllItsChildren()
    {
        var world = World();
        var door = world.CreateObject("Door").AddComponent<ManualTrigger>();
        var combined = world.CreateObject("Any").AddComponent<CombinedTrigger>();
        combined.triggers = [door];
        var calls = new Calls();
        combined.Register(calls.Handler);
        // Registering the same handler twice leaves two forwardings on the door, and destruction
        // has to remove both.
        combined.Register(calls.Handler);

        world.DestroyImmediate(combined.SceneObject);
        door.Activate(null);
        combined.Activate(null);

        Assert.Equal(0, calls.Count);
        Assert.False(door.isAwaited);
    }

    [Fact]
    public void EnableAndDisableTriggersFireOnEachChange()
    {
        // Opened before the components are added, because the enable trigger already sends its
        // event on creation.
        using var scope = new SinkScope();
        var world = World();
        var obj = world.CreateObject("Switch");
        var enable = obj.AddComponent<EnableTrigger>();
        var disable = obj.AddComponent<DisableTrigger>();
        // Enabled at creation: only the analytics event, nobody listens yet.
        Assert.Single(scope.Sink.Events);
        var enabled = new Calls();
        var disabled = new Calls();
        enable.Register(enabled.Handler);
        disable.Register(disabled.Handler);

        obj.SetActive(false);
        obj.SetActive(true);
        // Switching off this one component counts as neither change: the object stays active, so
        // the counts stay at 1 and no fourth analytics event appears.
        enable.Enabled = false;

        Assert.Equal(1, enabled.Count);
        Assert.Equal(1, disabled.Count);
        // The parameters are name and value pairs, and the one named "trigger" holds the type's
        // name. The first entry is the creation, the other two are the SetActive calls.
        Assert.Equal(["EnableTrigger", "DisableTrigger", "EnableTrigger"],
            scope.Sink.Events.Select(e => e.Parameters!.First(p => p.Item1 == "trigger").Item2));
    }

    [Theory]
    [InlineData(true, true, 2)]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 1)]
    public void ADialogTriggerFiresOnPageTurnsAndTheCloseAsAuthored(bool onNext, bool onExit, int expected)
    {
        var f = new DialogFixture();
        var trigger = f.World.CreateObject("Dialog trigger").AddComponent<DialogTrigger>();
        trigger.TriggerOnNext = onNext;
        trigger.TriggerOnExit = onExit;
        trigger.Construct(f.Dialog);
        var calls = new Calls();
        trigger.Register(calls.Handler);

        // Two pages allow one page turn, and the close follows it. With both switches on that is 1
        // + 1 = 2, with one on it is 1.
        f.Dialog.Show([DialogFixture.Page("short"), DialogFixture.Page("short")], 0);
        f.Dialog.NextButtonPress();
        f.Dialog.CloseButtonPress();

        Assert.Equal(expected, calls.Count);
    }

    [Fact]
    public void AUIButtonTriggerActivatedByAScriptRecordsOneClickAndFiresOnce()
    {
        var world = World();
        var obj = world.CreateObject<RectTransform>("Button");
        var button = obj.AddComponent<Button>();
        var trigger = obj.AddComponent<UIButtonTrigger>();
        var init = new InitService();
        var recorder = new FakeRecorder();
        trigger.Construct(init, new FakeFloatingText(), recorder);
        // Initialize comes after Construct has handed the service to the trigger; the room
        // triggers below follow the same order.
        init.Initialize();
        var calls = new Calls();
        trigger.Register(calls.Handler);

        trigger.Activate(null);
        Assert.Equal(1, calls.Count);
        // Activating by script must leave one record and one call. A path that both clicked the
        // button and fired by itself would give two.
        Assert.Equal(["UIButton"], recorder.Records);

        button.Click();
        Assert.Equal(2, calls.Count);
        Assert.Equal(2, recorder.Records.Count);
    }

    [Fact]
    public void ACustomBackButtonTriggerActivatedByAScriptHidesTheButtonAndFires()
    {
        var world = World();
        var back = new FakeBackButtonService();
        var button = new CustomBackButton(back);
        var trigger = world.CreateObject("Back trigger").AddComponent<CustomBackButtonTrigger>();
        trigger.Construct(button);
        var calls = new Calls();
        trigger.Register(calls.Handler);
        // Showing the button is what puts "Provide Custom" in the fake's calls; the activation
        // then adds "Remove Custom".
        button.Show();

        trigger.Activate(null);

        Assert.False(button.ShowBackButton);
        Assert.Equal(["Provide Custom", "Remove Custom"], back.Calls);
        Assert.Equal(1, calls.Count);
    }

    [Fact]
    public void ARoomTriggerFiresWhenItsRoomReportsTheAuthoredState()
    {
        var world = World();
        var room = world.CreateObject("Room").AddComponent<Room>();
        var entered = world.CreateObject("Entered").AddComponent<RoomTrigger>();
        var left = world.CreateObject("Left").AddComponent<RoomTrigger>();
        var init = new InitService();
        entered.room = room;
        left.room = room;
        // The other trigger keeps its default, which reacts to the room being enabled; this one
        // reacts to it being disabled.
        left.triggerOnEnable = false;
        entered.Construct(init);
        left.Construct(init);
        init.Initialize();
        var onEnter = new Calls();
        var onLeave = new Calls();
        entered.Register(onEnter.Handler);
        left.Register(onLeave.Handler);

        room.DisableRoom();
        room.EnableRoom(0);
        // A second enable with another argument fires again although the room is already on, hence
        // the count of 2.
        room.EnableRoom(1);
        Assert.Equal(2, onEnter.Count);
        Assert.Equal(1, onLeave.Count);

        // The room outlives the trigger, so the trigger has to drop its subscription when
        // destroyed.
        world.DestroyImmediate(entered.SceneObject);
        room.EnableRoom(0);
        Assert.Equal(2, onEnter.Count);
    }

    [Fact]
    public void ItemViewerTriggersFireOnShowHideAndZoomOutAndADestroyedOneNoLonger()
    {
        var rig = new ViewerRig();
        var world = rig.Level.World;
        var show = world.CreateObject("Show").AddComponent<InventoryShow3DTrigger>();
        var hide = world.CreateObject("Hide").AddComponent<InventoryHide3DTrigger>();
        var zoomOut = world.CreateObject("Zoom out").AddComponent<Item3dZoomOutTrigger>();
        var shown = new Calls();
        var hidden = new Calls();
        var zoomedOut = new Calls();
        // The three triggers share a base type, so one loop can give each its display, construct
        // it and register its handler, in that order.
        foreach (var (trigger, calls) in new (Item3dDisplayTrigger, Calls)[] { (show, shown), (hide, hidden), (zoomOut, zoomedOut) })
        {
            trigger.item3dDisplay = rig.Viewer;
            trigger.Construct();
            trigger.Register(calls.Handler);
        }

        rig.Viewer.Show(rig.Key);
        rig.Viewer.ZoomOut();
        rig.Viewer.Hide(withDeselect: false);
        // Hiding resets the running zoom-out, which counts as a zoom-out too.
        Assert.Equal((1, 1, 2), (shown.Count, hidden.Count, zoomedOut.Count));

        world.DestroyImmediate(hide.SceneObject);
        rig.Viewer.Show(rig.Key);
        rig.Viewer.Hide(withDeselect: false);
        // The second show is counted, 1 + 1 = 2, while the destroyed hide trigger stays at 1.
        Assert.Equal((2, 1), (shown.Count, hidden.Count));
    }
}
