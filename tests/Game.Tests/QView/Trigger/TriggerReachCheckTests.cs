/*
 * Checks when TriggerReachCheck.Check reports a tap trigger that sits below a close-up object
 * while its allowed level leaves that close-up's level out. Each case builds the same tree, Room >
 * Cabinet > Drawer > Knob, with a level 1 close-up on the cabinet, and puts one TapTrigger on the
 * object the case names. The returned flag and the captured log must then agree.
 */
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Triggers;
using Platform.Diagnostics;
using Platform.Scenes;
using QView.Trigger;
using LogCapture = Game.Tests.OstrelScript.LogCapture;

namespace Game.Tests.QView.Trigger;

public class TriggerReachCheckTests
{
    [Theory]
    // Inside the close-up, allowed only in the room view: never on where it stands.
    [InlineData("inside", CloseupLevel.NoCloseup, true)]
    [InlineData("inside", CloseupLevel.CloseupLevel1, false)]
    [InlineData("inside", CloseupLevel.All, false)]
    [InlineData("nested", CloseupLevel.NoCloseup, true)]
    // The close-up's own object carries its entry trigger, and a trigger in the room is the room's.
    [InlineData("on the close-up", CloseupLevel.NoCloseup, false)]
    [InlineData("in the room", CloseupLevel.NoCloseup, false)]
    [InlineData("excluded by the close-up", CloseupLevel.NoCloseup, false)]
    public void ATriggerInsideACloseUpThatItsAllowedLevelsLeaveOutIsWarnedAbout(string where, CloseupLevel allowed, bool warned)
    {
        var world = new SceneWorld();
        world.CreateScene("Level");
        var room = world.CreateObject("Room");
        var cabinet = world.CreateObject("Cabinet");
        cabinet.Transform.SetParent(room.Transform);
        var closeup = cabinet.AddComponent<CloseupObject>();
        closeup.closeupData.closeupLevel = CloseupLevel.CloseupLevel1;
        var drawer = world.CreateObject("Drawer");
        drawer.Transform.SetParent(cabinet.Transform);
        var knob = world.CreateObject("Knob");
        knob.Transform.SetParent(drawer.Transform);
        var host = where switch
        {
            "inside" or "excluded by the close-up" => drawer,
            "nested" => knob,
            "on the close-up" => cabinet,
            _ => room,
        };
        var trigger = host.AddComponent<TapTrigger>();
        trigger.allowedLevel = allowed;
        // Uses the same drawer and level as the warned "inside" case, so the exclude list alone
        // turns the warning off.
        if (where == "excluded by the close-up") closeup.closeupData.excludeTriggers.Add(trigger);
        // The capture opens before Check runs, because the warning is logged during that call.
        using var log = new LogCapture();

        Assert.Equal(warned, TriggerReachCheck.Check(trigger));

        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        if (!warned)
        {
            // A false result must also be silent, so a warning that is logged but not returned
            // fails here.
            Assert.Empty(warnings);
            return;
        }

        Assert.Equal(
            $"TapTrigger is inside the close-up 'Cabinet' (CloseupLevel1) but allowed only at {allowed}: it takes no taps while that close-up is shown; add CloseupLevel1 to its allowedLevel, or list it in the close-up's excludeTriggers when it is the one that enters it",
            Assert.Single(warnings));
        // The location names the trigger's own object, which for "nested" is Knob, while the
        // message names the close-up, Cabinet.
        Assert.Contains($"object '{host.Name}', component TapTrigger", log.Entries.Single(e => e.Level == LogLevel.Warning).Location);
    }
}
