using OstrelScript.Instructions.View;

namespace OstrelScript.CameraView;

/// <summary>
/// The view operations every caller uses. Each is a request the view system carries out in its next frame step; the
/// caller never waits inside the call. Turns end with the game status's rotation-finished event; every animated change
/// shows in the view transition reporter.
/// </summary>
public interface IViewStateMachine
{
    /// <summary>Faces room direction <paramref name="view"/> at once (dropping a running turn); ignored in a close-up.</summary>
    void SetView(int view);

    /// <summary>An animated quarter turn to direction + 1, when the room view is at rest (or dragged) and the room allows it.</summary>
    void RotateLeft();

    /// <summary>An animated quarter turn to direction − 1, under the same conditions.</summary>
    void RotateRight();

    /// <summary>An animated move into the object's close-up, from the room view or one level deeper from a close-up.</summary>
    void CloseUp(CloseupObject closeupObject);

    /// <summary>An animated move from the current close-up back to the view it was entered from.</summary>
    void ExitCloseUp();

    /// <summary>Leaves every open close-up for the room view, facing <paramref name="direction"/> when <paramref name="toSide"/>.</summary>
    void ExitAllCloseUps(bool isInstant, bool toSide, Direction direction);

    /// <summary>An animated move to the room view of the request's room.</summary>
    void MoveRoom(RoomMoveData roomMoveData);

    /// <summary>Marks the object's zoom when it has zoom targets; the view does not change.</summary>
    void CloseupZoom(CloseupObject closeupObject);

    /// <summary>The object's item moves in front of the camera and can be turned by dragging.</summary>
    void InspectItem(InspectItemObject itemObject);

    /// <summary>The inspected item moves to the zoom's distance, offset and turn.</summary>
    void InspectItemZoom(Item3dZoomData zoomDistance);

    void ExitInspectItem();

    void ExitInspectItemZoom();

    /// <summary>Back navigation: leaves the innermost of inspect zoom, inspection and close-up; ignored while an inspection is entering or leaving.</summary>
    void Exit();

    /// <summary>One step of a drag turn of the room view, in direction units.</summary>
    void RotateDiff(float diffAngle);

    void RotationStart();

    /// <summary>The drag ends; the view settles on the nearest whole direction with an animated turn.</summary>
    void RotationFinish();

    /// <summary>Instant reset to the room view of <paramref name="room"/> (the current room when null) at the nearest allowed direction.</summary>
    void NormalizeView(ViewDirection viewDirection, Room? room);

    /// <summary>As <see cref="RotateLeft"/> or <see cref="RotateRight"/>, but the request stays valid for one more frame.</summary>
    void RotateNextFrame(bool rotateLeft);
}
