using Platform.Mathematics;
using Platform.Rendering.Frame;
using Platform.Scenes;
using Platform.Serialization;

namespace Platform.Rendering;

/// <summary>
/// The scene's <see cref="RenderSettings"/> written as a component, so a scene file can give its scene ambient light,
/// fog and sky. Applied whenever it is enabled, first as its scene is built; the settings stay after it is gone.
/// </summary>
[SerializedType]
public sealed class SceneLook : Component
{
    private static readonly RenderSettings Defaults = new();

    public AmbientMode AmbientMode { get; set; } = Defaults.AmbientMode;

    public Color AmbientColor { get; set; } = Defaults.AmbientColor;

    public float AmbientIntensity { get; set; } = Defaults.AmbientIntensity;

    public bool FogEnabled { get; set; } = Defaults.FogEnabled;

    public FogMode FogMode { get; set; } = Defaults.FogMode;

    public Color FogColor { get; set; } = Defaults.FogColor;

    public float FogStart { get; set; } = Defaults.FogStart;

    public float FogEnd { get; set; } = Defaults.FogEnd;

    public float FogDensity { get; set; } = Defaults.FogDensity;

    public Color SkyboxColor { get; set; } = Defaults.SkyboxColor;

    /// <summary>A sky material (see <see cref="RenderSettings.Skybox"/>); none shows <see cref="SkyboxColor"/>.</summary>
    public Material? Skybox { get; set; }

    /// <summary>Writes these values into the settings of the scene the object belongs to.</summary>
    public void Apply()
    {
        var settings = RenderSettings.Of(SceneObject.Scene);
        settings.AmbientMode = AmbientMode;
        settings.AmbientColor = AmbientColor;
        settings.AmbientIntensity = AmbientIntensity;
        settings.FogEnabled = FogEnabled;
        settings.FogMode = FogMode;
        settings.FogColor = FogColor;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
        settings.FogDensity = FogDensity;
        settings.SkyboxColor = SkyboxColor;
        settings.Skybox = Skybox;
    }

    protected override void OnEnable() => Apply();
}
