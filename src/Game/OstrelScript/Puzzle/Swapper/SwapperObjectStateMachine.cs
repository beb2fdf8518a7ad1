using System.Numerics;
using OstrelScript.Inventory;
using OstrelScript.Triggers;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Puzzle.Swapper;

using Platform.Diagnostics;
using Placement = OstrelScript.CameraView.Placement;

/// <summary>What one tile is doing.</summary>
public enum SwapperObjectState
{
    Idle = 0,
    SelectingFirst = 1,
    SelectingSecond = 2,
    SelectedState = 3,
    Deselecting = 4,
    Moving = 5,
    InsertingItem = 6,
}

/// <summary>The save entry of one tile inside the puzzle's record.</summary>
[SerializedType("OstrelScript.Puzzle.Swapper.SwapperObjectData")]
public struct SwapperObjectData
{
    /// <summary>The rising part's local pose.</summary>
    public Placement placement;

    /// <summary>The tile's own local position.</summary>
    public Vector3 position;

    public int place;
    public SwapperObjectState state;
    public bool isItemSlot;
    public int insertedSlot;
}

/// <summary>Data shared by the states of one tile.</summary>
public sealed class SwapperObjectContext
{
    public SwapperObject swapperObject = null!;
    public SwapperObjectSettings settings = null!;
    public Transform? target;
    public Transform baseTransform = null!;
    public MonoTrigger? tapTrigger;
    public ItemTrigger? itemTrigger;
    public SwapperBehaviour swapperBehaviour = null!;
    public ISwapperReporter reporter = null!;
    public Vector3 moveFrom;
    public Vector3 moveTo;

    /// <summary>The phase of whichever motion is running; each motion starts it at 0.</summary>
    public float tSelecting;

    public InventoryItem? insertingItem;

    /// <summary>The rising part's local pose; the rest pose when the tile has no rising part.</summary>
    public Placement TargetPose => target is null ? new Placement(settings.selectBasePlacement) : Placement.MakePlacement(target);

    /// <summary>Poses the rising part; a tile without one (an authoring fault, logged at set-up) only keeps its state.</summary>
    public void SetTargetPose(Placement pose)
    {
        if (target is not null) pose.ApplyTo(target);
    }
}

public interface ISwapperObjectState
{
    event Action? OnItemInserted;

    void OnSelectedFirst();

    void OnSelectedSecond();

    void OnDeselected();

    void Update(float dt);

    void OnTap(InventoryItem? item);

    void OnEnter();

    void OnExit();

    void Move(Vector3 position, int place);

    bool IsMoving();

    bool IsSelecting();

    SwapperObjectState State { get; }

    void SetStateMachine(SwapperObjectStateMachine machine, SwapperObjectSettings settings);
}

/// <summary>A tile state: every operation does nothing unless the state says otherwise.</summary>
public abstract class BaseSwapperObjectState : ISwapperObjectState
{
    protected SwapperObjectStateMachine stateMachine = null!;
    protected SwapperObjectContext context = null!;
    protected SwapperObjectSettings settings = null!;

    public event Action? OnItemInserted;

    public abstract SwapperObjectState State { get; }

    public virtual void SetStateMachine(SwapperObjectStateMachine machine, SwapperObjectSettings objectSettings)
    {
        stateMachine = machine;
        context = machine.context;
        settings = objectSettings;
    }

    public virtual void OnSelectedFirst()
    {
    }

    public virtual void OnSelectedSecond()
    {
    }

    public virtual void OnDeselected()
    {
    }

    public virtual void Update(float dt)
    {
    }

    public virtual void OnTap(InventoryItem? item)
    {
    }

    public virtual void OnEnter()
    {
    }

    public virtual void OnExit()
    {
    }

    public virtual void Move(Vector3 position, int place)
    {
    }

    public abstract bool IsMoving();

    public abstract bool IsSelecting();

    protected void RaiseItemInserted() => OnItemInserted?.Invoke();
}

/// <summary>
/// One tile's machine: the puzzle drives it through select, deselect and move; its trigger hands taps to the puzzle,
/// and while it is an item slot its item trigger takes dropped items instead.
/// </summary>
public sealed class SwapperObjectStateMachine
{
    public ISwapperObjectState current;
    public readonly Dictionary<SwapperObjectState, ISwapperObjectState> states;
    public readonly SwapperObjectContext context;

    /// <summary>The tile waits for an item on its item trigger.</summary>
    public bool isItemSlot;

    /// <summary>Position in the tile's item list of the inserted item; −1 for none.</summary>
    public int insertedSlot = -1;

    private readonly TriggerEventHandler tapHandler;
    private readonly TriggerEventHandler itemHandler;

    public SwapperObjectStateMachine(SwapperObjectContext context, IReadOnlyList<ISwapperObjectState> stateList)
    {
        this.context = context;
        states = new Dictionary<SwapperObjectState, ISwapperObjectState>();
        foreach (var state in stateList) states[state.State] = state;
        var tile = context.swapperObject;
        isItemSlot = tile.isPlaceholder && tile.itemSlot;
        insertedSlot = -1;
        tapHandler = OnTap;
        itemHandler = OnItem;
        foreach (var state in stateList) state.SetStateMachine(this, context.settings);
        current = states[SwapperObjectState.Idle];
        RegisterTrigger();
    }

    public SwapperObjectState State => current.State;

    public bool IsMoving => current.IsMoving();

    public bool IsSelecting => current.IsSelecting();

    public void ChangeState(SwapperObjectState state)
    {
        current.OnExit();
        var next = states[state];
        current = next;
        next.OnEnter();
    }

    /// <summary>Puts the machine in a state without running any exit or entry action (a save being restored).</summary>
    public void SetCurrent(SwapperObjectState state) => current = states[state];

    public void OnSelectedFirst() => current.OnSelectedFirst();

    public void OnSelectedSecond() => current.OnSelectedSecond();

    public void OnDeselected() => current.OnDeselected();

    public void Move(Vector3 position, int place) => current.Move(position, place);

    public void Update(float dt) => current.Update(dt);

    /// <summary>
    /// The tap handler: the puzzle decides what a tap means. A tile still taking in its item cannot rise or glide yet,
    /// so a pick of it would leave its place unswapped while the other tile moved onto it: such taps are dropped.
    /// </summary>
    public void OnTap(ITriggerSource sender, InventoryItem? item)
    {
        if (current.State == SwapperObjectState.InsertingItem)
        {
            Logger.Info($"Ignoring Tap state: {current.GetType().Name}");
            return;
        }

        context.swapperBehaviour.SwapperStateMachine?.OnTap(context.swapperObject);
    }

    /// <summary>The item handler of an item slot: the tile's state decides.</summary>
    public void OnItem(ITriggerSource sender, InventoryItem? item) => current.OnTap(item);

    /// <summary>Turns the slot into a tile with the index of the entry that holds <paramref name="item"/>.</summary>
    public void ActivateItem(InventoryItem? item)
    {
        var items = context.swapperObject.items;
        insertedSlot = items.FindIndex(entry => entry is not null && entry.item is not null && ReferenceEquals(entry.item, item));
        if (insertedSlot < 0)
        {
            Logger.Error($"Swapper Object Item NOT FOUND: {item?.Name}, consider setting <i>Other item response</i> in ItemTrigger", context.swapperObject);
            return;
        }

        SelectItemSlot();
        isItemSlot = false;
        RegisterTrigger();
    }

    /// <summary>Shows the inserted item's model; the tile takes the entry's index.</summary>
    public void SelectItemSlot()
    {
        var tile = context.swapperObject;
        if (insertedSlot < 0 || insertedSlot >= tile.items.Count || tile.items[insertedSlot] is not { } entry) return;
        entry.itemModel?.SetActive(true);
        tile.isPlaceholder = false;
        tile.index = entry.index;
    }

    /// <summary>Listens on the item trigger while the tile is an item slot that has one, else on the tap trigger.</summary>
    public void RegisterTrigger()
    {
        context.itemTrigger?.Remove(itemHandler);
        context.tapTrigger?.Remove(tapHandler);
        if (isItemSlot && context.itemTrigger is not null) context.itemTrigger.Register(itemHandler);
        else context.tapTrigger?.Register(tapHandler);
    }

    /// <summary>Stops listening (the tile is destroyed).</summary>
    public void RemoveTrigger()
    {
        context.itemTrigger?.Remove(itemHandler);
        context.tapTrigger?.Remove(tapHandler);
    }

    public bool HasItem(InventoryItem item) =>
        context.swapperObject.items.Exists(entry => entry is not null && entry.item is not null && ReferenceEquals(entry.item, item));
}
