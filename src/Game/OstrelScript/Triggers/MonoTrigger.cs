using OstrelScript.Inventory;
using OstrelScript.Log;
using OstrelScript.ObjectGuid;
using Platform.Scenes;

namespace OstrelScript.Triggers;

/// <summary>
/// Base scene component of the triggers: an ordered handler list and the awaited flag. Activation reports the
/// analytics event and calls the handlers registered at that moment, in order; a handler's failure is not caught
/// and reaches whoever activated the trigger. Removing handlers is the listener's job.
/// </summary>
public class MonoTrigger : Component, ITriggerSource, IGuidObject
{
    /// <summary>True while at least one handler is registered.</summary>
    public bool isAwaited;

    protected TriggerEventHandler? triggerEvent;

    // The analytics parameters of an activation without item depend only on the runtime type and the object's name;
    // they are built once per name and reused, so a tap sends its event without building anything. Never changed
    // once built, so a sink may keep them.
    private (string Name, string Value)[]? plainEventParameters;
    private string? plainEventObject;

    public virtual object Object => this;

    /// <summary>The same handler may be registered more than once and is then called once per registration.</summary>
    public virtual void Register(TriggerEventHandler handler)
    {
        triggerEvent += handler;
        isAwaited = true;
        OnIsAwaitedChanged();
    }

    /// <summary>Takes out one registration; the flag and the hook are re-evaluated even when there was none.</summary>
    public virtual void Remove(TriggerEventHandler handler)
    {
        triggerEvent -= handler;
        isAwaited = triggerEvent is not null;
        OnIsAwaitedChanged();
    }

    /// <summary>Called after every <see cref="Register"/> and <see cref="Remove"/>; triggers with colliders switch them here.</summary>
    protected virtual void OnIsAwaitedChanged()
    {
    }

    public virtual void Activate(InventoryItem? item) => ActivateTrigger(item);

    /// <summary>The component is destroyed: its handlers are dropped.</summary>
    public virtual void OnTeardown() => triggerEvent = null;

    /// <summary>Forces the trigger's colliders on or off.</summary>
    public virtual void SetColliderActive(bool active)
    {
    }

    /// <summary>For developer tools.</summary>
    public void DebugTap(InventoryItem? item) => Activate(item);

    protected override void OnDestroy() => OnTeardown();

    /// <summary>
    /// The base activation, for subclasses whose <see cref="Activate"/> does something else. The handler list is
    /// the one current when the activation began: handlers that register or remove during it change later ones only.
    /// </summary>
    protected void ActivateTrigger(InventoryItem? item)
    {
        if (item is null) QLog.Sink.LogEvent(MonoTriggerEvent, PlainEventParameters());
        else QLog.LogMonoTrigger(GetType().Name, true, item.Name, Name);
        triggerEvent?.Invoke(this, item);
    }

    private const string MonoTriggerEvent = "MonoTriggerEvent";

    // The same parameters, in the same order, as QLog.LogMonoTrigger sends for an activation without item.
    private (string Name, string Value)[] PlainEventParameters()
    {
        var objectName = Name;
        if (plainEventParameters is null || !ReferenceEquals(objectName, plainEventObject))
        {
            plainEventObject = objectName;
            plainEventParameters = [("trigger", GetType().Name), ("itemName", string.Empty), ("object", objectName), ("hasItem", "0")];
        }

        return plainEventParameters;
    }
}
