using System.Text;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;

namespace OstrelScript.Tasks;

using Platform.Diagnostics;

/// <summary>
/// The level's objectives: scripts show, hide, complete and count them up by name; the objectives panel shows them and
/// its marker follows <see cref="WasUpdated"/>. Completing the last open task of a subtree completes its parent. Keeps
/// every task's state in the level save.
/// </summary>
[LevelSaveRecord(typeof(List<TaskData>), Key = LevelSaveKey.OwnType)]
public class TaskRepository : ILevelSave, IDisposable
{
    public static readonly Guid FixedGuid = new("fd81f172-9a2c-4c0f-96cb-e89535143eb0");

    private readonly TaskHierarchy taskHierarchy = new();
    private readonly List<QScriptTaskBehaviour> scriptTasks = new();
    private readonly HashSet<ITask> completing = new(ReferenceEqualityComparer.Instance);
    private bool wasUpdated;

    /// <param name="taskList">The authored tasks; an empty entry is an authoring fault, logged and left out.</param>
    public TaskRepository(List<ITask?> taskList, IGuidRepository guidRepository)
    {
        guidRepository.Repository.Add(FixedGuid, this);
        for (var i = 0; i < taskList.Count; i++)
        {
            var task = taskList[i];
            if (task is null)
            {
                Logger.Error($"Error::OstrelScript::Task list entry {i} is empty");
                continue;
            }

            taskHierarchy.AddTask(task);
            if (task is QScriptTaskBehaviour scriptTask)
            {
                scriptTask.OnComplete += SetComplete;
                scriptTasks.Add(scriptTask);
            }
        }
    }

    /// <summary>Raised with the name of every task completed, again for one completed a second time.</summary>
    public event Action<string>? TaskComplete;

    /// <summary>Raised with true on every visibility or completion change, with false when the panel has shown the list.</summary>
    public event Action<bool>? WasUpdated;

    /// <summary>The list changed since the panel last showed it.</summary>
    public bool IsUpdated => wasUpdated;

    public void Dispose()
    {
        foreach (var scriptTask in scriptTasks) scriptTask.OnComplete -= SetComplete;
        scriptTasks.Clear();
    }

    /// <summary>An unknown name is ignored. Showing a subtask shows its parents too; hiding touches only the task.</summary>
    public void SetVisible(string taskName, bool isVisible)
    {
        // Walked as a loop, not by recursion: parents that name each other must not run away.
        var seen = new HashSet<ITask>(ReferenceEqualityComparer.Instance);
        var name = taskName;
        while (true)
        {
            Logger.Info("Setting Task Visibility " + name);
            var task = taskHierarchy.GetTask(name ?? string.Empty);
            if (task is null || !seen.Add(task)) return;
            task.IsVisible = isVisible;
            MarkUpdated();
            if (!isVisible || task.ParentName.Length == 0) return;
            name = task.ParentName;
        }
    }

    /// <exception cref="TaskDoesNotExistException">No task has that name.</exception>
    public void IncCounter(string taskName)
    {
        var task = Get(taskName);
        if (task is CounterTask counter && counter.IncreaseCount()) SetComplete(taskName);
    }

    /// <summary>
    /// Completes a manual or counter task; a script-driven task keeps its own flag. Announces the completion, completes
    /// the parent when its whole subtree is complete, and marks the list updated.
    /// </summary>
    /// <exception cref="TaskDoesNotExistException">No task has that name.</exception>
    /// <exception cref="TaskCanNotSetCompleteException">The task is of a kind that cannot be completed by name.</exception>
    public void SetComplete(string taskName)
    {
        var task = Get(taskName);
        switch (task)
        {
            case ManualTask manual:
                manual.Complete();
                break;
            case QScriptTaskBehaviour:
                break;
            default:
                throw new TaskCanNotSetCompleteException();
        }

        TaskComplete?.Invoke(task.TaskName);
        completing.Add(task);
        try
        {
            CompleteParent(task);
        }
        finally
        {
            completing.Remove(task);
        }

        MarkUpdated();
    }

    /// <exception cref="TaskDoesNotExistException">No task has that name.</exception>
    public bool IsVisible(string taskName) => Get(taskName).IsVisible;

    /// <exception cref="TaskDoesNotExistException">No task has that name.</exception>
    public bool IsComplete(string taskName) => Get(taskName).IsComplete;

    /// <summary>Every task in display order, indents worked out.</summary>
    public IEnumerable<ITask> GetEnumerator() => taskHierarchy.GetEnumerator();

    /// <summary>The tasks the objectives panel shows.</summary>
    public IEnumerable<ITask> MainEnumerator() => taskHierarchy.MainTaskEnumerator();

    /// <summary>The subtree below the named task, without the task.</summary>
    public IEnumerable<ITask> GetChildren(string parentName) => taskHierarchy.GetChildren(parentName, returnSelf: false);

    public void MarkUpdated()
    {
        wasUpdated = true;
        WasUpdated?.Invoke(true);
    }

    public void ClearUpdated()
    {
        wasUpdated = false;
        WasUpdated?.Invoke(false);
    }

    /// <summary>Logs the shown list, one line per task: indent, "[+]" or "[-]", parent/name.</summary>
    public void LogTasks()
    {
        var text = new StringBuilder();
        foreach (var task in MainEnumerator())
        {
            text.Append(' ', task.IndentLevel * 2).Append(task.IsComplete ? "[+]" : "[-]").Append(' ')
                .Append(task.ParentName).Append('/').Append(task.TaskName).Append('\n');
        }

        Logger.Info(text.ToString());
    }

    public void UpdateLevelData(LevelData data, IGuidRepository repository) => data.TypeObjects[GetType()] = taskHierarchy.GetSaveData();

    /// <summary>A missing record, or one of another form, leaves the tasks as they are; a load raises no update.</summary>
    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (data.TypeObjects.TryGetValue(GetType(), out var record) && record is List<TaskData> tasks) taskHierarchy.LoadSaveData(tasks);
    }

    private ITask Get(string? taskName) => taskHierarchy.GetTask(taskName ?? string.Empty) ?? throw new TaskDoesNotExistException(taskName ?? string.Empty);

    private void CompleteParent(ITask task)
    {
        if (task.ParentName.Length == 0) return;
        ITask? parent = null;
        foreach (var member in taskHierarchy.GetChildren(task.ParentName, returnSelf: true))
        {
            if (parent is null)
            {
                parent = member;
                if (parent.IsComplete) return;
            }
            else if (!member.IsComplete)
            {
                return;
            }
        }

        // A parent already being completed further down the call chain names its own subtask as parent: stop there.
        if (parent is not null && !completing.Contains(parent)) SetComplete(parent.TaskName);
    }
}
