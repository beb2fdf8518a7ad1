using System.Numerics;
using OstrelScript.CameraView;

namespace QView.Components;

/// <summary>The inspected object's standing pose and its pose in front of the camera.</summary>
public struct InspectPlacements
{
    public Vector3 originalPosition;
    public Quaternion originalRotation;
    public Vector3 inspectPosition;
    public Quaternion inspectRotation;
}

/// <summary>A move from the object's home pose to its standing pose before the inspection proper (and back after it).</summary>
public struct InspectPreMove
{
    public Vector3 backPosition;
    public Quaternion backRotation;
    public float duration;
    public float elapsed;
    public bool use;
}

/// <summary>The inspect view: the object's pose while it is inspected, and the room lights it dims.</summary>
public struct InspectItemView
{
    public Vector3 currentPosition;
    public Quaternion currentRotation;
    public List<LightSettings>? lights;
}

/// <summary>The zoom view inside an inspection.</summary>
public struct InspectItemZoomView
{
    public Vector3 zoomPosition;
    public Quaternion zoomRotation;
    public bool onBackExitInspect;
}

public struct InspectItemEnterTransition
{
    public float elapsed;
    public float duration;
    public float delay;
    public Vector3 position;
    public Quaternion rotation;
    public List<LightSettings>? lights;
    public int fromViewId;
    public float itemLightIntensity;
}

public struct InspectItemExitTransition
{
    public float elapsed;
    public float duration;
    public Vector3 position;
    public Quaternion rotation;
    public List<LightSettings>? lights;
}

public struct InspectItemZoomTransition
{
    public float elapsed;
    public float duration;
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 fromPos;
    public Quaternion fromRot;
    public Vector3 toPos;
    public Quaternion toRot;
    public bool isExit;
    public bool toOriginalPosition;
}

public struct InspectResetRotationTransition
{
    public float duration;
    public float elapsed;
    public Quaternion fromRot;
    public Quaternion toRot;
}

/// <summary>On the inspect view while the object may be turned by dragging. Where the press began is kept but not read.</summary>
public struct ItemControlEnabled
{
    public Vector2 startPosition;
    public Vector2 lastPosition;
    public bool lastPressed;
    public bool startSignal;
}

/// <summary>The enter transition is pre-moving the object, or the exit transition still has to move it home.</summary>
public struct InspectMoveTag
{
}

/// <summary>The exit transition is complete.</summary>
public struct InspectFinishTag
{
}
