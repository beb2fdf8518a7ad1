/*
 * Checks TaskRepository and the task types around it against task lists written as short strings.
 * Task parses one entry into a ManualTask or CounterTask, Tasks splits a list into entries, and
 * Repository hands the result to a new TaskRepository with a GuidRepository of its own. Listing
 * turns a sequence of tasks back into text, so that order and indentation are compared as one
 * string. The tests drive a repository by task name and then look at its events, its enumerators
 * and the record it writes to LevelData.
 */
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Tasks;

namespace Game.Tests.OstrelScript.Tasks;

public class TaskRepositoryTests
{
    /// <summary>Tasks from "Name", "Parent/Name", "Name*" (visible), "Name+" (complete) and "Name#3" (counter of 3).</summary>
    internal static List<ITask?> Tasks(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Task).ToList();

    /// <summary>
    /// Takes the entry apart from the outside in: flags, then count, then path. "A/A1*+" ends up as
    /// parent "A" and name "A1", visible and complete.
    /// </summary>
    internal static ITask? Task(string entry)
    {
        var visible = entry.Contains('*');
        var complete = entry.Contains('+');
        // The flags must go before the count is read: int.Parse would throw on the "3*" of
        // "Keys#3*".
        entry = entry.Replace("*", "").Replace("+", "");
        var max = 0;
        if (entry.Contains('#'))
        {
            max = int.Parse(entry[(entry.IndexOf('#') + 1)..]);
            entry = entry[..entry.IndexOf('#')];
        }

        // Without a slash the index is -1, so the name starts at 0 and is the whole entry. A third
        // level is written "A1/A1a", with the direct parent's bare name and not its full path.
        var slash = entry.LastIndexOf('/');
        var parent = slash < 0 ? "" : entry[..slash];
        var name = entry[(slash + 1)..];
        // A maximum of 0, whether from no '#' or from "#0", gives a task without a counter.
        ManualTask task = max > 0 ? new CounterTask { maxCount = max } : new ManualTask();
        task.taskName = name;
        task.parentName = parent;
        task.isVisible = visible;
        task.isComplete = complete;
        return task;
    }

    /// <summary>
    /// Hands out the GuidRepository as well, because saving and loading need the same one the
    /// repository was built with.
    /// </summary>
    internal static TaskRepository Repository(string list, out GuidRepository guids)
    {
        guids = new GuidRepository();
        return new TaskRepository(Tasks(list), guids);
    }

    private static TaskRepository Repository(string list) => Repository(list, out _);

    private static string Listing(IEnumerable<ITask> tasks) => string.Join(" ", tasks.Select(t => $"{t.TaskName}:{t.IndentLevel}"));

    /// <summary>
    /// A later top-level task is listed before an earlier one, and a later subtask before its
    /// earlier siblings, directly below the parent. Subtasks listed ahead of their parent keep
    /// their authored order once it arrives: "A/A1 A/A2 A" gives A, A1, A2.
    /// </summary>
    [Theory]
    [InlineData("T1 T2 T3", "T3:0 T2:0 T1:0")]
    [InlineData("A A/A1 A/A2", "A:0 A2:1 A1:1")]
    [InlineData("A/A1 A", "A:0 A1:1")]
    [InlineData("A/A1 A/A2 A", "A:0 A1:1 A2:1")]
    [InlineData("A A/A1 A1/A1a A/A2 B", "B:0 A:0 A2:1 A1:1 A1a:2")]
    [InlineData("A A/A1 A1/A1a A1a/Deep", "A:0 A1:1 A1a:2 Deep:3")]
    // A parent that is not in the list leaves its subtask at the top level.
    [InlineData("A Missing/Orphan", "Orphan:0 A:0")]
    public void AuthoredTasksAreOrderedAndIndentedIntoTheirHierarchy(string authored, string listed)
    {
        Assert.Equal(listed, Listing(Repository(authored).GetEnumerator()));
    }

    /// <summary>
    /// Being visible is not enough for a task to be shown. In the fourth row A1a is visible but
    /// drops out with its hidden parent A1; in the last row A1 is complete, so it stays listed
    /// while A1a goes.
    /// </summary>
    [Theory]
    // A complete task hides its subtasks; an open one shows its visible direct subtasks.
    [InlineData("A*+ A/A1* A/A2*", "A:0")]
    [InlineData("A* A/A1* A/A2", "A:0 A1:1")]
    [InlineData("A* A/A1* A1/A1a* A/A2*", "A:0 A2:1 A1:1 A1a:2")]
    [InlineData("A* A/A1 A1/A1a* A/A2*", "A:0 A2:1")]
    [InlineData("A A/A1* B*", "B:0")]
    [InlineData("A* A/A1*+ A1/A1a* B*", "B:0 A:0 A1:1")]
    public void TheShownListHidesWhatAHiddenOrCompleteAncestorHides(string authored, string shown)
    {
        Assert.Equal(shown, Listing(Repository(authored).MainEnumerator()));
    }

    [Fact]
    public void ShowingASubtaskShowsItsParentsAndHidingTheParentHidesTheSubtaskFromTheShownList()
    {
        var repository = Repository("Root* A A/A1 A1/A1a");
        var updates = new List<bool>();
        repository.WasUpdated += updates.Add;

        repository.SetVisible("A1a", true);
        Assert.Equal("A:0 A1:1 A1a:2 Root:0", Listing(repository.MainEnumerator()));
        // Three tasks became visible, A1a and its parents A1 and A, and there is one update for
        // each.
        Assert.Equal([true, true, true], updates);

        repository.SetVisible("A", false);
        // Hiding A leaves the flag of A1 set; A1 is missing from the shown list because of its
        // parent, not because of its own state.
        Assert.True(repository.IsVisible("A1"));
        Assert.Equal("Root:0", Listing(repository.MainEnumerator()));

        // Not in the list: ignored, with no update.
        repository.SetVisible("Nowhere", true);
        // The three updates from showing A1a plus one from hiding A.
        Assert.Equal(4, updates.Count);
    }

    [Fact]
    public void ACounterCompletesOnTheCountThatReachesItsMaximumAndNeverAgain()
    {
        var repository = Repository("Keys#3*");
        var completed = new List<string>();
        repository.TaskComplete += completed.Add;

        repository.IncCounter("Keys");
        repository.IncCounter("Keys");
        Assert.False(repository.IsComplete("Keys"));
        repository.IncCounter("Keys");
        Assert.True(repository.IsComplete("Keys"));
        repository.IncCounter("Keys");

        // The fourth increment still raises the count, to 4 of 3, but announces nothing.
        Assert.Equal(["Keys"], completed);
        var keys = (CounterTask)repository.GetEnumerator().Single();
        Assert.Equal((4, 3), keys.GetCount());

        // A task without a counter is left alone.
        var plain = Repository("Door*");
        plain.IncCounter("Door");
        Assert.False(plain.IsComplete("Door"));
    }

    [Fact]
    public void CompletingTheLastOpenSubtaskCompletesTheParentsAboveItInOrder()
    {
        // A1 and B start complete, so A2 is the one thing holding A open, and A the one thing
        // holding Root open.
        var repository = Repository("Root Root/A Root/B+ A/A1+ A/A2");
        var completed = new List<string>();
        repository.TaskComplete += completed.Add;

        repository.SetComplete("A2");

        Assert.Equal(["A2", "A", "Root"], completed);
        Assert.True(repository.IsComplete("Root"));
        Assert.True(repository.IsUpdated);

        // An open subtask holds its parent open.
        var open = Repository("A A/A1 A/A2");
        open.SetComplete("A1");
        Assert.False(open.IsComplete("A"));

        // Completing again goes through the same steps and announces it again.
        completed.Clear();
        // A and Root are complete by now, so they are not announced a second time.
        repository.SetComplete("A2");
        Assert.Equal(["A2"], completed);
    }

    [Fact]
    public void NamesNotInTheListRaiseExceptForShowing()
    {
        var repository = Repository("A");
        Assert.Throws<TaskDoesNotExistException>(() => repository.SetComplete("B"));
        Assert.Throws<TaskDoesNotExistException>(() => repository.IncCounter("B"));
        Assert.Throws<TaskDoesNotExistException>(() => repository.IsVisible("B"));
        Assert.Throws<TaskDoesNotExistException>(() => repository.IsComplete("B"));
        // Passes by not throwing, unlike the four calls above.
        repository.SetVisible("B", true);
    }

    [Fact]
    public void ParentsThatNameEachOtherDoNotRunAway()
    {
        // "A/B" makes A the parent of B and "B/A" makes B the parent of A, so a walk up the
        // parents has no top to stop at. The two calls below have to return at all before the
        // assertions count.
        var repository = Repository("A/B B/A");

        repository.SetVisible("A", true);
        repository.SetComplete("A");

        Assert.True(repository.IsVisible("B"));
        Assert.True(repository.IsComplete("B"));
    }

    [Fact]
    public void TheRecordRoundTripsThroughTheLevelDataAndAMissingEntryStopsTheLoadLeavingTasksAsTheyWere()
    {
        var saved = Repository("Keys#3 Door Door/Code", out var guids);
        // The repository has registered itself under its fixed guid by the time its constructor
        // returns.
        Assert.Same(saved, guids.Repository[TaskRepository.FixedGuid]);
        saved.SetVisible("Code", true);
        saved.IncCounter("Keys");
        // Code is the sole subtask of Door, so completing it completes Door too, just as showing
        // it showed Door. The expected record below relies on both.
        saved.SetComplete("Code");
        var data = new LevelData();
        saved.UpdateLevelData(data, guids);

        var fresh = Repository("Keys#3 Door Door/Code", out var freshGuids);
        var updates = 0;
        fresh.WasUpdated += _ => updates++;
        fresh.LoadFromLevelData(data, freshGuids);
        Assert.Equal(
            ["Door visible complete 0", "Code visible complete 0", "Keys hidden open 1"],
            fresh.GetEnumerator().Select(t => $"{t.TaskName} {(t.IsVisible ? "visible" : "hidden")} {(t.IsComplete ? "complete" : "open")} {t.GetTaskData().count}"));
        // Loading restores the state without raising WasUpdated.
        Assert.Equal(0, updates);

        // The level gained a task since the save: the load stops on it and changes nothing.
        var grown = Repository("Keys#3 Door Door/Code Lamp");
        var error = Assert.Throws<InvalidOperationException>(() => grown.LoadFromLevelData(data, freshGuids));
        Assert.Equal("TaskData taskName  does not match with Lamp", error.Message);
        // The save has Door and Code visible, so an entry applied before the load stopped would
        // show up here.
        Assert.All(grown.GetEnumerator(), t => Assert.False(t.IsVisible));

        // A record of another form, or none, is ignored.
        var other = new LevelData();
        // The record is looked up by the repository's type, so a list of the wrong element type is
        // planted under that key. Both loads below pass by not throwing.
        other.TypeObjects[typeof(TaskRepository)] = new List<int> { 1 };
        grown.LoadFromLevelData(other, freshGuids);
        grown.LoadFromLevelData(new LevelData(), freshGuids);
    }

    [Fact]
    public void ARecordOfAnotherTaskIsRefused()
    {
        var task = (ManualTask)Task("Door")!;
        var error = Assert.Throws<InvalidOperationException>(() => task.LoadFromTaskData(new TaskData("Lamp", true, true, 0)));
        Assert.Equal("TaskData taskName Lamp does not match with Door", error.Message);
    }

    [Fact]
    public void AnEmptyEntryIsLeftOut()
    {
        // Must exist before the repository is built, since the error is logged during
        // construction.
        using var log = new LogCapture();
        var repository = new TaskRepository([null, Task("A")], new GuidRepository());

        Assert.Equal("A:0", Listing(repository.GetEnumerator()));
        Assert.Contains("Error::OstrelScript::Task list entry 0 is empty", log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void GetChildrenGivesTheWholeSubtreeBelowATaskAndNothingForAnUnknownOne()
    {
        var repository = Repository("A A/A1 A1/A1a A/A2 B");

        Assert.Equal(["A2", "A1", "A1a"], repository.GetChildren("A").Select(t => t.TaskName));
        Assert.Equal(["A1a"], repository.GetChildren("A1").Select(t => t.TaskName));
        // B exists but has no subtasks and C does not exist; both give an empty result, not an
        // exception.
        Assert.Empty(repository.GetChildren("B"));
        Assert.Empty(repository.GetChildren("C"));
    }

    [Fact]
    public void TheGeneratorNamesTasksPlainOrByTheirPath()
    {
        var hierarchy = new TaskHierarchy();
        foreach (var task in Tasks("A A/A1 A1/A1a A/A2 B")) hierarchy.AddTask(task!);
        var plain = new List<string>();
        var full = new List<string>();

        new TaskListGenerator().Generate(plain, hierarchy);
        new TaskListGenerator().GenerateFullNames(full, hierarchy);

        Assert.Equal(["B", "A", "A2", "A1", "A1a"], plain);
        // A1a knows just "A1" as its parent, so the full path has to be put together by climbing
        // the hierarchy.
        Assert.Equal(["B", "A", "A/A2", "A/A1", "A/A1/A1a"], full);
    }
}
