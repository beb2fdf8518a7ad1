/*
 * Gathers a snapshot of the machine and the game's settings for a player report. The source keeps
 * its services from construction, and each Read builds a new immutable record, asking them again
 * for the time, language, resolution and quality. Processor and model are looked up once per
 * process and shared by all sources. Details that cannot be determined are replaced by a fallback
 * text.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using OstrelVeskar;
using Platform.Hosting;
using Platform.Localization;
using Platform.Rendering;
using Platform.Scenes;

namespace OstrelScript.Cloud.Reports;

/// <summary>What a report says about the machine and the game's settings, read at one moment.</summary>
public sealed record DeviceInfo
{
    public DateTimeOffset UtcNow { get; init; }
    public string DeviceName { get; init; } = string.Empty;
    public string DeviceModel { get; init; } = string.Empty;
    public string DeviceType { get; init; } = string.Empty;
    public string ProcessorType { get; init; } = string.Empty;
    public string GraphicsDeviceName { get; init; } = string.Empty;
    public string Os { get; init; } = string.Empty;
    public string OsLanguage { get; init; } = string.Empty;
    /// <summary>
    /// Null when there is no localization service or no locale is selected; the other texts default
    /// to empty.
    /// </summary>
    public string? GameLanguage { get; init; }
    public string GameVersion { get; init; } = string.Empty;
    public int ResolutionWidth { get; init; }
    public int ResolutionHeight { get; init; }
    /// <summary>
    /// A name from the quality list, or the bare number when the level lies outside it.
    /// </summary>
    public string QualityLevel { get; init; } = string.Empty;
    public string Platform { get; init; } = string.Empty;
    /// <summary>
    /// Whole mebibytes, rounded down, of the memory the garbage collector may use; a container
    /// limit can make it less than the installed memory.
    /// </summary>
    public long SystemMemoryMb { get; init; }
}

/// <summary>Reads the <see cref="DeviceInfo"/> of this machine and the running game.</summary>
public sealed class DeviceInfoSource
{
    /// <summary>The engine's quality list: two levels per player choice, the odd one for wide screens.</summary>
    public static readonly string[] QualityNames = ["Low", "Low HD", "Medium", "Medium HD", "High", "High HD"];

    /// <summary>
    /// Lazy runs the reader on first use and keeps its result; it would also keep an escaping
    /// exception and rethrow it on each later Read.
    /// </summary>
    private static readonly Lazy<string> Processor = new(ReadProcessor);
    private static readonly Lazy<string> Model = new(ReadModel);

    private readonly ScreenInfo screen;
    private readonly DisplaySettings? display;
    private readonly LocalizationService? localization;
    private readonly string graphicsDevice;
    private readonly TimeProvider clock;

    public DeviceInfoSource(SceneWorld world, IPlatformBackend? backend = null, DisplaySettings? display = null, LocalizationService? localization = null,
        TimeProvider? clock = null)
    {
        screen = CameraRegistry.Of(world).Screen;
        this.display = display;
        this.localization = localization;
        // Settled once here, so a renderer that appears after construction does not change the
        // text.
        graphicsDevice = backend is null ? "none" : backend.Renderer is null ? $"{backend.Name} (no renderer)" : backend.Name;
        this.clock = clock ?? TimeProvider.System;
    }

    public DeviceInfo Read()
    {
        // Without display settings the level counts as 0 and is reported as "Low". Level 3 gives
        // "Medium HD"; level 7 is past the list and gives "7".
        var quality = display?.QualityLevel ?? 0;
        return new DeviceInfo
        {
            UtcNow = clock.GetUtcNow(),
            DeviceName = Environment.MachineName,
            DeviceModel = Model.Value,
            DeviceType = "Desktop",
            ProcessorType = Processor.Value,
            GraphicsDeviceName = graphicsDevice,
            Os = RuntimeInformation.OSDescription,
            OsLanguage = LanguageName(CultureInfo.InstalledUICulture),
            GameLanguage = localization?.SelectedLocale?.Name,
            GameVersion = BuildVersion.ApplicationVersion,
            ResolutionWidth = screen.Width,
            ResolutionHeight = screen.Height,
            QualityLevel = quality >= 0 && quality < QualityNames.Length ? QualityNames[quality] : quality.ToString(CultureInfo.InvariantCulture),
            Platform = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : OperatingSystem.IsLinux() ? "Linux" : "Unknown",
            SystemMemoryMb = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024),
        };
    }

    /// <summary>
    /// Drops the region before naming the language, so de-AT becomes "de" and then "German".
    /// </summary>
    private static string LanguageName(CultureInfo culture)
    {
        var language = culture.TwoLetterISOLanguageName;
        // "iv" is the two-letter code of the invariant culture, which stands for no language.
        if (string.IsNullOrEmpty(language) || language == "iv") return "Unknown";
        try
        {
            return CultureInfo.GetCultureInfo(language).EnglishName;
        }
        catch (CultureNotFoundException)
        {
            return "Unknown";
        }
    }

    private static string ReadProcessor()
    {
        try
        {
            if (File.Exists("/proc/cpuinfo"))
            {
                // ReadLines is lazy, so reading stops at the first match; the line repeats for
                // each logical processor.
                var model = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
                // Splitting into at most two parts keeps later colons in the name: "model name :
                // A: B" gives "A: B". A missing line or blank name falls through to the
                // architecture text.
                if (model?.Split(':', 2) is [_, var name] && name.Trim().Length > 0) return name.Trim();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        // Also reached after a read error, for example "X64, 8 threads".
        return $"{RuntimeInformation.ProcessArchitecture}, {Environment.ProcessorCount} threads";
    }

    private static string ReadModel()
    {
        try
        {
            const string path = "/sys/devices/virtual/dmi/id/product_name";
            // An empty or blank file does not match the pattern, so the architecture is returned
            // instead.
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } name) return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return RuntimeInformation.OSArchitecture.ToString();
    }
}
