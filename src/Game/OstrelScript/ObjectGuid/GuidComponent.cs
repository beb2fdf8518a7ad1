using Platform.Diagnostics;

namespace OstrelScript.ObjectGuid;

using Log = Platform.Diagnostics.Log;

/// <summary>Registers the scene's authored GUIDs with the level's repository when it is injected.</summary>
public class GuidComponent
{
    public List<GuidDefinition> guidList = new();

    public void Construct(IGuidRepository repository)
    {
        foreach (var definition in guidList)
        {
            if (definition.referencedObject is null)
            {
                // An unset reference is an authoring fault; the other definitions still register.
                Log.Error($"Error: GUID {definition.guid} has no object", this);
                continue;
            }

            if (repository.HasDuplicateGuid(definition)) Log.Error($"Error: Duplicate GUID {definition.guid}", this);
            repository.Register(definition);
        }
    }

    public void AddSceneObject()
    {
    }
}
