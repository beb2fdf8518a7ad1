using Platform.Serialization;
using System.Numerics;
using Platform.Mathematics;
using OstrelScript.Triggers;
using Platform.Rendering;
using Platform.Scenes;

namespace OstrelScript.CameraView;

/// <summary>Zoom targets of the close-up beside it, one pose for each of its two close-up cameras.</summary>
[SerializedType]
public class CloseupZoomObject : Component
{
    public Vector3 zoomLeft;
    public Vector3 zoomRight;
    public Quaternion rotationLeft = Quaternion.Identity;
    public Quaternion rotationRight = Quaternion.Identity;

    public bool customDuration;
    public float duration = 0.8f;

    /// <summary>Authored; not read at run time.</summary>
    public List<MonoTrigger> allowedTriggers = new();

    /// <summary>Sources of the zoom poses for <see cref="CalculateFromCameras"/>.</summary>
    public Camera? cameraZoomLeft;
    public Camera? cameraZoomRight;

    /// <summary>Distance along the close-up cameras' forward axes for <see cref="CalculateFromZoom"/>.</summary>
    public float zoom;

    /// <summary>Zoom duration: the own one when custom, else the settings' close-up zoom duration.</summary>
    public float GetDuration(ViewSettings settings) => customDuration ? duration : settings.CloseupZoomDuration;

    /// <summary>Zoom positions from the zoom cameras; rotations turning each close-up camera's forward onto its zoom camera's.</summary>
    public void CalculateFromCameras()
    {
        if (!TryGetCloseupCameras(out var left, out var right) || cameraZoomLeft is null) return;
        cameraZoomRight ??= cameraZoomLeft;
        zoomLeft = cameraZoomLeft.Transform.Position;
        zoomRight = cameraZoomRight.Transform.Position;
        rotationLeft = Rotations.FromToRotation(left.Transform.Forward, cameraZoomLeft.Transform.Forward);
        rotationRight = Rotations.FromToRotation(right.Transform.Forward, cameraZoomRight.Transform.Forward);
    }

    /// <summary>Zoom positions <see cref="zoom"/> ahead of each close-up camera, with no extra turn.</summary>
    public void CalculateFromZoom()
    {
        if (!TryGetCloseupCameras(out var left, out var right)) return;
        zoomLeft = left.Transform.Position + left.Transform.Forward * zoom;
        zoomRight = right.Transform.Position + right.Transform.Forward * zoom;
        rotationLeft = Quaternion.Identity;
        rotationRight = Quaternion.Identity;
    }

    private bool TryGetCloseupCameras(out Camera left, out Camera right)
    {
        var data = GetComponent<CloseupObject>()?.closeupData;
        left = data?.leftCamera!;
        right = data?.rightCamera!;
        return left is not null && right is not null;
    }
}

/// <summary>Record of the close-up zoom instruction; nothing reads it at run time.</summary>
public class CloseupZoomData
{
    public Vector3 moveZoom;
    public bool customDuration;
    public float duration;
}
