/*
 * Runs whole levels, written as JSON text, with the project's installers and checks what reaches
 * the disk and what comes back from it. A restart is played by a second LevelHost: CopySaves moves
 * the first one's files over before the level is loaded there. The script sets the count to 7, and
 * some tests then put 42 straight into the variable, so finding 7 later shows that the stray value
 * was not saved. Saving and loading may finish some frames after they are asked for, so tests wait
 * with StepUntil for a log line before they look at the result.
 */
using Game.Tests.OstrelScript;
using Harbex.GameState;
using Harbex.LevelSave;
using Harbex.PlayRecorder;
using OstrelScript.ObjectGuid;
using OstrelScript.Variables;
using Platform.Injection;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.Harbex.LevelSave;

/// <summary>
/// Levels with the game-state services of the project: snapshots between transitions, the save file written on pause
/// and on quit, and the save loaded back when the level starts.
/// </summary>
public class LevelSaveInLevelTests
{
    /// <summary>
    /// A save is keyed by these guids. They stay the same in each build of a level, which is how a
    /// record finds its object again after a restart.
    /// </summary>
    private const string CountGuid = "c2d3e4f5-0000-4000-8000-000000000001";
    private const string ScriptGuid = "c2d3e4f5-0000-4000-8000-000000000002";
    private const string HallGuid = "c2d3e4f5-0000-4000-8000-000000000003";

    // The script sets the count once, then waits for a trigger nothing fires (a trigger wait is no transition).
    private static string Room(int version) =>
        "{ 'objects': [ { 'name': 'Level', 'components': [ { '$type': 'OstrelScript.OstrelScriptInstaller' }, "
        + $"{{ '$type': 'OstrelScript.LevelSave.SaveVersionBehaviour', 'fields': {{ 'version': {version} }} }}, "
        + "{ '$type': 'OstrelScript.ObjectGuid.GuidComponent', 'fields': { 'guidList': [ "
        + $"{{ 'guid': '{CountGuid}', 'referencedObject': {{ '$ref': 'count' }} }}, {{ 'guid': '{ScriptGuid}', 'referencedObject': {{ '$ref': 'script' }} }} ] }} }} ] }}, "
        + "{ 'name': 'State', 'components': [ { '$type': 'OstrelScript.Variables.MonoVariableInt', 'id': 'count' }, "
        + "{ '$type': 'OstrelScript.Triggers.TapTrigger', 'id': 'never' } ] }, "
        + ScriptObject("Script", "[ { '$type': 'SetInt', 'valueInt': { '$ref': 'count' }, 'value': 7 }, "
            + "{ '$type': 'WaitForTrigger', 'trigger': { '$ref': 'never' } } ]", id: "script")
        + " ] }";

    /// <summary>
    /// Only the lamp is registered here, so a count guid in a save of this level could come only
    /// from the room before it.
    /// </summary>
    private static readonly string Hall =
        "{ 'objects': [ { 'name': 'Level', 'components': [ { '$type': 'OstrelScript.OstrelScriptInstaller' }, "
        + "{ '$type': 'OstrelScript.ObjectGuid.GuidComponent', 'fields': { 'guidList': [ "
        + $"{{ 'guid': '{HallGuid}', 'referencedObject': {{ '$ref': 'lamp' }} }} ] }} }} ] }}, "
        + "{ 'name': 'Lamp', 'components': [ { '$type': 'OstrelScript.Variables.MonoVariableBool', 'id': 'lamp' } ] } ] }";

    private static LevelHost Host(int version = 1) =>
        new([new OstrelGameProjectInstaller(), new LevelSaveOnDirectStartInstaller()], ("Room", Room(version)), ("Hall", Hall));

    /// <summary>
    /// Looks the variable up by guid at each call, because a reload builds a new object and a
    /// reference kept from earlier would show the old one.
    /// </summary>
    private static MonoVariableInt Count(LevelHost level)
    {
        Assert.True(level.Resolve<IGuidRepository>().GetObject<MonoVariableInt>(Guid.Parse(CountGuid), out var count));
        return count!;
    }

    private static T Project<T>(LevelHost level) => level.Host.ProjectContext.Container.Resolve<T>();

    /// <summary>
    /// References inside the file are resolved against the level now running in the host, so a
    /// level must be loaded when this is called.
    /// </summary>
    private static global::OstrelScript.LevelSave.LevelData Read(LevelHost level, string file) =>
        Project<Serializer>(level).Deserialize(File.ReadAllBytes(Path.Combine(level.DataPath, file)), level.Resolve<IGuidRepository>())!;

    /// <summary>
    /// The pattern takes both Room.levelSave and Room.recordSave. File.Copy does not overwrite, so
    /// call this before the target host has written saves of its own.
    /// </summary>
    private static void CopySaves(LevelHost from, LevelHost to)
    {
        foreach (var file in Directory.GetFiles(from.DataPath, "Room.*Save")) File.Copy(file, Path.Combine(to.DataPath, Path.GetFileName(file)));
    }

    /// <summary>
    /// Steps one frame at a time and sleeps a millisecond between frames, which gives file work
    /// outside the loop time to finish. After 200 frames it gives up and the assertion fails, so a
    /// missing log line cannot hang the run.
    /// </summary>
    private static void StepUntil(LevelHost level, Func<bool> done)
    {
        for (var i = 0; i < 200 && !done(); i++)
        {
            level.Steps(1);
            Thread.Sleep(1);
        }

        Assert.True(done());
    }

    [Fact]
    public void QuittingWritesTheLastSnapshotAndThePlayRecordAndTheNextStartRestoresBoth()
    {
        using var first = Host();
        first.LoadLevel("Room");
        first.Steps(20);
        // Changed without a transition report: no snapshot takes it.
        Count(first).Value = 42;
        Project<IPlayRecorder>(first).RecordBack();

        // With no frames to run, the host goes straight to quitting, so the files hold what was
        // known before this call.
        first.Host.Run(maxFrames: 0);

        var save = Path.Combine(first.DataPath, "Room.levelSave");
        Assert.Single(first.LinesStartingWith($"Level saved to {save}"));
        Assert.Equal(7, Read(first, "Room.levelSave").GuidObjects[Guid.Parse(CountGuid)]);
        Assert.True(File.Exists(Path.Combine(first.DataPath, "Room.recordSave")));

        using var second = Host();
        CopySaves(first, second);
        second.LoadLevel("Room");
        StepUntil(second, () => second.LinesStartingWith("Loaded level save").Count > 0);
        second.Steps(10);

        Assert.Equal(7, Count(second).Value);
        // The script resumes in its wait: it does not set the count again.
        Assert.Single(second.LinesStartingWith($"Load::QScript::Script::{ScriptGuid}:: pc=1"));
        // Back was recorded in the first session and came from the file; Load is added by the
        // restore.
        Assert.Equal([RecordType.Back, RecordType.Load], Project<IPlayRecorder>(second).PlayRecord.Select(e => e.Type));
    }

    [Fact]
    public void PausingWritesTheLastSnapshotAndResumingWritesNothing()
    {
        using var level = Host();
        level.LoadLevel("Room");
        level.Steps(20);
        var save = Path.Combine(level.DataPath, "Room.levelSave");

        // Resuming a level that was not paused must write nothing either: the single save line at
        // the end of the test covers this call as well.
        level.Host.Loop.SetPaused(false);
        level.Host.Loop.SetPaused(true);
        StepUntil(level, () => level.LinesStartingWith("Level saved to").Count > 0);
        Assert.Equal(7, Read(level, "Room.levelSave").GuidObjects[Guid.Parse(CountGuid)]);

        level.Host.Loop.SetPaused(false);
        // These frames give a wrong second write the time to show up in the log.
        level.Steps(10);
        Assert.Single(level.LinesStartingWith($"Level saved to {save}"));
    }

    [Fact]
    public void ASaveOfAnotherVersionIsSetAsideAndTheLevelStartsAfresh()
    {
        using var first = Host(version: 1);
        first.LoadLevel("Room");
        first.Steps(20);
        first.Host.Run(maxFrames: 0);

        using var second = Host(version: 2);
        CopySaves(first, second);
        second.LoadLevel("Room");
        // The room is loaded twice: once for the build that meets the save of version 1, and again
        // from scratch after the save is refused.
        StepUntil(second, () => second.LinesStartingWith("Loaded scene Room").Count == 2);
        second.Steps(20);

        Assert.Single(second.LinesStartingWith("The level save"), l => l.Message.Contains("another version", StringComparison.Ordinal));
        Assert.Empty(second.LinesStartingWith("Loaded level save"));
        // The save went into the first build of the level only; the level now running was built afresh after it.
        var restored = Assert.Single(second.LinesStartingWith("Load::QScript"));
        Assert.True(restored.Frame <= second.LinesStartingWith("Loaded scene Room")[1].Frame);
        // Here the 7 comes from the script, which ran from its start in the second build.
        Assert.Equal(7, Count(second).Value);
    }

    /// <summary>
    /// By the time the hall loads, the room has run long enough for a snapshot. That snapshot must
    /// not leak into the hall's save, and changing level without saving must not write a file for
    /// the room.
    /// </summary>
    [Fact]
    public void ALevelStartedWithoutItsSaveSavesNothingOfTheLevelBefore()
    {
        using var level = Host();
        level.LoadLevel("Room");
        level.Steps(20);
        level.LoadLevel("Hall");
        level.Steps(5);

        level.Host.Run(maxFrames: 0);

        var hall = Read(level, "Hall.levelSave");
        Assert.DoesNotContain(Guid.Parse(CountGuid), hall.GuidObjects.Keys);
        Assert.False(File.Exists(Path.Combine(level.DataPath, "Room.levelSave")));
    }

    [Fact]
    public void TheDeveloperReloadKeySavesAndStartsTheLevelAgainFromThatSave()
    {
        // Replace puts the debug object in front of State. It does nothing if the text is not
        // found, so the search string has to match the wording in Room exactly.
        using var level = new LevelHost([new OstrelGameProjectInstaller(), new LevelSaveOnDirectStartInstaller()],
            ("Room", Room(1).Replace("{ 'name': 'State',", "{ 'name': 'Debug', 'components': [ { '$type': 'Harbex.LevelSave.LevelSaveTest' } ] }, { 'name': 'State',")));
        var device = new Platform.Input.ManualInputDevice();
        level.Host.InputDevice = device;
        level.LoadLevel("Room");
        level.Steps(20);
        var before = Count(level);
        // Not snapshotted: the reload shows the save's value.
        before.Value = 42;

        // The key is down for a single step, so the reload is asked for once.
        device.SetKey(Platform.Input.Key.R, true);
        level.Steps(1);
        device.SetKey(Platform.Input.Key.R, false);
        StepUntil(level, () => level.LinesStartingWith("Loaded level save").Count > 0);

        // A fresh start would also give 7, so the value alone proves little. The log line awaited
        // above shows that a save was loaded, and the new object shows that the level was rebuilt.
        Assert.NotSame(before, Count(level));
        Assert.Equal(7, Count(level).Value);
    }
}
