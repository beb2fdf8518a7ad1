using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Ostrel";
    public bool Resizable { get; init; } = true;
    public bool VSync { get; init; } = true;

    /// <summary>0 leaves the rate to vsync.</summary>
    public int TargetFps { get; init; }

    /// <summary>
    /// How the lines begin that the window writes to stderr itself, when it cannot hand an error back (the display
    /// went away under the window library).
    /// </summary>
    public string ErrorPrefix { get; init; } = "ostrel: ";
}

/// <summary>The one desktop window and its GL context. raylib allows a single window per process.</summary>
public sealed class RaylibWindow : IDisposable
{
    private static bool _open;

    private RaylibWindow()
    {
    }

    public bool ShouldClose => RL.WindowShouldClose();

    /// <summary>Size of the drawable area in pixels.</summary>
    public int Width => RL.GetRenderWidth();

    public int Height => RL.GetRenderHeight();

    public bool IsFocused => RL.IsWindowFocused();

    public bool IsMinimized => RL.IsWindowMinimized();

    public bool WasResized => RL.IsWindowResized();

    /// <summary>Seconds the last frame took, as the window measured it.</summary>
    public float FrameTime => RL.GetFrameTime();

    public static RaylibWindow Open(WindowOptions options)
    {
        if (_open)
        {
            throw new InvalidOperationException("A window is open already.");
        }

        if (options.Width <= 0 || options.Height <= 0)
        {
            throw new ArgumentException($"A window of {options.Width}×{options.Height} is not possible.", nameof(options));
        }

        // From the display check on, a display that goes away ends the start with one line and exit code 2, where
        // Xlib would exit with its own message or the window library crash half way through opening.
        X11Connection.OnLost(() =>
        {
            Diagnostics.Logger.ConsoleEnabled = false;
            var message = $"The window could not be opened: the display {Environment.GetEnvironmentVariable("DISPLAY")} went away; run with --headless.";
            Diagnostics.Logger.Error(message);
            Console.Error.WriteLine(options.ErrorPrefix + message);
            Console.Error.Flush();
            Environment.Exit(2);
        });

        if (!DisplayCheck.TryReach(out var problem, out var hold))
        {
            throw new InvalidOperationException($"The window could not be opened: {problem}.");
        }

        using (hold) OpenWindow(options);
        return new RaylibWindow();
    }

    private static void OpenWindow(WindowOptions options)
    {

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        NativeHeap.KeepFreedMemory();
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display, and OpenGL 3.3?).");
        }

        // Escape belongs to the game (menus, back), not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        if (options.TargetFps > 0)
        {
            RL.SetTargetFPS(options.TargetFps);
        }

        _open = true;
    }

    /// <summary>Aims for <paramref name="fps"/> frames per second; 0 or less follows the display's refresh (vsync).</summary>
    public void SetTargetFps(int fps)
    {
        if (fps > 0)
        {
            RL.ClearWindowState(ConfigFlags.VSyncHint);
            RL.SetTargetFPS(fps);
        }
        else
        {
            RL.SetWindowState(ConfigFlags.VSyncHint);
            RL.SetTargetFPS(0);
        }
    }

    public void BeginFrame() => RL.BeginDrawing();

    /// <summary>Presents the frame and polls input events.</summary>
    public void EndFrame() => RL.EndDrawing();

    public void Dispose()
    {
        if (_open)
        {
            RL.CloseWindow();
            _open = false;
        }
    }
}
