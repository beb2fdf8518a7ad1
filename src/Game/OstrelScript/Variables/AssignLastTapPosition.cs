using System.Numerics;
using OstrelScript.Inventory;
using OstrelScript.Triggers;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Variables;

using Platform.Diagnostics;

/// <summary>
/// Copies the point of every tap on its tap trigger, plus <see cref="offset"/>, into a 3D-vector value, so a script
/// can put something where the player touched. It listens only while enabled; its handler counts as a listener of
/// the trigger like any other. The trigger stores the point before it calls its handlers.
/// </summary>
[SerializedType]
public class AssignLastTapPosition : Component
{
    public TapTrigger? TapTrigger;
    public IValue<Vector3>? Variable;
    public Vector3 offset = Vector3.Zero;

    private readonly TriggerEventHandler handler;

    public AssignLastTapPosition() => handler = OnTap;

    protected override void OnEnable()
    {
        if (TapTrigger is null) Logger.Error($"Error::OstrelScript::{nameof(AssignLastTapPosition)} on {Name} has no trigger", this);
        TapTrigger?.Register(handler);
    }

    protected override void OnDisable() => TapTrigger?.Remove(handler);

    public void OnTap(ITriggerSource sender, InventoryItem? item)
    {
        if (TapTrigger is null || Variable is null) return;
        Variable.Value = TapTrigger.LastTapPosition + offset;
    }
}

/// <summary>
/// <see cref="AssignLastTapPosition"/> for an item trigger, whose last tap position is also where an item was dropped.
/// </summary>
[SerializedType]
public class AssignItemTriggerLastTapPosition : Component
{
    public ItemTrigger? ItemTrigger;
    public IValue<Vector3>? Variable;
    public Vector3 offset = Vector3.Zero;

    private readonly TriggerEventHandler handler;

    public AssignItemTriggerLastTapPosition() => handler = OnTap;

    protected override void OnEnable()
    {
        if (ItemTrigger is null) Logger.Error($"Error::OstrelScript::{nameof(AssignItemTriggerLastTapPosition)} on {Name} has no trigger", this);
        ItemTrigger?.Register(handler);
    }

    protected override void OnDisable() => ItemTrigger?.Remove(handler);

    public void OnTap(ITriggerSource sender, InventoryItem? item)
    {
        if (ItemTrigger is null || Variable is null) return;
        Variable.Value = ItemTrigger.LastTapPosition + offset;
    }
}
