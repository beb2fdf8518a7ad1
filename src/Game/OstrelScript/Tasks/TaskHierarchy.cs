namespace OstrelScript.Tasks;

/// <summary>Works out the indent of tasks walked in display order: the depth of each below its top-level task.</summary>
public sealed class TaskIndenter
{
    private readonly Stack<string> parentStack = new();
    private ITask? lastTask;
    private int indentLevel;

    public void Clear()
    {
        lastTask = null;
        indentLevel = 0;
        parentStack.Clear();
    }

    /// <summary>Starts a walk below <paramref name="task"/>: the tasks that follow are indented relative to it.</summary>
    public void StartAt(ITask task)
    {
        Clear();
        lastTask = task;
    }

    /// <summary>Sets the task's indent from the previous task's and makes it the previous one.</summary>
    public int Indent(ITask task)
    {
        var parent = task.ParentName;
        if (parent.Length == 0)
        {
            indentLevel = 0;
            parentStack.Clear();
        }
        else if (lastTask is not null)
        {
            if (parent == lastTask.ParentName)
            {
                // A sibling of the previous task: same depth.
            }
            else if (parent == lastTask.TaskName)
            {
                indentLevel++;
                parentStack.Push(parent);
            }
            else
            {
                // Back up the tree to the task's parent. A parent that is not on the way up (not in the list, or
                // authored elsewhere) runs the stack out and leaves the task at the top level.
                while (parentStack.Count > 0 && parentStack.Peek() != parent)
                {
                    parentStack.Pop();
                    indentLevel--;
                }

                if (parentStack.Count == 0) indentLevel = 0;
            }
        }

        task.IndentLevel = indentLevel;
        lastTask = task;
        return indentLevel;
    }
}

/// <summary>The level's tasks in display order: each subtask below its parent, newest first among equals.</summary>
public sealed class TaskHierarchy
{
    private readonly LinkedList<ITask> rootList = new();
    private readonly TaskIndenter taskIndenter = new();

    public int Count => rootList.Count;

    /// <summary>
    /// A top-level task goes just before the first task that names it as parent, else first. A subtask goes just after
    /// its parent, else just after the first task with the same parent, else first.
    /// </summary>
    public void AddTask(ITask task)
    {
        if (task.ParentName.Length == 0)
        {
            var child = Find(t => t.ParentName == task.TaskName);
            if (child is not null) rootList.AddBefore(child, task);
            else rootList.AddFirst(task);
            return;
        }

        var after = Find(t => t.TaskName == task.ParentName) ?? Find(t => t.ParentName == task.ParentName);
        if (after is not null) rootList.AddAfter(after, task);
        else rootList.AddFirst(task);
    }

    /// <summary>Every task in display order, with its indent worked out.</summary>
    public IEnumerable<ITask> GetEnumerator()
    {
        taskIndenter.Clear();
        foreach (var task in rootList)
        {
            taskIndenter.Indent(task);
            yield return task;
        }
    }

    /// <summary>
    /// The tasks the objectives panel shows: visible ones whose ancestors are all visible and open; a visible open task
    /// lets its visible direct subtasks show.
    /// </summary>
    public IEnumerable<ITask> MainTaskEnumerator()
    {
        var indented = GetEnumerator().ToList();
        var threshold = 100;
        foreach (var task in indented)
        {
            var indent = task.IndentLevel;
            if (indent > threshold) continue;
            if (task.IsVisible)
            {
                threshold = task.IsComplete ? indent : indent + 1;
                yield return task;
            }
            else
            {
                threshold = indent;
            }
        }
    }

    /// <summary>The subtree below the named task (and the task first, with <paramref name="returnSelf"/>); nothing when it is absent.</summary>
    public IEnumerable<ITask> GetChildren(string parentName, bool returnSelf)
    {
        var node = Find(t => t.TaskName == parentName);
        if (node is null) yield break;
        taskIndenter.StartAt(node.Value);
        if (returnSelf) yield return node.Value;
        for (var next = node.Next; next is not null; next = next.Next)
        {
            if (taskIndenter.Indent(next.Value) <= 0) yield break;
            yield return next.Value;
        }
    }

    public ITask? GetTask(string taskName) => Find(t => t.TaskName == taskName)?.Value;

    public ITask? GetTaskByParent(string parentName) => Find(t => t.ParentName == parentName)?.Value;

    public ITask? GetParent(ITask task) => task.ParentName.Length == 0 ? null : GetTask(task.ParentName);

    public List<TaskData> GetSaveData() => rootList.Select(task => task.GetTaskData()).ToList();

    /// <summary>
    /// Hands every task its record. A task without one stops the load with the mismatch error of that task; the records
    /// are all found first, so a stopped load leaves every task as it was.
    /// </summary>
    public void LoadSaveData(List<TaskData> data)
    {
        var found = new List<(ITask Task, TaskData Data)>(rootList.Count);
        foreach (var task in rootList)
        {
            var index = data.FindIndex(d => d.taskName == task.TaskName);
            if (index < 0) throw TaskData.Mismatch(null, task.TaskName);
            found.Add((task, data[index]));
        }

        foreach (var (task, record) in found) task.LoadFromTaskData(record);
    }

    public void Clear() => rootList.Clear();

    private LinkedListNode<ITask>? Find(Func<ITask, bool> match)
    {
        for (var node = rootList.First; node is not null; node = node.Next)
        {
            if (match(node.Value)) return node;
        }

        return null;
    }
}
