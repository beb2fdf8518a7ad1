namespace App;

/// <summary>What the command line asked for, already validated.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes (or forever headless).</summary>
    public int? Frames { get; init; }

    /// <summary>A scene name or build index to start in instead of the game flow.</summary>
    public string? Scene { get; init; }

    public string ContentDirectory { get; init; } = "content";

    public string? DataDirectory { get; init; }

    public string? InputFile { get; init; }

    public string? ScreenshotFile { get; init; }

    public BackendChoice Backend { get; init; } = BackendChoice.Embedded;

    public Uri? BackendUrl { get; init; }

    /// <summary>Exit non-zero when any error was logged during the run.</summary>
    public bool FailOnError { get; init; }

    /// <summary>An object whose place on screen is printed at the end of the run.</summary>
    public string? Locate { get; init; }

    /// <summary>With <see cref="Locate"/>: the room direction to turn to first.</summary>
    public int? View { get; init; }

    /// <summary>Write the content reference into this folder instead of running the game.</summary>
    public string? ListContentDirectory { get; init; }
}

public enum BackendChoice
{
    Embedded,
    Offline,
    Remote,
}
