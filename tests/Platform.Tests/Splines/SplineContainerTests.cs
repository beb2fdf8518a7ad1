/*
 * Checks how SplineContainer picks a spline and a position on it. Evaluate takes an index and a t,
 * while EvaluateAlong packs both into one number. Three builds splines whose x values do not
 * overlap, so the resulting x shows which spline was used.
 */
using System.Numerics;
using Platform.Splines;

namespace Platform.Tests.Splines;

public class SplineContainerTests
{
    // Three unit-length splines along X, starting at x = 0, 10 and 20.
    private static SplineContainer Three() => new()
    {
        Splines = [.. new[] { 0f, 10f, 20f }.Select(x =>
            new Spline([new BezierKnot(new Vector3(x, 0, 0)), new BezierKnot(new Vector3(x + 1, 0, 0))]))],
    };

    /// <summary>
    /// Indices outside 0 to 2 use the nearest spline: 3 and 99 give the last, -1 the first.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 0.5f)]
    [InlineData(2, 0.25f, 20.25f)]
    [InlineData(3, 0.5f, 20.5f)]
    [InlineData(99, 0.5f, 20.5f)]
    [InlineData(-1, 0.5f, 0.5f)]
    public void Evaluate_ClampsTheSplineIndex(int index, float t, float x) =>
        Assert.Equal(x, Three().Evaluate(index, t).Position.X, 4);

    /// <summary>
    /// 1.25 is spline 1 at t = 0.25, so x = 10.25. A whole number starts the next spline: 2 gives
    /// 20, not 11. At 3 there is no next one, so the result is the end of the last, 21. NaN falls
    /// back to the start.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 10.25f)]
    [InlineData(2f, 20f)]
    [InlineData(2.999f, 20.999f)]
    [InlineData(3f, 21f)]
    [InlineData(7.5f, 21f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 21f)]
    public void EvaluateAlong_WholePartPicksTheSpline_TheRestIsT(float value, float x) =>
        Assert.Equal(x, Three().EvaluateAlong(value).Position.X, 3);

    [Fact]
    public void EmptyContainerOrMissingSpline_GivesTheDefaultSample()
    {
        Assert.Equal(SplineSample.Default, new SplineContainer().Evaluate(0, 0.5f));
        Assert.Equal(SplineSample.Default, new SplineContainer().EvaluateAlong(1.5f));
        // A null entry in the list counts as missing and does not throw.
        Assert.Equal(SplineSample.Default, new SplineContainer { Splines = [null!] }.Evaluate(0, 0.5f));
    }
}
