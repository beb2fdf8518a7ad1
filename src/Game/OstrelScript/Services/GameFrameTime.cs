using Platform.Loop;

namespace OstrelScript.Services;

/// <summary>The engine's frame clock, read by the level services.</summary>
public sealed class GameFrameTime : IFrameTime
{
    private readonly ITimeSnapshot time;

    public GameFrameTime(ITimeSnapshot time)
    {
        this.time = time;
    }

    public float DeltaTime => time.DeltaTime;

    public float UnscaledDeltaTime => time.UnscaledDeltaTime;

    public int FrameCount => time.FrameCount;
}
