/*
 * Carries trigger enable states across a save by GUID, since entities are not part of the record.
 * UpdateLevelData stores what SaveTriggers collects, and LoadFromLevelData hands that record to
 * LoadTriggers, which sets the live triggers. Both directions walk the same TriggerInfo filter, so
 * a trigger takes part only once CloseupColliderManager has registered it.
 */
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Ecs;
using Platform.Serialization;

namespace QView.Trigger;

/// <summary>Saves and restores the enable state of every view-switched trigger that has a GUID.</summary>
[SerializedType]
[LevelSaveRecord(typeof(TriggersSaveData), Key = LevelSaveKey.RecordType)]
public sealed class TriggerLevelSave : ILevelSave
{
    public static readonly Guid FixedGuid = new("3395d5f7-57e5-4029-8b24-d21bad59453f");

    private readonly EcsFilter triggers;
    private readonly EcsPool<TriggerInfo> infos;
    private readonly IGuidRepository repository;

    public TriggerLevelSave(EcsWorld world, IGuidRepository guidRepository)
    {
        triggers = world.Filter<TriggerInfo>().End();
        infos = world.GetPool<TriggerInfo>();
        repository = guidRepository;
        guidRepository.Repository.Add(FixedGuid, this);
    }

    public void UpdateLevelData(LevelData data, IGuidRepository guidRepository) => data.TypeObjects[typeof(TriggersSaveData)] = SaveTriggers();

    public void LoadFromLevelData(LevelData data, IGuidRepository guidRepository)
    {
        // Without a record of this type, the triggers keep their present states.
        if (data.TypeObjects.TryGetValue(typeof(TriggersSaveData), out var record) && record is TriggersSaveData saved) LoadTriggers(saved);
    }

    public TriggersSaveData SaveTriggers()
    {
        var list = new List<TriggerSaveData>();
        foreach (var entity in triggers)
        {
            var trigger = infos.Get(entity).triggerControl;
            // A trigger the repository cannot resolve to a GUID is left out of the record.
            if (repository.TryResolve(trigger, out var guid)) list.Add(new TriggerSaveData { guid = guid, isEnabled = trigger.GetEnable() });
        }

        return new TriggersSaveData { triggers = list };
    }

    /// <summary>A trigger listed twice gets its state twice; with the same GUID the later entry of the record wins.</summary>
    public void LoadTriggers(TriggersSaveData saved)
    {
        var states = new Dictionary<Guid, bool>();
        // A null list counts as empty, so nothing is switched.
        foreach (var entry in saved.triggers ?? []) states[entry.guid] = entry.isEnabled;
        foreach (var entity in triggers)
        {
            var trigger = infos.Get(entity).triggerControl;
            // SetEnable is called only on a GUID match; a trigger missing from the record stays as
            // it is.
            if (repository.TryResolve(trigger, out var guid) && states.TryGetValue(guid, out var enabled)) trigger.SetEnable(enabled);
        }
    }
}
