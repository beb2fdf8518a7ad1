using OstrelScript.Tasks;
using Platform.Serialization;

[assembly: SerializedTypeSource(typeof(TaskTypeNames))]

namespace OstrelScript.Tasks;

/// <summary>The task repository's save record: a list of task records, keyed by the repository's type.</summary>
public sealed class TaskTypeNames : ISerializedTypeSource
{
    public IEnumerable<(string Name, Type Type)> GetSerializedTypes() =>
    [
        ("OstrelScript.Tasks.TaskRepository", typeof(TaskRepository)),
        ("OstrelScript.Tasks.TaskData", typeof(TaskData)),
        ("List<OstrelScript.Tasks.TaskData>", typeof(List<TaskData>)),
    ];
}
