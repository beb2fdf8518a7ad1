using Platform.Mathematics;

namespace OstrelScript.CameraView;

/// <summary>The level's view tunables; read-only at run time except <see cref="AmbientColor"/>, written once when the scene is bound. Durations in seconds.</summary>
public class ViewSettings
{
    /// <summary>Camera distance, elevation in degrees and field of view of a room view unless the room has its own.</summary>
    public float Distance = 10f;
    public float AngleDeg = 45f;
    public float Fov = 45f;

    /// <summary>Added to the camera pivot height of every room view.</summary>
    public float GlobalYOffset;

    public Color AmbientColor = Color.Clear;
    public Color backgroundColor = Color.Clear;

    /// <summary>Default sky of rooms without their own.</summary>
    public Platform.Rendering.Material? Skybox;

    /// <summary>A quarter turn of the room view; a released drag settles over the remaining fraction of it.</summary>
    public float RotationDuration = 1f;
    public EasingType RotationEasing = EasingType.Linear;

    /// <summary>Room moves whose request has no own timing; the switch delay is a progress fraction 0–1.</summary>
    public float MoveDuration;
    public float RoomSwitchDelay;
    public EasingType MoveEasing = EasingType.Linear;

    public float CloseupDuration = 3f;
    public float CloseupZoomDuration = 3f;

    /// <summary>Animated leaving of all close-ups at once.</summary>
    public float ExitCloseupToRoomDuration = 3f;

    /// <summary>Not read.</summary>
    public EasingType CloseupZoomEasing = EasingType.Linear;

    public EasingType EnterCloseUpMoveEasing = EasingType.Linear;
    public EasingType EnterCloseUpRotateEasing = EasingType.Linear;
    public EasingType ExitCloseUpMoveEasing = EasingType.Linear;
    public EasingType ExitCloseUpRotateEasing = EasingType.Linear;
    public EasingType ExitToTopCloseUpMoveEasing = EasingType.Linear;
    public EasingType ExitToTopCloseUpRotateEasing = EasingType.Linear;

    /// <summary>Not read.</summary>
    public bool useSlerp;

    /// <summary>The inspected item's move into view and its pre-move.</summary>
    public EasingType EnterInspectMoveEasing = EasingType.Linear;
    public EasingType EnterInspectRotateEasing = EasingType.Linear;

    /// <summary>Inspector item light colour at the start and the end of the inspect fade.</summary>
    public Color offLightColor = Color.Clear;
    public Color onLightColor = Color.White;

    /// <summary>Inspect enter and exit duration.</summary>
    public float moveTime = 0.6f;

    /// <summary>Inspect zoom duration without an own duration, and its exit.</summary>
    public float itemZoomTime = 1f;

    /// <summary>Inspect overlay colour at the start and the end of the fade.</summary>
    public Color clearColor = Color.Clear;
    public Color blackColor = new(0f, 0f, 0f, 0.75f);

    /// <summary>Overlay and light fades start after <see cref="moveTime"/> × this.</summary>
    public float relativeDelay = 0.7f;

    /// <summary>Not read.</summary>
    public float inspectLightIntensity = 1f;

    public float inspectItemResetRotationDuration = 0.5f;

    /// <summary>A dragged inventory picture flies back at the screen diagonal times this, per second.</summary>
    public float ReturnItemSpeed = 1f;

    /// <summary>Ambient light while the 3D item viewer is open.</summary>
    public Color item3dAmbientColor = Color.Clear;

    /// <summary>3D item viewer zoom without an own duration.</summary>
    public float inventory3dZoomDuration = 0.7f;

    /// <summary>Swipe recognition: longest duration, shortest distance in screen units, least directionality.</summary>
    public float maxSwipeTime = 0.8f;
    public float minSwipeDistance = 50f;
    public float swipeDirectionality = 0.85f;
}
