using System.Numerics;
using OstrelScript.CameraView;
using Platform.Scenes;

namespace OstrelScript;

/// <summary>A room of the level, seen from four diagonal views around its centre: its camera parameters and which views it allows.</summary>
public class Room : Component
{
    private const int ViewCount = 4;

    public bool customDistance;
    public float distance = 10f;
    public bool customAngle;
    public float angleDeg = 45f;
    public bool customFov;
    public float fov = 45f;

    /// <summary>Camera pivot offsets, one per view.</summary>
    public bool customOffset;
    public List<Vector3> offsets = [Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero];

    public float GetDistance(ViewSettings settings) => customDistance ? distance : settings.Distance;

    public float GetAngle(ViewSettings settings) => customAngle ? angleDeg : settings.AngleDeg;

    public float GetFov(ViewSettings settings) => customFov ? fov : settings.Fov;

    /// <summary>The camera pivot of <paramref name="view"/> relative to the room: the global height, plus the view's own offset when custom.</summary>
    public Vector3 GetOffset(ViewSettings settings, int view)
    {
        var offset = new Vector3(0f, settings.GlobalYOffset, 0f);
        if (!customOffset || offsets.Count == 0) return offset;
        var i = view % offsets.Count;
        if (i < 0) i += offsets.Count;
        return offset + offsets[i];
    }

    public Vector3 GetFullPosition(ViewSettings settings, int view) => GetBasePosition() + GetOffset(settings, view);

    public Vector3 GetBasePosition() => Transform.Position;

    /// <summary>Whole views the player may rest on, in view order.</summary>
    public List<bool> allowedViews = [true, true, true, true];

    /// <summary>The room cannot be dragged round.</summary>
    public bool disableManualRotation;

    public bool custormRotationOverstep;
    public float rotationOverstep = 0.5f;

    private int currentView;

    /// <summary>Raised with true when the room is shown and false when it is hidden.</summary>
    public event Action<bool>? OnRoomSetActive;

    /// <summary>How far past an allowed whole view a drag may go.</summary>
    public float RotationOverstep => custormRotationOverstep ? rotationOverstep : 0.5f;

    public void EnableRoom(int view)
    {
        SetView(view);
        SceneObject.SetActive(true);
        OnRoomSetActive?.Invoke(true);
    }

    public void DisableRoom()
    {
        SceneObject.SetActive(false);
        OnRoomSetActive?.Invoke(false);
    }

    public void SetView(int view) => currentView = view;

    public int GetView() => currentView;

    /// <summary>Shows the nearest whole view: the lower one below the half-way point, the upper one from it on.</summary>
    public void SetRotation(float rotation)
    {
        var a = MathF.Floor(rotation);
        SetView((int)(rotation - a < 0.5f ? a : a + 1f));
    }

    /// <summary>
    /// Between two allowed views every rotation is allowed; otherwise the nearer view must be allowed and the rotation
    /// at most <see cref="RotationOverstep"/> past it.
    /// </summary>
    public bool IsAllowedRotation(float rotation)
    {
        var floor = (int)MathF.Floor(rotation);
        var ceil = (int)MathF.Ceiling(rotation);
        if (IsAllowedView(floor) && IsAllowedView(ceil)) return true;

        var closest = MathF.Abs(rotation - floor) < MathF.Abs(rotation - ceil) ? floor : ceil;
        if (!IsAllowedView(closest)) return false;

        var diff = MathF.Abs(rotation - closest);
        Platform.Diagnostics.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "rot: {0:F2}, floor: {1}, ceil: {2}, closestView: {3}, diff: {4:F2}, isAllowed: {5}", rotation, floor, ceil, closest, diff, true));
        return diff <= RotationOverstep;
    }

    public int FindClosestAllowedRotation(int rotation)
    {
        if (IsAllowedRotation(rotation + 1)) return rotation + 1;
        if (IsAllowedRotation(rotation - 1)) return rotation - 1;
        return rotation + 2;
    }

    private bool IsAllowedView(int view) => allowedViews.Count < ViewCount || allowedViews[view & (ViewCount - 1)];
}
