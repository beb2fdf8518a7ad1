using OstrelScript.Inventory;
using OstrelScript.Triggers;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>
/// Drops <see cref="Item"/> on <see cref="Target"/> at its centre when <see cref="Key"/> is pressed, as dragging it
/// out of the inventory bar will, and logs what the trigger made of it. For demo levels played without the bar.
/// </summary>
[SerializedType("Pure.Demo.DropItemOnKey")]
public sealed class DropItemOnKey : Component
{
    public Key Key = Key.Space;

    public InventoryItem? Item;

    public ItemTrigger? Target;

    private InputService? _input;

    public void Construct(InputService input) => _input = input;

    protected override void Update()
    {
        if (_input is null || Target is null || !_input.State.WasPressedThisFrame(Key)) return;
        var result = Target.ActivateWithItem(Item, Target.Transform.Position);
        Log.Info($"{Name}: dropped {Item?.Name ?? "no item"} on {Target.Name}: {result}");
    }
}
