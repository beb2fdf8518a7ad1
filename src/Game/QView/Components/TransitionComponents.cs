using System.Numerics;
using OstrelScript;

namespace QView.Components;

/// <summary>A turn of the room view from <see cref="from"/> to the whole direction <see cref="to"/>; <see cref="rotation"/> is where it is now.</summary>
public struct AroundTransition
{
    public float rotation;
    public float elapsed;
    public float from;
    public float to;
    public float duration;
    public EasingType easingRotation;
}

/// <summary>
/// The camera's flight to a top view of another room. The rooms switch once the progress reaches
/// <see cref="switchDelay"/>; without a smooth camera turn the progress starts at <see cref="moveJump"/>.
/// </summary>
public struct MoveRoomTransition
{
    public float elapsed;
    public float duration;
    public float switchDelay;
    public bool hasSwitchedRoom;
    public bool withCameraMove;
    public float moveJump;
    public EasingType easingType;
    public Vector3 fromPos;
    public Vector3 toPos;
    public Quaternion fromRot;
    public Quaternion toRot;
    public float fromFov;
    public float toFov;
    public int toRotation;
    public Room? nextRoom;
}

/// <summary>The camera's move into or out of a close-up; <see cref="isExit"/> when the view left ends with it.</summary>
public struct CloseupTransition
{
    public float duration;
    public float elapsed;
    public Vector3 fromPos;
    public Quaternion fromRot;
    public Vector3 toPos;
    public Quaternion toRot;
    public EasingType moveEasing;
    public EasingType rotateEasing;
    public bool isExit;
}
