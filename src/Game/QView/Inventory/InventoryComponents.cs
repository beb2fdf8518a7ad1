using System.Globalization;
using System.Numerics;
using Platform.Serialization;

namespace QView.Inventory;

/// <summary>One cell of the bar; an <see cref="itemIndex"/> of -1 is an empty cell.</summary>
public struct InventoryCell
{
    public int cellIndex;
    public int itemIndex;
    public int itemCount;
    public int spriteIndex;
    public bool showMainImage;
    public bool showDragImage;
    public bool isHidden;
    public ButtonView? buttonView;
}

/// <summary>A hint on a cell: the picture bobs when the item is to be used, the marker pulses when it is to be opened.</summary>
public struct InventoryCellHighlight
{
    public bool useHighlight;
    public bool openHighlight;

    public override readonly string ToString() => nameof(InventoryCellHighlight);
}

/// <summary>The cell's drag picture is flying back to it.</summary>
public struct InventoryIsReturningTag
{
}

/// <summary>The cell's drag picture was let go; a drop is tried in this run.</summary>
public struct InventoryTryItemUseTag
{
}

/// <summary>Marks a cell whose highlight changed in this run; the run's last entry removes it.</summary>
public struct InventoryHighlightChanged
{
}

public struct InventoryAddItemSignal
{
    public int itemIndex;

    /// <summary>Screen point the picture flies in from.</summary>
    public Vector3 position;
    public bool isInstant;
    public int spriteIndex;
}

public struct InventoryRemoveItemSignal
{
    public int itemIndex;
    public bool all;
}

public struct InventorySetSpriteSignal
{
    public int itemIndex;
    public int spriteIndex;
}

public struct InventorySelectItem
{
    public int inventoryIndex;
}

public struct InventoryHighlightSignal
{
    public int itemIndex;
    public InventoryCellHighlight highlight;
}

public struct InventoryOnDeselectSignal
{
}

public struct InventorySelectionChangedSignal
{
}

public struct InventoryOnClickSignal
{
    public int cellIndex;
}

public struct InventoryOnBeginDrag
{
    public int cellIndex;
}

public struct InventoryOnDragSignal
{
    public Vector2 position;
    public int cellIndex;
}

public struct InventoryOnEndDrag
{
    public int cellIndex;
}

public struct InventoryOnHideSignal
{
    public bool isHidden;
}

/// <summary>The bar's save record: what each cell holds.</summary>
[SerializedType]
public class InventorySaveData
{
    public List<ItemsSaveData> items = new();

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "InventorySaveData: Count:{0} Items:{1}", items.Count, string.Join(";", items));
}

[SerializedType]
public struct ItemsSaveData
{
    public int cellIndex;
    public int itemIndex;
    public int itemCount;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "ItemsSaveData(index:{0};item:{1};count:{2})", cellIndex, itemIndex, itemCount);
}
