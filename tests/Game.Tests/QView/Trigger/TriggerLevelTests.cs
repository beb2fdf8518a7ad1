/*
 * Checks how camera transitions switch triggers on and off or fire them. Level builds a rig whose
 * CloseupColliderManager lists the triggers a test sets up, then runs one frame so that the seeded
 * arrival in the room is handled. After that a test injects a single event through Send or makes
 * real moves through rig.View, and reads the outcome from RecordingTrigger.Calls or from
 * registered callbacks. Calls also holds what the arrival caused, so a test has to clear it or
 * count it in. Further tests cover the item viewer's zoom, saved trigger states and the enabler of
 * a UI button.
 */
using System.Numerics;
using Game.Tests.OstrelScript;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Inventory;
using OstrelScript.ObjectGuid;
using OstrelScript.Overrides;
using OstrelScript.Trigger;
using OstrelScript.Triggers;
using QView.Components;
using QView.Infrastructure;
using QView.Trigger;

namespace Game.Tests.QView.Trigger;

/// <summary>A switched trigger of any type that writes "E" or "D" for each call it gets.</summary>
public sealed class RecordingTrigger : MonoTrigger, ITriggerControl
{
    /// <summary>
    /// Keeps the calls in order, including one that repeats the current state, so a needless second
    /// switch shows up as "E E".
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// The default suits a trigger inside a first-level close-up; one meant for the room view has
    /// to be set to NoCloseup.
    /// </summary>
    public CloseupLevel allowed = CloseupLevel.CloseupLevel1;
    public TriggerType type;
    public bool enabled;

    public CloseupLevel AllowedLevel => allowed;

    public int InstanceID => InstanceId;

    public TriggerType TriggerType => type;

    public void SetEnable(bool enable)
    {
        enabled = enable;
        Calls.Add(enable ? "E" : "D");
    }

    public bool GetEnable() => enabled;
}

public class TriggerLevelTests
{
    private static readonly Vector3 Left = new(1f, 1f, 1f);
    private static readonly Vector3 Right = new(-1f, 1f, 1f);

    /// <summary>A rig whose collider manager lists the given triggers and close-ups; the seeded room arrival has run.</summary>
    private static (ViewRig Rig, CloseupColliderManager Manager) Level(Action<ViewRig, CloseupColliderManager> setup)
    {
        // Assigned inside beforeInit, while the rig is being built. There setup fills the
        // manager's lists before Construct gives it the world, and the frame comes last because it
        // handles the arrival that causes the first calls.
        CloseupColliderManager manager = null!;
        var rig = new ViewRig(beforeInit: r =>
        {
            manager = r.Scene.CreateObject("Colliders").AddComponent<CloseupColliderManager>();
            setup(r, manager);
            manager.Construct(r.World);
        });
        rig.Frame();
        return (rig, manager);
    }

    /// <summary>
    /// Puts one transition event straight into the world and runs a frame for the systems to handle
    /// it. No view really moves, so each kind and state can be tested alone, without the other half
    /// of the move adding calls.
    /// </summary>
    private static void Send(ViewRig rig, ViewTransition type, ViewTransitionState state, CloseupLevel toLevel, int fromViewId = 0, int toViewId = 0)
    {
        new EntityBuilder(rig.World).NewTransitionInfo(new TransitionInfo
        {
            fromViewId = fromViewId,
            toViewId = toViewId,
            toLevel = toLevel,
            transitionState = state,
            transitionType = type,
        });
        rig.Frame();
    }

    /// <summary>
    /// The switching rules, for a trigger allowed at the first close-up level and an event towards that level
    /// ("within") or the second. The view exit triggers watch the view the event leaves. "E" switches on (fires an
    /// exit trigger), "D" switches off, "-" is no call.
    /// </summary>
    [Theory]
    [InlineData("Tap", ViewTransition.CloseupEnter, "Start", true, "-")]
    [InlineData("Tap", ViewTransition.CloseupEnter, "Start", false, "D")]
    [InlineData("Tap", ViewTransition.CloseupEnter, "Finish", true, "E")]
    [InlineData("Tap", ViewTransition.CloseupEnter, "Finish", false, "-")]
    [InlineData("Tap", ViewTransition.CloseupExit, "Start", false, "D")]
    [InlineData("Tap", ViewTransition.InspectExit, "Finish", true, "E")]
    [InlineData("Tap", ViewTransition.Rotation, "Start", false, "-")]
    [InlineData("Tap", ViewTransition.Rotation, "Finish", true, "-")]
    [InlineData("Tap", ViewTransition.ItemRotation, "Start", false, "-")]
    [InlineData("Tap", ViewTransition.RotationManual, "Finish", true, "-")]
    [InlineData("Tap", ViewTransition.MoveRoom, "Start", true, "D")]
    [InlineData("Tap", ViewTransition.MoveRoom, "Finish", true, "E")]
    [InlineData("Tap", ViewTransition.Item3dZoomEnter, "Start", true, "D")]
    [InlineData("Tap", ViewTransition.Item3dZoomExit, "Finish", true, "E")]
    [InlineData("Tap", ViewTransition.Item3dZoomExit, "Finish", false, "D")]
    [InlineData("Item", ViewTransition.InspectEnter, "Start", false, "D")]
    [InlineData("Item", ViewTransition.CloseupZoomEnter, "Finish", true, "E")]
    [InlineData("Item", ViewTransition.Item3dZoomEnter, "Start", false, "D")]
    [InlineData("Button", ViewTransition.CloseupEnter, "Start", true, "D")]
    [InlineData("Button", ViewTransition.CloseupEnter, "Finish", false, "E")]
    [InlineData("Button", ViewTransition.MoveRoom, "Start", true, "D")]
    [InlineData("Button", ViewTransition.Item3dZoomExit, "Finish", false, "E")]
    [InlineData("Button", ViewTransition.Rotation, "Start", true, "-")]
    [InlineData("Button", ViewTransition.ItemRotation, "Finish", true, "-")]
    [InlineData("Button", ViewTransition.RotationManual, "Start", true, "-")]
    [InlineData("UIRaycast", ViewTransition.CloseupEnter, "Start", false, "D")]
    [InlineData("UIRaycast", ViewTransition.CloseupEnter, "Start", true, "-")]
    [InlineData("UIRaycast", ViewTransition.CloseupExit, "Finish", true, "E")]
    [InlineData("UIRaycast", ViewTransition.CloseupExit, "Finish", false, "-")]
    [InlineData("UIRaycast", ViewTransition.Rotation, "Finish", true, "E")]
    [InlineData("UIRaycast", ViewTransition.RotationManual, "Finish", true, "-")]
    [InlineData("CloseupExit", ViewTransition.CloseupExit, "Start", true, "E")]
    [InlineData("CloseupExit", ViewTransition.CloseupExit, "Start", false, "-")]
    [InlineData("CloseupExit", ViewTransition.CloseupExit, "Finish", true, "-")]
    [InlineData("CloseupExit", ViewTransition.CloseupZoomExit, "Start", true, "E")]
    [InlineData("CloseupExit", ViewTransition.InspectExit, "Start", true, "E")]
    [InlineData("CloseupExit", ViewTransition.InspectZoomExit, "Start", true, "E")]
    [InlineData("CloseupExit", ViewTransition.CloseupEnter, "Start", true, "-")]
    [InlineData("ViewExitOnStart", ViewTransition.CloseupExit, "Start", false, "E")]
    [InlineData("ViewExitOnStart", ViewTransition.CloseupExit, "Finish", true, "-")]
    [InlineData("ViewExitOnStart", ViewTransition.InspectZoomExit, "Start", true, "E")]
    [InlineData("ViewExitOnStart", ViewTransition.CloseupEnter, "Start", true, "-")]
    [InlineData("ViewExitOnStart", ViewTransition.RotationManual, "Start", true, "-")]
    [InlineData("ViewExitOnFinish", ViewTransition.CloseupExit, "Start", true, "-")]
    [InlineData("ViewExitOnFinish", ViewTransition.InspectExit, "Finish", false, "E")]
    [InlineData("ViewExitOnFinish", ViewTransition.CloseupZoomExit, "Finish", true, "E")]
    public void EachTriggerTypeIsSwitchedByTheTransitionKindItsStateAndWhetherItLandsWithinItsLevels(
        string kind, ViewTransition transition, string state, bool within, string expected)
    {
        // Filled in one of two ways: the view exit kinds add "E" from a callback, while for the
        // others setup points this variable at the trigger's own Calls list.
        var calls = new List<string>();
        CloseupObject? watched = null;
        var (rig, _) = Level((r, manager) =>
        {
            // Both ViewExit kinds need the real ViewObjectExitTrigger and a close-up for it to
            // watch. "CloseupExit" does not have this prefix and goes on to the recording trigger
            // below.
            if (kind.StartsWith("ViewExit", StringComparison.Ordinal))
            {
                watched = r.AddCloseup("Desk", CloseupLevel.CloseupLevel1, Left, Right);
                var exit = r.Scene.CreateObject("DeskExit").AddComponent<ViewObjectExitTrigger>();
                exit.closeupObject = watched;
                // Picks the half of the leave that fires the trigger: true for Start, false for
                // Finish.
                exit.activateOnStart = kind == "ViewExitOnStart";
                exit.Register((_, _) => calls.Add("E"));
                manager.TriggerList.Add(exit);
                return;
            }

            var trigger = r.Scene.CreateObject(kind).AddComponent<RecordingTrigger>();
            // "CloseupExit" has no arm of its own and lands in the last one, as any unlisted name
            // would, so a new kind needs its own arm.
            trigger.type = kind switch
            {
                "Tap" => TriggerType.TapTrigger,
                "Item" => TriggerType.ItemTrigger,
                "Button" => TriggerType.ButtonTriggerEnabler,
                "UIRaycast" => TriggerType.UIRaycastEnabler,
                _ => TriggerType.CloseupExitTrigger,
            };
            manager.TriggerList.Add(trigger);
            calls = trigger.Calls;
        });
        // Drops what the seeded arrival caused, such as the "E" a button gets in the room view, so
        // that only the sent event counts.
        calls.Clear();

        // With a watched close-up the event leaves that view; the other kinds watch none and send
        // 0.
        var from = watched?.InstanceID ?? 0;
        // The recording trigger allows the first level, so within = false means heading for the
        // second. For example, Tap with CloseupEnter, Start and false sends CloseupLevel2 and
        // expects a single "D".
        Send(rig, transition, Enum.Parse<ViewTransitionState>(state), within ? CloseupLevel.CloseupLevel1 : CloseupLevel.CloseupLevel2, from);

        // An empty list joins to an empty string, which is what the dash becomes. Two calls would
        // give "E E" and fail, so each row also fixes the number of calls.
        Assert.Equal(expected == "-" ? "" : expected, string.Join(' ', calls));
    }

    [Fact]
    public void TheSeededArrivalSwitchesOnWhatTheRoomViewAllowsAndAViewThatExcludesATriggerKeepsItOff()
    {
        RecordingTrigger room = null!, desk = null!, excluded = null!, button = null!;
        CloseupObject closeup = null!;
        var (rig, _) = Level((r, manager) =>
        {
            room = r.Scene.CreateObject("Door").AddComponent<RecordingTrigger>();
            room.allowed = CloseupLevel.NoCloseup;
            desk = r.Scene.CreateObject("Drawer").AddComponent<RecordingTrigger>();
            excluded = r.Scene.CreateObject("Lamp").AddComponent<RecordingTrigger>();
            button = r.Scene.CreateObject("Menu").AddComponent<RecordingTrigger>();
            button.type = TriggerType.ButtonTriggerEnabler;
            closeup = r.AddCloseup("Desk", CloseupLevel.CloseupLevel1, Left, Right);
            // The triggers on Drawer and Lamp allow the same level; this entry is what sets them
            // apart once the desk view is open.
            closeup.closeupData.excludeTriggers.Add(excluded);
            manager.ViewObjectList.Add(closeup);
            manager.TriggerList.AddRange([room, desk, excluded, button]);
        });
        // The door is allowed in the room view and gets "E". Drawer and lamp belong to the first
        // close-up level and get no call at all, not a "D". The button gets "E" although its
        // allowed level is the same as theirs.
        Assert.Equal(["E", "", "", "E"], new[] { room, desk, excluded, button }.Select(t => string.Join(' ', t.Calls)));

        rig.View.CloseUp(closeup);
        rig.Frames(4);

        // The four runs cover both halves of the move. The door is switched off at the start, the
        // drawer on at the finish, the button off and then on again, and the lamp still gets no
        // call.
        Assert.Equal(["E D", "E", "", "E D E"], new[] { room, desk, excluded, button }.Select(t => string.Join(' ', t.Calls)));
    }

    [Fact]
    public void AViewExitTriggerThatWatchesNothingIsLoggedAndSkippedAndTheRestOfTheLevelRegisters()
    {
        using var log = new LogCapture();
        RecordingTrigger door = null!;
        var (rig, _) = Level((r, manager) =>
        {
            // Its closeupObject stays unset, and it goes first in the list, so the door's "E"
            // shows that registration carries on after the error.
            var broken = r.Scene.CreateObject("DrawerExit").AddComponent<ViewObjectExitTrigger>();
            door = r.Scene.CreateObject("Door").AddComponent<RecordingTrigger>();
            door.allowed = CloseupLevel.NoCloseup;
            manager.TriggerList.AddRange([broken, door]);
        });

        Assert.Equal("E", string.Join(' ', door.Calls));
        var error = Assert.Single(log.Errors);
        Assert.Equal("Error::OstrelScript::ViewObjectExitTrigger on DrawerExit watches no Closeup object (set closeupObject); skipped", error.Message);
    }

    /// <summary>
    /// Leaving two nested close-ups at once announces each level left and then moves the camera home; the exit
    /// triggers of both close-ups still fire once each, at the start or at the finish of their leave, and a close-up
    /// exit trigger once per close-up left, not again for the camera's move home.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALeaveOfAllCloseupsFiresEachExitTriggerOnce(bool onStart)
    {
        var fired = new List<string>();
        var anyExit = 0;
        CloseupObject desk = null!, drawer = null!;
        var (rig, _) = Level((r, manager) =>
        {
            var closeupExit = r.Scene.CreateObject("AnyExit").AddComponent<CloseupExitTrigger>();
            // This trigger has no view to watch and counts the leave of either close-up, whereas
            // each one made in the loop answers for its own close-up alone.
            closeupExit.Register((_, _) => anyExit++);
            manager.TriggerList.Add(closeupExit);
            desk = r.AddCloseup("Desk", CloseupLevel.CloseupLevel1, Left, Right);
            drawer = r.AddCloseup("Drawer", CloseupLevel.CloseupLevel2, Left * 2f, Right * 2f);
            // The loop variable is new in each round, so each callback keeps the name of its own
            // close-up.
            foreach (var watched in new[] { desk, drawer })
            {
                var exit = r.Scene.CreateObject(watched.Name + "Exit").AddComponent<ViewObjectExitTrigger>();
                exit.closeupObject = watched;
                exit.activateOnStart = onStart;
                exit.Register((_, _) => fired.Add(watched.Name));
                manager.TriggerList.Add(exit);
            }
        });

        rig.View.CloseUp(desk);
        rig.Frames(4);
        rig.View.CloseUp(drawer);
        rig.Frames(4);
        rig.View.ExitAllCloseUps(false, false, Direction.TopLeft);
        rig.Frames(5);
        Assert.True(rig.Has<AroundView>(rig.Current));
        // The inner close-up is left first. The order is the same for both values of onStart,
        // since the leaves are announced one level after the other.
        Assert.Equal(["Drawer", "Desk"], fired);
        Assert.Equal(2, anyExit);

        // A new visit is a new leave.
        rig.View.CloseUp(desk);
        rig.Frames(4);
        rig.View.ExitCloseUp();
        rig.Frames(5);
        // The desk's trigger fires a second time, so having fired once must not use it up.
        Assert.Equal(["Drawer", "Desk", "Desk"], fired);
        Assert.Equal(3, anyExit);
    }

    [Fact]
    public void TheViewersZoomMovesSwitchTheTriggersOfTheCurrentLevelAndOnlyTheLastChangeCounts()
    {
        RecordingTrigger tap = null!;
        var (rig, _) = Level((r, manager) =>
        {
            tap = r.Scene.CreateObject("Door").AddComponent<RecordingTrigger>();
            tap.allowed = CloseupLevel.NoCloseup;
            manager.TriggerList.Add(tap);
        });
        // The test calls the system directly, in place of a viewer that reports its zoom.
        var zoom = rig.Systems.Systems.OfType<ItemZoom3dTriggerSystem>().Single();

        zoom.OnInTransitionChanged(Item3dZoomStatus.ZoomingOut, true);
        // This change comes before any run and replaces the one above, so the next frame holds a
        // single event, the Item3dZoomEnter Start that belongs to ZoomingIn.
        zoom.OnInTransitionChanged(Item3dZoomStatus.ZoomingIn, true);
        rig.Frame();
        Assert.Equal(["Item3dZoomEnter Start 0->0 NoCloseup"], rig.EventTexts());
        // An event lasts for one run; with no new change the following run has none.
        rig.Frame();
        Assert.Empty(rig.Events);

        zoom.OnInTransitionChanged(Item3dZoomStatus.HasZoom, false);
        rig.Frame();
        Assert.Equal(["Item3dZoomExit Finish 0->0 NoCloseup"], rig.EventTexts());
        // The first "E" is from the seeded arrival, "D" from the start of the zoom and the last
        // "E" from its finish. The replaced ZoomingOut left no call.
        Assert.Equal("E D E", string.Join(' ', tap.Calls));
        Assert.False(rig.Reporter.IsTransitioning());
    }

    [Fact]
    public void ASaveKeepsTheStateOfTriggersWithAGuidAndALoadGivesItBackWithoutFiringExitTriggers()
    {
        RecordingTrigger named = null!, unnamed = null!;
        CloseupExitTrigger exit = null!;
        var fired = 0;
        var (rig, _) = Level((r, manager) =>
        {
            named = r.Scene.CreateObject("Door").AddComponent<RecordingTrigger>();
            named.allowed = CloseupLevel.NoCloseup;
            unnamed = r.Scene.CreateObject("Window").AddComponent<RecordingTrigger>();
            exit = r.Scene.CreateObject("Exit").AddComponent<CloseupExitTrigger>();
            exit.Register((_, _) => fired++);
            manager.TriggerList.AddRange([named, unnamed, exit]);
        });
        // Door and exit trigger get a GUID; the window gets none and so has no part in the save or
        // the load.
        rig.Guids.Register(new GuidDefinition(named, Guid.NewGuid()));
        rig.Guids.Register(new GuidDefinition(exit, Guid.NewGuid()));
        var save = new TriggerLevelSave(rig.World, rig.Guids);

        var record = save.SaveTriggers();
        // The door is on since the seeded arrival and the exit trigger is off. Two entries for
        // three triggers show that the window was left out.
        Assert.Equal([true, false], record.triggers!.Select(t => t.isEnabled));

        // Moves the door away from its saved state, then clears the "D" this records, so that the
        // load's own "E" is the only call left to see.
        named.SetEnable(false);
        named.Calls.Clear();
        save.LoadTriggers(record);
        Assert.Equal(["E"], named.Calls);
        Assert.Empty(unnamed.Calls);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void AUiButtonWorksOnlyAtRestOutsideDialogsAndCinematics()
    {
        ButtonTriggerEnabler enabler = null!;
        var overrides = new Game.Tests.OstrelScript.Overrides.StackOverridesManager();
        CloseupObject desk = null!;
        var (rig, _) = Level((r, _) =>
        {
            desk = r.AddCloseup("Desk", CloseupLevel.CloseupLevel1, Left, Right);
            var menu = r.Scene.CreateObject("Menu");
            menu.AddComponent<Platform.UI.Button>();
            enabler = menu.AddComponent<ButtonTriggerEnabler>();
            // The enabler is not put in the manager's TriggerList. It gets what it needs here,
            // including the overrides manager through which the test later plays a cinematic.
            enabler.Construct(r.InitService, overrides);
        });
        Assert.True(enabler.IsEnabled);

        rig.View.CloseUp(desk);
        // One run into the move the button is off; after four more the view is at rest and the
        // button is on again.
        rig.Frame();
        Assert.False(enabler.IsEnabled);
        rig.Frames(4);
        Assert.True(enabler.IsEnabled);

        // The cinematic and the dialog overlap. Popping the cinematic while the dialog is still
        // open must not bring the button back; it returns only when both have ended.
        overrides.Push(new OverridesData { source = OverrideSource.Cinematic });
        enabler.OnDialogActive(true);
        overrides.CinematicPop();
        Assert.False(enabler.IsEnabled);
        enabler.OnDialogActive(false);
        Assert.True(enabler.IsEnabled);
    }
}
