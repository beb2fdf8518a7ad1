/*
 * Checks the geometry of Spline: positions, tangents and up vectors along cubic Bézier segments.
 * Evaluate takes t as a fraction of the whole length, while EvaluateSegment takes the raw curve
 * parameter of one segment. Line and Arch build the simple shapes, Near compares points within a
 * tolerance, and Sane checks that a sample is usable when its exact directions do not matter.
 * Later tests cover closing, editing and degenerate input.
 */
using System.Numerics;
using Platform.Splines;

namespace Platform.Tests.Splines;

public class SplineTests
{
    private const float Tolerance = 1e-3f;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void Sane(SplineSample sample)
    {
        // NaN or infinity in any component carries through the sum, so one check covers all three.
        Assert.True(float.IsFinite(sample.Position.X + sample.Position.Y + sample.Position.Z), $"position {sample.Position}");
        Assert.Equal(1f, sample.Tangent.Length(), 4);
        Assert.Equal(1f, sample.Up.Length(), 4);
    }

    private static Spline Line(Vector3 from, Vector3 to) => new([new BezierKnot(from), new BezierKnot(to)]);

    // A symmetric arch in the XZ plane: P0 (0,0,0), P1 (0,0,1), P2 (2,0,1), P3 (2,0,0).
    private static Spline Arch() => new(
    [
        new BezierKnot(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 1), Quaternion.Identity),
        new BezierKnot(new Vector3(2, 0, 0), new Vector3(0, 0, 1), Vector3.Zero, Quaternion.Identity),
    ]);

    /// <summary>
    /// Without handles the inner control points sit on the knots, so the curve's derivative is zero
    /// at t = 0 and t = 1. The tangent there has to come from elsewhere, and this test includes
    /// both ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 4f)]
    public void StraightLine_PositionsAndDirection_IncludingTheHandlelessEnds(float t, float x)
    {
        var sample = Line(Vector3.Zero, new Vector3(4, 0, 0)).Evaluate(t);

        Near(new Vector3(x, 0, 0), sample.Position);
        Near(Vector3.UnitX, sample.Tangent);
        Near(Vector3.UnitY, sample.Up);
    }

    [Fact]
    public void EqualStepsOfT_CoverEqualDistances_EvenWithUnevenHandles()
    {
        // Handles bunched at the start make the raw Bézier parameter run fast there.
        var spline = new Spline(
        [
            new BezierKnot(Vector3.Zero, Vector3.Zero, new Vector3(3, 0, 0), Quaternion.Identity),
            new BezierKnot(new Vector3(4, 0, 0), new Vector3(-0.1f, 0, 0), Vector3.Zero, Quaternion.Identity),
        ]);

        Assert.Equal(4f, spline.Length, 3);
        // The raw midpoint is (0 + 3·3 + 3·3.9 + 4) / 8, about 3.09, whereas half the length is at
        // x = 2. This shows that the handles really are uneven.
        Assert.True(spline.EvaluateSegment(0, 0.5f).Position.X > 2.5f);
        // Eight equal steps of t over length 4 must each advance 0.5, within a wider tolerance
        // than usual.
        for (var i = 0; i <= 8; i++)
            Near(new Vector3(i * 0.5f, 0, 0), spline.EvaluatePosition(i / 8f), 0.01f);
    }

    [Fact]
    public void KnownBezier_EndpointsMidpointAndTangents()
    {
        var spline = Arch();

        // Exact equality: the two ends must land on the knots without rounding error.
        Assert.Equal(Vector3.Zero, spline.Evaluate(0f).Position);
        Assert.Equal(new Vector3(2, 0, 0), spline.Evaluate(1f).Position);
        // (P0 + 3·P1 + 3·P2 + P3) / 8; by symmetry also the half-length point.
        Near(new Vector3(1, 0, 0.75f), spline.EvaluateSegment(0, 0.5f).Position, 1e-6f);
        Near(new Vector3(1, 0, 0.75f), spline.Evaluate(0.5f).Position);
        Near(Vector3.UnitZ, spline.Evaluate(0f).Tangent);
        Near(Vector3.UnitX, spline.Evaluate(0.5f).Tangent);
        // The last handle points to +Z from the end knot, so the curve arrives there heading
        // towards -Z.
        Near(-Vector3.UnitZ, spline.Evaluate(1f).Tangent);
        Near(Vector3.UnitY, spline.Evaluate(0.3f).Up);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void ClampsTToTheEnds(float t, float clamped)
    {
        var spline = Arch();
        // Compares whole samples, so tangent and up must match the clamped end too. NaN counts as
        // the start.
        Assert.Equal(spline.Evaluate(clamped), spline.Evaluate(t));
    }

    [Fact]
    public void UpFollowsTheKnotRollsAndStaysPerpendicularToTheTangent()
    {
        // A quarter turn about Z takes up from +Y to -X. Halfway along, the roll is 45°, which
        // gives (-√½, √½, 0).
        var rolled = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var spline = new Spline(
        [
            new BezierKnot(Vector3.Zero),
            new BezierKnot(new Vector3(0, 0, 10), Vector3.Zero, Vector3.Zero, rolled),
        ]);

        Near(-Vector3.UnitX, spline.Evaluate(1f).Up);
        var half = MathF.Sqrt(0.5f);
        Near(new Vector3(-half, half, 0), spline.Evaluate(0.5f).Up);

        // Travelling straight up: the knots' up runs along the tangent and cannot be made perpendicular.
        var vertical = Line(Vector3.Zero, new Vector3(0, 5, 0)).Evaluate(0.5f);
        // Asks only for a finite position and unit vectors, because no particular up direction is
        // expected here.
        Sane(vertical);
        Near(Vector3.UnitY, vertical.Tangent);
    }

    [Fact]
    public void ClosedSpline_HasTheWrappingSegment_AndEndsWhereItStarts()
    {
        Vector3[] corners = [new(0, 0, 0), new(2, 0, 0), new(2, 0, 2), new(0, 0, 2)];
        var spline = new Spline(corners.Select(c => new BezierKnot(c)));
        // Open, the four corners give three sides of length 2; closing adds the side from the last
        // corner back to the first.
        Assert.Equal(3, spline.SegmentCount);
        Assert.Equal(6f, spline.Length, 3);

        // The length was already read above, so setting Closed has to discard the old length
        // table.
        spline.Closed = true;

        Assert.Equal(4, spline.SegmentCount);
        Assert.Equal(8f, spline.Length, 3);
        // 0.875 of 8 is 7, one unit into the wrapping side from (0, 0, 2) to the origin.
        Near(new Vector3(0, 0, 1), spline.Evaluate(0.875f).Position);
        Near(-Vector3.UnitZ, spline.Evaluate(0.875f).Tangent);
        Near(Vector3.Zero, spline.Evaluate(1f).Position);
        // 0.375 of 8 is 3, one unit into the second side. While open, the same t would give 2.25.
        Near(new Vector3(2, 0, 1), spline.Evaluate(0.375f).Position);
    }

    [Fact]
    public void EditingAKnot_RebuildsTheLengthTable()
    {
        var spline = Line(Vector3.Zero, new Vector3(4, 0, 0));
        // Evaluating before the edits makes sure a length table exists that could go stale.
        // Replacing a knot, adding one and removing one must each lead to a new table.
        Near(new Vector3(2, 0, 0), spline.EvaluatePosition(0.5f));

        spline[1] = new BezierKnot(new Vector3(8, 0, 0));
        Near(new Vector3(4, 0, 0), spline.EvaluatePosition(0.5f));
        spline.Add(new BezierKnot(new Vector3(8, 0, 8)));
        // The new knot adds a second side of length 8 to the first.
        Assert.Equal(16f, spline.Length, 3);
        spline.RemoveAt(2);
        Assert.Equal(8f, spline.Length, 3);
    }

    [Fact]
    public void DegenerateSplines_GiveUsableSamples()
    {
        Assert.Equal(SplineSample.Default, new Spline().Evaluate(0.5f));

        // The default rotation is an all-zero quaternion, which is no valid rotation, yet up must
        // still be +Y. With a single knot, any t gives its position, and the tangent follows the
        // outgoing handle.
        var single = new Spline([new BezierKnot(new Vector3(1, 2, 3), Vector3.Zero, new Vector3(0, 0, 5), default)]);
        Assert.Equal(new Vector3(1, 2, 3), single.Evaluate(0.7f).Position);
        Near(Vector3.UnitZ, single.Evaluate(0.7f).Tangent);
        Near(Vector3.UnitY, single.Evaluate(0.7f).Up);

        // Coinciding knots make the total length zero, so dividing by it would give NaN, which
        // Sane would catch.
        var point = new Spline([new BezierKnot(Vector3.One), new BezierKnot(Vector3.One), new BezierKnot(Vector3.One)]);
        foreach (var t in new[] { 0f, 0.4f, 1f })
        {
            var sample = point.Evaluate(t);
            Sane(sample);
            Assert.Equal(Vector3.One, sample.Position);
        }
    }
}
