using System.Numerics;
using System.Text.Json.Serialization;

namespace Platform.Splines;

/// <summary>
/// A chain of cubic Bézier segments through its knots, open or closed (a closed spline has one more segment,
/// from the last knot back to the first). <see cref="Evaluate"/> takes a normalized position t in [0, 1]
/// measured along the curve's length: equal steps of t cover equal distances, whatever the knot spacing.
/// The length is approximated by a lookup table of <see cref="SamplesPerSegment"/> chords per segment,
/// built on the first evaluation after a change. Main thread only.
/// </summary>
public sealed class Spline
{
    public const int SamplesPerSegment = 32;

    private List<BezierKnot> _knots = [];
    private bool _closed;

    // Arc length from the start to each sample point; null until needed after a change.
    private float[]? _lengths;

    public Spline()
    {
    }

    public Spline(IEnumerable<BezierKnot> knots, bool closed = false)
    {
        _knots = [.. knots];
        _closed = closed;
    }

    public IReadOnlyList<BezierKnot> Knots
    {
        get => _knots;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _knots = [.. value];
            _lengths = null;
        }
    }

    public bool Closed
    {
        get => _closed;
        set
        {
            _closed = value;
            _lengths = null;
        }
    }

    [JsonIgnore]
    public int Count => _knots.Count;

    /// <summary>Open: one fewer than the knots; closed: as many as the knots; none below two knots.</summary>
    [JsonIgnore]
    public int SegmentCount => _knots.Count < 2 ? 0 : _closed ? _knots.Count : _knots.Count - 1;

    /// <summary>The approximate length of the whole spline.</summary>
    [JsonIgnore]
    public float Length => SegmentCount == 0 ? 0f : Lengths()[^1];

    public BezierKnot this[int index]
    {
        get => _knots[index];
        set
        {
            _knots[index] = value;
            _lengths = null;
        }
    }

    public void Add(BezierKnot knot)
    {
        _knots.Add(knot);
        _lengths = null;
    }

    public void Insert(int index, BezierKnot knot)
    {
        _knots.Insert(index, knot);
        _lengths = null;
    }

    public void RemoveAt(int index)
    {
        _knots.RemoveAt(index);
        _lengths = null;
    }

    public void Clear()
    {
        _knots.Clear();
        _lengths = null;
    }

    /// <summary>
    /// The point at normalized length <paramref name="t"/>, clamped to [0, 1] (NaN reads as 0). A spline
    /// without knots gives <see cref="SplineSample.Default"/>; one knot gives that knot.
    /// </summary>
    public SplineSample Evaluate(float t)
    {
        if (_knots.Count == 0) return SplineSample.Default;
        if (_knots.Count == 1) return SingleKnot(_knots[0]);

        t = t > 0f ? MathF.Min(t, 1f) : 0f;
        var lengths = Lengths();
        var total = lengths[^1];
        float u;
        if (!(total > Vector3Safe.Epsilon) || !float.IsFinite(total))
        {
            // All knots on one point: length says nothing, share t out evenly over the segments.
            u = t * SegmentCount;
        }
        else
        {
            var target = t * total;
            var j = LastAtOrBelow(lengths, target);
            u = (j + FractionOfSample(j, target - lengths[j], lengths[j + 1] - lengths[j])) / SamplesPerSegment;
        }

        var segment = Math.Min((int)u, SegmentCount - 1);
        return EvaluateSegment(segment, u - segment);
    }

    public Vector3 EvaluatePosition(float t) => Evaluate(t).Position;

    /// <summary>
    /// The point at Bézier parameter <paramref name="s"/> (clamped to [0, 1]) of one segment, without
    /// the arc-length mapping. Segment i runs from knot i to knot i + 1 (to knot 0 for the closing one).
    /// </summary>
    public SplineSample EvaluateSegment(int segment, float s)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(segment);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(segment, SegmentCount);
        s = s > 0f ? MathF.Min(s, 1f) : 0f;

        var a = _knots[segment];
        var b = _knots[(segment + 1) % _knots.Count];
        var (p0, p1, p2, p3) = ControlPoints(a, b);
        var position = Bezier(p0, p1, p2, p3, s);
        var tangent = Direction(p0, p1, p2, p3, s);
        var up = Orthogonal(Vector3.Transform(Vector3.UnitY, Quaternion.Slerp(SafeRotation(a), SafeRotation(b), s)), tangent);
        return new SplineSample(position, tangent, up);
    }

    private static (Vector3, Vector3, Vector3, Vector3) ControlPoints(in BezierKnot a, in BezierKnot b) =>
        (a.Position, a.Position + a.TangentOut, b.Position + b.TangentIn, b.Position);

    private static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float s)
    {
        var r = 1f - s;
        return r * r * r * p0 + 3f * r * r * s * p1 + 3f * r * s * s * p2 + s * s * s * p3;
    }

    // The unit derivative; where the handles collapse onto the knot the derivative vanishes, so the
    // direction towards the next distinct control point stands in for it.
    private static Vector3 Direction(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float s)
    {
        var r = 1f - s;
        var derivative = 3f * r * r * (p1 - p0) + 6f * r * s * (p2 - p1) + 3f * s * s * (p3 - p2);
        var direction = Vector3Safe.NormalizeOr(derivative, Vector3.Zero);
        if (direction != Vector3.Zero) return direction;
        direction = Vector3Safe.NormalizeOr(s < 0.5f ? p2 - p0 : p3 - p1, Vector3.Zero);
        if (direction != Vector3.Zero) return direction;
        return Vector3Safe.NormalizeOr(p3 - p0, Vector3.UnitZ);
    }

    private static SplineSample SingleKnot(BezierKnot knot)
    {
        var rotation = SafeRotation(knot);
        var tangent = Vector3Safe.NormalizeOr(knot.TangentOut, Vector3Safe.NormalizeOr(-knot.TangentIn, Vector3.Transform(Vector3.UnitZ, rotation)));
        return new SplineSample(knot.Position, tangent, Orthogonal(knot.Up, tangent));
    }

    // Up made perpendicular to the tangent; kept as it is when it runs along the tangent.
    private static Vector3 Orthogonal(Vector3 up, Vector3 tangent)
    {
        var perpendicular = up - Vector3.Dot(up, tangent) * tangent;
        return Vector3Safe.NormalizeOr(perpendicular, Vector3Safe.NormalizeOr(up, Vector3.UnitY));
    }

    private static Quaternion SafeRotation(BezierKnot knot)
    {
        var lengthSquared = knot.Rotation.LengthSquared();
        return float.IsFinite(lengthSquared) && lengthSquared > Vector3Safe.Epsilon ? Quaternion.Normalize(knot.Rotation) : Quaternion.Identity;
    }

    private float[] Lengths()
    {
        if (_lengths is not null) return _lengths;
        var segments = SegmentCount;
        var lengths = new float[segments * SamplesPerSegment + 1];
        var previous = _knots[0].Position;
        var total = 0f;
        for (var i = 0; i < segments; i++)
        {
            var (p0, p1, p2, p3) = ControlPoints(_knots[i], _knots[(i + 1) % _knots.Count]);
            for (var k = 1; k <= SamplesPerSegment; k++)
            {
                var point = Bezier(p0, p1, p2, p3, (float)k / SamplesPerSegment);
                total += Vector3.Distance(previous, point);
                lengths[i * SamplesPerSegment + k] = total;
                previous = point;
            }
        }

        return _lengths = lengths;
    }

    // Where in sample interval j the point lies that is `distance` from its start. The parameter runs
    // unevenly inside an interval (slowly near handleless knots), so a linear guess is refined by
    // bisection on the chord, which is the measure the table itself was built from.
    private float FractionOfSample(int sample, float distance, float span)
    {
        if (!(span > 0f) || !(distance > 0f)) return 0f;
        if (distance >= span) return 1f;
        var segment = sample / SamplesPerSegment;
        var (p0, p1, p2, p3) = ControlPoints(_knots[segment], _knots[(segment + 1) % _knots.Count]);
        var first = (float)(sample % SamplesPerSegment);
        var start = Bezier(p0, p1, p2, p3, first / SamplesPerSegment);
        float low = 0f, high = 1f;
        for (var i = 0; i < 12; i++)
        {
            var mid = 0.5f * (low + high);
            if (Vector3.Distance(start, Bezier(p0, p1, p2, p3, (first + mid) / SamplesPerSegment)) < distance) low = mid;
            else high = mid;
        }

        return 0.5f * (low + high);
    }

    // The last sample index j < lengths.Length - 1 with lengths[j] <= target.
    private static int LastAtOrBelow(float[] lengths, float target)
    {
        int low = 0, high = lengths.Length - 2;
        while (low < high)
        {
            var mid = (low + high + 1) >>> 1;
            if (lengths[mid] <= target) low = mid;
            else high = mid - 1;
        }

        return low;
    }
}
