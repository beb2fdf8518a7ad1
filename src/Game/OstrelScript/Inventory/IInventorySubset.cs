using Platform.Scenes;

namespace OstrelScript.Inventory;

using Platform.Diagnostics;

/// <summary>
/// The level's inventory bar, implemented by the view system. Items are named to the bar by their index in the
/// level's item catalogue; every change is a request the bar carries out on its next frame.
/// </summary>
/// <remarks>The drop test (<c>IsValidDrop</c>) joins this contract with the item trigger and the physics raycast.</remarks>
public interface IInventorySubset
{
    /// <summary>Adds the item with its picture flying from <paramref name="position"/>'s screen point; a full bar drops the add.</summary>
    void AddItem(InventoryItem item, Transform? position, int spriteIndex);

    void AddItemInstant(InventoryItem item, int spriteIndex);

    void RemoveItem(InventoryItem item, bool all);

    /// <summary>Sends the item back into the bar, its picture flying from <paramref name="position"/>'s screen point.</summary>
    void ReturnItem(InventoryItem item, Transform? position);

    void Deselect();

    /// <summary>True while a picture is dragged out of the bar.</summary>
    bool IsDragging { get; set; }

    bool IsOpen { get; }

    int SelectedIndex { get; set; }

    void HighlightUseCell(InventoryItem item);

    void HighlightOpenCell(InventoryItem item);

    void HighlightStop(InventoryItem item);

    void UpdateCell(int itemIndex, int count, int cellIndex, int spriteIndex);

    /// <summary>Called with the item and its new count.</summary>
    event Action<InventoryItem, int>? OnInventoryChanged;

    /// <summary>Called with the item now shown in the 3D viewer, or none.</summary>
    event Action<InventoryItem?>? OnSelectionChanged;

    void InvokeInventoryChanged(int itemIndex, int count);

    InventoryItem? GetItem(int itemIndex);

    int GetItemIndex(InventoryItem item);

    void Show3d(int itemIndex);

    void Hide3d();

    /// <summary>Selects the item's cell, which opens the 3D viewer.</summary>
    void SelectItem(InventoryItem item);

    void SetSprite(InventoryItem item, int spriteIndex);

    int GetItemCount(InventoryItem item);
}
