using Platform.Serialization;
using Platform.Scenes;

namespace OstrelScript.Tasks;

/// <summary>
/// The level's authored objectives: manual and counter tasks inline, script-driven ones as references to their
/// components. A level with one of these gets a task repository.
/// </summary>
[SerializedType]
public class RegisterTaskBehaviour : Component
{
    public List<ITask?> taskList = new();
}
