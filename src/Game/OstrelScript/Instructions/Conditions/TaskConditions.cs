using OstrelScript.Tasks;
using Platform.Serialization;

namespace OstrelScript.Instructions.Conditions;

// Tests of the level's objectives by name. An unknown name makes the repository raise TaskDoesNotExistException; a
// condition evaluated in a level without objectives is a wiring fault and raises as well.

/// <summary>The named objective is complete.</summary>
[SerializedType]
public class TaskCompleteCondition : ICondition
{
    public TaskRepository? taskRepository;
    public string? taskName;

    public void Construct(TaskRepository? repository = null) => taskRepository = repository;

    public bool IsTrue => Objectives.Of(taskRepository, this).IsComplete(taskName ?? string.Empty);

    public List<object?> GetLinkedObjects() => new();

    public override string ToString() => "IsTaskComplete (" + taskName + ")";
}

/// <summary>The named objective is shown.</summary>
[SerializedType]
public class TaskVisibilityCondition : ICondition
{
    public TaskRepository? taskRepository;
    public string? taskName;

    public void Construct(TaskRepository? repository = null) => taskRepository = repository;

    public bool IsTrue => Objectives.Of(taskRepository, this).IsVisible(taskName ?? string.Empty);

    public List<object?> GetLinkedObjects() => new();

    public override string ToString() => "IsTaskVisible (" + taskName + ")";
}

internal static class Objectives
{
    public static TaskRepository Of(TaskRepository? repository, ICondition condition) =>
        repository ?? throw new InvalidOperationException($"{condition.GetType().Name} was evaluated in a level without objectives ({nameof(TaskRepository)})");
}
