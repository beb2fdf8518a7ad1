using OstrelScript.Inventory;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Triggers;

/// <summary>
/// Fires when any of its children fires. Every registration here registers one forwarding handler on every child, so
/// the children (tap triggers among them) are awaited while a script waits on this one. The child's item is not
/// passed on, and no analytics event of its own is sent: the child has sent one.
/// </summary>
[SerializedType("OstrelScript.Triggers.CombinedTrigger")]
public class CombinedTrigger : Component, ITriggerSource
{
    public List<ITriggerSource?> triggers = new();

    /// <summary>The place in <see cref="triggers"/> of the child that fired last, -1 before any; for inspection only.</summary>
    public int lastActiveTriggerIndex = -1;

    private readonly TriggerEventHandler forward;
    private TriggerEventHandler? triggerEvent;

    // Forwarding registrations still on the children, so that destruction takes all of them off.
    private int forwardCount;

    public CombinedTrigger() => forward = OnChildTriggered;

    public void Register(TriggerEventHandler handler)
    {
        triggerEvent += handler;
        forwardCount++;
        foreach (var child in triggers) child?.Register(forward);
    }

    /// <summary>
    /// Takes out one registration and one forwarding handler per child. A handler that was not registered takes out
    /// nothing, so it cannot cut another waiter off from the children.
    /// </summary>
    public void Remove(TriggerEventHandler handler)
    {
        var before = triggerEvent;
        triggerEvent -= handler;
        if (Equals(before, triggerEvent) || forwardCount == 0) return;
        forwardCount--;
        foreach (var child in triggers) child?.Remove(forward);
    }

    public void Activate(InventoryItem? item) => triggerEvent?.Invoke(this, null);

    /// <summary>Authoring hook of the list display.</summary>
    public void OnAddTrigger()
    {
    }

    /// <summary>Authoring hook of the list display.</summary>
    public void OnRemoveTrigger()
    {
    }

    protected override void OnDestroy()
    {
        triggerEvent = null;
        for (; forwardCount > 0; forwardCount--)
        {
            foreach (var child in triggers) child?.Remove(forward);
        }
    }

    private void OnChildTriggered(ITriggerSource child, InventoryItem? item)
    {
        lastActiveTriggerIndex = IndexOf(child);
        triggerEvent?.Invoke(this, null);
    }

    private int IndexOf(ITriggerSource child)
    {
        for (var i = 0; i < triggers.Count; i++)
        {
            if (ReferenceEquals(triggers[i], child)) return i;
        }

        return -1;
    }
}
