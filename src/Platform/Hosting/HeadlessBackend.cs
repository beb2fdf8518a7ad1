namespace Platform.Hosting;

/// <summary>
/// No window, no audio, no devices: frames run on the fixed-step clock as fast as they can. A capture is a defined
/// blank image, opaque black at the configured size, so screenshot paths work the same with and without a window.
/// </summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private bool _closeRequested;

    public HeadlessBackend(int width = DefaultWidth, int height = DefaultHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public string Name => "headless";

    public bool UsesFixedStep => true;

    public int Width { get; }

    public int Height { get; }

    public bool ShouldClose => _closeRequested;

    public event Action<bool>? FocusChanged;

    public event Action<bool>? PauseChanged;

    public void Start(GameHost host)
    {
    }

    public void PollEvents()
    {
    }

    public void Render()
    {
    }

    public CapturedImage CaptureFrame()
    {
        var pixels = new byte[Width * Height * 4];
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return new CapturedImage(Width, Height, pixels);
    }

    public void EndFrame()
    {
    }

    /// <summary>Acts as if the window had been closed.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Acts as if the window had gained or lost focus.</summary>
    public void SetFocus(bool focused) => FocusChanged?.Invoke(focused);

    /// <summary>Acts as if the application had been paused or resumed.</summary>
    public void SetPaused(bool paused) => PauseChanged?.Invoke(paused);

    public void Dispose()
    {
    }
}
