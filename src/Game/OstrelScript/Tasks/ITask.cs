using Platform.Localization;

namespace OstrelScript.Tasks;

/// <summary>An objective of the level; <see cref="TaskName"/> is its key in the task list.</summary>
public interface ITask
{
    string TaskName { get; }

    /// <summary>Name of the task this one is a subtask of; empty for a top-level task.</summary>
    string ParentName { get; }

    /// <summary>The displayed text; none (or an empty one) shows the task's name.</summary>
    LocalizedString? Term { get; }

    bool IsVisible { get; set; }

    bool IsComplete { get; }

    /// <summary>Depth in the shown list, worked out by the hierarchy on every pass.</summary>
    int IndentLevel { get; set; }

    TaskData GetTaskData();

    /// <exception cref="InvalidOperationException">The record belongs to another task.</exception>
    void LoadFromTaskData(TaskData data);
}

/// <summary>A task's state in the level save; <see cref="count"/> is 0 for tasks without a counter.</summary>
public record struct TaskData
{
    public string taskName;
    public bool isVisible;
    public bool isComplete;
    public int count;

    public TaskData(string taskName, bool isVisible, bool isComplete, int count)
    {
        this.taskName = taskName;
        this.isVisible = isVisible;
        this.isComplete = isComplete;
        this.count = count;
    }

    internal static InvalidOperationException Mismatch(string? savedName, string ownName) =>
        new("TaskData taskName " + savedName + " does not match with " + ownName);
}

/// <summary>A name that is not in the level's task list.</summary>
public class TaskDoesNotExistException : Exception
{
    public TaskDoesNotExistException(string taskName)
        : base($"No objective named '{taskName}' in the level's task list")
    {
        TaskName = taskName;
    }

    public string TaskName { get; }
}

/// <summary>A task of a kind that cannot be completed by name.</summary>
public class TaskCanNotSetCompleteException : Exception
{
}
