using OstrelScript.Inventory;
using OstrelScript.Triggers;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>Each tap on <see cref="Trigger"/> puts <see cref="Item"/> in the inventory bar, flying in from the trigger's object.</summary>
[SerializedType("Pure.Demo.GiveItemOnTap")]
public sealed class GiveItemOnTap : Component
{
    public TapTrigger? Trigger;

    public InventoryItem? Item;

    private IInventorySubset? _inventory;

    public void Construct(IInventorySubset inventory) => _inventory = inventory;

    protected override void Start() => Trigger?.Register(OnTap);

    protected override void OnDestroy() => Trigger?.Remove(OnTap);

    private void OnTap(ITriggerSource source, InventoryItem? _)
    {
        if (Item is null || _inventory is null || Trigger is null) return;
        Log.Info($"{Name}: {Item.Name} goes into the bar");
        _inventory.AddItem(Item, Trigger.Transform, 0);
    }
}
