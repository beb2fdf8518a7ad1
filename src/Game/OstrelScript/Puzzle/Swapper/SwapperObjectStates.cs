using System.Numerics;
using OstrelScript.Inventory;

namespace OstrelScript.Puzzle.Swapper;

using Placement = OstrelScript.CameraView.Placement;

/// <summary>At rest: waits to be picked, or, as an item slot, for one of its items.</summary>
public sealed class SwapperObjectIdleState : BaseSwapperObjectState
{
    public override SwapperObjectState State => SwapperObjectState.Idle;

    public override bool IsMoving() => false;

    public override bool IsSelecting() => false;

    public override void OnSelectedFirst() => stateMachine.ChangeState(SwapperObjectState.SelectingFirst);

    public override void OnSelectedSecond() => stateMachine.ChangeState(SwapperObjectState.SelectingSecond);

    /// <summary>A tap without item is a pick like any other; a dropped item that no entry holds changes nothing.</summary>
    public override void OnTap(InventoryItem? item)
    {
        if (item is null)
        {
            context.swapperBehaviour.SwapperStateMachine?.OnTap(context.swapperObject);
            return;
        }

        if (!stateMachine.HasItem(item)) return;
        context.insertingItem = item;
        stateMachine.ChangeState(SwapperObjectState.InsertingItem);
    }
}

/// <summary>
/// Rises from the rest pose to a pick pose. An empty slot has nothing to show rising, so it takes the pose at once.
/// A deselect turns the rise back from where it is.
/// </summary>
public abstract class SwapperObjectSelectingState : BaseSwapperObjectState
{
    protected abstract Placement Destination { get; }

    public override bool IsMoving() => false;

    public override bool IsSelecting() => true;

    public override void OnEnter()
    {
        context.tSelecting = 0f;
        if (context.swapperObject.IsPlaceHolder)
        {
            context.SetTargetPose(Destination);
            stateMachine.ChangeState(SwapperObjectState.SelectedState);
            return;
        }

        context.swapperBehaviour.PlaySelectSound();
    }

    public override void Update(float dt)
    {
        context.tSelecting += settings.selectSpeed * dt;
        var destination = Destination;
        if (context.tSelecting >= 1f)
        {
            context.SetTargetPose(destination);
            stateMachine.ChangeState(SwapperObjectState.SelectedState);
            return;
        }

        context.SetTargetPose(Placement.Lerp(settings.selectBasePlacement, destination, context.tSelecting,
            Easing.SetEasing(settings.selectEasing), Easing.SetEasing(settings.selectRotateEasing)));
    }

    public override void OnDeselected() => stateMachine.ChangeState(SwapperObjectState.Deselecting);
}

public sealed class SwapperObjectSelectingFirstState : SwapperObjectSelectingState
{
    public override SwapperObjectState State => SwapperObjectState.SelectingFirst;

    protected override Placement Destination => settings.selectFirstPlacement;
}

public sealed class SwapperObjectSelectingSecondState : SwapperObjectSelectingState
{
    public override SwapperObjectState State => SwapperObjectState.SelectingSecond;

    protected override Placement Destination => settings.selectSecondPlacement;
}

/// <summary>Up and still: lowers on a deselect, glides on a move.</summary>
public sealed class SwapperObjectSelectedState : BaseSwapperObjectState
{
    public override SwapperObjectState State => SwapperObjectState.SelectedState;

    public override bool IsMoving() => false;

    public override bool IsSelecting() => false;

    public override void OnDeselected() => stateMachine.ChangeState(SwapperObjectState.Deselecting);

    /// <summary>The place number changes at once; the glide takes the motion time.</summary>
    public override void Move(Vector3 position, int place)
    {
        context.moveFrom = context.baseTransform.LocalPosition;
        context.moveTo = position;
        context.swapperObject.place = place;
        stateMachine.ChangeState(SwapperObjectState.Moving);
    }
}

/// <summary>Lowers from wherever the rising part is to the rest pose.</summary>
public sealed class SwapperObjectDeSelectingState : BaseSwapperObjectState
{
    private Placement start = new();

    public override SwapperObjectState State => SwapperObjectState.Deselecting;

    public override bool IsMoving() => false;

    public override bool IsSelecting() => true;

    public override void OnEnter()
    {
        start = context.TargetPose;
        context.tSelecting = 0f;
        context.swapperBehaviour.PlayDeselectSound();
    }

    public override void Update(float dt)
    {
        context.tSelecting += settings.selectSpeed * dt;
        if (context.tSelecting >= 1f)
        {
            context.SetTargetPose(settings.selectBasePlacement);
            stateMachine.ChangeState(SwapperObjectState.Idle);
            return;
        }

        context.SetTargetPose(Placement.Lerp(start, settings.selectBasePlacement, context.tSelecting,
            Easing.SetEasing(settings.selectEasing), Easing.SetEasing(settings.selectRotateEasing)));
    }
}

/// <summary>Glides the whole tile to its new place, then stays up.</summary>
public sealed class SwapperObjectMovingState : BaseSwapperObjectState
{
    private Vector3 from;
    private Vector3 to;

    public override SwapperObjectState State => SwapperObjectState.Moving;

    public override bool IsMoving() => true;

    public override bool IsSelecting() => false;

    public override void OnEnter()
    {
        context.tSelecting = 0f;
        from = context.moveFrom;
        to = context.moveTo;
        context.swapperBehaviour.PlayMoveSound();
    }

    public override void Update(float dt)
    {
        context.tSelecting += settings.moveSpeed * dt;
        if (context.tSelecting >= 1f)
        {
            context.baseTransform.LocalPosition = to;
            stateMachine.ChangeState(SwapperObjectState.SelectedState);
            return;
        }

        var e = Math.Clamp(Easing.SetEasing(settings.moveEasing)(context.tSelecting), 0f, 1f);
        context.baseTransform.LocalPosition = from + (to - from) * e;
    }
}

/// <summary>
/// An item went into the slot: the model shows at once, and after the insert delay the tile is back at rest and
/// tells its listeners (the puzzle's win test first). The whole wait is a transition of the level save.
/// </summary>
public sealed class SwapperObjectItemInsertState : BaseSwapperObjectState
{
    private float countdown;

    public override SwapperObjectState State => SwapperObjectState.InsertingItem;

    public override bool IsMoving() => false;

    public override bool IsSelecting() => false;

    public override void OnEnter()
    {
        context.reporter.StartedTransition();
        countdown = settings.itemInsertDelay;
        context.itemTrigger?.Remove(stateMachine.OnItem);
        stateMachine.ActivateItem(context.insertingItem);
    }

    public override void Update(float dt)
    {
        countdown -= dt;
        if (countdown > 0f) return;
        context.reporter.EndedTransition();
        stateMachine.ChangeState(SwapperObjectState.Idle);
        RaiseItemInserted();
    }
}
