using OstrelScript.Inventory;
using OstrelScript.Services;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>
/// Logs where the player is and how many of <see cref="Item"/> the bar holds when the game quits, so two runs can be
/// compared: "Play state: close-up CloseupLevel1, view 0, key x1".
/// </summary>
[SerializedType("Pure.Demo.LogPlayState")]
public sealed class LogPlayState : Component, IBeforeQuitHook
{
    public InventoryItem? Item;

    private GameStatus? _status;
    private IInventorySubset? _inventory;
    private FrameLoop? _loop;

    public void Construct(GameStatus status, IInventorySubset inventory, FrameLoop loop)
    {
        _status = status;
        _inventory = inventory;
        _loop = loop;
        loop.BeforeQuitHooks.Add(this);
    }

    public Task BeforeQuitAsync()
    {
        if (_status is null || _inventory is null) return Task.CompletedTask;
        var items = Item is null ? "no item" : $"{Item.Name} x{_inventory.GetItemCount(Item)}";
        Log.Info($"Play state: close-up {_status.currentLevel}, view {_status.currentView}, {items}");
        return Task.CompletedTask;
    }

    protected override void OnDestroy() => _loop?.BeforeQuitHooks.Remove(this);
}
