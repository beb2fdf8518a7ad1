/*
 * Runs triggers authored in scene JSON through a LevelHost, so that loading, references by id,
 * service injection and scripts work together. The scripts write log lines, and the tests read
 * their order and count after stepping some frames. The latch test goes on to save the level data
 * and load it into a freshly loaded copy of the scene. The others cover objective triggers with
 * nested conditions, and triggers whose service the scene does not set up.
 */
using Harbex.LevelSave;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Triggers;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.OstrelScript.Triggers;

/// <summary>The latch and the objectives' trigger and conditions authored in level scenes, through the real frame loop.</summary>
public class EventSceneTests
{
    /// <summary>
    /// The scene's GuidComponent maps this guid to the latch, and the same guid is the key of the
    /// latch's state in the save data.
    /// </summary>
    private const string LatchGuid = "5b0e6c1a-7f3d-4c2b-9a8e-1d2f3a4b5c01";

    // The ringer latches at once; the waiter only waits later, and then twice.
    private static readonly string LatchScene = Level(
        "{ 'name': 'Guids', 'components': [ { '$type': 'OstrelScript.ObjectGuid.GuidComponent', 'fields': { 'guidList': [ "
        + "{ 'guid': '" + LatchGuid + "', 'referencedObject': { '$ref': 'latch' } } ] } } ] }",
        "{ 'name': 'Latch', 'components': [ { '$type': 'OstrelScript.Triggers.LatchTrigger', 'id': 'latch' } ] }",
        ScriptObject("Ringer", "[ { '$type': 'TriggerActivate', 'TriggerSource': { '$ref': 'latch' } }, " + LogLine("Ringer: rang") + " ]"),
        ScriptObject("Waiter", "[ { '$type': 'WaitForSeconds', 'duration': { '$type': 'OstrelScript.ParameterDuration', 'value': 0.2 } }, "
            + LogLine("Waiter: waiting") + ", { '$type': 'WaitForTrigger', 'Trigger': { '$ref': 'latch' } }, " + LogLine("Waiter: first")
            + ", { '$type': 'WaitForTrigger', 'Trigger': { '$ref': 'latch' } }, " + LogLine("Waiter: second") + " ]"));

    [Fact]
    public void ALatchRemembersAnActivationForEveryLaterWaitAndKeepsItInTheSave()
    {
        using var level = new LevelHost(("Latched", LatchScene));
        level.LoadLevel("Latched");
        // The waiter's 0.2 s pause is about 12 frames at 60 a second, so 40 frames leave room for
        // both waits.
        level.Steps(40);

        var rang = Assert.Single(level.LinesStartingWith("Ringer: rang"));
        var waiting = Assert.Single(level.LinesStartingWith("Waiter: waiting"));
        var first = Assert.Single(level.LinesStartingWith("Waiter: first"));
        var second = Assert.Single(level.LinesStartingWith("Waiter: second"));
        // The latch is rung once, before the waiter listens. Both waits still pass, each in a
        // later frame than the line before it, so the first wait does not use the activation up.
        Assert.True(rang.Frame < waiting.Frame && waiting.Frame < first.Frame && first.Frame < second.Frame);

        var repository = level.Resolve<IGuidRepository>();
        var data = new LevelData();
        data.UpdateData(repository);
        Assert.Equal(true, data.GuidObjects[Guid.Parse(LatchGuid)]);
        var serializer = new Serializer(level.Host.AllowList);
        var bytes = serializer.Serialize(data, repository)!;

        // Loading the scene again builds new objects, so the repository and the latch must be
        // looked up afresh; the old ones belong to the previous load.
        level.LoadLevel("Latched");
        var fresh = level.Resolve<IGuidRepository>();
        Assert.True(fresh.GetObject<LatchTrigger>(Guid.Parse(LatchGuid), out var latch));
        // Cleared by hand with no frame run afterwards, so the true asserted below can come only
        // from the loaded data.
        latch!.isActive = false;
        serializer.Deserialize(bytes, fresh)!.LoadData(fresh);
        Assert.True(latch.isActive);
    }

    /// <summary>
    /// The watcher waits for B and then tests NOT(A complete AND B shown). The doer has made both
    /// true by then, so AND gives true, NOT gives false and the script takes the Else branch. The
    /// task conditions sit two levels deep, so the repository has to be passed down through NOT and
    /// AND.
    /// </summary>
    private static readonly string ObjectivesScene = Level(
        "{ 'name': 'Tasks', 'components': [ { '$type': 'OstrelScript.Tasks.RegisterTaskBehaviour', 'fields': { 'taskList': [ "
        + "{ '$type': 'OstrelScript.Tasks.ManualTask', 'taskName': 'A' }, { '$type': 'OstrelScript.Tasks.ManualTask', 'taskName': 'B' } ] } } ] }",
        "{ 'name': 'B done', 'components': [ { '$type': 'OstrelScript.Triggers.TaskCompleteTrigger', 'id': 'bDone', 'fields': { 'task': 'B' } } ] }",
        ScriptObject("Doer", "[ { '$type': 'WaitForSeconds', 'duration': { '$type': 'OstrelScript.ParameterDuration', 'value': 0.1 } }, "
            + "{ '$type': 'TaskComplete', 'taskName': 'A' }, { '$type': 'TaskShow', 'taskName': 'B' }, { '$type': 'TaskComplete', 'taskName': 'B' } ]"),
        ScriptObject("Watcher", "[ { '$type': 'WaitForTrigger', 'Trigger': { '$ref': 'bDone' } }, " + LogLine("Watcher: B done") + ", "
            + "{ '$type': 'If', 'Condition': { '$type': 'OstrelScript.Instructions.Conditions.NOTCondition', 'Condition': "
            + "{ '$type': 'OstrelScript.Instructions.Conditions.ANDCondition', 'ANDConditions': [ "
            + "{ '$type': 'OstrelScript.Instructions.Conditions.TaskCompleteCondition', 'taskName': 'A' }, "
            + "{ '$type': 'OstrelScript.Instructions.Conditions.TaskVisibilityCondition', 'taskName': 'B' } ] } } }, "
            + LogLine("Watcher: not both") + ", { '$type': 'Else' }, " + LogLine("Watcher: A complete and B shown") + ", { '$type': 'EndIf' } ]"));

    [Fact]
    public void ATaskCompleteTriggerFiresOnlyForItsObjectiveAndNestedObjectiveConditionsGetTheRepository()
    {
        using var level = new LevelHost(("Objectives", ObjectivesScene));
        level.LoadLevel("Objectives");
        level.Steps(30);

        // The trigger logs each completion together with the objective it waits for, so A shows up
        // here too. The single "B done" line below proves that A's completion did not fire it.
        Assert.Equal(["Completed Task: A waiting B", "Completed Task: B waiting B"], level.LinesStartingWith("Completed Task:").Select(l => l.Message));
        Assert.Equal(["Watcher: B done", "Watcher: A complete and B shown"], level.LinesStartingWith("Watcher:").Select(l => l.Message));
    }

    [Fact]
    public void EventTriggersWithoutTheirServiceLogTheFaultAndTheLevelGoesOn()
    {
        var scene = Level(
            "{ 'name': 'Orphans', 'components': [ { '$type': 'OstrelScript.Triggers.TaskCompleteTrigger', 'fields': { 'task': 'B' } }, "
            + "{ '$type': 'OstrelScript.Triggers.DialogTrigger' }, { '$type': 'OstrelScript.Triggers.CustomBackButtonTrigger' } ] }",
            ScriptObject("Script", "[ " + LogLine("Script: running") + " ]"));
        using var level = new LevelHost(("Orphans", scene));
        level.LoadLevel("Orphans");
        level.Steps(10);

        // One error for each of the three triggers on the object; the script's line below shows
        // that the faults did not stop the level.
        Assert.Equal(3, level.LinesStartingWith("Error::OstrelScript::Orphans").Count);
        Assert.Single(level.LinesStartingWith("Script: running"));
    }
}
