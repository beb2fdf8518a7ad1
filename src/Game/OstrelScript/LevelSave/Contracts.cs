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

/// <summary>
/// The types of the records a participant stores in <see cref="LevelData"/>. Every one of them must be writable by the
/// level-save serializer and on its allow-list; the save tests push one record of each through it and back. Endpoint
/// kinds and variables that keep the default record of their generic base (the value, or a list record) need none.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class LevelSaveRecordAttribute : Attribute
{
    public LevelSaveRecordAttribute(params Type[] recordTypes) => RecordTypes = recordTypes;

    public IReadOnlyList<Type> RecordTypes { get; }

    /// <summary>Where the records are kept: under the participant's GUID unless said otherwise.</summary>
    public LevelSaveKey Key { get; init; } = LevelSaveKey.Guid;
}

/// <summary>The key of a participant's records in <see cref="LevelData"/>.</summary>
public enum LevelSaveKey
{
    /// <summary><see cref="LevelData.GuidObjects"/>, under the GUID the repository gives the participant.</summary>
    Guid,

    /// <summary><see cref="LevelData.TypeObjects"/>, under the participant's own type.</summary>
    OwnType,

    /// <summary><see cref="LevelData.TypeObjects"/>, under the record's type.</summary>
    RecordType,
}
