using System.Diagnostics;

namespace Platform.Loop;

/// <summary>Where frame time comes from.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock was created.</summary>
    double Elapsed { get; }

    /// <summary>Marks a frame boundary and returns the seconds since the previous one (or since creation).</summary>
    double Tick();
}

/// <summary>Wall-clock time, for the windowed game.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last;

    public double Elapsed => _watch.Elapsed.TotalSeconds;

    public double Tick()
    {
        var now = Elapsed;
        var delta = now - _last;
        _last = now;
        return delta;
    }
}

/// <summary>A clock that advances by the same step every frame, for headless runs and tests: runs are fast and repeatable.</summary>
public sealed class FixedStepClock : IClock
{
    public const double DefaultStep = 1.0 / 60.0;

    private long _frames;

    public FixedStepClock(double step = DefaultStep)
    {
        if (!(step > 0) || double.IsInfinity(step)) throw new ArgumentOutOfRangeException(nameof(step), step, "The step must be a positive number of seconds.");
        Step = step;
    }

    public double Step { get; }

    public double Elapsed => _frames * Step;

    public double Tick()
    {
        _frames++;
        return Step;
    }
}
