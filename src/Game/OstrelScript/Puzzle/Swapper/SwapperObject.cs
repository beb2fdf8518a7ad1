using System.Numerics;
using System.Text.Json.Serialization;
using OstrelScript.Audio;
using OstrelScript.Inventory;
using OstrelScript.Services;
using OstrelScript.Triggers;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.Puzzle.Swapper;

using Platform.Diagnostics;
using Placement = OstrelScript.CameraView.Placement;

/// <summary>One item an item slot accepts, and what the slot becomes with it.</summary>
[SerializedType("OstrelScript.Puzzle.Swapper.ItemSlotData")]
public class ItemSlotData
{
    /// <summary>Shown once the item is in.</summary>
    public SceneObject? itemModel;

    /// <summary>The index the slot takes as a tile.</summary>
    public int index;

    public InventoryItem? item;
}

/// <summary>Motion, easing and sounds shared by all tiles of one puzzle. Both speeds must be positive.</summary>
[SerializedType("OstrelScript.Puzzle.Swapper.SwapperObjectSettings")]
public class SwapperObjectSettings
{
    /// <summary>Phase units per second of rising and lowering.</summary>
    public float selectSpeed;

    /// <summary>Phase units per second of gliding.</summary>
    public float moveSpeed;

    public Placement selectBasePlacement = new();
    public Placement selectFirstPlacement = new();
    public Placement selectSecondPlacement = new();
    public EasingType selectEasing;
    public EasingType selectRotateEasing;
    public EasingType moveEasing;

    /// <summary>Seconds from an item going in to the slot being at rest again.</summary>
    public float itemInsertDelay;

    public SoundClipAsset? selectSound;
    public SoundClipAsset? deselectSound;
    public SoundClipAsset? moveSound;
}

/// <summary>
/// A tile of a swapper puzzle: stands on a numbered place, rises when picked, glides to another tile's position when
/// swapped and lowers back. An empty slot (placeholder) counts as index −1; an item slot is an empty slot that turns
/// into a tile when one of its items is dropped on it.
/// </summary>
[SerializedType("OstrelScript.Puzzle.Swapper.SwapperObject")]
public class SwapperObject : Component
{
    /// <summary>The part that rises, tilts and lowers, posed relative to the tile.</summary>
    public Transform? target;

    public bool isPlaceholder;

    /// <summary>Identity in the win tests.</summary>
    public int index;

    /// <summary>The place the tile stands on now.</summary>
    public int place;

    public MonoTrigger? tapTrigger;

    /// <summary>An empty slot that accepts the items of <see cref="items"/>.</summary>
    public bool itemSlot;

    public List<ItemSlotData> items = new();

    public ItemTrigger? itemTrigger;

    /// <summary>Runs after an item was inserted and the puzzle has tested its win.</summary>
    public DesignerEvent? onItemInsertedEvent;

    [JsonIgnore]
    public SwapperObjectStateMachine? stateMachine;

    [JsonIgnore]
    public SwapperBehaviour? swapperBehaviour;

    private IFrameTime? frameTime;

    [JsonIgnore]
    public Vector3 Position
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    /// <summary>The rising part's local pose.</summary>
    [JsonIgnore]
    public Placement Placement
    {
        get => target is null ? new Placement() : Placement.MakePlacement(target);
        set
        {
            if (target is not null) value.ApplyTo(target);
        }
    }

    [JsonIgnore]
    public int Place => place;

    /// <summary>−1 while the tile is an empty slot.</summary>
    [JsonIgnore]
    public int Index => isPlaceholder ? -1 : index;

    [JsonIgnore]
    public bool IsPlaceHolder => isPlaceholder;

    [JsonIgnore]
    public bool IsItemSlot => itemSlot;

    [JsonIgnore]
    public List<ItemSlotData> Items => items;

    [JsonIgnore]
    public SwapperObjectStateMachine? ObjectStateMachine => stateMachine;

    [JsonIgnore]
    public bool IsMoving => stateMachine?.IsMoving ?? false;

    [JsonIgnore]
    public bool IsSelecting => stateMachine?.IsSelecting ?? false;

    public void Construct(IFrameTime frameTime) => this.frameTime = frameTime;

    /// <summary>Builds the tile's machine for <paramref name="puzzle"/> and starts listening on its trigger.</summary>
    public void Setup(SwapperBehaviour puzzle)
    {
        swapperBehaviour = puzzle;
        if (tapTrigger is null) Logger.Error($"Error::OstrelScript::SwapperObject {Name} has no tap trigger", this);
        if (isPlaceholder && itemSlot && itemTrigger is null) Logger.Error($"Error::OstrelScript::SwapperObject {Name} is an item slot without an item trigger", this);
        if (target is null) Logger.Error($"Error::OstrelScript::SwapperObject {Name} has no target to raise", this);

        var context = new SwapperObjectContext
        {
            swapperObject = this,
            settings = puzzle.settings,
            target = target,
            baseTransform = Transform,
            tapTrigger = tapTrigger,
            itemTrigger = itemTrigger,
            swapperBehaviour = puzzle,
            reporter = puzzle,
        };
        ISwapperObjectState[] states =
        [
            new SwapperObjectIdleState(),
            new SwapperObjectSelectingFirstState(),
            new SwapperObjectSelectingSecondState(),
            new SwapperObjectSelectedState(),
            new SwapperObjectDeSelectingState(),
            new SwapperObjectMovingState(),
            new SwapperObjectItemInsertState(),
        ];
        stateMachine = new SwapperObjectStateMachine(context, states);
        foreach (var state in states)
        {
            state.OnItemInserted += puzzle.ObjectStateMachineOnOnItemInserted;
            if (onItemInsertedEvent is not null) state.OnItemInserted += onItemInsertedEvent.Invoke;
        }
    }

    public void OnSelectedFirst() => stateMachine?.OnSelectedFirst();

    public void OnSelectedSecond() => stateMachine?.OnSelectedSecond();

    public void OnDeselected() => stateMachine?.OnDeselected();

    public void Move(Vector3 position, int newPlace) => stateMachine?.Move(position, newPlace);

    /// <summary>Makes the tile a tile with index <paramref name="k"/> (an authoring aid).</summary>
    public void SetIndex(int k)
    {
        isPlaceholder = false;
        index = k;
    }

    public SwapperObjectData GetState() => new()
    {
        placement = Placement,
        position = Position,
        place = place,
        state = stateMachine?.State ?? SwapperObjectState.Idle,
        isItemSlot = stateMachine?.isItemSlot ?? (isPlaceholder && itemSlot),
        insertedSlot = stateMachine?.insertedSlot ?? -1,
    };

    /// <summary>Restores a saved entry: the state is set without its entry action, the trigger follows the slot flag.</summary>
    public void SetState(SwapperObjectData data)
    {
        if (stateMachine is null) return;
        stateMachine.SetCurrent(data.state);
        stateMachine.insertedSlot = data.insertedSlot;
        stateMachine.isItemSlot = data.isItemSlot;
        place = data.place;
        Position = data.position;
        if (data.placement is not null) Placement = data.placement;
        stateMachine.RegisterTrigger();
        if (data.insertedSlot != -1) stateMachine.SelectItemSlot();
    }

    /// <summary>Whether <paramref name="data"/> can be restored into this tile: a known state and an inserted slot it has.</summary>
    public bool CanRestore(SwapperObjectData data) =>
        Enum.IsDefined(data.state) && data.insertedSlot >= -1 && data.insertedSlot < items.Count;

    protected override void Update()
    {
        stateMachine?.Update(frameTime?.DeltaTime ?? 0f);
    }

    protected override void OnDestroy() => stateMachine?.RemoveTrigger();
}
