using OstrelScript.Triggers;
using Platform.Rendering;

namespace OstrelScript.CameraView;

/// <summary>Authored description of one close-up target: its two camera poses, its depth, timing and easings.</summary>
public class CloseupData
{
    /// <summary>Camera whose world pose is the close-up pose on even (room direction + <see cref="direction"/>).</summary>
    public Camera? leftCamera;

    /// <summary>Camera whose world pose is the close-up pose on odd (room direction + <see cref="direction"/>).</summary>
    public Camera? rightCamera;

    public Direction direction = Direction.TopLeft;
    public CloseupLevel closeupLevel = CloseupLevel.UNSET;

    public bool customDuration;
    public float duration = 0.8f;

    public bool customExitDuration;
    public float exitDuration = 0.8f;

    /// <summary>When set, the four easings below replace those of the view settings.</summary>
    public bool customEasing;
    public EasingType EnterCloseUpMoveEasing = EasingType.Linear;
    public EasingType EnterCloseUpRotateEasing = EasingType.Linear;
    public EasingType ExitCloseUpMoveEasing = EasingType.Linear;
    public EasingType ExitCloseUpRotateEasing = EasingType.Linear;

    /// <summary>Triggers kept disabled while this close-up is the current view.</summary>
    public List<MonoTrigger> excludeTriggers = new();

    /// <summary>True when the left camera serves room direction <paramref name="orientation"/> (even parity with <paramref name="direction"/>).</summary>
    public static bool UsesLeftCamera(int orientation, Direction direction) => ((orientation ^ (int)direction) & 1) == 0;

    /// <summary>The camera that serves room direction <paramref name="orientation"/>; null when that one is not set.</summary>
    public Camera? GetCamera(int orientation) => UsesLeftCamera(orientation, direction) ? leftCamera : rightCamera;

    /// <summary>Enter duration: the own one when custom, else the settings' close-up duration.</summary>
    public float GetDuration(ViewSettings settings) => customDuration ? duration : settings.CloseupDuration;

    /// <summary>Exit duration: the own one when custom, else the enter duration.</summary>
    public float GetExitDuration(ViewSettings settings) => customExitDuration ? exitDuration : GetDuration(settings);

    /// <summary>Instance ids of the listed triggers that the view system switches, in list order.</summary>
    internal static List<int> InstanceIds(List<MonoTrigger> triggers)
    {
        var ids = new List<int>(triggers.Count);
        foreach (var trigger in triggers)
        {
            if (trigger is ITriggerControl control) ids.Add(control.InstanceID);
        }

        return ids;
    }

    internal static string Side(int orientation, Direction direction) => UsesLeftCamera(orientation, direction) ? "left" : "right";
}
