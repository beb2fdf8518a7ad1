/*
 * Checks that a QScriptTaskBehaviour takes its completion from one half of a script's state,
 * OldState or NewState, and that TaskRepository announces each change into the complete state.
 * Watch builds the script and the task in one world, and the tests then write states directly,
 * without running a script.
 */
using OstrelScript.ObjectGuid;
using OstrelScript.QScript;
using OstrelScript.Tasks;

namespace Game.Tests.OstrelScript.Tasks;

public class QScriptTaskTests
{
    private static (QScriptObject Script, QScriptTaskBehaviour Task) Watch(bool switchOnOldState)
    {
        var script = Scripts.Component<QScriptObject>("Lamp Script");
        var owner = script.World.CreateObject("Lamp");
        // Inactive while the fields are filled in, so that activation finds the script and the
        // complete state already set.
        owner.SetActive(false);
        var task = owner.AddComponent<QScriptTaskBehaviour>();
        task.scriptObject = script;
        task.switchOnOldState = switchOnOldState;
        task.completeState = "lit";
        task.taskName = "Lamp";
        owner.SetActive(true);
        return (script, task);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTaskFollowsTheWatchedStateAndAnnouncesEveryChangeIntoTheCompleteOne(bool switchOnOldState)
    {
        var (script, task) = Watch(switchOnOldState);
        var repository = new TaskRepository([task], new GuidRepository());
        var completed = new List<string>();
        repository.TaskComplete += completed.Add;
        void Set(string state)
        {
            if (switchOnOldState) script.OldState = state;
            else script.NewState = state;
        }

        // The other half of the state is not watched.
        if (switchOnOldState) script.NewState = "lit";
        else script.OldState = "lit";
        Assert.False(task.IsComplete);

        Set("lit");
        Assert.True(task.IsComplete);
        Set("dark");
        Assert.False(task.IsComplete);
        Set("lit");
        // Two changes into "lit" give two announcements; going back to "dark" gives none.
        Assert.Equal(["Lamp", "Lamp"], completed);

        // Completing it by name announces it but leaves its flag to its state.
        Set("dark");
        // Brings the count to three although the state is still "dark".
        repository.SetComplete("Lamp");
        Assert.False(task.IsComplete);
        Assert.Equal(3, completed.Count);

        repository.Dispose();
        Set("lit");
        // After Dispose the task still follows its state, but the repository passes nothing on.
        Assert.Equal(3, completed.Count);

        task.World.DestroyImmediate(task.SceneObject);
        Set("dark");
        // Destroying the object ends the watching, so the flag keeps the value from the last "lit"
        // although the state is now "dark".
        Assert.True(task.IsComplete);
    }

    [Fact]
    public void ItsStateListIsTheWatchedScriptsAndItsRecordCarriesNoCount()
    {
        var (script, task) = Watch(false);
        script.StateList.AddRange(["dark", "lit"]);
        task.isVisible = true;

        Assert.Equal(["dark", "lit"], task.GetStateList());
        Assert.Equal(new TaskData("Lamp", true, false, 0), task.GetTaskData());
        // With no script assigned the list is empty, not null.
        Assert.Empty(new QScriptTaskBehaviour().GetStateList());
        Assert.Same(task, task.Object);
    }
}
