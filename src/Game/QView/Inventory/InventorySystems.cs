using OstrelScript.Inventory;
using OstrelScript.Log;
using OstrelScript.Triggers;
using Platform.Ecs;
using QView.Infrastructure;
using Platform.Diagnostics;

namespace QView.Inventory;

// The inventory bar's systems handle every signal of their kind in the run, in creation order. "The cell holding an
// item" is the first cell entity, in entity order, with that item.

/// <summary>The bar's systems: the bar, its cells and the first-match lookups they share.</summary>
public abstract class InventorySystem : ViewSystem
{
    [EcsInclude(typeof(InventoryCell))] protected EcsFilter cells = null!;
    protected EcsPool<InventoryCell> cellData = null!;

    protected IInventorySubset Inventory => shared.inventorySubset;

    /// <summary>The bar as built by the view system; none when the level runs another inventory.</summary>
    protected InventoryViewBehaviour? Bar => shared.inventorySubset as InventoryViewBehaviour;

    protected bool CellHolding(int itemIndex, out int entity)
    {
        foreach (var e in cells)
        {
            if (cellData.Get(e).itemIndex != itemIndex) continue;
            entity = e;
            return true;
        }

        entity = -1;
        return false;
    }

    protected bool CellAt(int cellIndex, out int entity)
    {
        foreach (var e in cells)
        {
            if (cellData.Get(e).cellIndex != cellIndex) continue;
            entity = e;
            return true;
        }

        entity = -1;
        return false;
    }
}

public sealed class InventoryChangeSpriteSystem : InventorySystem
{
    [EcsInclude(typeof(InventorySetSpriteSignal))] private EcsFilter signals = null!;
    private EcsPool<InventorySetSpriteSignal> data = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var s in signals)
        {
            var signal = data.Get(s);
            foreach (var e in cells)
            {
                ref var cell = ref cellData.Get(e);
                if (cell.itemIndex == signal.itemIndex) cell.spriteIndex = signal.spriteIndex;
            }
        }
    }
}

/// <summary>A picture leaves the bar: the room drag, the inspection control and the 3D viewer leave the finger alone.</summary>
public sealed class InventoryOnBeginDragSystem : InventorySystem
{
    [EcsInclude(typeof(InventoryOnBeginDrag))] private EcsFilter signals = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var _ in signals) Inventory.IsDragging = true;
    }
}

/// <summary>The released cell is marked for a drop attempt in this run.</summary>
public sealed class InventoryOnEndDragSystem : InventorySystem
{
    [EcsInclude(typeof(InventoryOnEndDrag))] private EcsFilter signals = null!;
    private EcsPool<InventoryOnEndDrag> data = null!;
    private EcsPool<InventoryTryItemUseTag> tryUse = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var s in signals)
        {
            if (CellAt(data.Get(s).cellIndex, out var cell) && !tryUse.Has(cell)) tryUse.Add(cell);
            Inventory.IsDragging = false;
        }
    }
}

/// <summary>A click selects its cell, or deselects it when it is the selected one.</summary>
public sealed class InventoryOnItemClickSystem : InventorySystem
{
    [EcsInclude(typeof(InventoryOnClickSignal))] private EcsFilter signals = null!;
    private EcsPool<InventoryOnClickSignal> data = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var s in signals)
        {
            var clicked = data.Get(s).cellIndex;
            Inventory.SelectedIndex = Inventory.SelectedIndex == clicked ? -1 : clicked;
            builder.MakeSignal(new InventorySelectionChangedSignal());
        }
    }
}

/// <summary>Hides or shows the whole bar; a picture flying back keeps flying.</summary>
public sealed class InventoryOnShowHideSystem : InventorySystem
{
    [EcsInclude(typeof(InventoryOnHideSignal))] private EcsFilter signals = null!;
    private EcsPool<InventoryOnHideSignal> data = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var s in signals)
        {
            var hidden = data.Get(s).isHidden;
            foreach (var e in cells)
            {
                ref var cell = ref cellData.Get(e);
                cell.isHidden = hidden;
                cell.showMainImage = true;
                cell.showDragImage = false;
            }
        }
    }
}

/// <summary>The dragged picture follows the finger; the cell's own picture is hidden meanwhile.</summary>
public sealed class InventoryOnDragSystem : InventorySystem
{
    [EcsInclude(typeof(InventoryOnDragSignal))] private EcsFilter signals = null!;
    private EcsPool<InventoryOnDragSignal> data = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var s in signals)
        {
            var signal = data.Get(s);
            if (!CellAt(signal.cellIndex, out var e)) continue;
            ref var cell = ref cellData.Get(e);
            cell.buttonView?.SetDragPosition(signal.position.X, signal.position.Y);
            cell.showMainImage = false;
            cell.showDragImage = true;
        }
    }
}

/// <summary>
/// Tries the drop of every released picture on the item trigger under it. A used-up item's picture is hidden; in
/// every other case (a miss, a drop the trigger refused, a use that asks for it) the picture flies back, since the
/// item is still in the bar.
/// </summary>
public sealed class InventoryUseItemSystem : InventorySystem
{
    [EcsInclude(typeof(InventoryCell), typeof(InventoryTryItemUseTag))] private EcsFilter released = null!;
    private EcsPool<InventoryTryItemUseTag> tryUse = null!;
    private EcsPool<InventoryIsReturningTag> returning = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var e in released)
        {
            ref var cell = ref cellData.Get(e);
            var point = cell.buttonView?.GetDragPosition() ?? default;
            ItemTrigger? trigger = null;
            Platform.Physics.RaycastHit hit = default;
            if (Bar is { } bar && bar.IsValidDrop(out trigger, out hit, point) && trigger is not null)
            {
                Logger.Info("Item Drop on trigger");
                switch (trigger.ActivateWithItem(Inventory.GetItem(cell.itemIndex), hit.Point))
                {
                    case ItemDropResult.FlyBack:
                        FlyBack(e);
                        Logger.Info("ItemTrigger.Activate = true");
                        break;
                    case ItemDropResult.UsedUp:
                        Logger.Info("ItemTrigger.Activate = false");
                        cell.showDragImage = false;
                        if (cell.itemCount > 1) cell.showMainImage = true;
                        break;
                    default:
                        Logger.Info("ItemTrigger refused the item");
                        FlyBack(e);
                        break;
                }
            }
            else
            {
                Logger.Info("Item Drop on nothing");
                FlyBack(e);
            }

            tryUse.Del(e);
        }
    }

    private void FlyBack(int e)
    {
        if (!returning.Has(e)) returning.Add(e);
    }
}

/// <summary>Takes one (or all) of an item out of its cell; an emptied cell is cleared by the next update.</summary>
public sealed class InventoryRemoveItemSystem : InventorySystem
{
    [EcsInclude(typeof(InventoryRemoveItemSignal))] private EcsFilter signals = null!;
    private EcsPool<InventoryRemoveItemSignal> data = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var s in signals)
        {
            var signal = data.Get(s);
            if (!CellHolding(signal.itemIndex, out var e)) continue;
            ref var cell = ref cellData.Get(e);
            if (signal.all)
            {
                cell.itemIndex = -1;
                cell.itemCount = 0;
            }
            else if (--cell.itemCount <= 0)
            {
                cell.itemCount = 0;
                cell.itemIndex = -1;
            }

            Logger.Info($"Removing item index:{signal.itemIndex} from cell index:{cell.cellIndex} ");
            Inventory.InvokeInventoryChanged(signal.itemIndex, cell.itemCount);
        }
    }
}

/// <summary>
/// Puts an item in the bar: one more in the cell that holds it, else the first empty cell, else a new cell. An add
/// that is not instant flies its picture in from the point where the scene object was on screen.
/// </summary>
public sealed class InventoryAddItemSystem : InventorySystem
{
    private const int MaxFreeCellIndex = 100;

    [EcsInclude(typeof(InventoryAddItemSignal))] private EcsFilter signals = null!;
    private EcsPool<InventoryAddItemSignal> data = null!;
    private EcsPool<InventoryIsReturningTag> returning = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var s in signals)
        {
            var signal = data.Get(s);
            Logger.Info($"Processing ADD itemIndex:{signal.itemIndex}");
            if (TryAddToHolder(signal)) continue;

            var free = FreeCell(out var cellCount);
            if (free < 0 || cellData.Get(free).cellIndex >= cellCount)
            {
                free = Bar?.AddCell() ?? -1;
                if (free < 0)
                {
                    Logger.Error($"Error::OstrelScript::Inventory has no cell for item index {signal.itemIndex}; not added");
                    continue;
                }
            }

            ref var cell = ref cellData.Get(free);
            cell.itemIndex = signal.itemIndex;
            cell.itemCount = 1;
            Show(free, ref cell, signal);
            Logger.Info($"Adding to new cell: {cell.cellIndex}");
            Added(signal.itemIndex, 1);
        }
    }

    private bool TryAddToHolder(in InventoryAddItemSignal signal)
    {
        if (!CellHolding(signal.itemIndex, out var e)) return false;
        ref var cell = ref cellData.Get(e);
        cell.itemCount++;
        Show(e, ref cell, signal);
        Logger.Info($"Found itemIndex:{signal.itemIndex}, newCount: {cell.itemCount}, cellIndex: {cell.cellIndex}");
        Added(signal.itemIndex, cell.itemCount);
        return true;
    }

    /// <summary>The empty cell with the lowest index below 100, or -1.</summary>
    private int FreeCell(out int cellCount)
    {
        var free = -1;
        var lowest = int.MaxValue;
        cellCount = 0;
        foreach (var e in cells)
        {
            cellCount++;
            var cell = cellData.Get(e);
            if (cell.itemIndex != -1 || cell.cellIndex >= MaxFreeCellIndex || cell.cellIndex >= lowest) continue;
            lowest = cell.cellIndex;
            free = e;
        }

        return free;
    }

    private void Show(int e, ref InventoryCell cell, in InventoryAddItemSignal signal)
    {
        cell.spriteIndex = signal.spriteIndex;
        cell.showMainImage = signal.isInstant;
        cell.showDragImage = !signal.isInstant;
        if (signal.isInstant) return;
        if (!returning.Has(e)) returning.Add(e);
        cell.buttonView?.SetDragPosition(signal.position.X, signal.position.Y);
    }

    // The analytics event goes out only for an add that took place.
    private void Added(int itemIndex, int count)
    {
        QLog.LogInventoryAddItem(Inventory.GetItem(itemIndex)?.ToString());
        Inventory.InvokeInventoryChanged(itemIndex, count);
    }
}

/// <summary>Flies every returning picture towards its cell at the bar's return speed; on arrival the cell shows it again.</summary>
public sealed class InventoryDragReturnSystem : InventorySystem
{
    [EcsInclude(typeof(InventoryCell), typeof(InventoryIsReturningTag))] private EcsFilter flying = null!;
    private EcsPool<InventoryIsReturningTag> returning = null!;

    public override void Run(EcsSystems systems)
    {
        var distance = shared.DeltaTime * shared.inventoryReturnSpeed;
        foreach (var e in flying)
        {
            ref var cell = ref cellData.Get(e);
            if (cell.buttonView is not null && !cell.buttonView.ReturnDragMove(distance)) continue;
            returning.Del(e);
            cell.showMainImage = true;
            cell.showDragImage = false;
        }
    }
}

/// <summary>Redraws every cell from its entity.</summary>
public sealed class InventoryUpdateSystem : InventorySystem
{
    public override void Run(EcsSystems systems)
    {
        foreach (var e in cells)
        {
            var cell = cellData.Get(e);
            Inventory.UpdateCell(cell.itemIndex, cell.itemCount, cell.cellIndex, cell.spriteIndex);
            cell.buttonView?.UpdateVisibility(cell.showMainImage, cell.showDragImage, cell.isHidden);
        }
    }
}

/// <summary>Selecting an item from a script selects its cell and opens the 3D viewer on it.</summary>
public sealed class InventorySelectItemChange : InventorySystem
{
    [EcsInclude(typeof(InventorySelectItem))] private EcsFilter signals = null!;
    private EcsPool<InventorySelectItem> data = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var s in signals)
        {
            if (!CellHolding(data.Get(s).inventoryIndex, out var e)) continue;
            var cell = cellData.Get(e);
            Inventory.SelectedIndex = cell.cellIndex;
            Inventory.Show3d(cell.itemIndex);
        }
    }
}

public sealed class InventoryOnDeselectSystem : InventorySystem
{
    [EcsInclude(typeof(InventoryOnDeselectSignal))] private EcsFilter signals = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var _ in signals)
        {
            Inventory.SelectedIndex = -1;
            builder.MakeSignal(new InventorySelectionChangedSignal());
        }
    }
}

/// <summary>The 3D viewer follows the selection: a selected cell's item is shown, a deselection hides it.</summary>
public sealed class InventoryOnSelectionChange : InventorySystem
{
    [EcsInclude(typeof(InventorySelectionChangedSignal))] private EcsFilter signals = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var _ in signals)
        {
            var selected = Inventory.SelectedIndex;
            if (selected >= 0)
            {
                if (CellAt(selected, out var e)) Inventory.Show3d(cellData.Get(e).itemIndex);
            }
            else if (selected == -1)
            {
                Inventory.Hide3d();
            }
        }
    }
}

/// <summary>Sets an item's highlight on its cells and strips stale highlights from empty cells.</summary>
public sealed class InventoryOnHighlightSystem : InventorySystem
{
    [EcsInclude(typeof(InventoryHighlightSignal))] private EcsFilter signals = null!;
    private EcsPool<InventoryHighlightSignal> data = null!;
    private EcsPool<InventoryCellHighlight> highlights = null!;
    private EcsPool<InventoryHighlightChanged> changed = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var s in signals)
        {
            Logger.Info("Highlight:: Run");
            var signal = data.Get(s);
            foreach (var e in cells)
            {
                var cell = cellData.Get(e);
                if (cell.itemIndex == signal.itemIndex)
                {
                    if (highlights.Has(e)) highlights.Get(e) = signal.highlight;
                    else highlights.Add(e) = signal.highlight;
                    if (!changed.Has(e)) changed.Add(e);
                }
                else if (cell.itemIndex == -1 && highlights.Has(e))
                {
                    highlights.Del(e);
                }
            }
        }
    }
}

public sealed class InventoryHighlightSystem : InventorySystem
{
    [EcsInclude(typeof(InventoryCellHighlight), typeof(InventoryCell), typeof(InventoryHighlightChanged))] private EcsFilter changedCells = null!;
    private EcsPool<InventoryCellHighlight> highlights = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var e in changedCells) cellData.Get(e).buttonView?.SetHighlight(highlights.Get(e));
    }
}
