namespace Platform.Tasks;

/// <summary>
/// The time the frame scheduler waits against. The loop advances it once per frame, before the update
/// phase; game logic never reads the wall clock, so a fixed-step clock makes every wait repeatable.
/// </summary>
public interface ITaskClock
{
    /// <summary>Game time in seconds since start-up; advances with the time scale, so a scale of 0 stops it.</summary>
    double Time { get; }

    /// <summary>Seconds since start-up, ignoring the time scale.</summary>
    double UnscaledTime { get; }

    /// <summary>Frames since start-up; goes up by exactly one per frame.</summary>
    long FrameCount { get; }
}
