/*
 * Holds objectives whose state changes only when other code sets it: a plain one completes through
 * Complete, a counted one also keeps a tally. The public fields carry the authored data, and the
 * ITask properties read them, turning null names into empty strings. GetTaskData and
 * LoadFromTaskData carry visibility, completion and count through a level save, matched by task
 * name.
 */
using System.Text.Json.Serialization;
using Platform.Localization;
using Platform.Serialization;

namespace OstrelScript.Tasks;

/// <summary>An objective that scripts complete through the task repository.</summary>
[SerializedType]
public class ManualTask : ITask
{
    public string taskName = string.Empty;
    public string parentName = string.Empty;
    public LocalizedString? term;
    public bool isVisible;
    public bool isComplete;

    [JsonIgnore]
    public int indentLevel;

    [JsonIgnore]
    public string TaskName => taskName ?? string.Empty;

    [JsonIgnore]
    public string ParentName => parentName ?? string.Empty;

    [JsonIgnore]
    public LocalizedString? Term => term;

    [JsonIgnore]
    public bool IsVisible
    {
        get => isVisible;
        set => isVisible = value;
    }

    [JsonIgnore]
    public bool IsComplete => isComplete;

    [JsonIgnore]
    public int IndentLevel
    {
        get => indentLevel;
        set => indentLevel = value;
    }

    /// <summary>Only the repository completes a task.</summary>
    internal void Complete() => isComplete = true;

    public virtual TaskData GetTaskData() => new(TaskName, isVisible, isComplete, 0);

    public virtual void LoadFromTaskData(TaskData data)
    {
        if (data.taskName != TaskName) throw TaskData.Mismatch(data.taskName, TaskName);
        isVisible = data.isVisible;
        isComplete = data.isComplete;
    }

    public override string ToString() => ParentName.Length == 0 ? "Task:" + TaskName : "Task:" + ParentName + "/" + TaskName;
}

/// <summary>An objective that completes when it has been counted up to <see cref="maxCount"/>.</summary>
[SerializedType]
public class CounterTask : ManualTask
{
    public int maxCount;

    private int count;

    /// <summary>Counts one up; true when the count now equals <see cref="maxCount"/> exactly.</summary>
    public bool IncreaseCount()
    {
        // Counting does not complete the task; the caller acts on the result. With maxCount 3,
        // successive calls return false, false, true, then false again, so the goal is signalled
        // once per climb.
        count++;
        return count == maxCount;
    }

    public (int Count, int MaxCount) GetCount() => (count, maxCount);

    public override TaskData GetTaskData() => new(TaskName, isVisible, isComplete, count);

    public override void LoadFromTaskData(TaskData data)
    {
        // The base call comes first because it throws on a foreign record, which leaves the count
        // untouched.
        base.LoadFromTaskData(data);
        count = data.count;
    }
}
