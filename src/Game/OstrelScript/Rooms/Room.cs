using System.Numerics;
using OstrelScript.CameraView;
using Platform.Scenes;

namespace OstrelScript;

/// <summary>A room of the level, seen from four diagonal views around its centre. So far only its camera parameters.</summary>
public class Room : Component
{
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
}
