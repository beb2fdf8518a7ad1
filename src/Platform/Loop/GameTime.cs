namespace Platform.Loop;

/// <summary>A read-only view of the frame's time, for layers that only read it.</summary>
public interface ITimeSnapshot
{
    /// <summary>Scaled seconds of this frame (unscaled × time scale).</summary>
    float DeltaTime { get; }

    /// <summary>Real seconds of this frame, independent of the time scale.</summary>
    float UnscaledDeltaTime { get; }

    float TimeScale { get; }

    /// <summary>Real seconds per frame averaged over the last frames, so a readout of it does not flicker.</summary>
    float SmoothDeltaTime => UnscaledDeltaTime;

    /// <summary>Frames started so far: 1 during the first frame.</summary>
    int FrameCount { get; }

    /// <summary>The game clock: scaled seconds since start, advanced once per frame.</summary>
    float Time { get; }

    /// <summary>Unscaled seconds since start, advanced once per frame.</summary>
    float UnscaledTime { get; }

    /// <summary><see cref="Time"/> at full precision.</summary>
    double TimeAsDouble { get; }

    /// <summary><see cref="UnscaledTime"/> at full precision.</summary>
    double UnscaledTimeAsDouble { get; }

    /// <summary>Seconds since start read from the clock now (not frame-stable).</summary>
    float RealtimeSinceStartup { get; }
}

/// <summary>The frame time of one running game, advanced by the frame loop from its clock.</summary>
public sealed class GameTime : ITimeSnapshot
{
    private readonly IClock _clock;
    private const float SmoothingFactor = 0.2f;
    private float _timeScale = 1f;
    private float _maximumDeltaTime = 1f / 3f;
    private double _time;
    private double _unscaledTime;

    public GameTime(IClock clock)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public IClock Clock => _clock;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Each frame moves it a fifth of the way to the frame's real time; the first frame's time to begin with.</summary>
    public float SmoothDeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    public float Time => (float)_time;

    public float UnscaledTime => (float)_unscaledTime;

    public double TimeAsDouble => _time;

    public double UnscaledTimeAsDouble => _unscaledTime;

    public float RealtimeSinceStartup => (float)_clock.Elapsed;

    /// <summary>Scales <see cref="DeltaTime"/> and the game clock; 0 stops them. Takes effect from the next frame.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            _timeScale = value;
        }
    }

    /// <summary>The longest scaled frame: a hitch (window dragged, debugger) does not make the game jump further.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum frame time must be positive.");
            _maximumDeltaTime = value;
        }
    }

    /// <summary>Starts a frame: reads the clock and advances the frame count and both game clocks.</summary>
    public void BeginFrame()
    {
        var unscaled = Math.Max(0.0, _clock.Tick());
        var scaled = Math.Min(unscaled, _maximumDeltaTime) * _timeScale;
        FrameCount++;
        UnscaledDeltaTime = (float)unscaled;
        SmoothDeltaTime = FrameCount == 1 ? (float)unscaled : SmoothDeltaTime + ((float)unscaled - SmoothDeltaTime) * SmoothingFactor;
        DeltaTime = (float)scaled;
        _unscaledTime += unscaled;
        _time += scaled;
    }
}
