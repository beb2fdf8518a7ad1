using OstrelScript.Inventory;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using Platform.Serialization;

namespace OstrelScript.Triggers;

/// <summary>
/// Remembers an activation until a script waits on it. Activating only latches; from then on every wait is satisfied
/// at the latch's next tick, and the latch never lets go. The latched flag is saved under the latch's GUID.
/// </summary>
[SerializedType("OstrelScript.Triggers.LatchTrigger")]
[LevelSaveRecord(typeof(bool))]
public class LatchTrigger : MonoTrigger, IUpdateReceiver, ILevelSave
{
    public bool isActive;

    public bool EnableUpdate => isActive;

    public bool UseUnscaledTime => false;

    public void Construct(UpdateService updateService) => updateService.Register(this);

    /// <summary>Latches; nothing is sent and no handler runs now.</summary>
    public override void Activate(InventoryItem? item) => isActive = true;

    public void UpdateTick(float deltaTime)
    {
        if (!isAwaited) return;
        ActivateTrigger(null);
        // The waiting handler goes away on its script's next step; until then it must not be fired again.
        isAwaited = false;
    }

    public void UpdateLevelData(LevelData data, IGuidRepository repository)
    {
        if (repository.TryResolve(this, out var guid)) data.GuidObjects[guid] = isActive;
    }

    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (repository.TryResolve(this, out var guid) && data.GuidObjects.TryGetValue(guid, out var record) && record is bool latched)
            isActive = latched;
    }
}
