/*
 * Builds a whole level from JSON text and runs it frame by frame through LevelHost. Start writes
 * the localization file, loads the level and returns the host; the tests then step past the waits
 * in the scene's scripts and compare the panel's rows, the marker and the completion events at
 * chosen moments. Step counts and script waits depend on each other: at 60 frames per second, 10
 * steps stop before the first wait ends and 60 more go past the last one.
 */
using Harbex.LevelSave;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Tasks;
using Platform.Scenes;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.OstrelScript.Tasks;

/// <summary>
/// A level that authors its objectives: scripts drive them through the task instructions and a script's state, the
/// objectives panel lists them when opened and its marker follows the changes it has not shown, and the level save
/// keeps them.
/// </summary>
public class TaskLevelTests
{
    private static string Wait(double seconds) => $"{{ '$type': 'WaitForSeconds', 'duration': {{ '$type': 'OstrelScript.ParameterDuration', 'value': {seconds} }} }}";

    private static string Task(string kind, string name) => $"{{ '$type': '{kind}', 'taskName': '{name}' }}";

    /// <summary>
    /// The id also names the row's text component, so each template needs its own id for the
    /// reference to find the right text.
    /// </summary>
    private static string Row(string id, string name) =>
        $"{{ 'name': '{name}', 'rect': {{}}, 'components': [ {{ '$type': 'Platform.UI.Text', 'id': '{id}Text' }}, "
        + $"{{ '$type': 'OstrelScript.Tasks.TaskItemBehaviour', 'id': '{id}', 'fields': {{ 'taskText': {{ '$ref': '{id}Text' }} }} }} ] }}";

    /// <summary>
    /// Door is the parent of Code and Lamp, and Keys needs two counts. Main Script shows Keys and
    /// Code and counts one key at once, then after 0.5 seconds completes Code and counts the second
    /// key. Lamp Script reaches "lit" after one second. Only Door has a localized term; the other
    /// rows show the task name.
    /// </summary>
    private static readonly string Scene = Level(
        "{ 'name': 'Objectives', 'components': [ { '$type': 'OstrelScript.Tasks.RegisterTaskBehaviour', 'fields': { 'taskList': [ "
        + "{ '$type': 'OstrelScript.Tasks.CounterTask', 'taskName': 'Keys', 'maxCount': 2 }, "
        + "{ '$type': 'OstrelScript.Tasks.ManualTask', 'taskName': 'Door', 'term': { 'table': 'Demo', 'entry': 'door' } }, "
        + "{ '$type': 'OstrelScript.Tasks.ManualTask', 'taskName': 'Code', 'parentName': 'Door' }, "
        + "{ '$ref': 'lampTask' } ] } }, "
        + "{ '$type': 'OstrelScript.ObjectGuid.GuidComponent', 'fields': { 'guidList': [ "
        + "{ 'guid': '7a0c6f7e-0d55-4c1e-9d4e-5b1f1f3c0a01', 'referencedObject': { '$ref': 'lampScript' } } ] } } ] }",
        "{ 'name': 'Lamp', 'components': [ { '$type': 'OstrelScript.Tasks.QScriptTaskBehaviour', 'id': 'lampTask', "
        + "'fields': { 'taskName': 'Lamp', 'parentName': 'Door', 'isVisible': true, 'scriptObject': { '$ref': 'lampScript' }, 'completeState': 'lit' } } ] }",
        ScriptObject("Lamp Script", $"[ {Wait(1)}, {{ '$type': 'SetState', 'State': 'lit' }} ]", id: "lampScript"),
        ScriptObject("Main Script", "[ "
            + string.Join(", ", Task("TaskShow", "Keys"), Task("TaskIncCounter", "Keys"), Task("TaskShow", "Code"), Wait(0.5),
                Task("TaskComplete", "Code"), Task("TaskIncCounter", "Keys"))
            + " ]"),
        "{ 'name': 'Templates', 'active': false, 'rect': {}, 'children': [ "
        + string.Join(", ", Row("taskRow", "Task Row"), Row("doneRow", "Done Row"), Row("subRow", "Sub Row"), Row("subDoneRow", "Sub Done Row")) + " ] }",
        "{ 'name': 'Canvas', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Canvas' } ], 'children': [ "
        + "{ 'name': 'Panel', 'active': false, 'rect': {}, 'components': [ { '$type': 'OstrelScript.Tasks.TaskListUIBehaviour', 'id': 'panel', 'fields': { "
        + "'taskItemTemplate': { '$ref': 'taskRow' }, 'taskItemCompleteTemplate': { '$ref': 'doneRow' }, "
        + "'subTaskItemTemplate': { '$ref': 'subRow' }, 'subTaskItemCompleteTemplate': { '$ref': 'subDoneRow' } } } ] }, "
        + "{ 'name': 'Marker', 'active': false, 'rect': {}, 'components': [ { '$type': 'OstrelScript.Tasks.TaskUpdateIndicator' } ] } ] }");

    private static LevelHost Start(bool panelOpen = false)
    {
        // The open variant is made by cutting the inactive flag out of the scene text. The search
        // text must match the Panel entry exactly, or Replace changes nothing and the panel
        // silently starts closed.
        var level = new LevelHost(("Tasks", panelOpen ? Scene.Replace("'name': 'Panel', 'active': false", "'name': 'Panel'", StringComparison.Ordinal) : Scene));
        level.WriteContent("localization/en.json", "{ 'locale': 'en', 'name': 'English', 'tables': { 'Demo': { 'door': 'Open the door' } } }");
        // Supplies the "Open the door" text that the row checks expect for Door's term.
        level.Host.Localization.LoadFolder(Path.Combine(level.ContentPath, "localization"));
        level.LoadLevel("Tasks");
        return level;
    }

    /// <summary>
    /// Inactive objects are included because the panel and the marker start switched off.
    /// </summary>
    private static SceneObject Find(LevelHost level, string name) => level.Host.World.Find(name, includeInactive: true)!;

    private static TaskListUIBehaviour Panel(LevelHost level) => Find(level, "Panel").GetComponent<TaskListUIBehaviour>()!;

    private static void Open(LevelHost level)
    {
        var panel = Find(level, "Panel");
        // The panel fills itself on activation, so one that is already open has to be switched off
        // first to get a new one.
        panel.SetActive(false);
        panel.SetActive(true);
    }

    /// <summary>
    /// Writes the rows as "text (style)", joined in list order. The style is told by the pool a row
    /// came from; a row from none of the first three pools reads as "subDone".
    /// </summary>
    private static string Rows(TaskListUIBehaviour panel)
    {
        string Style(TaskPool? pool) =>
            pool == panel.PoolTask ? "task" : pool == panel.PoolTaskComplete ? "done" : pool == panel.PoolSubTask ? "sub" : "subDone";
        return string.Join(" | ", panel.Rows.Select(r => $"{r.taskText!.Value} ({Style(r.Pool)})"));
    }

    [Fact]
    public void ScriptsDriveTheObjectivesThePanelListsThemWhenOpenedAndTheMarkerShowsWhatItHasNotShown()
    {
        using var level = Start();
        var repository = level.Resolve<TaskRepository>();
        var completed = new List<string>();
        repository.TaskComplete += completed.Add;
        var marker = Find(level, "Marker");

        // About 0.17 seconds: the scripts have done their first instructions but are still in
        // their waits, so Keys stands at one of two.
        level.Steps(10);
        Assert.True(marker.ActiveSelf);
        Open(level);
        var panel = Panel(level);
        // Subtasks follow directly below their parent, and Door comes before Keys although Keys is
        // authored first.
        Assert.Equal("Open the door (task) | Lamp (sub) | Code (sub) | Keys [1/2] (task)", Rows(panel));
        // Opening the panel counts as showing the changes, which clears the marker.
        Assert.False(marker.ActiveSelf);
        // The order on screen comes from the sibling indices, so they must match the order of the
        // row list.
        Assert.Equal(Enumerable.Range(0, 4), panel.Rows.Select(r => r.Transform.GetSiblingIndex()));
        Find(level, "Panel").SetActive(false);

        // Code completes and the second key completes the counter; then the lamp's script reaches "lit", which
        // completes the lamp task and, with both subtasks done, the door.
        level.Steps(60);
        // Door comes last, since no script completes it: it follows from its subtasks, Code at 0.5
        // seconds and Lamp at one second.
        Assert.Equal(["Code", "Keys", "Lamp", "Door"], completed);
        Assert.True(repository.IsComplete("Door"));
        Assert.True(marker.ActiveSelf);

        Open(level);
        // Once Door is complete its subtasks are no longer listed, which leaves two rows.
        Assert.Equal("Open the door (done) | Keys (done)", Rows(panel));
        var made = new[] { panel.PoolTask, panel.PoolTaskComplete, panel.PoolSubTask, panel.PoolSubTaskComplete }.Sum(p => p.CreatedCount);
        Open(level);
        // Filling the panel again with the same tasks must take rows back from the pools and
        // create none.
        Assert.Equal(made, new[] { panel.PoolTask, panel.PoolTaskComplete, panel.PoolSubTask, panel.PoolSubTaskComplete }.Sum(p => p.CreatedCount));
        // Released rows stay children of the panel, so the inactive ones of the two open styles
        // are taken off to leave the two done rows.
        Assert.Equal(2, Find(level, "Panel").Transform.ChildCount - panel.PoolTask.InactiveCount - panel.PoolSubTask.InactiveCount);
        Assert.Equal(["Updating TaskList", "Task:Door", "Task:Keys"], level.Lines.Select(l => l.Message).TakeLast(3));
    }

    [Fact]
    public void APanelOpenAtTheStartFillsItselfAndRefreshesOnTheFrameAfterEachChange()
    {
        using var level = Start(panelOpen: true);
        var panel = Panel(level);
        var marker = Find(level, "Marker");

        level.Steps(10);
        Assert.Equal("Open the door (task) | Lamp (sub) | Code (sub) | Keys [1/2] (task)", Rows(panel));
        level.Steps(60);
        // The panel was not reopened between the two checks, so the new rows come from its own
        // refresh.
        Assert.Equal("Open the door (done) | Keys (done)", Rows(panel));
        // What the open panel has shown is no news for the marker.
        Assert.False(marker.ActiveSelf);

        // The first Toggle closes the open panel; the second opens it and must give the same rows
        // again.
        panel.Toggle();
        Assert.False(panel.SceneObject.ActiveSelf);
        panel.Toggle();
        Assert.Equal("Open the door (done) | Keys (done)", Rows(panel));
    }

    [Fact]
    public void TheLevelSaveKeepsEveryTaskAndAFreshLoadGetsThemBack()
    {
        using var level = Start();
        level.Steps(10);
        var serializer = new Serializer(level.Host.AllowList);
        var repository = level.Resolve<IGuidRepository>();
        var data = new LevelData();
        // Collects the tasks' state after ten frames: one key counted and nothing complete.
        data.UpdateData(repository);
        var bytes = serializer.Serialize(data, repository)!;

        level.LoadLevel("Tasks");
        // The reloaded level has its own repository, and both reading the bytes and applying the
        // data must use that one to reach the new objects.
        var fresh = level.Resolve<IGuidRepository>();
        var loaded = serializer.Deserialize(bytes, fresh)!;
        loaded.LoadData(fresh);

        var tasks = level.Resolve<TaskRepository>();
        // All four tasks are visible and open, and only Keys carries a count.
        Assert.Equal(
            ["Door visible open 0", "Lamp visible open 0", "Code visible open 0", "Keys visible open 1"],
            tasks.GetEnumerator().Select(t => $"{t.TaskName} {(t.IsVisible ? "visible" : "hidden")} {(t.IsComplete ? "complete" : "open")} {t.GetTaskData().count}"));
    }
}
