/*
 * Checks that RandomSource repeats its sequence for a seed and keeps its values within the
 * promised bounds. The seeds are fixed, so the statistical checks give the same outcome on every
 * run.
 */
using Platform.Mathematics;

namespace Platform.Tests.Mathematics;

public class RandomSourceTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        var sameAsC = true;
        for (var i = 0; i < 100; i++)
        {
            var x = a.Range(0, 1000);
            Assert.Equal(x, b.Range(0, 1000));
            // The operator does not short-circuit, so c draws in every pass and stays in step with
            // a. One difference in 100 draws is enough.
            sameAsC &= x == c.Range(0, 1000);
        }

        Assert.False(sameAsC);
        a.Reseed(42);
        b.Reseed(42);
        Assert.Equal(a.Value, b.Value);
    }

    [Fact]
    public void IntegerRangeExcludesItsUpperBound()
    {
        var r = new RandomSource(1);
        // The fourth counter is there to catch the excluded bound 3. Each of the others expects
        // about 667 of the 2000 draws, well above the 500 required.
        var seen = new int[4];
        for (var i = 0; i < 2000; i++) seen[r.Range(0, 3)]++;
        Assert.All(seen[..3], n => Assert.True(n > 500));
        Assert.Equal(0, seen[3]);
        // An empty or reversed range returns its lower bound instead of throwing.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(5, r.Range(5, 2));
        // The width of this range is 4294967295, which does not fit an int.
        for (var i = 0; i < 100; i++) Assert.InRange(r.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void FloatRangesIncludeBothBounds()
    {
        var r = new RandomSource(3);
        // Each starts at the opposite end, so the draws can only move them outwards.
        float min = 1f, max = 0f;
        for (var i = 0; i < 5000; i++)
        {
            var v = r.Value;
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            Assert.InRange(r.Range(2f, 3f), 2f, 3f);
        }

        Assert.InRange(min, 0f, 0.01f);
        Assert.InRange(max, 0.99f, 1f);
        Assert.Equal(4f, r.Range(4f, 4f));
    }

    [Fact]
    public void SphereAndCirclePoints()
    {
        var r = new RandomSource(9);
        for (var i = 0; i < 500; i++)
        {
            // The small excess over 1 leaves room for rounding in the length.
            Assert.InRange(r.InsideUnitSphere.Length(), 0f, 1.0001f);
            Approx.Equal(1f, r.OnUnitSphere.Length());
            Assert.InRange(r.InsideUnitCircle.Length(), 0f, 1.0001f);
        }
    }

    [Fact]
    public void SharedSourceCanBeReseededForDeterministicRuns()
    {
        RandomSource.Shared.Reseed(123);
        var first = RandomSource.Shared.NextUInt();
        // The second reseed has to discard the state that the draw before it left behind.
        RandomSource.Shared.Reseed(123);
        Assert.Equal(first, RandomSource.Shared.NextUInt());
    }
}
