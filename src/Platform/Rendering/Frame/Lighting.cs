using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering.Frame;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

public struct LightData
{
    public LightType Type;

    /// <summary>RGB used; scaled by <see cref="Intensity"/>.</summary>
    public Color Color;

    public float Intensity;

    /// <summary>Point and spot: the distance at which the light has faded to nothing.</summary>
    public float Range;

    /// <summary>Spot: the full cone angle in degrees.</summary>
    public float SpotAngle;

    public Vector3 Position;

    /// <summary>The direction the light shines in (directional and spot).</summary>
    public Vector3 Direction;
}

public enum AmbientMode
{
    /// <summary>The ambient colour, the same from every direction.</summary>
    Flat,

    /// <summary>The ambient colour tinted by the sky: its top colour on upward faces, its horizon and floor colours below.</summary>
    Sky,
}

public enum FogMode
{
    None,
    Linear,
    Exponential,
    ExponentialSquared,
}

/// <summary>Per-pass environment: ambient light, fog and sky.</summary>
public struct EnvironmentData
{
    public AmbientMode AmbientMode;
    public Color AmbientColor;
    public float AmbientIntensity;

    public FogMode FogMode;
    public Color FogColor;

    /// <summary>Linear fog: distances from the camera where fog begins and where it is complete.</summary>
    public float FogStart;

    public float FogEnd;

    /// <summary>Exponential fogs: density per world unit.</summary>
    public float FogDensity;

    /// <summary>The sky when no cube map is set, and the tint of sky ambient.</summary>
    public Color SkyboxColor;

    /// <summary>A cube map from <see cref="IRenderResources.LoadCubeMap"/>; none draws <see cref="SkyboxColor"/>.</summary>
    public TextureId SkyboxCubeMap;

    public static EnvironmentData Default => new()
    {
        AmbientMode = AmbientMode.Flat,
        AmbientColor = new Color(0.2f, 0.2f, 0.2f, 1f),
        AmbientIntensity = 1f,
        FogMode = FogMode.None,
        FogColor = new Color(0.5f, 0.5f, 0.5f, 1f),
        FogStart = 0f,
        FogEnd = 300f,
        FogDensity = 0.01f,
        SkyboxColor = new Color(0.19f, 0.3f, 0.47f, 1f),
    };
}
