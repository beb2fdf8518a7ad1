using System.Text.Json.Serialization;
using OstrelScript.ObjectGuid;

namespace OstrelScript.LevelSave;

/// <summary>The level save record: one small record per participant.</summary>
public class LevelData
{
    /// <summary>Records of participants the repository resolves to a GUID.</summary>
    public Dictionary<Guid, object> GuidObjects = new();

    /// <summary>Records of services that added themselves under fixed GUIDs, keyed by their own type.</summary>
    public Dictionary<Type, object> TypeObjects = new();

    /// <summary>Save version of the scene that wrote the record.</summary>
    public int sceneVersion;

    /// <summary>Save version of the scene the record was loaded into.</summary>
    public int currentVersion;

    /// <summary>Every participant writes its record, in the repository's insertion order.</summary>
    public void UpdateData(IGuidRepository repository)
    {
        foreach (var entry in repository.Repository)
        {
            if (entry.Value is ILevelSave participant) participant.UpdateLevelData(this, repository);
        }
    }

    /// <summary>Every participant loads in the repository's order; then every <see cref="IAfterLoad"/> is told.</summary>
    public void LoadData(IGuidRepository repository)
    {
        foreach (var entry in repository.Repository)
        {
            if (entry.Value is ILevelSave participant) participant.LoadFromLevelData(this, repository);
        }

        foreach (var entry in repository.Repository)
        {
            if (entry.Value is IAfterLoad afterLoad) afterLoad.AfterLoad();
        }
    }

    [JsonIgnore]
    public bool IsCompatible => sceneVersion == currentVersion;
}
