namespace Platform.Splines;

/// <summary>Several splines kept together, evaluated in the splines' own space (no transform applied).</summary>
public sealed class SplineContainer
{
    public List<Spline> Splines { get; set; } = [];

    /// <summary>
    /// Spline <paramref name="index"/> at normalized length <paramref name="t"/>. An index past the end reads
    /// the last spline and a negative one the first, so a value driven a little too far never fails;
    /// an empty container gives <see cref="SplineSample.Default"/>.
    /// </summary>
    public SplineSample Evaluate(int index, float t)
    {
        if (Splines.Count == 0) return SplineSample.Default;
        return Splines[Math.Clamp(index, 0, Splines.Count - 1)]?.Evaluate(t) ?? SplineSample.Default;
    }

    /// <summary>
    /// One number for a place along all splines: its whole part picks the spline, the rest is t on it.
    /// A value of the spline count or more stays on the last spline (t clamped to its end), a negative
    /// value on the start of the first.
    /// </summary>
    public SplineSample EvaluateAlong(float value)
    {
        if (Splines.Count == 0) return SplineSample.Default;
        if (!float.IsFinite(value)) value = float.IsPositiveInfinity(value) ? Splines.Count : 0f;
        var index = (int)Math.Clamp(MathF.Floor(value), 0f, Splines.Count - 1);
        return Evaluate(index, value - index);
    }
}
