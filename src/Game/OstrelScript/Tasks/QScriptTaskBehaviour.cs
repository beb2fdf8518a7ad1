/*
 * Ties an objective's completion to the state changes of a script component. Awake subscribes to
 * one of the script's two state events, OnStateChange recomputes isComplete on each change and
 * raises OnComplete on a match, and OnDestroy unsubscribes. Between changes, isComplete keeps its
 * authored or loaded value, since Awake does not read the script's current state.
 */
using System.Text.Json.Serialization;
using OstrelScript.ObjectGuid;
using OstrelScript.QScript;
using Platform.Localization;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Tasks;

/// <summary>
/// An objective that follows a script component's state: it is complete while the watched state (the new one, or the
/// old one with <see cref="switchOnOldState"/>) equals <see cref="completeState"/>, and announces every change into it.
/// </summary>
[SerializedType]
public class QScriptTaskBehaviour : Component, ITask, IGuidObject, IStateListProvider
{
    public QScriptObject? scriptObject;
    public string parentName = string.Empty;
    public string taskName = string.Empty;
    public LocalizedString? term;
    public bool isVisible;
    public bool isComplete;
    public bool switchOnOldState;
    public string? completeState;
    public int indentLevel;

    private QScriptObject? watched;

    /// <summary>Raised with the task's name each time the watched state changes into the complete state.</summary>
    public event Action<string>? OnComplete;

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

    [JsonIgnore]
    public object Object => this;

    protected override void Awake()
    {
        // Kept apart from scriptObject so that OnDestroy detaches from the same script even if the
        // public field has been reassigned.
        watched = scriptObject;
        if (watched is null) return;
        if (switchOnOldState) watched.OnOldStateChange += OnStateChange;
        else watched.OnNewStateChange += OnStateChange;
    }

    protected override void OnDestroy()
    {
        // The event is chosen by switchOnOldState again, so the flag must still have the value
        // Awake saw for the handler to come off.
        if (watched is null) return;
        if (switchOnOldState) watched.OnOldStateChange -= OnStateChange;
        else watched.OnNewStateChange -= OnStateChange;
        watched = null;
    }

    public TaskData GetTaskData() => new(TaskName, isVisible, isComplete, 0);

    public void LoadFromTaskData(TaskData data)
    {
        if (data.taskName != TaskName) throw TaskData.Mismatch(data.taskName, TaskName);
        // Restoring writes the fields directly, so loading a completed task does not raise
        // OnComplete.
        isVisible = data.isVisible;
        isComplete = data.isComplete;
    }

    public List<string> GetStateList() => scriptObject?.GetStateList() ?? new List<string>();

    private void OnStateChange(IStatefulObject source, string? previous, string? value)
    {
        // Completion can be undone: with completeState "open", a change to "open" sets true and
        // raises the event, and a later change to "closed" sets false silently. The comparison is
        // case-sensitive.
        isComplete = string.Equals(value, completeState, StringComparison.Ordinal);
        if (isComplete) OnComplete?.Invoke(TaskName);
    }

    public override string ToString() => ParentName.Length == 0 ? "Task:" + TaskName : "Task:" + ParentName + "/" + TaskName;
}
