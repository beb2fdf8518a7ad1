using OstrelScript.ObjectGuid;

namespace OstrelScript.LevelSave;

/// <summary>A level-save participant: writes its own record into the level's record and reads it back.</summary>
public interface ILevelSave
{
    void UpdateLevelData(LevelData data, IGuidRepository repository);

    void LoadFromLevelData(LevelData data, IGuidRepository repository);
}

/// <summary>A participant that can be mid-change; snapshots wait until none of these is in transition.</summary>
public interface ILevelSaveAmbush : ILevelSave
{
    event Action<ILevelSaveAmbush>? OnStartTransition;

    event Action<ILevelSaveAmbush>? OnEndTransition;

    event Action? OnInstantTransition;
}

/// <summary>Called after every participant has loaded.</summary>
public interface IAfterLoad
{
    void AfterLoad();
}
