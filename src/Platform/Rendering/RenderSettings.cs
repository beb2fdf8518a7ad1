using System.Runtime.CompilerServices;
using Platform.Mathematics;
using Platform.Rendering.Frame;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// The look of one scene around its objects: ambient light, fog and sky. Every scene has one, made with the defaults on
/// first use; cameras draw with the settings of the world's active scene.
/// </summary>
public sealed class RenderSettings
{
    public const string SkyCubeMapName = "_Cube";

    private static readonly ConditionalWeakTable<Scene, RenderSettings> ByScene = new();

    private float _ambientIntensity = 1f;
    private float _fogDensity = 0.01f;

    public static RenderSettings Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return ByScene.GetValue(scene, static _ => new RenderSettings());
    }

    /// <summary>The settings of the world's active scene, or null when no scene is loaded.</summary>
    public static RenderSettings? OfActiveScene(SceneWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.ActiveScene is { } scene ? Of(scene) : null;
    }

    public AmbientMode AmbientMode { get; set; } = AmbientMode.Flat;

    /// <summary>The ambient light: the same from every direction (flat), or the tint of the sky's light (sky).</summary>
    public Color AmbientColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    public float AmbientIntensity
    {
        get => _ambientIntensity;
        set => _ambientIntensity = MathF.Max(0f, value);
    }

    public bool FogEnabled { get; set; }

    /// <summary>How fog thickens with distance; <see cref="FogMode.None"/> is the same as fog switched off.</summary>
    public FogMode FogMode { get; set; } = FogMode.Linear;

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Linear fog: the distances from the camera where fog begins and where it is complete.</summary>
    public float FogStart { get; set; }

    public float FogEnd { get; set; } = 300f;

    /// <summary>Exponential fogs: density per world unit.</summary>
    public float FogDensity
    {
        get => _fogDensity;
        set => _fogDensity = MathF.Max(0f, value);
    }

    /// <summary>The background of sky-clearing cameras when there is no <see cref="Skybox"/>.</summary>
    public Color SkyboxColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>
    /// A sky material: its cube map texture "<c>_Cube</c>" is drawn around the camera; without one, its "_BaseColor" is the
    /// sky's colour. Null uses <see cref="SkyboxColor"/>.
    /// </summary>
    public Material? Skybox { get; set; }

    /// <summary>A sky material showing six faces (content paths, in the game's directions).</summary>
    public static Material CreateSkybox(string right, string left, string up, string down, string front, string back)
    {
        var sky = new Material("Skybox");
        sky.SetTexture(SkyCubeMapName, Texture.CubeMap(right, left, up, down, front, back));
        return sky;
    }

    internal static readonly int SkyCubeMapId = Material.PropertyToId(SkyCubeMapName);

    internal void Fill(ref EnvironmentData data, RenderAssets? assets)
    {
        data.AmbientMode = AmbientMode;
        data.AmbientColor = AmbientColor;
        data.AmbientIntensity = AmbientIntensity;
        data.FogMode = FogEnabled ? FogMode : FogMode.None;
        data.FogColor = FogColor;
        data.FogStart = FogStart;
        data.FogEnd = FogEnd;
        data.FogDensity = FogDensity;
        data.SkyboxColor = SkyboxColor;
        data.SkyboxCubeMap = TextureId.None;
        if (Skybox is { } sky)
        {
            var cube = sky.GetTexture(SkyCubeMapId);
            if (cube is not null && assets is not null) data.SkyboxCubeMap = assets.Resolve(cube);
            if (cube is null) data.SkyboxColor = sky.Color;
        }
    }
}
