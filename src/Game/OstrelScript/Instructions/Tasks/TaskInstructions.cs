/*
 * Shows, hides, completes or counts up a task from a script, each by one call on the
 * TaskRepository. A definition carries the task's name and points at its instruction type. The
 * instruction hands the repository and the definition to TaskInstruction, which stores the
 * repository and leaves PreUpdate to the subclass. The name is read from the definition when
 * PreUpdate runs, and the instructions keep no task state themselves.
 */
using OstrelScript.Tasks;

namespace OstrelScript.Instructions.Tasks;

public class TaskShow : IInstructionDefinition
{
    public string? taskName;

    public Type InstructionType => typeof(TaskShowInstruction);

    public string Description => "TASK Show \t<" + taskName + ">";

    /// <summary>
    /// The task is referred to by name and not by object, so there is nothing to link.
    /// </summary>
    public List<object?> GetLinkedObjects() => new();
}

public class TaskShowInstruction : TaskInstruction<TaskShow>
{
    public TaskShowInstruction(TaskRepository taskRepository, TaskShow data)
        : base(taskRepository, data)
    {
    }

    /// <summary>
    /// An unset name goes on as an empty string, never as null, so it is the repository that
    /// decides what happens when no task matches.
    /// </summary>
    public override void PreUpdate(IRegisters registers) => taskRepository.SetVisible(data.taskName ?? string.Empty, true);
}

public class TaskHide : IInstructionDefinition
{
    public string? taskName;

    public Type InstructionType => typeof(TaskHideInstruction);

    public string Description => "TASK Hide \t<" + taskName + ">";

    public List<object?> GetLinkedObjects() => new();
}

public class TaskHideInstruction : TaskInstruction<TaskHide>
{
    public TaskHideInstruction(TaskRepository taskRepository, TaskHide data)
        : base(taskRepository, data)
    {
    }

    public override void PreUpdate(IRegisters registers) => taskRepository.SetVisible(data.taskName ?? string.Empty, false);
}

public class TaskComplete : IInstructionDefinition
{
    public string? taskName;

    public Type InstructionType => typeof(TaskCompleteInstruction);

    public string Description => "TASK Complete \t<" + taskName + ">";

    public List<object?> GetLinkedObjects() => new();
}

/// <summary>An unknown name, or a task that cannot be completed by name, raises the repository's error.</summary>
public class TaskCompleteInstruction : TaskInstruction<TaskComplete>
{
    public TaskCompleteInstruction(TaskRepository taskRepository, TaskComplete data)
        : base(taskRepository, data)
    {
    }

    /// <summary>
    /// There is no check for a task that is already complete: running this twice calls the
    /// repository twice.
    /// </summary>
    public override void PreUpdate(IRegisters registers) => taskRepository.SetComplete(data.taskName ?? string.Empty);
}

public class TaskIncCounter : IInstructionDefinition
{
    public string? taskName;

    public Type InstructionType => typeof(TaskIncCounterInstruction);

    public string Description => "TASK INC \t<" + taskName + ">";

    public List<object?> GetLinkedObjects() => new();
}

/// <summary>An unknown name raises the repository's error.</summary>
public class TaskIncCounterInstruction : TaskInstruction<TaskIncCounter>
{
    public TaskIncCounterInstruction(TaskRepository taskRepository, TaskIncCounter data)
        : base(taskRepository, data)
    {
    }

    /// <summary>
    /// No step is passed and each run makes one call, so counting up three times takes three
    /// instructions or three runs of one.
    /// </summary>
    public override void PreUpdate(IRegisters registers) => taskRepository.IncCounter(data.taskName ?? string.Empty);
}

/// <summary>A one-shot call of the level's task repository.</summary>
public abstract class TaskInstruction<T> : BaseInstruction<T>, IPreUpdate
    where T : IInstructionDefinition
{
    protected readonly TaskRepository taskRepository;

    protected TaskInstruction(TaskRepository taskRepository, T data)
        : base(data)
    {
        this.taskRepository = taskRepository;
    }

    /// <summary>
    /// Answered once for the task instructions, as none of them has a clock to restart.
    /// </summary>
    public override void DataUpdate()
    {
    }

    /// <summary>
    /// Abstract, so a concrete subclass that does not state its repository call will not compile.
    /// </summary>
    public abstract void PreUpdate(IRegisters registers);
}
