namespace Platform.Rendering;

/// <summary>
/// What one engine quality level changes in the picture. The 3D passes onto the screen are drawn at
/// <see cref="RenderScale"/> of the window's size and stretched back, smoothly when <see cref="Smooth"/> (a scale above 1
/// is supersampling, the anti-aliasing of this renderer), else in hard blocks; particle systems show
/// <see cref="ParticleFraction"/> of their living particles. The UI is always drawn at the window's own size.
/// </summary>
public readonly record struct QualitySettings(string Name, float RenderScale, bool Smooth, float ParticleFraction)
{
    /// <summary>The level the engine starts at, before the player's stored choice is applied: everything as authored.</summary>
    public const int DefaultLevel = 4;

    /// <summary>
    /// The project's quality list, two levels per player choice: the even one for screens up to 1000 pixels wide, the
    /// odd one ("HD") for wider screens, which have more pixels to fill at the same scale.
    /// </summary>
    public static IReadOnlyList<QualitySettings> Levels { get; } =
    [
        new("Very Low", 0.5f, false, 0.25f),
        new("Very Low HD", 0.4f, false, 0.25f),
        new("Low", 0.75f, true, 0.5f),
        new("Low HD", 0.6f, true, 0.5f),
        new("Medium", 1f, true, 1f),
        new("Medium HD", 1f, true, 1f),
        new("High", 2f, true, 1f),
        new("High HD", 1.5f, true, 1f),
    ];

    public static QualitySettings Default => Levels[DefaultLevel];

    /// <summary>The settings of <paramref name="level"/>; levels past the list's end get its last.</summary>
    public static QualitySettings Of(int level) => Levels[Math.Clamp(level, 0, Levels.Count - 1)];

    /// <summary>Whether the screen's 3D passes need a target of their own (a scale other than 1).</summary>
    public bool ScalesScreen => MathF.Abs(RenderScale - 1f) > 1e-3f;
}
