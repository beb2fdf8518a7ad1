/*
 * Drives a door and a lock through a real level host and compares the log lines, recorder entries
 * and analytics events with exact expected lists. Start loads the room and switches the triggers
 * on, Click sends a pointer press through the camera, and Drop calls the lock directly. Both tests
 * need a SinkScope because triggers report through the static analytics facade. The first uses the
 * level's default services, the second a recorder and localization bound by the project.
 */
using System.Numerics;
using Game.Tests.OstrelScript.Log;
using Game.Tests.OstrelScript.Triggers;
using Harbex.PlayRecorder;
using Platform.Input;
using Platform.Injection;
using Platform.Localization;
using Platform.Rendering;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.OstrelScript;

/// <summary>
/// Taps and item drops in a script-only level: the host's pointer through the main camera, the level installer's
/// services and a script waiting on both. Without a view nothing switches triggers on, so the test does, and it drops
/// items on the lock as the bar would.
/// </summary>
[Collection(AnalyticsCollection.Name)]
public class OstrelScriptInstallerTests
{
    /// <summary>
    /// These must match the positions in the scene text below. A tap is recorded where the ray
    /// meets the collider's front face at z 4.5, so the one aimed at the lock's centre (2, 0, 5)
    /// lands at x = 2 * 4.5 / 5 = 1.8.
    /// </summary>
    private static readonly Vector3 DoorAt = new(0f, 0f, 5f);
    private static readonly Vector3 LockAt = new(2f, 0f, 5f);

    private const string KeyAsset = "{ 'guid': '0f8fad5b-d9cb-469f-a165-70867728950e' }";

    /// <summary>
    /// Builds the scene around two variable parts: the lock's fields, which decide the items it
    /// accepts and its answer to a bare tap, and the script that waits on the triggers by their
    /// ids.
    /// </summary>
    private static string Room(string lockFields, string script) => Level(
        "{ 'name': 'Main Camera', 'tag': 'MainCamera', 'components': [ { '$type': 'Platform.Rendering.Camera' } ] }",
        // The recorder keeps taps on triggers that have GUIDs.
        "{ 'name': 'Guids', 'components': [ { '$type': 'OstrelScript.ObjectGuid.GuidComponent', 'fields': { 'guidList': [ "
        + "{ 'guid': '1d4b7f0e-3c2a-4e8b-9f61-5a7c3e2d1b01', 'referencedObject': { '$ref': 'door' } }, "
        + "{ 'guid': '1d4b7f0e-3c2a-4e8b-9f61-5a7c3e2d1b02', 'referencedObject': { '$ref': 'lock' } } ] } } ] }",
        "{ 'name': 'Door', 'position': [0, 0, 5], 'components': [ { '$type': 'Platform.Physics.BoxCollider' }, "
        + "{ '$type': 'OstrelScript.Triggers.TapTrigger', 'id': 'door' } ] }",
        "{ 'name': 'Lock', 'position': [2, 0, 5], 'components': [ { '$type': 'Platform.Physics.BoxCollider' }, "
        + $"{{ '$type': 'OstrelScript.Triggers.ItemTrigger', 'id': 'lock', 'fields': {{ {lockFields} }} }} ] }}",
        ScriptObject("Script", script));

    private static string Label(string name) => $"{{ '$type': 'Label', 'labelName': '{name}' }}";

    private static string Goto(string name) => $"{{ '$type': 'GotoLabel', 'labelName': '{name}' }}";

    private const string WaitForDoor = "{ '$type': 'WaitForTrigger', 'trigger': { '$ref': 'door' } }";

    private const string WaitForLock = "{ '$type': 'WaitForItemTrigger', 'itemTrigger': { '$ref': 'lock' } }";

    private static LevelHost Start(string scene, params IInstaller[] project)
    {
        var level = new LevelHost(project, ("Room", scene));
        // The key asset is written before the level loads, because the lock's fields refer to it
        // by path.
        level.WriteContent("assets/items/key.json", KeyAsset);
        level.LoadLevel("Room");
        level.Host.World.Find("Door")!.GetComponent<global::OstrelScript.Triggers.TapTrigger>()!.SetEnable(true);
        Lock(level).SetEnable(true);
        // The script takes its first step after five ticks.
        level.Steps(10);
        return level;
    }

    private static void Click(LevelHost level, ManualInputDevice device, Vector3 world)
    {
        // The world point is projected through the main camera, so the tap takes the same route as
        // a player's. The button is held for one step so that the host sees it pressed before it
        // is released.
        var point = CameraRegistry.Of(level.Host.World).Main!.WorldToScreenPoint(world);
        device.MovePointer(point.X, point.Y);
        device.SetButton(PointerButton.Primary, true);
        level.Steps(1);
        device.SetButton(PointerButton.Primary, false);
        // Past the input lock the tap took.
        level.Steps(5);
    }

    /// <summary>Drops <paramref name="item"/> (none for an empty drop) on the lock at its centre, as the bar does; returns the lock's answer.</summary>
    private static global::OstrelScript.Triggers.ItemDropResult Drop(LevelHost level, bool withKey)
    {
        var target = Lock(level);
        // The key is taken from the lock's own first entry, so a drop with the key needs a scene
        // that fills triggerItems. The position passed is the lock's centre, which is why drops
        // are recorded at (2, 0, 5) and taps at (1.8, 0, 4.5).
        var result = target.ActivateWithItem(withKey ? target.triggerItems![0]!.item : null, target.Transform.Position);
        level.Steps(5);
        return result;
    }

    private static global::OstrelScript.Triggers.ItemTrigger Lock(LevelHost level) =>
        level.Host.World.Find("Lock")!.GetComponent<global::OstrelScript.Triggers.ItemTrigger>()!;

    private static ManualInputDevice Device(LevelHost level)
    {
        var device = new ManualInputDevice();
        level.Host.InputDevice = device;
        return device;
    }

    /// <summary>
    /// Only lines with these prefixes are compared, so other log output cannot upset the exact
    /// lists. A new kind of line has to be added here before a test can see it.
    /// </summary>
    private static readonly string[] Reported = ["Demo", "TapTrigger", "Record", "RemoveItem", "Floating text"];

    private static List<string> ReportedLines(LevelHost level) =>
        level.Lines.Select(l => l.Message).Where(m => Reported.Any(p => m.StartsWith(p, StringComparison.Ordinal))).ToList();

    [Fact]
    public void OnlyTheAwaitedTriggerTakesATapAndTheKeyDroppedOnTheLockLeadsTheScriptToItsLabel()
    {
        using var analytics = new SinkScope();
        using var level = Start(
            Room("'triggerItems': [ { 'item': 'assets/items/key.json', 'label': 'unlock', 'takeItem': true } ]",
                $"[ {LogLine("Demo: door?")}, {WaitForDoor}, {LogLine("Demo: door")}, {Label("lock")}, {WaitForLock}, "
                + $"{Label("NoItem")}, {LogLine("Demo: no item")}, {Goto("lock")}, {Label("unlock")}, {LogLine("Demo: unlocked")} ]"));
        var device = Device(level);
        // The tap's log line contains the instance id, so it is read from the trigger rather than
        // written into the expected text.
        var doorId = level.Host.World.Find("Door")!.GetComponent<global::OstrelScript.Triggers.TapTrigger>()!.InstanceId;

        // While the script waits on the door the lock's collider is off, and once the door has fired so is the door's.
        Click(level, device, LockAt);
        Click(level, device, DoorAt);
        Click(level, device, DoorAt);
        Click(level, device, LockAt);
        // The empty drop is refused: it leaves a recorder line, but the script does not pass
        // "Demo: no item" a second time and goes on waiting. The key then matches the entry
        // labelled "unlock", and the script jumps there.
        Assert.Equal(global::OstrelScript.Triggers.ItemDropResult.Refused, Drop(level, withKey: false));
        Assert.Equal(global::OstrelScript.Triggers.ItemDropResult.UsedUp, Drop(level, withKey: true));

        // Of the four clicks only the second and fourth leave lines. The bare tap on the lock
        // leads to "Demo: no item" and back to the "lock" label, so the script is waiting on the
        // lock again when the drops come.
        Assert.Equal(
            [
                "Demo: door?",
                $"TapTrigger Door tap #{doorId}, isEnabled:True",
                "Record TapTriggerTap Door at (0, 0, 4.5)",
                "Demo: door",
                "Record ItemTriggerTap Lock at (1.8, 0, 4.5)",
                "Demo: no item",
                "Record ItemTriggerItem Lock with no item at (2, 0, 5)",
                "Record ItemTriggerItem Lock with key at (2, 0, 5)",
                "RemoveItem: key; all: False",
                "Demo: unlocked",
            ],
            ReportedLines(level));
        // The values are trigger, item name, object and hasItem, in that order. The refused empty
        // drop sends no event, so three remain: two taps and the key.
        Assert.Equal(
            [("TapTrigger", "", "Door", "0"), ("ItemTrigger", "", "Lock", "0"), ("ItemTrigger", "key", "Lock", "1")],
            analytics.Sink.Events.Where(e => e.Name == "MonoTriggerEvent").Select(e => (e.Parameters![0].Value, e.Parameters[1].Value, e.Parameters[2].Value, e.Parameters[3].Value)));
    }

    /// <summary>
    /// Binds both services at project level, where the level's installer can find them and use them
    /// in place of its own.
    /// </summary>
    private sealed class ProjectServices(IPlayRecorder recorder, LocalizationService localization) : Installer
    {
        public override void InstallBindings()
        {
            Container.Bind<IPlayRecorder>().FromInstance(recorder);
            Container.Bind<LocalizationService>().FromInstance(localization);
        }
    }

    [Fact]
    public void TheLevelTakesTheProjectsRecorderAndLocalizationWhenTheProjectHasThem()
    {
        using var analytics = new SinkScope();
        var recorder = new FakeRecorder();
        var localization = new LocalizationService();
        localization.AddLocales(new Locale("en", "English", new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["Items"] = new Dictionary<string, string> { ["NoItem"] = "Nothing to use" },
        }));
        localization.SelectLocale("en");
        // This lock accepts no items and answers a bare tap with a localized text, looked up as
        // entry "NoItem" in table "Items" of the selected locale.
        using var level = Start(
            Room("'noItemResponse': true, 'noItemTerm': { 'table': 'Items', 'entry': 'NoItem' }", $"[ {WaitForLock} ]"),
            new ProjectServices(recorder, localization));

        Click(level, Device(level), LockAt);

        // The missing "Record" line matters as much as the text: the tap went to the project's
        // recorder, whose entry is checked next, and not to the one that writes to the log.
        Assert.Equal(["Floating text: Nothing to use (on Lock)"], ReportedLines(level));
        Assert.Equal(["ItemTap Lock <1.8, 0, 4.5>"], recorder.Records);
    }
}
