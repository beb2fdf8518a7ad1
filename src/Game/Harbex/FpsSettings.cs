using Platform.Hosting;
using Platform.Rendering;
using Platform.Scenes;

namespace Harbex;

/// <summary>
/// Applies the stored frame rate and quality to the engine. The engine's quality list holds two levels per player choice:
/// the even one for screens up to 1000 pixels wide, the odd one for wider ("HD") screens.
/// </summary>
public sealed class FpsSettings
{
    public const int HdWidth = 1000;

    public readonly List<int> targetFPS = [30, 60, 120];

    private readonly LocalStorage _storage;
    private readonly DisplaySettings _display;
    private readonly bool isHd;

    public FpsSettings(LocalStorage storage, DisplaySettings display, SceneWorld world)
        : this(storage, display, CameraRegistry.Of(world).Screen.Width)
    {
    }

    public FpsSettings(LocalStorage storage, DisplaySettings display, int screenWidth)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _display = display ?? throw new ArgumentNullException(nameof(display));
        isHd = screenWidth > HdWidth;
    }

    public event Action<int>? OnQualityChanged;

    public bool IsHd => isHd;

    /// <summary>Applies the stored frame rate and quality, writing both back.</summary>
    public void Init()
    {
        SetTargetFrameRate(_storage.FPS);
        SetQuality(_storage.QualityLevel);
    }

    public void LoadFPS() => SetTargetFrameRate(_storage.FPS);

    public int GetQuality() => _storage.QualityLevel;

    public void SetQuality(int quality)
    {
        _display.SetQualityLevel((isHd ? 1 : 0) + 2 * Math.Max(quality, 0), applyExpensiveChanges: true);
        _storage.QualityLevel = quality;
        OnQualityChanged?.Invoke(quality);
    }

    public void SetTargetFrameRate(int fps)
    {
        _display.TargetFrameRate = fps;
        _storage.FPS = fps;
    }

    /// <summary>1 when the engine follows the display; else the target's place in <see cref="targetFPS"/>, −1 when absent.</summary>
    public int GetFPSIndex()
    {
        var rate = _display.TargetFrameRate;
        return rate == 0 ? 1 : targetFPS.IndexOf(rate);
    }
}
