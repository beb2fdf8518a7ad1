using System.Text.Json;

namespace QReports;

/// <summary>The scene a report was sent from: the active scene's build index − 1.</summary>
public enum Scene
{
    Selector = 0,
    PrologueC0 = 1,
    ForestCabinC1 = 2,
    DreamC2 = 3,
    CampgroundC3 = 4,
    RescueC4 = 5,
    DeeperC5 = 6,
    InvestigationC7 = 7,
    C8 = 8,
    C9 = 9,
    C10 = 10,
}

/// <summary>The report's handling state; the client always sends <see cref="New"/>, the others are the server side's.</summary>
public enum Status
{
    New = 0,
    Opened = 1,
    WaitingForUser = 2,
    Unresolved = 3,
    Bug = 4,
    Typo = 5,
    Closed = 6,
}

/// <summary>A player report as it travels to the report module: the player's words and the device's state.</summary>
public sealed class ReportInfo
{
    /// <summary>The wire form: the fields by their names, enumerations as numbers.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    public int index;
    public string title = string.Empty;
    public string description = string.Empty;
    public Scene scene;
    public Status status;
    public bool reportOpened;
    public string? playerId;
    public long timestamp;
    public int maxLevel;
    public bool loadedFromSave;
    public string overrides = string.Empty;
    public string gameVersion = string.Empty;
    public string deviceName = string.Empty;
    public string deviceModel = string.Empty;
    public string deviceType = string.Empty;
    public string processorType = string.Empty;
    public string graphicsDeviceName = string.Empty;
    public string os = string.Empty;
    public string osLanguage = string.Empty;
    public string? gameLanguage;
    public string resolutionWidth = string.Empty;
    public string resolutionHeight = string.Empty;
    public string qualityLevel = string.Empty;
    public string platform = string.Empty;
    public string systemMemorySize = string.Empty;
}
