using Platform.Audio;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.Frame;
using Platform.UI;

namespace Platform.Hosting;

/// <summary>
/// No window, no sound, no real devices: frames run on the fixed-step clock as fast as they can. The input device is a
/// <see cref="ManualInputDevice"/> for code and scripts to drive; the screen keeps the configured size; frames are built
/// but not drawn, and a capture is a defined blank image, opaque black at that size, so screenshot paths work the same
/// with and without a window.
/// </summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private readonly NullAudioDevice _audio = new();
    private ScreenInfo? _screen;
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

    /// <summary>Nothing moves it but code: tests, the scripted input player.</summary>
    public ManualInputDevice Input { get; } = new();

    IInputDevice IPlatformBackend.Input => Input;

    public IAudioDevice Audio => _audio;

    public IFrameRenderer? Renderer => null;

    public IRenderResources? RenderResources => null;

    public IUIPainter? UIPainter => null;

    public event Action<bool>? FocusChanged;

    public event Action<bool>? PauseChanged;

    public void Start(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _screen = CameraRegistry.Of(host.World).Screen;
    }

    public void PollEvents() => _screen?.Set(Width, Height);

    public void BeginRender()
    {
    }

    public ScreenImage CaptureFrame()
    {
        var pixels = new byte[Width * Height * 4];
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return new ScreenImage(Width, Height, pixels);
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

    public void Dispose() => _audio.Dispose();
}
