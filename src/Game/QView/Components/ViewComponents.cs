using System.Globalization;
using System.Numerics;
using OstrelScript;
using Platform.Ecs;

namespace QView.Components;

/// <summary>Marks a one-frame entity: deleted by the frame's cleanup once <see cref="ttl"/> is 0, else counted down.</summary>
public struct OneFrameTag
{
    public int ttl;
}

/// <summary>A top view of the room, looking from whole direction <see cref="rotation"/>.</summary>
public struct AroundView
{
    public int rotation;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "AroundView:: rotation: {0}", rotation);
}

/// <summary>The top view while the player drags the room: a fractional direction.</summary>
public struct AroundManualView
{
    public float rotation;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "AroundManualView:: rotation: {0}", rotation);
}

/// <summary>
/// Orbit of a room view: the camera looks down at <see cref="elevation"/> degrees from <see cref="distance"/> away at
/// <see cref="basePosition"/>; a <see cref="fov"/> of 0 or less leaves the camera's field of view as it is.
/// </summary>
public struct BaseView
{
    public float elevation;
    public float distance;
    public float fov;
    public Vector3 basePosition;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "BaseView:: elevation: {0}, distance: {1}, fov: {2}, basePosition: {3}", elevation, distance, fov, basePosition);
}

/// <summary>A close-up; <see cref="rotation"/> is the room direction of the view it was entered from.</summary>
public struct CloseupView
{
    public int rotation;
    public float exitDuration;
    public EasingType exitMoveEasing;
    public EasingType exitRotateEasing;
    public int zoomId;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "CloseupView:: rotation: {0}, exitDuration: {1}, exitMoveEasing: {2}, exitRotateEasing: {3}, zoomId: {4}",
        rotation, exitDuration, exitMoveEasing, exitRotateEasing, zoomId);
}

/// <summary>Depth of an entered view: the instance id of its close-up or inspect object (0 on a top view) and its single level flag.</summary>
public struct Level
{
    public int viewId;
    public CloseupLevel level;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "Level:: viewId: {0}, level: {1}", viewId, level);
}

/// <summary>World-space camera pose of a view or transition, with its field of view.</summary>
public struct Placement
{
    public Vector3 position;
    public Quaternion rotation;
    public float fov;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "Placement: pos={0}, rot={1}, fov={2}", position, rotation, fov);
}

/// <summary>The one entity whose placement the camera follows.</summary>
public struct CurrentViewTag
{
}

/// <summary>On a close-up, inspection or dragged view: the view it was entered from.</summary>
public struct Parent
{
    public EcsPackedEntity link;
}

/// <summary>On a transition: the view it leaves.</summary>
public struct Previous
{
    public EcsPackedEntity link;
}

/// <summary>On a transition: the view it reaches.</summary>
public struct Next
{
    public EcsPackedEntity link;
}

public enum ViewTransition
{
    None = 0,
    CloseupEnter = 1,
    CloseupExit = 2,
    CloseupZoomEnter = 3,
    CloseupZoomExit = 4,
    InspectEnter = 5,
    InspectExit = 6,
    InspectZoomEnter = 7,
    InspectZoomExit = 8,
    Rotation = 9,
    ItemRotation = 10,
    MoveRoom = 11,
    RotationManual = 12,
    Item3dZoomEnter = 13,
    Item3dZoomExit = 14,
}

public enum ViewTransitionState
{
    None = 0,
    Start = 1,
    Finish = 2,
}

/// <summary>
/// A one-frame event: a view change starts or finishes. <see cref="rotatedToView"/> is set only on a rotation's finish;
/// <see cref="counter"/> numbers the events in creation order for as long as the application runs.
/// </summary>
public struct TransitionInfo
{
    public int fromViewId;
    public int toViewId;
    public CloseupLevel toLevel;
    public ViewTransitionState transitionState;
    public ViewTransition transitionType;
    public int rotatedToView;
    public uint counter;

    /// <summary>
    /// The camera move of a leave-all, announced after its per-level pairs: it keeps the level in transition until the
    /// camera arrives, but leaves no level of its own, so the exit triggers that fired on the pairs do not fire again.
    /// </summary>
    public bool isMoveOfLeaveAll;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "TransitionInfo: {0} {1} lvl:{2} fId:{3} tId:{4} counter:{5}",
        transitionType, transitionState, toLevel, fromViewId, toViewId, counter);
}
