using System.Numerics;
using OstrelScript;
using OstrelScript.CameraView;
using Platform.Scenes;
using QView.Components;

namespace QView.Signals;

public struct SetRotationSignal
{
    public int rotation;
}

/// <summary><see cref="isLeft"/> turns to direction + 1.</summary>
public struct RotateSignal
{
    public bool isLeft;
}

public struct CloseupSignal
{
    public float duration;
    public Vector3 leftCameraPos;
    public Quaternion leftCameraRot;
    public Vector3 rightCameraPos;
    public Quaternion rightCameraRot;
    public EasingType enterMoveEasing;
    public EasingType enterRotateEasing;
    public EasingType exitMoveEasing;
    public EasingType exitRotateEasing;
    public Direction direction;
    public float exitDuration;
    public int viewId;
    public CloseupLevel level;
    public bool isZoomed;
    public bool withZoom;
    public int zoomId;
    public Vector3 zoomLeft;
    public Vector3 zoomRight;
    public Quaternion zoomLeftRot;
    public Quaternion zoomRightRot;
    public float zoomDuration;
}

public struct CloseupExitSignal
{
}

/// <summary>Leave every close-up; to <see cref="direction"/> when <see cref="toSide"/>.</summary>
public struct BackToTopSignal
{
    public bool isInstant;
    public bool toSide;
    public Direction direction;
}

/// <summary>A room move; <see cref="switchDelay"/> and <see cref="jump"/> are progress fractions.</summary>
public struct MoveRoomSignal
{
    public Room? nextRoom;
    public float duration;
    public float switchDelay;
    public float jump;
}

public struct MoveRoomFromTopSignal
{
    public Room? nextRoom;
    public float duration;
    public float switchDelay;
    public float jump;
}

public struct MoveRoomFromCloseupSignal
{
    public Room? nextRoom;
    public float duration;
    public float switchDelay;
    public float jump;
}

/// <summary>Made by the close-up zoom request; nothing acts on it.</summary>
public struct CloseupZoomSignal
{
}

public struct InspectItemSignal
{
    public float duration;
    public float delay;
    public Transform? inspectedObject;
    public List<LightSettings>? lights;
    public float distance;
    public int viewId;
    public float itemLightIntensity;
    public InspectPlacements inspectPlacements;
    public InspectPreMove inspectPreMove;
    public bool moveBeforeInspect;
}

public struct InspectItemZoomSignal
{
    public Vector3 position;
    public Quaternion rotation;
    public float duration;
    public bool onBackExitInspect;
}

public struct InspectItemExitSignal
{
}

public struct InspectItemZoomExitSignal
{
}

public struct InspectResetRotationSignal
{
}

/// <summary>One step of back navigation.</summary>
public struct BackSignal
{
}

/// <summary>A drag step, in directions.</summary>
public struct RotateManualDiffSignal
{
    public float diffAngle;
}

public struct RotateManualStartSignal
{
}

public struct RotateManualFinishSignal
{
}

/// <summary>Instant reset to a top view of <see cref="newRoom"/> (the current room when none) at an allowed direction.</summary>
public struct NormalizeViewSignal
{
    public Room? newRoom;
    public ViewDirection viewDirection;
}
