using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.ObjectGuid;

using Platform.Diagnostics;

/// <summary>
/// Registers the scene's authored GUIDs with the level's repository when it is injected. Authored as
/// <c>{"guid": "…", "referencedObject": {"$ref": "doorScript"}}</c> entries; a component stands for itself.
/// </summary>
[SerializedType]
public class GuidComponent : Component
{
    public List<GuidDefinition> guidList = new();

    public void Construct(IGuidRepository repository)
    {
        foreach (var definition in guidList)
        {
            if (definition.referencedObject is null)
            {
                // An unset reference is an authoring fault; the other definitions still register.
                Logger.Error($"Error: GUID {definition.guid} has no object", this);
                continue;
            }

            if (repository.HasDuplicateGuid(definition)) Logger.Error($"Error: Duplicate GUID {definition.guid}", this);
            repository.Register(definition);
        }
    }

    public void AddSceneObject()
    {
    }
}
