/*
 * Turns item requests from game code into signal entities and gives the inventory systems what
 * they call back: redraw a cell, test a drop, open or close the 3D viewer, raise the change
 * events. Construct must come first, since it makes the signal builder; Init then creates one cell
 * entity per button, which loading, saving and counting read. Requests take effect only when the
 * systems run, while ReturnItem, on an item still held, and LoadFromLevelData write the cell
 * entities directly. A cell entity and its button are tied by cellIndex, the button's position in
 * the list.
 */
using System.Numerics;
using Harbex.PlayRecorder;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Inventory;
using OstrelScript.LevelSave;
using OstrelScript.Log;
using OstrelScript.ObjectGuid;
using OstrelScript.Overrides;
using OstrelScript.Services;
using OstrelScript.Triggers;
using Platform.Ecs;
using Platform.Injection;
using Platform.Loop;
using Platform.Physics;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;
using QView.Infrastructure;
using Platform.Diagnostics;

namespace QView.Inventory;

/// <summary>
/// The level's inventory bar. It keeps no item list of its own: each UI cell has a cell entity on the view world, and
/// every change is a signal the inventory systems apply in the next view run. Items are named by their index in the
/// scene's item catalogue. A bar whose cells are all taken grows a cell, so an add never loses its item.
/// </summary>
[SerializedType]
[LevelSaveRecord(typeof(InventorySaveData), Key = LevelSaveKey.RecordType)]
public sealed class InventoryViewBehaviour : Component, IInventorySubset, IInit, ILevelSaveAmbush
{
    public static readonly Guid FixedGuid = new("ff72ea1f-695b-42c7-88ce-b7c59e336389");

    /// <summary>The cells, siblings in this order, so a cell's place among its siblings is its index.</summary>
    public List<ButtonView> buttons = new();

    private Scene3dItemList itemList = null!;
    private Item3dDisplay? item3dDisplay;
    private IResolver? resolver;
    private CameraSelector cameraSelector = null!;
    private InventoryOverride inventoryOverride = null!;
    private EcsWorld world = null!;
    private EntityBuilder builder = null!;
    private IPlayRecorder playRecorder = null!;
    /// <summary>
    /// Kept after Construct because each button needs it, including those AddCell grows later.
    /// </summary>
    private ITimeSnapshot? time;
    private bool isOpen;
    /// <summary>
    /// -2 means nothing has been selected yet. InventoryOnSelectionChange acts on 0 and up (show)
    /// and on -1 (hide), so -2 leaves the viewer untouched.
    /// </summary>
    private int selectedIndex = -2;

    /// <summary>
    /// Raised by each Show3d. Moving the selection from cell 2 straight to cell 5 raises it twice
    /// with no OnEndTransition between.
    /// </summary>
    public event Action<ILevelSaveAmbush>? OnStartTransition;

    public event Action<ILevelSaveAmbush>? OnEndTransition;

    public event Action? OnInstantTransition;

    /// <summary>
    /// The number is the cell's new count, not the change: 0 once the last one is taken out.
    /// </summary>
    public event Action<InventoryItem, int>? OnInventoryChanged;

    /// <summary>
    /// Carries null when the viewer is hidden, or when the shown index names no catalogue item.
    /// </summary>
    public event Action<InventoryItem?>? OnSelectionChanged;

    /// <summary>
    /// True from InventoryOnBeginDragSystem until InventoryOnEndDragSystem handles the release.
    /// </summary>
    public bool IsDragging { get; set; }

    public bool IsOpen => isOpen;

    /// <summary>
    /// Setting it only repaints the buttons; the viewer follows when the caller also raises
    /// InventorySelectionChangedSignal or calls Show3d itself. A negative value matches no button,
    /// so it clears every selection mark.
    /// </summary>
    public int SelectedIndex
    {
        get => selectedIndex;
        set
        {
            selectedIndex = value;
            for (var i = 0; i < buttons.Count; i++) buttons[i].SetSelection(i == value);
        }
    }

    /// <summary>
    /// Stores the services and registers the bar, but makes no cells; those wait for Init, when the
    /// viewer can be resolved too.
    /// </summary>
    public void Construct(
        InitService initService,
        Scene3dItemList itemList,
        CameraSelector cameraSelector,
        InventoryOverride inventoryOverride,
        EcsWorld world,
        IGuidRepository guidRepository,
        IPlayRecorder playRecorder,
        ITimeSnapshot? time = null,
        IResolver? resolver = null)
    {
        this.itemList = itemList;
        // The viewer takes the bar in turn, so it is looked up once both exist.
        this.resolver = resolver;
        this.cameraSelector = cameraSelector;
        this.inventoryOverride = inventoryOverride;
        this.world = world;
        this.playRecorder = playRecorder;
        this.time = time;
        guidRepository.Repository.Add(FixedGuid, this);
        builder = new EntityBuilder(world);
        initService.Register(this);
    }

    public void PreInit()
    {
    }

    public void Init()
    {
        if (resolver?.TryResolve(out Item3dDisplay? viewer) == true) item3dDisplay = viewer;
        // Goes through the property rather than the field, so the buttons lose their selection
        // mark as well.
        SelectedIndex = -2;
        IsDragging = false;
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].Construct(world, time);
            // The loop position becomes the cellIndex that UpdateCell later uses to find the same
            // button.
            NewCell(i, buttons[i]);
        }

        foreach (var button in buttons) button.Clear();
        inventoryOverride.OnOverrideChange += OnInventoryOverride;
    }

    /// <summary>
    /// Without a position the item cannot fly in, so the call becomes an instant add.
    /// </summary>
    public void AddItem(InventoryItem item, Transform? itemPosition, int spriteIndex)
    {
        if (itemPosition is null)
        {
            AddItemInstant(item, spriteIndex);
            return;
        }

        // An unlisted item must stop here: -1 also marks an empty cell, so an add signal carrying
        // it would raise the count of the first empty cell.
        if (!TryIndex(item, "AddItem", out var index)) return;
        // The screen point is fixed now, so the add system needs no Transform when it handles the
        // signal later.
        var point = cameraSelector.WordToScreenPoint(itemPosition.Position);
        builder.MakeSignal(new InventoryAddItemSignal { itemIndex = index, position = point, isInstant = false, spriteIndex = spriteIndex });
        Logger.Info("AddItem: " + item.Name);
    }

    public void AddItemInstant(InventoryItem item, int spriteIndex)
    {
        if (!TryIndex(item, "AddItem Instant", out var index)) return;
        builder.MakeSignal(new InventoryAddItemSignal { itemIndex = index, position = Vector3.Zero, isInstant = true, spriteIndex = spriteIndex });
        Logger.Info("AddItem Instant: " + item.Name);
    }

    /// <summary>
    /// Gives the item back to the bar with its picture flying from <paramref name="itemPosition"/>'s screen point into
    /// its cell: the cell that still holds it, else the cell an add gives it. Without a position it goes straight in.
    /// </summary>
    public void ReturnItem(InventoryItem item, Transform? itemPosition)
    {
        if (!TryIndex(item, "ReturnItem", out var index)) return;
        var cells = world.GetPool<InventoryCell>();
        foreach (var entity in world.Filter<InventoryCell>().End())
        {
            ref var cell = ref cells.Get(entity);
            if (cell.itemIndex != index) continue;
            // The item is still in its cell and there is no point to fly from, so nothing changes.
            if (itemPosition is null) return;
            var point = cameraSelector.WordToScreenPoint(itemPosition.Position);
            // Only the pictures change; the count stays, because the item never left the cell. The
            // tag added below lets InventoryDragReturnSystem move the picture and swap the two
            // images back on arrival.
            cell.showMainImage = false;
            cell.showDragImage = true;
            cell.buttonView?.SetDragPosition(point.X, point.Y);
            var returning = world.GetPool<InventoryIsReturningTag>();
            if (!returning.Has(entity)) returning.Add(entity);
            Logger.Info("ReturnItem: " + item.Name);
            return;
        }

        // No cell holds the item any more, so this is a real add with the first picture; a null
        // position makes it instant.
        AddItem(item, itemPosition, 0);
    }

    /// <summary>
    /// The log entries record the request. The count drops, and OnInventoryChanged follows, when
    /// InventoryRemoveItemSystem handles the signal.
    /// </summary>
    public void RemoveItem(InventoryItem item, bool all)
    {
        builder.MakeSignal(new InventoryRemoveItemSignal { itemIndex = GetItemIndex(item), all = all });
        QLog.LogInventoryRemoveItem(item.ToString());
        Logger.Info($"RemoveItem: {item.Name}; all: {(all ? "True" : "False")}");
    }

    /// <summary>
    /// Handling it sets SelectedIndex to -1 and signals a selection change, which ends in Hide3d.
    /// </summary>
    public void Deselect() => builder.MakeSignal(new InventoryOnDeselectSignal());

    /// <summary>
    /// The signal replaces the cell's whole highlight, so asking for the use hint switches off an
    /// open hint, and the other way round.
    /// </summary>
    public void HighlightUseCell(InventoryItem item)
    {
        var signal = new InventoryHighlightSignal { itemIndex = GetItemIndex(item), highlight = new InventoryCellHighlight { useHighlight = true } };
        builder.MakeSignal(signal);
        Logger.Info($"HighlightUseCell:: {signal.GetType().Name}");
    }

    public void HighlightOpenCell(InventoryItem item)
    {
        Logger.Info("HighlightOpenCell");
        builder.MakeSignal(new InventoryHighlightSignal { itemIndex = GetItemIndex(item), highlight = new InventoryCellHighlight { openHighlight = true } });
    }

    /// <summary>
    /// Sends both flags as false instead of removing the highlight, so the cell is still marked as
    /// changed and its button is told to stop.
    /// </summary>
    public void HighlightStop(InventoryItem item) =>
        builder.MakeSignal(new InventoryHighlightSignal { itemIndex = GetItemIndex(item), highlight = default });

    /// <summary>
    /// Called by InventoryUpdateSystem for each cell in its run, so a change to a cell entity
    /// reaches the screen without a separate redraw.
    /// </summary>
    public void UpdateCell(int itemIndex, int count, int cellIndex, int spriteIndex)
    {
        // The unsigned compare rejects negatives too: -1 turns into 4294967295, which is above any
        // count.
        if ((uint)cellIndex >= (uint)buttons.Count) return;
        var view = buttons[cellIndex];
        if (itemIndex == -1 || count == 0)
        {
            view.Clear();
            return;
        }

        view.SetCell(Picture(itemIndex, spriteIndex), count);
    }

    /// <summary>
    /// OnInstantTransition fires even when the index names no item; only OnInventoryChanged needs
    /// one.
    /// </summary>
    public void InvokeInventoryChanged(int itemIndex, int count)
    {
        if (GetItem(itemIndex) is { } item) OnInventoryChanged?.Invoke(item, count);
        OnInstantTransition?.Invoke();
    }

    /// <summary>The item trigger on the first collider under the screen point, through the current camera.</summary>
    public bool IsValidDrop(out ItemTrigger? trigger, out RaycastHit hit, Vector3 screenPosition)
    {
        trigger = null;
        var ray = cameraSelector.CurrentCamera.ScreenPointToRay(new Vector2(screenPosition.X, screenPosition.Y));
        // Only the nearest hit counts: a collider without an ItemTrigger in front of one that has
        // it makes the drop a miss.
        if (PhysicsWorld.Of(World).Raycast(ray, out hit)) trigger = hit.Collider?.GetComponent<ItemTrigger>();
        return trigger is not null;
    }

    /// <summary>
    /// Gives null for -1 and for any index outside the catalogue, so callers can pass an empty
    /// cell's index.
    /// </summary>
    public InventoryItem? GetItem(int itemIndex) =>
        (uint)itemIndex < (uint)itemList.scene3dItems.Count ? itemList.scene3dItems[itemIndex].item : null;

    public int GetItemIndex(InventoryItem item) => itemList.IndexOf(item);

    public void Show3d(int itemIndex)
    {
        playRecorder.RecordInventoryShow3d(itemIndex);
        Logger.Info("Show3d");
        // Set before the events go out, so a handler that reads IsOpen sees the new state; Hide3d
        // keeps the same order.
        isOpen = true;
        var item = GetItem(itemIndex);
        if (item is not null) item3dDisplay?.Show(item);
        OnSelectionChanged?.Invoke(item);
        QLog.LogInventoryShow3d(item?.ToString());
        OnStartTransition?.Invoke(this);
    }

    public void Hide3d()
    {
        playRecorder.RecordInventoryHide3d();
        Logger.Info("Hide3d");
        isOpen = false;
        item3dDisplay?.Hide(false);
        OnSelectionChanged?.Invoke(null);
        QLog.LogInventoryHide3d();
        OnEndTransition?.Invoke(this);
    }

    /// <summary>
    /// Despite its name, inventoryIndex carries the item's catalogue index;
    /// InventorySelectItemChange looks up the cell that holds it.
    /// </summary>
    public void SelectItem(InventoryItem item) => builder.MakeSignal(new InventorySelectItem { inventoryIndex = GetItemIndex(item) });

    /// <summary>
    /// Reaches only cells that hold the item when the signal is handled, and a later add of the
    /// same item overwrites the picture with its own sprite index.
    /// </summary>
    public void SetSprite(InventoryItem item, int spriteIndex) =>
        builder.MakeSignal(new InventorySetSpriteSignal { itemIndex = GetItemIndex(item), spriteIndex = spriteIndex });

    /// <summary>
    /// Reads the cell entities, so an add or removal still waiting as a signal is not counted yet.
    /// </summary>
    public int GetItemCount(InventoryItem item)
    {
        var index = GetItemIndex(item);
        var cells = world.GetPool<InventoryCell>();
        foreach (var entity in world.Filter<InventoryCell>().End())
        {
            var cell = cells.Get(entity);
            if (cell.itemIndex == index) return cell.itemCount;
        }

        return 0;
    }

    /// <summary>
    /// A new empty cell after the last one, a copy of it under the same parent; -1 when the bar has no cell to copy.
    /// The copy is the cell entity's view and the last of <see cref="buttons"/>.
    /// </summary>
    public int AddCell()
    {
        if (buttons.Count == 0) return -1;
        var last = buttons[^1];
        var copy = World.Instantiate(last, last.Transform.Parent);
        copy.SceneObject.Name = $"{last.SceneObject.Name} {buttons.Count}";
        copy.Construct(world, time);
        buttons.Add(copy);
        // The copy starts with the look of the cell it was made from, so its picture and selection
        // mark are set afresh.
        copy.Clear();
        copy.SetSelection(buttons.Count - 1 == selectedIndex);
        Logger.Info($"Inventory full: cell {buttons.Count - 1} added");
        // Returns the entity, not the cell index; InventoryAddItemSystem uses it directly to reach
        // the cell data.
        return NewCell(buttons.Count - 1, copy);
    }

    public void UpdateLevelData(LevelData data, IGuidRepository repository)
    {
        var record = new InventorySaveData();
        var cells = world.GetPool<InventoryCell>();
        foreach (var entity in world.Filter<InventoryCell>().End())
        {
            var cell = cells.Get(entity);
            // Empty cells are saved too, with item -1, so loading can also empty a cell that is
            // filled at that moment.
            record.items.Add(new ItemsSaveData { cellIndex = cell.cellIndex, itemIndex = cell.itemIndex, itemCount = cell.itemCount });
        }

        data.TypeObjects[typeof(InventorySaveData)] = record;
    }

    /// <summary>
    /// Cells take the saved items back; a saved cell beyond the authored ones is grown first, so no item is lost. A save
    /// written before the level had a bar holds no inventory: the bar stays empty.
    /// </summary>
    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        item3dDisplay?.Hide(true);
        if (!data.TypeObjects.TryGetValue(typeof(InventorySaveData), out var entry) || entry is not InventorySaveData record) return;
        if (record.items.Count == 0) return;

        // With 8 buttons, a saved item in cell 9 grows cells 8 and 9; an empty saved cell grows
        // none. The check for at least one button ends the loop when AddCell has nothing to copy
        // and could never reach the index.
        foreach (var saved in record.items)
        {
            while (saved.itemIndex != -1 && saved.cellIndex >= buttons.Count && buttons.Count > 0) AddCell();
        }

        var cells = world.GetPool<InventoryCell>();
        var filter = world.Filter<InventoryCell>().End();
        foreach (var saved in record.items)
        {
            foreach (var entity in filter)
            {
                ref var cell = ref cells.Get(entity);
                // Matches by cellIndex, not by place in the record. Init must have run, or the
                // authored cells have no entities to fill. No change event is raised; the next
                // update run draws the result.
                if (cell.cellIndex != saved.cellIndex) continue;
                cell.itemIndex = saved.itemIndex;
                cell.itemCount = saved.itemCount;
            }
        }
    }

    protected override void OnDestroy()
    {
        // The field is still null if the bar is destroyed before Construct ran.
        if (inventoryOverride is not null) inventoryOverride.OnOverrideChange -= OnInventoryOverride;
    }

    /// <summary>
    /// The flag is inverted: an enabled override shows the bar, a disabled one hides it.
    /// </summary>
    private void OnInventoryOverride(bool enabled) => builder.MakeSignal(new InventoryOnHideSignal { isHidden = !enabled });

    /// <summary>
    /// The index must equal the view's position in the button list, or UpdateCell would draw this
    /// cell on another button.
    /// </summary>
    private int NewCell(int index, ButtonView view)
    {
        builder.NewEntity(out var entity).Add(new InventoryCell
        {
            cellIndex = index,
            itemIndex = -1,
            itemCount = 0,
            spriteIndex = 0,
            showMainImage = true,
            showDragImage = false,
            isHidden = false,
            buttonView = view,
        });
        return entity;
    }

    private bool TryIndex(InventoryItem item, string operation, out int index)
    {
        index = GetItemIndex(item);
        if (index >= 0) return true;
        Logger.Error($"Error::OstrelScript::{operation}: {item.Name} is not in the scene's item list; not added");
        return false;
    }

    /// <summary>
    /// Gives null when the item has no picture at that index: with two pictures, 0 and 1 work and 2
    /// gives null.
    /// </summary>
    private Sprite? Picture(int itemIndex, int spriteIndex)
    {
        var pictures = GetItem(itemIndex)?.Pictures;
        return pictures is not null && (uint)spriteIndex < (uint)pictures.Count ? pictures[spriteIndex] : null;
    }
}
