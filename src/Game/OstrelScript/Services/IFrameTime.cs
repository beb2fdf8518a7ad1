namespace OstrelScript.Services;

/// <summary>The engine's frame clock as the level services read it.</summary>
public interface IFrameTime
{
    /// <summary>Seconds of this frame, scaled by the game's time scale.</summary>
    float DeltaTime { get; }

    /// <summary>Seconds of this frame, whatever the time scale.</summary>
    float UnscaledDeltaTime { get; }

    /// <summary>Number of the current engine frame.</summary>
    int FrameCount { get; }
}
