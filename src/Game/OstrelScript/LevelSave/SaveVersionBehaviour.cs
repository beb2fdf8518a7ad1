using OstrelScript.ObjectGuid;

namespace OstrelScript.LevelSave;

/// <summary>The scene's save version: written into the record when saving, compared with it when loading.</summary>
public class SaveVersionBehaviour : ILevelSave
{
    public static readonly Guid FixedGuid = new("3ad178e0-f819-45ec-94ca-93b931f8be35");

    public int version;

    public void Construct(IGuidRepository repository) => repository.Repository.Add(FixedGuid, this);

    public void UpdateLevelData(LevelData data, IGuidRepository repository) => data.sceneVersion = version;

    public void LoadFromLevelData(LevelData data, IGuidRepository repository) => data.currentVersion = version;
}
