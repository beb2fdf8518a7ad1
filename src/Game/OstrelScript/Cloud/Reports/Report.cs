/*
 * Builds the record of a player report and names the stored entries that belong to it.
 * ReportFactory copies the player's words, the game state and a device reading into a ReportInfo,
 * but leaves its index alone. ReportManager sends that record, writes the returned index into it,
 * and then uses the key methods to name the screenshot, log and save uploads. Those names are
 * therefore right only once the index has been set.
 */
using System.Globalization;
using Platform.Rendering.Frame;
using QReports;

namespace OstrelScript.Cloud.Reports;

/// <summary>A player report: the record that is sent, and the screenshot that goes with it (none for reports read back).</summary>
public sealed class Report
{
    public Report(ReportInfo info, ScreenImage? screenshot)
    {
        this.info = info ?? throw new ArgumentNullException(nameof(info));
        this.screenshot = screenshot;
    }

    public ReportInfo info;

    /// <summary>
    /// When null, ReportManager logs that there is no picture and skips this upload; the log and
    /// save still go.
    /// </summary>
    public ScreenImage? screenshot;

    /// <summary>The player-data key the server keeps the report under.</summary>
    public static string ReportKey(ReportInfo info) => string.Format(CultureInfo.InvariantCulture, "report_{0:00}", info.index);

    /// <summary>
    /// The index is padded to at least two digits: 7 gives "screenshot_07.png", 123 gives
    /// "screenshot_123.png".
    /// </summary>
    public static string ScreenshotKey(ReportInfo info) => string.Format(CultureInfo.InvariantCulture, "screenshot_{0:00}.png", info.index);

    public static string DebugLogKey(ReportInfo info) => string.Format(CultureInfo.InvariantCulture, "log_{0:00}.txt", info.index);

    /// <summary>"{index:00}_{scene}.levelSave", the scene by its name, or its number when it has none.</summary>
    public static string SaveKey(ReportInfo info) => string.Format(CultureInfo.InvariantCulture, "{0:00}_{1}.levelSave", info.index, info.scene);
}

/// <summary>Builds reports from the player's words and the device's state.</summary>
public static class ReportFactory
{
    /// <summary>
    /// A null title, description or overrides text becomes an empty string, while a null device
    /// throws from SetDeviceData before a report exists.
    /// </summary>
    public static Report MakeReport(string title, string description, int maxLevel, Scene scene, ScreenImage? screenshot, bool loadedFromSave,
        DeviceInfo device)
    {
        var info = new ReportInfo
        {
            title = title ?? string.Empty,
            description = description ?? string.Empty,
            scene = scene,
            status = Status.New,
            reportOpened = true,
            maxLevel = maxLevel,
            loadedFromSave = loadedFromSave,
            overrides = OstrelScript.Overrides.IOverridesManager.Instance?.GetSaveDataDescription() ?? string.Empty,
        };
        SetDeviceData(info, device);
        return new Report(info, screenshot);
    }

    /// <summary>
    /// Overwrites the device fields of the given record in place and leaves the player's words and
    /// game state untouched.
    /// </summary>
    public static void SetDeviceData(ReportInfo info, DeviceInfo device)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(device);
        info.timestamp = device.UtcNow.ToUnixTimeSeconds();
        info.deviceName = device.DeviceName;
        info.deviceModel = device.DeviceModel;
        info.deviceType = device.DeviceType;
        info.os = device.Os;
        info.osLanguage = device.OsLanguage;
        info.processorType = device.ProcessorType;
        info.graphicsDeviceName = device.GraphicsDeviceName;
        info.gameLanguage = device.GameLanguage;
        info.gameVersion = device.GameVersion;
        // Sizes are kept as text; the invariant culture makes 1920 "1920" on every device.
        info.resolutionWidth = device.ResolutionWidth.ToString(CultureInfo.InvariantCulture);
        info.resolutionHeight = device.ResolutionHeight.ToString(CultureInfo.InvariantCulture);
        info.qualityLevel = device.QualityLevel;
        info.platform = device.Platform;
        info.systemMemorySize = device.SystemMemoryMb.ToString(CultureInfo.InvariantCulture);
    }
}
