/*
 * Holds a report as plain data: ReportPost flattens a device description into fields,
 * ReportMessage is one chat line, and ReportHolder joins a post with its chat and raw attachment
 * bytes. Times are tick counts, which order the chat and give a message its date text. The
 * holder's constructor takes the post and attachments; status, scene, chat and id are set
 * afterwards.
 */
using System.Globalization;

namespace Harbex.Report;

/// <summary>A report of the earlier report scheme; nothing creates or reads it now.</summary>
public sealed class ReportPost
{
    public string header = string.Empty;
    public string description = string.Empty;
    public string screenshot = string.Empty;
    public long timestamp;
    public int coins;
    public int keys;
    public string deviceName = string.Empty;
    public string deviceModel = string.Empty;
    public string deviceType = string.Empty;
    public string os = string.Empty;
    public string osLanguage = string.Empty;
    public string processorType = string.Empty;
    public string graphicsDeviceName = string.Empty;
    public string? gameLanguage;
    public string version = string.Empty;
    public string resolutionWidth = string.Empty;
    public string resolutionHeight = string.Empty;
    public string qualityLevel = string.Empty;
    public bool loadedFromSave;

    public ReportPost()
    {
    }

    public ReportPost(string header, string description, int coins, int keys, bool loadedFromSave, OstrelScript.Cloud.Reports.DeviceInfo device)
    {
        this.header = header;
        this.description = description;
        this.coins = coins;
        this.keys = keys;
        this.loadedFromSave = loadedFromSave;
        // Ticks are 100-nanosecond units counted from year 1, not Unix time, so one second is
        // 10,000,000.
        timestamp = device.UtcNow.UtcTicks;
        deviceName = device.DeviceName;
        deviceModel = device.DeviceModel;
        deviceType = device.DeviceType;
        os = device.Os;
        osLanguage = device.OsLanguage;
        processorType = device.ProcessorType;
        graphicsDeviceName = device.GraphicsDeviceName;
        gameLanguage = device.GameLanguage;
        version = device.GameVersion;
        // Invariant formatting keeps the number's text independent of the device's culture.
        resolutionWidth = device.ResolutionWidth.ToString(CultureInfo.InvariantCulture);
        resolutionHeight = device.ResolutionHeight.ToString(CultureInfo.InvariantCulture);
        qualityLevel = device.QualityLevel;
    }

    /// <summary>
    /// Keeps the file name alone; the image bytes travel in ReportHolder.screenshotBytes.
    /// </summary>
    public void SetScreenshot(string fileName) => screenshot = fileName;
}

public enum ReportMessageType
{
    Text = 0,
    Image = 1,
}

/// <summary>One message of a report's chat in the earlier scheme.</summary>
public sealed class ReportMessage
{
    public string text = string.Empty;
    public string command = string.Empty;
    public string image = string.Empty;
    public bool user;
    public long timestamp;

    /// <summary>
    /// A non-empty image decides the type even when text is also set.
    /// </summary>
    public ReportMessageType Type => string.IsNullOrEmpty(image) ? ReportMessageType.Text : ReportMessageType.Image;

    /// <summary>
    /// Month and day are not zero-padded and no time zone is applied: timestamp 0 gives "0001-1-1
    /// 00:00:00". Ticks outside DateTime's range throw.
    /// </summary>
    public string Date => new DateTime(timestamp).ToString("yyyy-M-d HH:mm:ss", CultureInfo.InvariantCulture);
}

/// <summary>A report with its state, chat and attachments in the earlier scheme.</summary>
public sealed class ReportHolder
{
    public ReportPost report;
    public string status = string.Empty;
    public string scene = string.Empty;
    /// <summary>
    /// Null means no chat yet. GetChat ignores the keys and sorts by timestamp, so insertion order
    /// carries no meaning.
    /// </summary>
    public Dictionary<string, ReportMessage>? chat;
    public byte[] screenshotBytes;
    public byte[] sceneSaveData;
    public byte[] replayData;
    private string reportId = string.Empty;

    public ReportHolder(ReportPost report, byte[] screenshotBytes, byte[] sceneSaveData, byte[] replayData)
    {
        this.report = report;
        // The arrays are kept by reference, so a later change to the caller's array shows here
        // too.
        this.screenshotBytes = screenshotBytes;
        this.sceneSaveData = sceneSaveData;
        this.replayData = replayData;
    }

    public string GetReportId() => reportId;

    public void SetReportId(string id) => reportId = id;

    /// <summary>The chat's messages, oldest first; empty without a chat.</summary>
    public List<ReportMessage> GetChat() => chat is null ? [] : chat.Values.OrderBy(m => m.timestamp).ToList();
}
