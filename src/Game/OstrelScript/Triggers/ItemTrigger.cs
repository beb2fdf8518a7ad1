using System.Numerics;
using System.Text.Json.Serialization;
using Harbex.PlayRecorder;
using OstrelScript.Inventory;
using OstrelScript.Overrides;
using OstrelScript.Services;
using OstrelScript.Text;
using Platform.Localization;
using Platform.Physics;
using Platform.Physics.Pointer;
using Platform.Serialization;

namespace OstrelScript.Triggers;

using Platform.Diagnostics;

/// <summary>One row of an item trigger's table: the item it reacts to and what using it does.</summary>
public class TriggerItem
{
    public InventoryItem? item;

    /// <summary>Script label the item-waiting instruction jumps to for this item.</summary>
    public string? label;

    /// <summary>After use, the item flies back to its inventory cell.</summary>
    public bool returnAnimation;

    /// <summary>Using the item removes one of it from the inventory.</summary>
    public bool takeItem;

    /// <summary>Authoring aid: names the label after the item when it is still empty.</summary>
    public void ChangeLabel()
    {
        if (item is not null && string.IsNullOrEmpty(label)) label = item.Name;
    }

    public override string ToString() => $"{item}->{label}";
}

/// <summary>What the inventory bar does with a dragged item after a drop on an item trigger.</summary>
public enum ItemDropResult
{
    /// <summary>The drop was taken; the item flies back to its cell.</summary>
    FlyBack,

    /// <summary>The drop used the item up: the dragged picture is hidden.</summary>
    UsedUp,

    /// <summary>The drop was not taken (no item, or item use switched off); the item flies back.</summary>
    Refused,
}

/// <summary>
/// The object the player uses inventory items on, by dropping one or by a plain tap. A table decides which items it
/// reacts to and which script label each leads to; short answers that need no script are shown as floating text.
/// </summary>
[SerializedType]
public class ItemTrigger : MonoTrigger, IPointerClickHandler, IInit, ITriggerControl
{
    public CloseupLevel allowedLevel = CloseupLevel.NoCloseup;
    public List<TriggerItem?>? triggerItems = new();

    /// <summary>A tap without item shows <see cref="noItemTerm"/> instead of firing.</summary>
    public bool noItemResponse;
    public LocalizedString? noItemTerm;
    public string noItemLabel = "NoItem";

    /// <summary>An item missing from the table shows <see cref="otherItemsTerm"/> instead of firing.</summary>
    public bool otherItemResponse;
    public LocalizedString? otherItemsTerm;
    public string otherItemsLabel = "OtherItems";

    private IFloatingText floatingText = null!;
    private IInventorySubset inventory = null!;
    private FloatingChoiceService floatingChoice = null!;
    private TapInputOverride tapInputOverride = null!;
    private ItemUseOverride itemUseOverride = null!;
    private GlobalInputLock globalInputLock = null!;
    private IPlayRecorder playRecorder = null!;
    private LocalizationService localization = null!;
    private Collider? tapCollider;
    private bool isEnabled;

    /// <summary>World point of the last accepted tap or drop.</summary>
    public Vector3 LastTapPosition { get; set; }

    // The view system's names for the authored level and the engine's id: never content fields of their own.
    [JsonIgnore]
    public CloseupLevel AllowedLevel => allowedLevel;

    [JsonIgnore]
    public int InstanceID => InstanceId;

    public TriggerType TriggerType => TriggerType.ItemTrigger;

    public void Construct(
        InitService initService,
        IFloatingText floatingText,
        IInventorySubset inventory,
        GlobalInputLock globalInputLock,
        FloatingChoiceService floatingChoice,
        TapInputOverride tapInputOverride,
        ItemUseOverride itemUseOverride,
        IPlayRecorder playRecorder,
        LocalizationService localization)
    {
        this.floatingText = floatingText;
        this.inventory = inventory;
        this.globalInputLock = globalInputLock;
        this.floatingChoice = floatingChoice;
        this.tapInputOverride = tapInputOverride;
        this.itemUseOverride = itemUseOverride;
        this.playRecorder = playRecorder;
        this.localization = localization;
        initService.Register(this);
    }

    public void PreInit()
    {
    }

    public void Init()
    {
        tapCollider = GetComponent<Collider>();
        OnIsAwaitedChanged();
    }

    /// <summary>
    /// An item dropped at a world point, from the inventory bar or the replayer. Every call is recorded first. A row
    /// of the table fires with the item and says whether it flies back; an item without a row fires (or shows the
    /// other-items text) and flies back.
    /// </summary>
    public ItemDropResult ActivateWithItem(InventoryItem? item, Vector3 position)
    {
        playRecorder.RecordItemTrigger(this, item, position);
        if (item is null || !itemUseOverride.IsEnabled) return ItemDropResult.Refused;

        SetTapPosition(position);
        var row = FindRow(item);
        if (row is not null)
        {
            Activate(item);
            if (row.takeItem) inventory.RemoveItem(item, false);
            return row.returnAnimation ? ItemDropResult.FlyBack : ItemDropResult.UsedUp;
        }

        if (otherItemResponse) ShowText(otherItemsTerm);
        else Activate(item);
        return ItemDropResult.FlyBack;
    }

    /// <summary>A click is a tap without item; there is no check of the object under the pointer.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        var position = eventData.PointerPressRaycast.WorldPosition;
        OnTap(position);
        playRecorder.RecordItemTrigger(this, position);
    }

    /// <summary>A tap without item at a world point: refused while taps are switched off or another tap holds the lock.</summary>
    public void OnTap(Vector3 position)
    {
        if (!tapInputOverride.IsEnabled)
        {
            Logger.Info("Tap Disabled", this);
            return;
        }

        if (!globalInputLock.AcquireLock())
        {
            Logger.Info("Failed to acquire lock, ignoring tap");
            return;
        }

        SetTapPosition(position);
        if (noItemResponse) ShowText(noItemTerm);
        else Activate(null);
    }

    /// <summary>The label of the first row for <paramref name="item"/>, else <see cref="otherItemsLabel"/>.</summary>
    public string? GetLabel(InventoryItem? item)
    {
        var row = FindRow(item);
        return row is null ? otherItemsLabel : row.label;
    }

    public string ItemsDescription() =>
        triggerItems is null || triggerItems.Count == 0 ? "NO_ITEMS" : string.Join("; ", triggerItems);

    /// <summary>Shows the text of <paramref name="term"/> in the current language as floating text on this trigger.</summary>
    public void ShowText(LocalizedString? term) => floatingText.Show(localization.GetString(term), Transform);

    public void SetEnable(bool enable)
    {
        ApplyCollider(enable);
        isEnabled = enable;
    }

    public bool GetEnable() => isEnabled;

    protected override void OnIsAwaitedChanged() => ApplyCollider(isEnabled);

    private void ApplyCollider(bool enable)
    {
        if (tapCollider is not null) tapCollider.Enabled = enable && isAwaited;
    }

    private void SetTapPosition(Vector3 position)
    {
        floatingChoice.LastTapPosition = position;
        floatingText.LastTapPosition = position;
        LastTapPosition = position;
    }

    // A row without item never matches, so an absent item finds nothing either.
    private TriggerItem? FindRow(InventoryItem? item)
    {
        if (item is null || triggerItems is null) return null;
        foreach (var row in triggerItems)
        {
            if (row?.item is not null && ReferenceEquals(row.item, item)) return row;
        }

        return null;
    }
}
