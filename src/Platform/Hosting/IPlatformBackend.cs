namespace Platform.Hosting;

/// <summary>
/// What the host needs from the machine it runs on, once per frame: the window and its devices, drawing and presenting.
/// The headless backend has none of these; the window backend implements them on the desktop.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    /// <summary>A short name for the log ("headless", "window").</summary>
    string Name { get; }

    /// <summary>Whether the frame clock should be the fixed step (true headless) rather than the wall clock.</summary>
    bool UsesFixedStep { get; }

    /// <summary>Whether the user asked to close the window; the host then quits through the before-quit hooks.</summary>
    bool ShouldClose { get; }

    /// <summary>Raised when the window gains (true) or loses focus.</summary>
    event Action<bool>? FocusChanged;

    /// <summary>Raised when the application is paused (true: minimised, hidden) or resumed.</summary>
    event Action<bool>? PauseChanged;

    /// <summary>Called once, before the first frame, when the host's world, time and content exist.</summary>
    void Start(GameHost host);

    /// <summary>First in the input phase: window events and device state.</summary>
    void PollEvents();

    /// <summary>The render phase: draws the frame.</summary>
    void Render();

    /// <summary>What has been drawn this frame; call it in the end-of-frame phase, before <see cref="EndFrame"/>.</summary>
    CapturedImage CaptureFrame();

    /// <summary>Last in the frame: presents what was drawn.</summary>
    void EndFrame();
}

/// <summary>An RGBA image with 8 bits per channel, rows from the top.</summary>
public sealed class CapturedImage
{
    public CapturedImage(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != checked(width * height * 4))
            throw new ArgumentException($"A {width}x{height} RGBA image has {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }
}
