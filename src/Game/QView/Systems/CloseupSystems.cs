using System.Numerics;
using OstrelScript;
using OstrelScript.CameraView;
using Platform.Ecs;
using QView.Components;
using QView.Infrastructure;
using QView.Signals;
using Placement = QView.Components.Placement;
using Platform.Diagnostics;

namespace QView.Systems;

/// <summary>
/// Leaves every close-up: instantly through a view normalisation, or in one animated move from the current close-up
/// straight to the top view. Every level passed over is announced as left at once; the move itself then starts, and
/// finishes when the camera arrives.
/// </summary>
public sealed class CloseupTopExitDisambiguationSystem : ViewSystem
{
    [EcsInclude(typeof(BackToTopSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(AroundView))] private EcsFilter topViews = null!;
    [EcsInclude(typeof(CurrentViewTag))] private EcsFilter current = null!;
    private EcsPool<Parent> parents = null!;
    private EcsPool<Level> levels = null!;
    private EcsPool<Placement> placements = null!;
    private EcsPool<AroundView> aroundViews = null!;
    private EcsPool<BaseView> baseViews = null!;
    private readonly List<int> chain = new();

    public override void Run(EcsSystems systems)
    {
        if (!signals.FirstComponent(out BackToTopSignal signal)) return;
        var d = signal.toSide ? (int)signal.direction : topViews.FirstComponent(out AroundView top) ? top.rotation : 0;

        if (signal.isInstant)
        {
            builder.MakeSignal(new NormalizeViewSignal { newRoom = null, viewDirection = ViewDirectionExtensions.CoerceDirection(d) });
            return;
        }

        // A dragged view has a parent but no level: like the other close-up requests, this one does not apply to it.
        if (!current.Exists(out var view) || !parents.Has(view) || !levels.Has(view)) return;
        if (!BuildChain(view)) return;
        var topView = chain[^1];
        if (!aroundViews.Has(topView)) return;

        var topPlacement = placements.Get(topView);
        var target = signal.toSide ? RotationHelpers.CalulatePlacement(baseViews.Get(topView), d) : topPlacement;
        aroundViews.Get(topView).rotation = d;
        ref var topPose = ref placements.Get(topView);
        topPose.position = target.position;
        topPose.rotation = target.rotation;
        ApplyRoomRotation(d);

        var from = placements.Get(view);
        var settings = shared.ViewSettings;
        builder.WithEntity(view).Remove<CurrentViewTag>();
        builder.NewEntity()
            .Add(new CloseupTransition
            {
                duration = settings.ExitCloseupToRoomDuration,
                elapsed = 0f,
                fromPos = from.position,
                fromRot = from.rotation,
                toPos = target.position,
                toRot = target.rotation,
                moveEasing = settings.ExitToTopCloseUpMoveEasing,
                rotateEasing = settings.ExitToTopCloseUpRotateEasing,
                isExit = true,
            })
            .Add(default(Placement))
            .Add(new Previous { link = world.PackEntity(view) })
            .Add(new Next { link = world.PackEntity(topView) })
            .Add<CurrentViewTag>();

        for (var i = 0; i < chain.Count - 1; i++)
        {
            var left = levels.Get(chain[i]);
            var outer = levels.Get(chain[i + 1]);
            var type = ExitTypes.Of(left.level);
            Emit(left.viewId, outer.viewId, outer.level, ViewTransitionState.Start, type);
            Emit(left.viewId, outer.viewId, outer.level, ViewTransitionState.Finish, type);
            // The current close-up goes when the move ends; the ones between it and the top view go now.
            if (i > 0) world.DelEntity(chain[i]);
        }

        // The pairs above leave the reporter at rest, yet the camera still moves: the move itself starts here and its
        // finish comes when the camera arrives.
        var moving = levels.Get(view);
        var reached = levels.Get(topView);
        builder.NewTransitionInfo(new TransitionInfo
        {
            fromViewId = moving.viewId,
            toViewId = reached.viewId,
            toLevel = reached.level,
            transitionState = ViewTransitionState.Start,
            transitionType = ViewTransition.CloseupExit,
            isMoveOfLeaveAll = true,
        });
    }

    /// <summary>The current view and its ancestors up to the top view; false when a link is broken or a view has no level.</summary>
    private bool BuildChain(int view)
    {
        chain.Clear();
        chain.Add(view);
        var last = view;
        while (parents.Has(last))
        {
            if (!parents.Get(last).link.Unpack(world, out var parent) || !levels.Has(parent)) return false;
            chain.Add(parent);
            last = parent;
        }

        return true;
    }
}

/// <summary>Enters a close-up from a resting top view or close-up.</summary>
public sealed class CloseupSignalA2CSystem : ViewSystem
{
    [EcsInclude(typeof(CloseupSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(AroundView), typeof(CurrentViewTag))] private EcsFilter currentTop = null!;
    [EcsInclude(typeof(CloseupView), typeof(CurrentViewTag))] private EcsFilter currentCloseup = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.FirstComponent(out CloseupSignal signal)) return;
        int rotation;
        if (currentTop.FirstComponent(out var view, out AroundView top)) rotation = top.rotation;
        else if (currentCloseup.FirstComponent(out view, out CloseupView closeup)) rotation = closeup.rotation;
        else return;

        builder.WithEntity(view).Get(out Placement placement).Get(out Level level).Remove<CurrentViewTag>();
        CloseupStarter.Start(builder, signal, rotation, world.PackEntity(view), placement);
        Emit(level.viewId, signal.viewId, signal.level, ViewTransitionState.Start, ViewTransition.CloseupEnter);
    }
}

/// <summary>
/// Enters a close-up while the room turns: the turn is dropped and the close-up starts from the camera's in-between pose,
/// as a child of the turn's target view. The turn's finish is sent first, since its start was, and the walls and direction
/// followers are left at the direction reached.
/// </summary>
public sealed class CloseupSignalAtr2CSystem : ViewSystem
{
    [EcsInclude(typeof(CloseupSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(AroundTransition), typeof(CurrentViewTag))] private EcsFilter currentTurn = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.FirstComponent(out CloseupSignal signal) || !currentTurn.FirstComponent(out var turnEntity, out AroundTransition turn)) return;
        builder.WithEntity(turnEntity).Get(out Placement placement).Get(out Previous previous).Get(out Next next).DelEntity();
        DeleteLinked(previous.link);
        var rotation = (int)turn.to;

        ApplyRoomRotation(rotation);
        EmitTop(ViewTransitionState.Finish, ViewTransition.Rotation, rotation);

        if (!next.link.Unpack(world, out _)) return;
        CloseupStarter.Start(builder, signal, rotation, next.link, placement);
        Emit(0, signal.viewId, signal.level, ViewTransitionState.Start, ViewTransition.CloseupEnter);
    }
}

/// <summary>What a back press means now: leave the inspect zoom, the inspection or the close-up, innermost first.</summary>
public sealed class BackSignalDisambiguationSystem : ViewSystem
{
    [EcsInclude(typeof(BackSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(CurrentViewTag))] private EcsFilter current = null!;
    [EcsInclude(typeof(InspectItemZoomTransition))] private EcsFilter zoomMoves = null!;
    [EcsInclude(typeof(InspectItemExitTransition))] private EcsFilter exitMoves = null!;
    [EcsInclude(typeof(InspectItemEnterTransition))] private EcsFilter enterMoves = null!;
    [EcsInclude(typeof(InspectItemZoomView))] private EcsFilter zoomViews = null!;
    [EcsInclude(typeof(InspectItemView))] private EcsFilter inspectViews = null!;
    private EcsPool<InspectItemEnterTransition> enterTransitions = null!;
    private EcsPool<CloseupView> closeupViews = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.Exists() || !current.Exists(out var view)) return;
        // A press while the item or its zoom is moving would cut the move short.
        if (zoomMoves.Exists() || exitMoves.Exists() || enterMoves.Exists()) return;

        if (zoomViews.Exists())
        {
            Logger.Info("BackSignal::InspectItemZoomExit");
            builder.MakeSignal(new InspectItemZoomExitSignal());
        }
        else if (inspectViews.Exists(out var inspectView))
        {
            if (enterTransitions.Has(inspectView)) return;
            Logger.Info("BackSignal::InspectItemExit");
            builder.MakeSignal(new InspectItemExitSignal());
        }
        else if (closeupViews.Has(view))
        {
            Logger.Info("BackSignal::CloseupExit");
            builder.MakeSignal(new CloseupExitSignal());
        }
    }
}

/// <summary>Leaves the current close-up for the view it was entered from, over its own exit duration and easings.</summary>
public sealed class CloseupExitSignalSystem : ViewSystem
{
    [EcsInclude(typeof(CloseupExitSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(CloseupView), typeof(CurrentViewTag))] private EcsFilter current = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.Exists() || !current.FirstComponent(out var view, out CloseupView closeup)) return;
        builder.WithEntity(view).Get(out Parent parent).Get(out Placement from).Get(out Level level);
        if (!parent.link.Unpack(world, out var parentView)) return;
        builder.Remove<CurrentViewTag>();
        builder.WithEntity(parentView).Get(out Level parentLevel).Get(out Placement to);

        builder.NewEntity()
            .Add(new CloseupTransition
            {
                duration = closeup.exitDuration,
                elapsed = 0f,
                fromPos = from.position,
                fromRot = from.rotation,
                toPos = to.position,
                toRot = to.rotation,
                moveEasing = closeup.exitMoveEasing,
                rotateEasing = closeup.exitRotateEasing,
                isExit = true,
            })
            .Add(default(Placement))
            .Add(new Previous { link = world.PackEntity(view) })
            .Add(new Next { link = parent.link })
            .Add<CurrentViewTag>();
        Emit(level.viewId, parentLevel.viewId, parentLevel.level, ViewTransitionState.Start, ViewTransition.CloseupExit);
    }
}

/// <summary>Moves the camera along the running close-up transition; the field of view is left alone.</summary>
public sealed class CloseupTransitionSystem : ViewSystem
{
    [EcsInclude(typeof(CloseupTransition), typeof(Placement), typeof(CurrentViewTag))] private EcsFilter current = null!;
    private EcsPool<CloseupTransition> transitions = null!;
    private EcsPool<Placement> placements = null!;

    public override void Run(EcsSystems systems)
    {
        if (!current.Exists(out var entity)) return;
        ref var move = ref transitions.Get(entity);
        move.elapsed += shared.DeltaTime;
        var t = Progress(move.elapsed, move.duration);
        var m = OstrelScript.Easing.SetEasing(move.moveEasing)(t);
        var r = OstrelScript.Easing.SetEasing(move.rotateEasing)(t);
        ref var placement = ref placements.Get(entity);
        placement.position = move.fromPos + (move.toPos - move.fromPos) * m;
        placement.rotation = Quaternion.Slerp(move.fromRot, move.toRot, r);
    }
}

/// <summary>Ends a close-up enter or exit: the view reached becomes current, and a close-up that was left is deleted.</summary>
public sealed class CloseupFinishA2CSystem : ViewSystem
{
    [EcsInclude(typeof(CloseupTransition), typeof(CurrentViewTag))] private EcsFilter current = null!;
    private EcsPool<Level> levels = null!;

    public override void Run(EcsSystems systems)
    {
        if (!current.FirstComponent(out var entity, out CloseupTransition move) || move.elapsed < move.duration) return;
        builder.WithEntity(entity).Get(out Next next).Get(out Previous previous).DelEntity();

        var from = previous.link.Unpack(world, out var left) && levels.Has(left) ? levels.Get(left) : default;
        if (move.isExit && left >= 0) world.DelEntity(left);

        if (!next.link.Unpack(world, out var reached)) return;
        builder.WithEntity(reached).Add<CurrentViewTag>().GetIfHas(out _, out Level to);
        Emit(from.viewId, to.viewId, to.level, ViewTransitionState.Finish, move.isExit ? ViewTransition.CloseupExit : ViewTransition.CloseupEnter);
    }
}

/// <summary>The close-up back sender shows once a transition ends inside a close-up or inspection, and goes when one towards the top view starts.</summary>
public sealed class BackButtonRequestSystem : ViewSystem
{
    [EcsInclude(typeof(TransitionInfo))] private EcsFilter events = null!;
    private EcsPool<TransitionInfo> infos = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var entity in events)
        {
            var info = infos.Get(entity);
            if (info.transitionState == ViewTransitionState.Finish && info.toLevel != CloseupLevel.NoCloseup) shared.viewStateBackButton.Show();
            else if (info.toLevel == CloseupLevel.NoCloseup && info.transitionState == ViewTransitionState.Start) shared.viewStateBackButton.Hide();
        }
    }
}

/// <summary>The new close-up view and the camera's move into it.</summary>
internal static class CloseupStarter
{
    /// <summary>The close-up pose of the camera on the side given by the parity of the room direction and the close-up's side.</summary>
    public static void Start(EntityBuilder builder, in CloseupSignal signal, int rotation, EcsPackedEntity parent, Placement from)
    {
        var right = ((rotation + (int)signal.direction) & 1) == 1;
        var position = right ? signal.rightCameraPos : signal.leftCameraPos;
        var cameraRotation = right ? signal.rightCameraRot : signal.leftCameraRot;

        builder.NewEntity()
            .Add(new CloseupView
            {
                rotation = rotation,
                exitDuration = signal.exitDuration,
                exitMoveEasing = signal.exitMoveEasing,
                exitRotateEasing = signal.exitRotateEasing,
                zoomId = signal.zoomId,
            })
            .Add(new Level { viewId = signal.viewId, level = signal.level })
            .Add(new Parent { link = parent })
            .Add(new Placement { position = position, rotation = cameraRotation, fov = from.fov });
        var next = builder.Pack();
        builder.NewEntity()
            .Add(new CloseupTransition
            {
                duration = signal.duration,
                elapsed = 0f,
                fromPos = from.position,
                fromRot = from.rotation,
                toPos = position,
                toRot = cameraRotation,
                moveEasing = signal.enterMoveEasing,
                rotateEasing = signal.enterRotateEasing,
                isExit = false,
            })
            .Add(default(Placement))
            .Add(new Previous { link = parent })
            .Add(new Next { link = next })
            .Add<CurrentViewTag>();
    }
}

/// <summary>The exit event type for the level of a view that is left.</summary>
public static class ExitTypes
{
    public static ViewTransition Of(CloseupLevel level) => level switch
    {
        CloseupLevel.NoCloseup => ViewTransition.Rotation,
        CloseupLevel.CloseupLevel1 or CloseupLevel.CloseupLevel2 or CloseupLevel.CloseupLevel3 => ViewTransition.CloseupExit,
        CloseupLevel.InspectItem => ViewTransition.InspectExit,
        CloseupLevel.InspectItemZoomed => ViewTransition.InspectZoomExit,
        CloseupLevel.CloseupZoomed => ViewTransition.CloseupZoomExit,
        _ => ViewTransition.None,
    };
}
