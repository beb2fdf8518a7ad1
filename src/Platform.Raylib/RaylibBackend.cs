using Platform.Audio;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;
using Platform.Raylib.Audio;
using Platform.Raylib.Input;
using Platform.Raylib.Rendering;
using Platform.Raylib.UI;
using Platform.Rendering;
using Platform.Rendering.Frame;
using Platform.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The desktop: one raylib window with its GL renderer and UI painter, mouse and keyboard, and the default sound output. Frames run on
/// the wall clock, paced by vsync or by the "targetFrameRate" preference. Closing the window asks the game to quit (it
/// goes on drawing while the before-quit work finishes); Escape is the game's back key, never a way out. Minimising the
/// window or leaving it pauses the application.
/// </summary>
public sealed class RaylibBackend : IPlatformBackend
{
    /// <summary>Preference: frames per second to aim for; 0 or less follows the display's refresh (vsync).</summary>
    public const string TargetFrameRateKey = DisplaySettings.TargetFrameRateKey;

    private readonly WindowOptions _windowOptions;
    private readonly ManualInputDevice _input = new();
    private readonly RaylibScreenCapture _capture = new();
    private IAudioDevice _audio = new NullAudioDevice();
    private RaylibWindow? _window;
    private RaylibRenderResources? _resources;
    private RaylibRenderer? _renderer;
    private RaylibFontCache? _fonts;
    private RaylibUIPainter? _uiPainter;
    private ScreenInfo? _screen;
    private DisplaySettings? _display;
    private bool _focused = true;
    private bool _paused;
    private bool _disposed;

    public RaylibBackend(WindowOptions? window = null)
    {
        _windowOptions = window ?? new WindowOptions();
    }

    public string Name => "window";

    public bool UsesFixedStep => false;

    public bool ShouldClose => _window?.ShouldClose ?? false;

    public IInputDevice Input => _input;

    public IAudioDevice Audio => _audio;

    public IFrameRenderer? Renderer => _renderer;

    public IRenderResources? RenderResources => _resources;

    public IUIPainter? UIPainter => _uiPainter;

    public event Action<bool>? FocusChanged;

    public event Action<bool>? PauseChanged;

    /// <exception cref="InvalidOperationException">The window cannot be opened (no display, no OpenGL 3.3).</exception>
    public void Start(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_window is not null) throw new InvalidOperationException("The window backend has started already.");
        var rate = host.Display.TargetFrameRate;
        _window = RaylibWindow.Open(_windowOptions with { VSync = rate <= 0, TargetFps = Math.Max(rate, 0) });
        _resources = new RaylibRenderResources();
        _renderer = new RaylibRenderer(_resources);
        _fonts = new RaylibFontCache(host.Content.Root.Directory);
        _uiPainter = new RaylibUIPainter(_fonts, host.Content.Root.Directory);
        _audio.Dispose();
        _audio = RaylibAudioDevice.Open();
        _screen = CameraRegistry.Of(host.World).Screen;
        // Known before the first frame, so services made at start-up see the real window size.
        if (_window.Width > 0 && _window.Height > 0) _screen.Set(_window.Width, _window.Height);
        Logger.Info($"Window: {_window.Width}x{_window.Height}, {(rate > 0 ? $"{rate} frames per second" : "vsync")}");
        _display = host.Display;
        _display.TargetFrameRateChanged += OnTargetFrameRateChanged;
        X11Connection.OnLost(() => DisplayLost(host));
    }

    /// <summary>
    /// The display went away mid-run: no frame can be drawn any more, so the quit's work runs here without frames
    /// (the last snapshot, the play record and the preferences are written), then the process ends with exit code 1.
    /// </summary>
    private static void DisplayLost(GameHost host)
    {
        Logger.Error($"The display {Environment.GetEnvironmentVariable("DISPLAY")} went away; the game saves what it can and stops");
        host.QuitWithoutFrames();
        Environment.Exit(1);
    }

    private void OnTargetFrameRateChanged(int rate) => _window?.SetTargetFps(rate);

    public void PollEvents()
    {
        var window = _window ?? throw new InvalidOperationException("The window backend has not started.");
        var focused = window.IsFocused;
        var paused = window.IsMinimized || !focused;
        if (focused != _focused)
        {
            _focused = focused;
            FocusChanged?.Invoke(focused);
        }

        if (paused != _paused)
        {
            _paused = paused;
            PauseChanged?.Invoke(paused);
        }

        // A minimised window can report no size at all; the screen keeps the last real one.
        var width = window.Width;
        var height = window.Height;
        if (width > 0 && height > 0) _screen!.Set(width, height);
        RaylibInput.Poll(_input, _screen!.Width, _screen.Height);
    }

    public void BeginRender()
    {
        var window = _window ?? throw new InvalidOperationException("The window backend has not started.");
        window.BeginFrame();
        // Cameras clear what they draw over; this covers a scene without any.
        RL.ClearBackground(Color.Black);
    }

    public ScreenImage CaptureFrame() => _capture.Capture();

    public void EndFrame() => _window?.EndFrame();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_display is not null) _display.TargetFrameRateChanged -= OnTargetFrameRateChanged;
        _uiPainter?.Dispose();
        _fonts?.Dispose();
        _renderer?.Dispose();
        _resources?.Dispose();
        _audio.Dispose();
        _window?.Dispose();
    }
}
