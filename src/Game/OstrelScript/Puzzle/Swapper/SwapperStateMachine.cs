namespace OstrelScript.Puzzle.Swapper;

using Platform.Diagnostics;

/// <summary>The test that decides a swapper puzzle is solved.</summary>
public enum WinCondition
{
    /// <summary>Every tile, empty slots included, stands on the place of its index.</summary>
    AllInPlace = 0,

    /// <summary>As many non-empty tiles as the count stand on the place of their index.</summary>
    InPlaceWithCount = 1,

    /// <summary>As many non-empty tiles as the count stand on a place that is the index of some non-empty tile.</summary>
    InOutWithCount = 2,

    /// <summary>Never true: a script decides.</summary>
    ManualCheck = 3,
}

/// <summary>What the puzzle is doing. <see cref="SelectedSecond"/> has no state object.</summary>
public enum SwapperState
{
    Idle = 0,
    SelectedFirst = 1,
    SelectedSecond = 2,
    SelectingFirst = 3,
    SelectingSecond = 4,
    Swapping = 5,
    DeSelectingFirst = 6,
    DeSelectingBoth = 7,
    SwapDescending = 8,
    SelectingBoths = 9,
    Win = 10,
}

/// <summary>Told when the puzzle starts and ends a motion the level save must wait for.</summary>
public interface ISwapperReporter
{
    void StartedTransition();

    void EndedTransition();
}

/// <summary>Data shared by the puzzle's states.</summary>
public sealed class SwapperContext
{
    public SwapperObject? selectedFirst;
    public SwapperObject? selectedSecond;
    public ISwapperReporter reporter = null!;

    /// <summary>Tiles tapped while a swap was running, replayed when the puzzle is at rest again.</summary>
    public readonly Queue<SwapperObject> savedTaps = new();

    public SwapperBehaviour swapperBehaviour = null!;
}

public interface ISwapperState
{
    void OnEnter();

    void OnExit();

    void Update();

    void Abort();

    void OnTap(SwapperObject tile);

    void SetStateMachine(SwapperStateMachine machine);

    SwapperState State { get; }
}

/// <summary>A puzzle state: enter, exit, update and abort do nothing and taps are logged and dropped unless the state says otherwise.</summary>
public abstract class BaseState : ISwapperState
{
    protected SwapperStateMachine stateMachine = null!;
    protected readonly SwapperContext context;

    protected BaseState(SwapperContext context)
    {
        this.context = context;
    }

    public virtual void SetStateMachine(SwapperStateMachine machine) => stateMachine = machine;

    public virtual void OnEnter()
    {
    }

    public virtual void OnExit()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void Abort()
    {
    }

    public abstract SwapperState State { get; }

    public virtual void OnTap(SwapperObject tile) => Logger.Info($"Ignoring Tap state: {GetType().Name}");
}

/// <summary>The puzzle's machine: the current state takes taps, frames and aborts; the win tests read the tiles.</summary>
public sealed class SwapperStateMachine
{
    public ISwapperState current;
    public readonly Dictionary<SwapperState, ISwapperState> states;
    public readonly List<SwapperObject> swapperObjects;
    public readonly SwapperContext context;
    public readonly WinCondition winCondition;
    public readonly WinCondition manualCondition;
    public readonly int winCount;

    /// <summary>Starts in Idle without Idle's entry actions.</summary>
    public SwapperStateMachine(
        IEnumerable<ISwapperState> stateList,
        List<SwapperObject> swapperObjects,
        SwapperContext context,
        WinCondition winCondition,
        int winCount,
        WinCondition manualCondition)
    {
        states = new Dictionary<SwapperState, ISwapperState>();
        foreach (var state in stateList) states[state.State] = state;
        this.swapperObjects = swapperObjects;
        this.context = context;
        this.winCondition = winCondition;
        this.winCount = winCount;
        this.manualCondition = manualCondition;
        foreach (var state in states.Values) state.SetStateMachine(this);
        current = states[SwapperState.Idle];
    }

    public SwapperState State => current.State;

    /// <exception cref="ArgumentOutOfRangeException">The value has no state object.</exception>
    public void ChangeState(SwapperState state)
    {
        if (!states.TryGetValue(state, out var next)) throw new ArgumentOutOfRangeException(nameof(state), state, "no such swapper state");
        current.OnExit();
        current = next;
        next.OnEnter();
    }

    /// <summary>Puts the machine in a state without running any exit or entry action (a save being restored).</summary>
    public void SetCurrent(SwapperState state) => current = states[state];

    public void OnTap(SwapperObject tile) => current.OnTap(tile);

    public void Update() => current.Update();

    public void Abort() => current.Abort();

    public bool IsWin() => IsWin(winCondition);

    public bool IsWinManual() => IsWin(manualCondition);

    public bool IsWin(WinCondition condition)
    {
        switch (condition)
        {
            case WinCondition.AllInPlace:
                return swapperObjects.TrueForAll(tile => tile.Index == tile.place);
            case WinCondition.InPlaceWithCount:
                return swapperObjects.Count(tile => !tile.IsPlaceHolder && tile.index == tile.place) == winCount;
            case WinCondition.InOutWithCount:
                var indices = swapperObjects.Where(tile => !tile.IsPlaceHolder).Select(tile => tile.index).ToHashSet();
                return swapperObjects.Count(tile => !tile.IsPlaceHolder && indices.Contains(tile.place)) == winCount;
            default:
                return false;
        }
    }

    /// <summary>
    /// An item went into a slot: a win counts at once, whatever the puzzle is doing; tiles in motion finish on their own.
    /// The win is final, so a second insert does not win again.
    /// </summary>
    public void ObjectStateMachineOnOnItemInserted()
    {
        if (current.State == SwapperState.Win) return;
        if (IsWin()) ChangeState(SwapperState.Win);
    }
}
