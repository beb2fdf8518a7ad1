/*
 * Plays a door script up to its wait, writes the level's state to Door.levelSave, loads a level
 * scene again and checks that the script carries on from the wait instead of starting over. The
 * two scenes differ only in their save version, so the theory separates the compatibility flag
 * from the restore: the state is loaded in both cases.
 */
using Harbex.LevelSave;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.QScript;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.OstrelScript.LevelSave;

/// <summary>A level's state written to its save file and read back into a fresh load of a level scene.</summary>
public class LevelSaveRoundTripTests
{
    private const string ScriptGuid = "6f1c2d3e-4b5a-4c7d-8e9f-0a1b2c3d4e5f";

    /// <summary>
    /// The script's instructions count from 0: set the state, log, wait, log. The wait between the
    /// two log lines is what lets the test tell a resumed script from a restarted one.
    /// </summary>
    private static string Door(int version) =>
        "{ 'objects': [ { 'name': 'Level', 'components': [ { '$type': 'OstrelScript.OstrelScriptInstaller' }, "
        + $"{{ '$type': 'OstrelScript.LevelSave.SaveVersionBehaviour', 'fields': {{ 'version': {version} }} }}, "
        + $"{{ '$type': 'OstrelScript.ObjectGuid.GuidComponent', 'fields': {{ 'guidList': [ {{ 'guid': '{ScriptGuid}', 'referencedObject': {{ '$ref': 'door' }} }} ] }} }} ] }}, "
        + ScriptObject("Door", "[ { '$type': 'SetState', 'State': 'opened' }, " + LogLine("Door: before the wait") + ", "
            + "{ '$type': 'WaitForSeconds', 'duration': { '$type': 'OstrelScript.ParameterDuration', 'value': 0.25 } }, "
            + LogLine("Door: after the wait") + " ]", id: "door")
        + " ] }";

    [Theory]
    [InlineData("Door", true)]
    [InlineData("DoorNext", false)]
    public void TheScriptResumesAtItsSavedSlotInAFreshLoad(string reloaded, bool compatible)
    {
        using var level = new LevelHost(("Door", Door(version: 1)), ("DoorNext", Door(version: 2)));
        var serializer = new Serializer(level.Host.AllowList);
        var store = new DiskLevelFileStore(level.Host.DataFolder);
        var files = new FileManager(store, level.Host.World);

        level.LoadLevel("Door");
        level.Steps(6);
        Assert.Single(level.LinesStartingWith("Door: before"));

        var repository = level.Resolve<IGuidRepository>();
        var data = new LevelData();
        data.UpdateData(repository);
        store.WriteAllBytes(files.GetCurrentFilePath(), serializer.Serialize(data, repository)!);
        Assert.True(File.Exists(Path.Combine(level.DataPath, "Door.levelSave")));

        // A fresh scene: new container, repository and component, restored before its first step.
        level.LoadLevel(reloaded);
        var fresh = level.Resolve<IGuidRepository>();
        Assert.NotSame(repository, fresh);
        // The save is read under "Door" even when DoorNext is loaded, so a version 1 save meets a
        // version 2 level there.
        var loaded = serializer.Deserialize(store.ReadAllBytes(files.GetSaveFileFullName("Door")), fresh)!;
        loaded.LoadData(fresh);
        Assert.Equal(compatible, loaded.IsCompatible);

        Assert.True(fresh.GetObject<QScriptObject>(Guid.Parse(ScriptGuid), out var door));
        Assert.Equal("opened", door!.NewState);
        Assert.Contains($"Load::QScript::Door::{ScriptGuid}:: pc=2", level.Lines.Select(l => l.Message));
        // The host's lines span both loads, so a single "before" proves that the restored script
        // did not run its first instructions again.
        level.Steps(30);
        Assert.Single(level.LinesStartingWith("Door: before"));
        Assert.Single(level.LinesStartingWith("Door: after"));
    }
}
