using System.Globalization;
using System.Numerics;

namespace OstrelScript.Instructions.View;

/// <summary>A room move request. Without own timing the view settings' move duration and switch delay apply; without a restricted jump the jump is 0.</summary>
public class RoomMoveData
{
    public Room? Room;
    public bool customTime;
    public float duration = 1f;

    /// <summary>Fraction 0–1 of the move's progress at which the active room switches.</summary>
    public float delay = 0.4f;

    public bool restrictedJump;

    /// <summary>Progress given at once when the new room does not allow the current direction, so the camera turns instead of gliding.</summary>
    public float jump = 0.4f;

    public RoomMoveData()
    {
    }

    public RoomMoveData(Room room)
    {
        Room = room;
    }
}

/// <summary>A zoom request of the 3D item viewer or of the inspected item.</summary>
public class Item3dZoomData
{
    /// <summary>Only shown in the text form.</summary>
    public float zoom;

    public float distance;

    /// <summary>Offset in the screen plane.</summary>
    public Vector2 offset;

    public Quaternion rotation = Quaternion.Identity;
    public bool customDuration;
    public float duration;

    /// <summary>Leaving this zoom also ends the inspection.</summary>
    public bool onBackExitInspect;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "d:{0};z:{1};o:({2:F2}, {3:F2});rot:({4:F5}, {5:F5}, {6:F5}, {7:F5})",
            distance, zoom, offset.X, offset.Y, rotation.X, rotation.Y, rotation.Z, rotation.W);
}
