using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Loop;

/// <summary>
/// Runs frames in a fixed order: input hooks; time; tick hooks, component Start/Update, after-update hooks; late-tick hooks,
/// component LateUpdate; render hooks, end-of-frame hooks; pending destroys. A hook or component that throws is logged with
/// its name and the walk goes on with the next one. Also carries the application events (pause, focus, quit).
/// </summary>
public sealed class FrameLoop
{
    private bool _inStep;
    private Task? _beforeQuit;
    private double _quitRequestedAt;
    private bool _quitTimeoutLogged;

    public FrameLoop(SceneWorld world, GameTime time)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Time = time ?? throw new ArgumentNullException(nameof(time));
    }

    public FrameLoop(SceneWorld world, IClock clock)
        : this(world, new GameTime(clock))
    {
    }

    public SceneWorld World { get; }

    public GameTime Time { get; }

    public HookList<IInputHook> InputHooks { get; } = new();

    /// <summary>Tick hooks, before component Update: the project context's, then the scene contexts' (by order).</summary>
    public HookList<ITickHook> TickHooks { get; } = new();

    /// <summary>After component Update: the task scheduler's continuations.</summary>
    public HookList<IAfterUpdateHook> AfterUpdateHooks { get; } = new();

    public HookList<ILateTickHook> LateTickHooks { get; } = new();

    public HookList<IRenderHook> RenderHooks { get; } = new();

    /// <summary>After rendering (screen capture).</summary>
    public HookList<IEndOfFrameHook> EndOfFrameHooks { get; } = new();

    /// <summary>Awaited one after another when quitting is requested.</summary>
    public HookList<IBeforeQuitHook> BeforeQuitHooks { get; } = new();

    public bool IsPaused { get; private set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised with the new state when the application is paused or resumed.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised with the new state when the application gains or loses focus.</summary>
    public event Action<bool>? FocusChanged;

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Longest wait, in real seconds, for the before-quit hooks; then the application exits anyway. Real time, because the
    /// hooks wait on files and the network, which a fast-forwarding fixed-step clock would cut short.
    /// </summary>
    public double QuitTimeout { get; set; } = 10.0;

    /// <summary>The real-time clock the quit wait is measured on, in seconds.</summary>
    public Func<double> RealSeconds { get; set; } = static () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    /// <summary>True once quitting was requested and the before-quit hooks have finished (or timed out).</summary>
    public bool ShouldExit
    {
        get
        {
            if (_beforeQuit is null) return false;
            if (_beforeQuit.IsCompleted) return true;
            if (RealSeconds() - _quitRequestedAt < QuitTimeout) return false;
            if (!_quitTimeoutLogged)
            {
                _quitTimeoutLogged = true;
                Logger.Warning($"Quit: before-quit work did not finish within {QuitTimeout:0.#} s; exiting anyway");
            }

            return true;
        }
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        if (_inStep) throw new InvalidOperationException("A frame cannot be run from inside a frame.");
        _inStep = true;
        try
        {
            RunInput();
            Time.BeginFrame();
            RunTicks();
            World.RunUpdate();
            RunAfterUpdate();
            RunLateTicks();
            World.RunLateUpdate();
            RunRender();
            RunEndOfFrame();
            World.EndFrame();
        }
        finally
        {
            _inStep = false;
        }
    }

    /// <summary>Runs up to <paramref name="count"/> frames, stopping early once the application should exit; returns the frames run.</summary>
    public int RunFrames(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var run = 0;
        while (run < count && !ShouldExit)
        {
            Step();
            run++;
        }

        return run;
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Raise(PauseChanged, paused);
    }

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        Raise(FocusChanged, focused);
    }

    /// <summary>Asks the application to quit: the before-quit hooks run (frames keep running meanwhile), then <see cref="ShouldExit"/> turns true.</summary>
    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        _quitRequestedAt = RealSeconds();
        _beforeQuit = RunBeforeQuitAsync();
    }

    private async Task RunBeforeQuitAsync()
    {
        var hooks = BeforeQuitHooks.Snapshot();
        foreach (var e in hooks)
        {
            if (e.Removed) continue;
            try
            {
                await e.Hook.BeforeQuitAsync();
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, e.Hook);
            }
        }
    }

    private static void Raise(Action<bool>? handlers, bool value)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)d)(value);
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, d.Target);
            }
        }
    }

    private void RunInput()
    {
        var hooks = InputHooks.Snapshot();
        for (var i = 0; i < hooks.Length; i++)
        {
            var e = hooks[i];
            if (e.Removed) continue;
            try
            {
                e.Hook.ProcessInput();
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, e.Hook);
            }
        }
    }

    private void RunTicks()
    {
        var hooks = TickHooks.Snapshot();
        for (var i = 0; i < hooks.Length; i++)
        {
            var e = hooks[i];
            if (e.Removed) continue;
            try
            {
                e.Hook.Tick();
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, e.Hook);
            }
        }
    }

    private void RunAfterUpdate()
    {
        var hooks = AfterUpdateHooks.Snapshot();
        for (var i = 0; i < hooks.Length; i++)
        {
            var e = hooks[i];
            if (e.Removed) continue;
            try
            {
                e.Hook.AfterUpdate();
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, e.Hook);
            }
        }
    }

    private void RunLateTicks()
    {
        var hooks = LateTickHooks.Snapshot();
        for (var i = 0; i < hooks.Length; i++)
        {
            var e = hooks[i];
            if (e.Removed) continue;
            try
            {
                e.Hook.LateTick();
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, e.Hook);
            }
        }
    }

    private void RunRender()
    {
        var hooks = RenderHooks.Snapshot();
        for (var i = 0; i < hooks.Length; i++)
        {
            var e = hooks[i];
            if (e.Removed) continue;
            try
            {
                e.Hook.Render();
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, e.Hook);
            }
        }
    }

    private void RunEndOfFrame()
    {
        var hooks = EndOfFrameHooks.Snapshot();
        for (var i = 0; i < hooks.Length; i++)
        {
            var e = hooks[i];
            if (e.Removed) continue;
            try
            {
                e.Hook.EndOfFrame();
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, e.Hook);
            }
        }
    }
}
