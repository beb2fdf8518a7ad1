/*
 * Takes a swapper puzzle from the first tap to the win through states that share one
 * SwapperContext. The usual path is Idle, SelectingFirst, SelectedFirst, SelectingSecond,
 * Swapping, SwapDescending and Idle again; a second tap during the first rise goes through
 * SelectingBoths instead. A moving state starts its tiles in OnEnter, then polls them in Update
 * and changes state once they are still. The picks must be set before the state that uses them is
 * entered, and cleared before Idle is entered, because Idle may pick queued tiles at once.
 */
using OstrelScript.Triggers;

namespace OstrelScript.Puzzle.Swapper;

using Platform.Diagnostics;

/// <summary>At rest with nothing picked: tells the changed trigger, wins when the tiles stand right, else replays queued taps.</summary>
public sealed class IdleState : BaseState
{
    public IdleState(SwapperContext context)
        : base(context)
    {
    }

    public override SwapperState State => SwapperState.Idle;

    public override void OnEnter()
    {
        // Runs on every return to rest, so a pick that was merely lowered again fires it too. The
        // machine's constructor starts in Idle without this call.
        context.swapperBehaviour.changedTrigger?.Activate(null);
        // Tested before the replay, so taps queued during the winning swap start no further swap.
        if (stateMachine.IsWin())
        {
            stateMachine.ChangeState(SwapperState.Win);
            return;
        }

        ReplayTaps();
    }

    /// <summary>An empty slot cannot be picked first.</summary>
    public override void OnTap(SwapperObject tile)
    {
        if (tile.IsPlaceHolder) return;
        context.selectedFirst = tile;
        stateMachine.ChangeState(SwapperState.SelectingFirst);
    }

    // Up to two queued taps are taken: a pair rises together, a lone tap is a fresh pick. A third stays for next time.
    private void ReplayTaps()
    {
        var queue = context.savedTaps;
        if (!queue.TryDequeue(out var first)) return;
        if (!queue.TryDequeue(out var second))
        {
            Logger.Info("=- Removing from tap queue");
            OnTap(first);
            return;
        }

        // An empty slot cannot lead a pair, so its tap is dropped and the second becomes a fresh
        // pick; OnTap drops that one too if it is empty.
        if (first.IsPlaceHolder)
        {
            OnTap(second);
            return;
        }

        context.selectedFirst = first;
        context.selectedSecond = second;
        // SelectingBoths raises only the second tile on entry, since on its other route the first
        // is already rising; here the first must be raised beforehand.
        first.OnSelectedFirst();
        Logger.Info("=- Removing from tap queue");
        stateMachine.ChangeState(SwapperState.SelectingBoths);
    }
}

/// <summary>A state whose whole stay is a motion the level save waits for.</summary>
public abstract class TransitionState : BaseState
{
    protected TransitionState(SwapperContext context)
        : base(context)
    {
    }

    /// <summary>
    /// Paired with OnExit: an override of either must call its base, or the reporter's starts and
    /// ends no longer match.
    /// </summary>
    public override void OnEnter() => context.reporter.StartedTransition();

    public override void OnExit() => context.reporter.EndedTransition();

    /// <summary>
    /// A missing tile counts as still, so a state waiting on it moves on instead of waiting for
    /// ever.
    /// </summary>
    protected static bool Selecting(SwapperObject? tile) => tile is not null && tile.IsSelecting;

    protected static bool Moving(SwapperObject? tile) => tile is not null && tile.IsMoving;
}

public sealed class SelectingFirstState : TransitionState
{
    public SelectingFirstState(SwapperContext context)
        : base(context)
    {
    }

    public override SwapperState State => SwapperState.SelectingFirst;

    public override void OnEnter()
    {
        base.OnEnter();
        context.selectedFirst?.OnSelectedFirst();
    }

    public override void Update()
    {
        if (!Selecting(context.selectedFirst)) stateMachine.ChangeState(SwapperState.SelectedFirst);
    }

    public override void OnTap(SwapperObject tile)
    {
        if (ReferenceEquals(tile, context.selectedFirst))
        {
            stateMachine.ChangeState(SwapperState.DeSelectingFirst);
            return;
        }

        // The second pick may be an empty slot, which is how a tile gets moved into one. The first
        // keeps rising meanwhile.
        context.selectedSecond = tile;
        stateMachine.ChangeState(SwapperState.SelectingBoths);
    }

    public override void Abort() => stateMachine.ChangeState(SwapperState.DeSelectingFirst);
}

/// <summary>The first tile is up and still: a resting state.</summary>
public sealed class SelectedFirstState : BaseState
{
    public SelectedFirstState(SwapperContext context)
        : base(context)
    {
    }

    public override SwapperState State => SwapperState.SelectedFirst;

    public override void OnTap(SwapperObject tile)
    {
        if (ReferenceEquals(tile, context.selectedFirst))
        {
            stateMachine.ChangeState(SwapperState.DeSelectingFirst);
            return;
        }

        context.selectedSecond = tile;
        stateMachine.ChangeState(SwapperState.SelectingSecond);
    }

    public override void Abort() => stateMachine.ChangeState(SwapperState.DeSelectingFirst);
}

/// <summary>
/// The first tile is already up, so only the second rises. An empty slot takes its pose at once,
/// and the swap then starts at the next Update. Taps here are dropped, not queued.
/// </summary>
public sealed class SelectingSecondState : TransitionState
{
    public SelectingSecondState(SwapperContext context)
        : base(context)
    {
    }

    public override SwapperState State => SwapperState.SelectingSecond;

    public override void OnEnter()
    {
        base.OnEnter();
        context.selectedSecond?.OnSelectedSecond();
    }

    public override void Update()
    {
        if (!Selecting(context.selectedSecond)) stateMachine.ChangeState(SwapperState.Swapping);
    }

    public override void Abort() => stateMachine.ChangeState(SwapperState.DeSelectingBoth);
}

/// <summary>Both tiles rise at once (a pair replayed from the queue, or a second pick while the first still rises).</summary>
public sealed class SelectingBothState : TransitionState
{
    public SelectingBothState(SwapperContext context)
        : base(context)
    {
    }

    public override SwapperState State => SwapperState.SelectingBoths;

    public override void OnEnter()
    {
        base.OnEnter();
        context.selectedSecond?.OnSelectedSecond();
    }

    public override void Update()
    {
        if (!Selecting(context.selectedFirst) && !Selecting(context.selectedSecond)) stateMachine.ChangeState(SwapperState.Swapping);
    }

    public override void Abort() => stateMachine.ChangeState(SwapperState.DeSelectingBoth);
}

/// <summary>A state during which taps on other tiles are queued (at most three) for when the puzzle is at rest.</summary>
public abstract class QueueingState : TransitionState
{
    protected QueueingState(SwapperContext context)
        : base(context)
    {
    }

    public override void OnTap(SwapperObject tile)
    {
        if (ReferenceEquals(tile, context.selectedFirst) || ReferenceEquals(tile, context.selectedSecond)) return;
        var queue = context.savedTaps;
        // A fourth tap is dropped. Comparing with the head alone keeps a replayed pair from naming
        // one tile twice, because taps leave in twos: A, B, B replays A with B and leaves a lone B
        // at the head.
        if (queue.Count > 2 || (queue.Count > 0 && ReferenceEquals(queue.Peek(), tile))) return;
        Logger.Info("=- Adding to tap queue");
        queue.Enqueue(tile);
    }

    /// <summary>The swap finishes; only the queued taps are dropped.</summary>
    public override void Abort() => context.savedTaps.Clear();
}

/// <summary>The two tiles glide to each other's position; their place numbers are exchanged at once.</summary>
public sealed class SwappingState : QueueingState
{
    public SwappingState(SwapperContext context)
        : base(context)
    {
    }

    public override SwapperState State => SwapperState.Swapping;

    public override void OnEnter()
    {
        base.OnEnter();
        var first = context.selectedFirst;
        var second = context.selectedSecond;
        // With a pick missing nothing moves, so the next Update goes on to SwapDescending, which
        // lowers what is there and clears both picks.
        if (first is null || second is null) return;
        // Both places are read before either Move, which writes the place at once. With places 2
        // and 5 the first becomes 5; reading it afterwards would hand 5 to the second as well.
        var firstPlace = first.place;
        var secondPlace = second.place;
        var firstPosition = first.Position;
        var secondPosition = second.Position;
        first.Move(secondPosition, secondPlace);
        second.Move(firstPosition, firstPlace);
        context.swapperBehaviour.UpdateList();
    }

    public override void Update()
    {
        if (!Moving(context.selectedFirst) && !Moving(context.selectedSecond)) stateMachine.ChangeState(SwapperState.SwapDescending);
    }
}

public sealed class SwapDescendingState : QueueingState
{
    public SwapDescendingState(SwapperContext context)
        : base(context)
    {
    }

    public override SwapperState State => SwapperState.SwapDescending;

    public override void OnEnter()
    {
        base.OnEnter();
        context.selectedFirst?.OnDeselected();
        context.selectedSecond?.OnDeselected();
    }

    public override void Update()
    {
        if (Selecting(context.selectedFirst) || Selecting(context.selectedSecond)) return;
        // Cleared before the change of state: Idle's entry may store a replayed pick in these same
        // fields, and clearing afterwards would erase it.
        context.selectedFirst = null;
        context.selectedSecond = null;
        stateMachine.ChangeState(SwapperState.Idle);
    }
}

public sealed class DeSelectingFirstState : TransitionState
{
    public DeSelectingFirstState(SwapperContext context)
        : base(context)
    {
    }

    public override SwapperState State => SwapperState.DeSelectingFirst;

    public override void OnEnter()
    {
        base.OnEnter();
        context.selectedFirst?.OnDeselected();
    }

    public override void OnExit()
    {
        // OnExit runs before the next state's OnEnter, so the pick is gone before Idle can set a
        // new one. It is also cleared when an item insert wins during the descent.
        context.selectedFirst = null;
        base.OnExit();
    }

    public override void Update()
    {
        if (!Selecting(context.selectedFirst)) stateMachine.ChangeState(SwapperState.Idle);
    }
}

public sealed class DeSelectingBothState : TransitionState
{
    public DeSelectingBothState(SwapperContext context)
        : base(context)
    {
    }

    public override SwapperState State => SwapperState.DeSelectingBoth;

    public override void OnEnter()
    {
        base.OnEnter();
        context.selectedFirst?.OnDeselected();
        context.selectedSecond?.OnDeselected();
    }

    public override void OnExit()
    {
        context.selectedFirst = null;
        context.selectedSecond = null;
        base.OnExit();
    }

    public override void Update()
    {
        if (!Selecting(context.selectedFirst) && !Selecting(context.selectedSecond)) stateMachine.ChangeState(SwapperState.Idle);
    }

    /// <summary>
    /// A third tap may still be queued behind a replayed pair; clearing it keeps Idle from picking
    /// that tile once both are down.
    /// </summary>
    public override void Abort() => context.savedTaps.Clear();
}

/// <summary>
/// Solved, for good: fires the win trigger once. Tiles still in motion (a win by an item insert during a swap) finish on
/// their own; until they are at rest the puzzle counts as in transition, so no snapshot catches a tile mid-glide.
/// </summary>
public sealed class WinState : BaseState
{
    private readonly ITriggerSource? winTrigger;
    /// <summary>
    /// True while this state owes the reporter an end for the start sent in OnEnter.
    /// </summary>
    private bool waitingForTiles;

    public WinState(SwapperContext context, ITriggerSource? winTrigger)
        : base(context)
    {
        this.winTrigger = winTrigger;
    }

    public override SwapperState State => SwapperState.Win;

    public override void OnEnter()
    {
        Logger.Info("Swapper WIN");
        // A transition state left for the win has already reported its end in OnExit, so motion
        // still under way needs a start of its own.
        if (TilesInMotion())
        {
            waitingForTiles = true;
            context.reporter.StartedTransition();
        }

        winTrigger?.Activate(null);
    }

    public override void Update()
    {
        if (!waitingForTiles || TilesInMotion()) return;
        waitingForTiles = false;
        context.reporter.EndedTransition();
    }

    /// <summary>
    /// Looks at every tile, not just the two picks. One that is up and still does not count, and
    /// nothing here lowers it.
    /// </summary>
    private bool TilesInMotion() => stateMachine.swapperObjects.Exists(tile => tile.IsMoving || tile.IsSelecting);
}
