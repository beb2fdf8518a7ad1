/*
 * Tests how taps, swipes and item rotation are switched on and off by three sources: requests to
 * the input behaviour, the overrides stack and the room drag. Most tests build a ViewLevel, make a
 * request, advance the view run by run and compare the three switches. The last one constructs the
 * behaviour by hand to see its set-up fail.
 */
using OstrelScript.Overrides;
using Platform.Input.Actions;
using QView.Input;

namespace Game.Tests.QView.Input;

public class InputSwitchTests
{
    /// <summary>
    /// Reads the real switches, not the behaviour's own record: taps are the main raycaster, the
    /// two gestures are action maps looked up by name.
    /// </summary>
    private static (bool Taps, bool Swipe, bool RotateItem) Gestures(ViewLevel level) =>
        (level.MainRaycaster.Enabled, level.Actions.GetMap("SwipeContact").IsEnabled, level.Actions.GetMap("RotateItem").IsEnabled);

    [Fact]
    public void TheFirstRunSwitchesEverythingOnAndAGestureRequestTakesEffectInTheRunAfterIt()
    {
        var level = new ViewLevel();
        level.Actions.Disable();
        level.MainRaycaster.Enabled = false;
        level.Frame();
        Assert.Equal(InputEnabledData.AllOn, level.Input.Applied);
        Assert.Equal((true, true, true), Gestures(level));

        level.Input.SetActiveClickAction(false);
        level.Frame();
        // The run right after the request still shows the old value; the switch turns in the
        // second run, which is why the other tests use Run(2) after a request.
        Assert.True(level.MainRaycaster.Enabled);
        level.Frame();
        Assert.Equal((false, true, true), Gestures(level));
    }

    [Fact]
    public void ARequestDuringADialogIsKeptButTapsStayOffUntilThePop()
    {
        var level = new ViewLevel();
        level.Input.SetActiveClickAction(false);
        level.Run(2);
        // Unlike a request, a pushed or popped override shows in the very next run, and input =
        // false shuts all three gestures together.
        level.Overrides.Push(new OverridesData { source = OverrideSource.Dialog, input = false });
        level.Frame();
        Assert.Equal((false, false, false), Gestures(level));

        level.Input.SetActiveClickAction(true);
        level.Run(2);
        // Applied holds what was asked for, not what is in force: it says clicks are on while the
        // raycaster is still off under the dialog. The pop then needs no new request.
        Assert.True(level.Input.Applied.ClickEnabled);
        Assert.Equal((false, false, false), Gestures(level));

        level.Overrides.Pop();
        level.Frame();
        Assert.Equal((true, true, true), Gestures(level));
    }

    [Fact]
    public void TheRoomDragKeepsTheMainCameraDeafOnlyUntilTheNextPressAndNeverSwitchesTapsOn()
    {
        var level = new ViewLevel();
        level.Frame();
        // These two calls act at once, with no run in between.
        level.Input.DisableRaycaster();
        Assert.False(level.MainRaycaster.Enabled);
        level.Input.EnableRaycaster();
        Assert.True(level.MainRaycaster.Enabled);

        level.Input.SetActiveClickAction(false);
        level.Run(2);
        level.Input.DisableRaycaster();
        // With clicks requested off, the end of a room drag must not bring the raycaster back;
        // that takes a new click request and its two runs.
        level.Input.EnableRaycaster();
        Assert.False(level.MainRaycaster.Enabled);
        level.Input.SetActiveClickAction(true);
        level.Run(2);
        Assert.True(level.MainRaycaster.Enabled);
    }

    [Fact]
    public void ActionsWithoutTheTwoMapsStopTheSwitchsSetUp()
    {
        // The asset has RotateItem but no SwipeContact, so PreInit throws and its message names
        // the missing map.
        var asset = new InputActionAsset(InputActionAssetDefinition.Parse(
            """{"name":"Level","maps":[{"name":"RotateItem","actions":[{"name":"Press","type":"button"}],"bindings":[]}]}""", "test"));
        var rig = new ViewRig();
        var input = rig.Scene.CreateObject("Input").AddComponent<InputBehaviour>();
        input.Construct(asset, new global::OstrelScript.Services.InitService(), rig.Cameras, rig.World);

        var error = Assert.Throws<InvalidOperationException>(input.PreInit);
        Assert.Contains("SwipeContact", error.Message);
    }
}
