using System.Numerics;
using System.Text.Json.Serialization;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.Puzzle.LightGuide;

public enum LightPrismType
{
    Start = 0,
    End = 1,
    Prism = 2,
}

/// <summary>How a beam search ended.</summary>
public enum PathType
{
    /// <summary>The beam leaves the last prism into nothing.</summary>
    Open = 0,

    /// <summary>The beam came back to a prism already on the path.</summary>
    Cycle = 1,

    /// <summary>The beam reached an end prism.</summary>
    End = 2,
}

/// <summary>A prism of the light guide: the beam leaving it is its forward axis turned by <see cref="deflectAngle"/>.</summary>
[SerializedType]
public class LightPrismBehaviour : Component
{
    /// <summary>Euler angles in degrees, taken about the world axes.</summary>
    public Vector3 deflectAngle;

    public LightPrismType prismType = LightPrismType.Prism;

    /// <summary>Only active prisms can be hit.</summary>
    public bool isActive = true;

    public DesignerEvent OnLightOn = new();

    public DesignerEvent OnLightOff = new();

    [JsonIgnore]
    public bool IsActive
    {
        get => isActive;
        set => isActive = value;
    }

    /// <summary>The prism is lit.</summary>
    [JsonIgnore]
    public bool LigthOnStatus { get; set; }

    /// <summary>The direction of the beam that leaves this prism.</summary>
    [JsonIgnore]
    public Vector3 DeflectedForward => Vector3.Transform(Transform.Forward, Rotations.Euler(deflectAngle));

    public void TouchLightOn()
    {
        OnLightOn.Invoke();
        LigthOnStatus = true;
    }

    public void TouchLightOff()
    {
        OnLightOff.Invoke();
        LigthOnStatus = false;
    }
}
