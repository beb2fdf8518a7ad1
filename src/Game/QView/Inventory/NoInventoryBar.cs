/*
 * Satisfies IInventorySubset with no state behind it, so code that needs an inventory can run in a
 * level that has none. Commands turn their arguments into one log line and return, property
 * setters drop the value without logging, and queries answer with fixed values. No call affects a
 * later one, so the order of calls does not matter.
 */
using OstrelScript.Inventory;
using Platform.Diagnostics;
using Platform.Scenes;

namespace QView.Inventory;

/// <summary>
/// The inventory of a level without a view, which has no bar to show: every request is logged ("AddItem: Key") and
/// none is carried out. It holds no items, so queries find none and its events never fire.
/// </summary>
public sealed class NoInventoryBar : IInventorySubset
{
    public bool IsDragging
    {
        get => false;
        set { }
    }

    public bool IsOpen => false;

    /// <summary>
    /// Reads -1 whatever is assigned, even right after SelectedIndex = 2, which agrees with
    /// GetItemIndex finding no item.
    /// </summary>
    public int SelectedIndex
    {
        get => -1;
        set { }
    }

    /// <summary>
    /// The empty accessors store no handler, so a subscription does not keep its subscriber alive.
    /// </summary>
    public event Action<InventoryItem, int>? OnInventoryChanged
    {
        add { }
        remove { }
    }

    public event Action<InventoryItem?>? OnSelectionChanged
    {
        add { }
        remove { }
    }

    /// <summary>
    /// The log text reads item.Name without a null check, so an item is needed although nothing is
    /// added.
    /// </summary>
    public void AddItem(InventoryItem item, Transform? position, int spriteIndex) => Logger.Info($"AddItem: {item.Name}");

    public void AddItemInstant(InventoryItem item, int spriteIndex) => Logger.Info($"AddItem Instant: {item.Name}");

    public void RemoveItem(InventoryItem item, bool all) => Logger.Info($"RemoveItem: {item.Name}; all: {all}");

    public void ReturnItem(InventoryItem item, Transform? position) => Logger.Info($"ReturnItem: {item.Name}");

    public void Deselect() => Logger.Info("Deselect");

    public void HighlightUseCell(InventoryItem item) => Logger.Info($"HighlightUseCell: {item.Name}");

    public void HighlightOpenCell(InventoryItem item) => Logger.Info($"HighlightOpenCell: {item.Name}");

    public void HighlightStop(InventoryItem item) => Logger.Info($"HighlightStop: {item.Name}");

    public void UpdateCell(int itemIndex, int count, int cellIndex, int spriteIndex) =>
        Logger.Info($"UpdateCell: item {itemIndex}, count {count}, cell {cellIndex}, sprite {spriteIndex}");

    public void InvokeInventoryChanged(int itemIndex, int count) => Logger.Info($"InventoryChanged: item {itemIndex}, count {count}");

    /// <summary>
    /// Null for every index, 0 included, so callers must be ready for a missing item.
    /// </summary>
    public InventoryItem? GetItem(int itemIndex) => null;

    public int GetItemIndex(InventoryItem item) => -1;

    public void Show3d(int itemIndex) => Logger.Info($"Show3d: item {itemIndex}");

    public void Hide3d() => Logger.Info("Hide3d");

    public void SelectItem(InventoryItem item) => Logger.Info($"SelectItem: {item.Name}");

    public void SetSprite(InventoryItem item, int spriteIndex) => Logger.Info($"SetSprite: {item.Name} {spriteIndex}");

    public int GetItemCount(InventoryItem item) => 0;
}
