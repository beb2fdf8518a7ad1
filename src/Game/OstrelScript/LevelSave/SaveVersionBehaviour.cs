using OstrelScript.ObjectGuid;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.LevelSave;

/// <summary>The scene's save version: written into the record when saving, compared with it when loading.</summary>
[SerializedType]
[LevelSaveRecord]
public class SaveVersionBehaviour : Component, ILevelSave
{
    public static readonly Guid FixedGuid = new("3ad178e0-f819-45ec-94ca-93b931f8be35");

    public int version;

    public void Construct(IGuidRepository repository) => repository.Repository.Add(FixedGuid, this);

    public void UpdateLevelData(LevelData data, IGuidRepository repository) => data.sceneVersion = version;

    public void LoadFromLevelData(LevelData data, IGuidRepository repository) => data.currentVersion = version;
}

/// <summary>Marks an object the authoring tools leave alone when they load a save; nothing at run time.</summary>
[SerializedType]
public class EditorIgnoreLoad : Component
{
}
