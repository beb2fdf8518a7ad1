using Platform.Files;
using Platform.Rendering;

namespace Platform.Hosting;

/// <summary>
/// The engine's frame-rate target and quality level. The target is kept in the "targetFrameRate" preference, which the
/// window backend reads at start and follows when it changes; the quality level is an index into the project's quality
/// list, for whoever draws by it.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>Preference: frames per second to aim for; 0 or less follows the display's refresh (vsync).</summary>
    public const string TargetFrameRateKey = "targetFrameRate";

    private readonly IPreferences _preferences;

    public DisplaySettings(IPreferences preferences)
    {
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
    }

    /// <summary>Raised with the new target when <see cref="TargetFrameRate"/> is set.</summary>
    public event Action<int>? TargetFrameRateChanged;

    /// <summary>Raised with the new level and whether expensive changes apply at once.</summary>
    public event Action<int, bool>? QualityLevelChanged;

    public int TargetFrameRate
    {
        get => _preferences.GetInt(TargetFrameRateKey);
        set
        {
            _preferences.SetInt(TargetFrameRateKey, value);
            TargetFrameRateChanged?.Invoke(value);
        }
    }

    public int QualityLevel { get; private set; } = QualitySettings.DefaultLevel;

    /// <summary>What the current level changes in the picture.</summary>
    public QualitySettings Quality => QualitySettings.Of(QualityLevel);

    public void SetQualityLevel(int level, bool applyExpensiveChanges)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        QualityLevel = level;
        QualityLevelChanged?.Invoke(level, applyExpensiveChanges);
    }
}
