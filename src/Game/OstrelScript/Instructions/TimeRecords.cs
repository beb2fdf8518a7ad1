/*
 * Holds the clocks of timed and delayed instructions: elapsed and phase restart from zero, while
 * timeLeft restarts from the delay. These records only store and reset values, and advancing them
 * is left to their users. The properties read and write the same public fields.
 */
using System.Numerics;

namespace OstrelScript.Instructions;

public class DurationData : IDurationData
{
    public float duration;
    public float elapsed;
    /// <summary>
    /// Stored separately, not computed from elapsed and duration, so changing either of those does
    /// not update it.
    /// </summary>
    public float phase;

    public float Duration
    {
        get => duration;
        set => duration = value;
    }

    public float Elapsed
    {
        get => elapsed;
        set => elapsed = value;
    }

    public float Phase
    {
        get => phase;
        set => phase = value;
    }

    /// <summary>Restarts the clock; the duration stays.</summary>
    public void DataUpdate()
    {
        elapsed = 0f;
        phase = 0f;
    }
}

public class TimingData : DurationData, ITimingData
{
    /// <summary>
    /// The inherited DataUpdate leaves this alone, so a restart keeps it.
    /// </summary>
    public Vector2 timing = new(0f, 1f);

    public Vector2 Timing
    {
        get => timing;
        set => timing = value;
    }
}

public class DelayData : IDataUpdate
{
    public float delay;
    /// <summary>
    /// Stays 0 until DataUpdate copies the delay in; setting Delay alone does not change a running
    /// countdown.
    /// </summary>
    public float timeLeft;

    public float Delay
    {
        get => delay;
        set => delay = value;
    }

    public float TimeLeft
    {
        get => timeLeft;
        set => timeLeft = value;
    }

    /// <summary>Restarts the countdown.</summary>
    public void DataUpdate() => timeLeft = delay;
}
