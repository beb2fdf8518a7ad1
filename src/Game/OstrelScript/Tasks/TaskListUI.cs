using System.Text;
using OstrelScript.Services;
using Platform.Injection;
using Platform.Localization;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.Tasks;

using Platform.Diagnostics;

/// <summary>
/// The objectives panel: one row per shown task, in four styles (open or completed, task or subtask). It rebuilds each
/// time it is enabled, which also tells the repository the list has been seen, and, while it is open, on the frame
/// after the list changes. Rows are pooled per style. A button opens it with <see cref="Toggle"/> through the objectives
/// back sender, so back closes it then; a panel authored open is not on the back stack and leaves back to the view.
/// </summary>
[SerializedType]
public class TaskListUIBehaviour : Component
{
    public SceneObject? taskItemTemplate;
    public SceneObject? taskItemCompleteTemplate;
    public SceneObject? subTaskItemTemplate;
    public SceneObject? subTaskItemCompleteTemplate;

    private TaskRepository? taskRepository;
    private CloseTaskButton? closeTaskButton;
    private List<TaskItemBehaviour> tasks = new();
    private bool refresh;

    public TaskPool PoolTask { get; private set; } = null!;

    public TaskPool PoolTaskComplete { get; private set; } = null!;

    public TaskPool PoolSubTask { get; private set; } = null!;

    public TaskPool PoolSubTaskComplete { get; private set; } = null!;

    /// <summary>The rows now shown, in the order they were taken.</summary>
    public IReadOnlyList<TaskItemBehaviour> Rows => tasks;

    public void Construct(
        TaskRepository repository, IResolver resolver, CloseTaskButton? closeTaskButton = null, IBackButtonService? backButtonService = null)
    {
        taskRepository = repository;
        // A level whose installer binds no objectives sender still has a back stack to put the panel on.
        this.closeTaskButton = closeTaskButton ?? (backButtonService is null ? null : new CloseTaskButton(backButtonService));
        tasks = new List<TaskItemBehaviour>();
        PoolTask = new TaskPool(taskItemTemplate, Transform, tasks, resolver);
        PoolTaskComplete = new TaskPool(taskItemCompleteTemplate, Transform, tasks, resolver);
        PoolSubTask = new TaskPool(subTaskItemTemplate, Transform, tasks, resolver);
        PoolSubTaskComplete = new TaskPool(subTaskItemCompleteTemplate, Transform, tasks, resolver);
        repository.WasUpdated += OnWasUpdated;
        // Enabled before its injection (authored open): the first OnEnable had no list to show.
        if (IsActiveAndEnabled) UpdateView();
    }

    protected override void OnEnable() => UpdateView();

    protected override void Update()
    {
        // A rebuild clears the flag it was told of, so it waits for the frame after the change instead of answering it.
        if (!refresh) return;
        refresh = false;
        UpdateView();
    }

    protected override void OnDestroy()
    {
        if (taskRepository is not null) taskRepository.WasUpdated -= OnWasUpdated;
    }

    /// <summary>Opens the panel through the objectives back sender (back closes it), or closes an open one.</summary>
    public void Toggle()
    {
        if (SceneObject.ActiveSelf) Hide();
        else Show();
    }

    public void Show()
    {
        if (closeTaskButton is not null) closeTaskButton.Show(SceneObject);
        else SceneObject.SetActive(true);
    }

    public void Hide()
    {
        closeTaskButton?.GoBack();
        SceneObject.SetActive(false);
    }

    private void OnWasUpdated(bool updated)
    {
        if (updated && IsActiveAndEnabled) refresh = true;
    }

    public void UpdateView()
    {
        if (taskRepository is null) return;
        Logger.Info("Updating TaskList");
        foreach (var row in tasks.ToArray()) row.ReturnToPool();
        tasks.Clear();
        taskRepository.ClearUpdated();

        var index = 0;
        foreach (var task in taskRepository.MainEnumerator())
        {
            var pool = task.IndentLevel == 0
                ? task.IsComplete ? PoolTaskComplete : PoolTask
                : task.IsComplete ? PoolSubTaskComplete : PoolSubTask;
            pool.Get().ShowTask(task, index++);
            Logger.Info(task.ToString() ?? string.Empty);
        }
    }
}

/// <summary>Rows of one style: made from the template under the panel on demand, hidden when given back.</summary>
public sealed class TaskPool
{
    public const int DefaultCapacity = 10;
    public const int MaxSize = 10000;

    private readonly SceneObject? template;
    private readonly Transform parent;
    private readonly List<TaskItemBehaviour> mainList;
    private readonly IResolver resolver;
    private readonly Stack<TaskItemBehaviour> pool = new(DefaultCapacity);

    public TaskPool(SceneObject? template, Transform parent, List<TaskItemBehaviour> mainList, IResolver resolver)
    {
        this.template = template;
        this.parent = parent;
        this.mainList = mainList;
        this.resolver = resolver;
    }

    /// <summary>Rows waiting to be taken again.</summary>
    public int InactiveCount => pool.Count;

    /// <summary>How many rows this pool has made.</summary>
    public int CreatedCount { get; private set; }

    /// <exception cref="InvalidOperationException">The template is missing or its copy has no row component.</exception>
    public TaskItemBehaviour Get()
    {
        var row = pool.Count > 0 ? pool.Pop() : Create();
        mainList.Add(row);
        return row;
    }

    /// <exception cref="InvalidOperationException">The row is already back in the pool.</exception>
    public void Release(TaskItemBehaviour row)
    {
        if (pool.Contains(row)) throw new InvalidOperationException($"Task row {row.Name} is returned to its pool twice.");
        row.Hide();
        if (pool.Count < MaxSize) pool.Push(row);
        else row.SceneObject.Destroy();
    }

    private TaskItemBehaviour Create()
    {
        if (template is null) throw new InvalidOperationException($"The task panel under {parent.SceneObject.Name} has no row template for this row style.");
        var copy = (SceneObject)resolver.InstantiateTemplate(template, parent);
        var row = copy.GetComponent<TaskItemBehaviour>()
            ?? throw new InvalidOperationException($"The task row template {template.Name} has no {nameof(TaskItemBehaviour)}.");
        row.Pool = this;
        CreatedCount++;
        return row;
    }
}

/// <summary>One row of the objectives panel.</summary>
[SerializedType]
public class TaskItemBehaviour : Component
{
    public TextLabel? taskText;

    private LocalizationService? localization;

    public TaskPool? Pool { get; set; }

    public void Construct(LocalizationService localization) => this.localization = localization;

    public void ShowTask(ITask task, int siblingIndex)
    {
        SceneObject.SetActive(true);
        if (taskText is not null) taskText.Value = MakeText(task);
        Transform.SetSiblingIndex(siblingIndex);
    }

    /// <summary>The task's localized text (its name when it has no term), with " [count/max]" on an open counter task.</summary>
    public string MakeText(ITask? task)
    {
        if (task is null) return "NO_TASK";
        var text = task.Term is { IsEmpty: false } term && localization is not null ? localization.GetString(term) : task.TaskName;
        if (task.IsComplete) return text;
        if (task is CounterTask counter)
        {
            var (count, maxCount) = counter.GetCount();
            return text + $" [{count}/{maxCount}]";
        }

        return text;
    }

    public void Hide() => SceneObject.SetActive(false);

    public void ReturnToPool()
    {
        if (Pool is not null) Pool.Release(this);
        else Hide();
    }
}

/// <summary>The "new" marker: shown while the task list has changes the panel has not shown yet.</summary>
[SerializedType]
public class TaskUpdateIndicator : Component
{
    private TaskRepository? taskRepository;

    public void Construct(TaskRepository repository)
    {
        taskRepository = repository;
        repository.WasUpdated += OnUpdated;
    }

    protected override void OnDestroy()
    {
        if (taskRepository is not null) taskRepository.WasUpdated -= OnUpdated;
        taskRepository = null;
    }

    private void OnUpdated(bool updated) => SceneObject.SetActive(updated);
}

/// <summary>A plain-text listing of every task in colour, rebuilt when enabled; for debugging.</summary>
[SerializedType]
public class TextTaskListUIBehaviour : Component
{
    public bool showInvisible;
    public bool showCompleted;
    public TextLabel? Text;

    private readonly StringBuilder builder = new();
    private TaskRepository? taskRepository;

    public void Construct(TaskRepository repository) => taskRepository = repository;

    protected override void OnEnable()
    {
        if (taskRepository is null) return;
        builder.Clear();
        foreach (var task in taskRepository.GetEnumerator())
        {
            if (!task.IsVisible && !showInvisible) continue;
            if (task.IsComplete && !showCompleted) continue;
            builder.Append(' ', task.IndentLevel * 2)
                .Append(!task.IsVisible ? "<color=#303030>" : task.IsComplete ? "<color=#30DF30>" : "<color=#DF3030>")
                .Append(task.IsComplete ? "[+] " : "[-] ")
                .Append(task.TaskName)
                .Append("</color>")
                .Append('\n');
        }

        if (Text is not null) Text.Value = builder.ToString();
    }
}

/// <summary>Authoring aid: the names of the tasks in display order, plain or as parent/child paths.</summary>
public sealed class TaskListGenerator
{
    private readonly Stack<string> parentStack = new();
    private ITask? lastTask;

    public void Generate(List<string> taskNames, TaskHierarchy taskHierarchy)
    {
        Clear();
        foreach (var task in taskHierarchy.GetEnumerator()) taskNames.Add(task.TaskName);
    }

    /// <summary>Every task's path from its top-level task ("Door/Code/Digits"), in display order.</summary>
    public void GenerateFullNames(List<string> taskNames, TaskHierarchy taskHierarchy)
    {
        Clear();
        foreach (var task in taskHierarchy.GetEnumerator()) taskNames.Add(FullName(task));
    }

    private string FullName(ITask task)
    {
        var parent = task.ParentName;
        if (parent.Length == 0)
        {
            parentStack.Clear();
        }
        else if (lastTask is not null && parent == lastTask.TaskName)
        {
            parentStack.Push(parent);
        }
        else if (lastTask is not null && parent != lastTask.ParentName)
        {
            while (parentStack.Count > 0 && parentStack.Peek() != parent) parentStack.Pop();
        }

        lastTask = task;
        if (parent.Length == 0) return task.TaskName;
        return string.Join("/", parentStack.Reverse()) + "/" + task.TaskName;
    }

    private void Clear()
    {
        parentStack.Clear();
        lastTask = null;
    }
}
