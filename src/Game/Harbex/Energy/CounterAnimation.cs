namespace Harbex.Energy;

/// <summary>
/// The run of a counter from its old value to its new one: the shown value climbs with the elapsed share of the
/// duration while the counter's scale pulses up to 1.15 at mid-way and back.
/// </summary>
internal struct CounterAnimation
{
    public const float PulseScale = 0.3f;

    public bool isAnimating;
    public float elapsed;
    public int last;
    public int next;

    /// <summary>Starts a run; with equal values there is nothing to run and the value is shown at once.</summary>
    /// <returns>True when the value must be shown at once (scale factor 0).</returns>
    public bool Start(int from, int to)
    {
        elapsed = 0f;
        if (from == to)
        {
            isAnimating = false;
            next = to;
            return true;
        }

        last = from;
        next = to;
        isAnimating = true;
        return false;
    }

    /// <summary>Advances the run; the value and scale factor to show; <paramref name="finished"/> once the run is over.</summary>
    public (int Value, float Scale) Step(float deltaTime, float duration, out bool finished)
    {
        elapsed += deltaTime;
        if (duration <= elapsed)
        {
            isAnimating = false;
            finished = true;
            return (next, 0f);
        }

        finished = false;
        var t = elapsed / duration;
        var shown = (int)(last + (next - last) * Math.Clamp(t, 0f, 1f));
        var pulse = t <= 0.5f ? t : 1f - t;
        return (shown, pulse);
    }

    public static System.Numerics.Vector3 ScaleOf(float s) => new(1f + PulseScale * s);
}
