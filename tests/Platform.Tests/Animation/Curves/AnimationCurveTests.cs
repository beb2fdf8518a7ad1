/*
 * Pins down how AnimationCurve orders, evaluates, checks and serialises its keys. Between two keys
 * it follows a cubic Hermite segment shaped by their tangents, and outside the keys it holds the
 * nearest end value. Keys stay sorted by time, and keys of equal time form a jump whose later key
 * wins, which the step curves of other animation tests rely on.
 */
using System.Text.Json;
using Platform.Animation.Curves;

namespace Platform.Tests.Animation.Curves;

public class AnimationCurveTests
{
    /// <summary>
    /// The keys are given out of time order, with uneven tangents, so the tests that share this
    /// curve also depend on sorting. The arguments are time, value, in tangent and out tangent.
    /// </summary>
    private static readonly AnimationCurve ThreeKeys = new(
        new Keyframe(2f, 5f, 1f, -3f),
        new Keyframe(0f, 1f, 0f, 4f),
        new Keyframe(1f, -2f, 0.5f, 2f));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, -2f)]
    [InlineData(2f, 5f)]
    public void HitsEveryKeyExactly_WhateverTheTangents(float time, float value) =>
        Assert.Equal(value, ThreeKeys.Evaluate(time));

    /// <summary>
    /// NaN compares false with every key time, yet it must still give a defined result: the first
    /// key's value.
    /// </summary>
    [Theory]
    [InlineData(-10f, 1f)]
    [InlineData(-0.001f, 1f)]
    [InlineData(2.001f, 5f)]
    [InlineData(1e9f, 5f)]
    [InlineData(float.NegativeInfinity, 1f)]
    [InlineData(float.PositiveInfinity, 5f)]
    [InlineData(float.NaN, 1f)]
    public void HoldsTheEndValuesOutsideTheKeys(float time, float value) =>
        Assert.Equal(value, ThreeKeys.Evaluate(time));

    /// <summary>
    /// At 0.25 the formula gives 3 · 0.0625 − 2 · 0.015625 = 0.15625.
    /// </summary>
    [Theory]
    // Zero tangents: the smoothstep 3s² − 2s³.
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.75f, 0.84375f)]
    public void EaseInOut_IsTheHermiteSmoothstep(float time, float value) =>
        Assert.Equal(value, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time), 5);

    [Fact]
    public void Hermite_UsesTangentsScaledByTheSegmentLength()
    {
        // Flat ends at 0 with an out slope of 2 over a segment of length 2: h10(½)·span·2 = 0.125·2·2.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 0f));
        Assert.Equal(0.5f, curve.Evaluate(1f), 5);

        // The slope is (9 − 1) / 4 = 2, so the line passes 1 + 2 = 3 at time 1 and 7 at time 3.
        var line = AnimationCurve.Linear(0f, 1f, 4f, 9f);
        Assert.Equal(3f, line.Evaluate(1f), 5);
        Assert.Equal(7f, line.Evaluate(3f), 5);
    }

    [Fact]
    public void Constant_AndDegenerateCurves()
    {
        Assert.Equal(4f, AnimationCurve.Constant(0f, 3f, 4f).Evaluate(1.3f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Equal(2f, new AnimationCurve(new Keyframe(5f, 2f)).Evaluate(-1f));
        // Start and end share one time, so there is no span to divide by; the end value holds
        // everywhere, even before that time.
        Assert.Equal(7f, AnimationCurve.Linear(1f, 3f, 1f, 7f).Evaluate(0f));
    }

    [Fact]
    public void KeysAreKeptInTimeOrder_AndEqualTimesMakeAJump()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 5f), new Keyframe(0f, 0f));
        // AddKey returns the index the key landed on. A key whose time is already taken goes after
        // the existing one, hence 2 for the second call.
        Assert.Equal(1, curve.AddKey(new Keyframe(1f, 0f)));
        Assert.Equal(2, curve.AddKey(new Keyframe(1f, 5f)));

        Assert.Equal([0f, 1f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(0f, curve.Evaluate(0.999f), 3);
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(5f, curve.Evaluate(1.5f));

        // Without the upper key of the jump, the segment runs from (1, 0) to (2, 5) with flat
        // tangents, and halfway it is 2.5.
        curve.RemoveKey(2);
        Assert.Equal(2.5f, curve.Evaluate(1.5f));
        // Set in one go, keys of equal time keep the order they were given in.
        var given = new AnimationCurve(new Keyframe(1f, 1f), new Keyframe(3f, 3f), new Keyframe(0f, 0f), new Keyframe(1f, 2f));
        Assert.Equal([(0f, 0f), (1f, 1f), (1f, 2f), (3f, 3f)], given.Keys.Select(k => (k.Time, k.Value)));
    }

    [Fact]
    public void RejectsKeysThatAreNotFinite()
    {
        // The check covers values and tangents, in the constructor as well as in AddKey.
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0f, float.NaN)));
        Assert.Throws<ArgumentException>(() => new AnimationCurve().AddKey(new Keyframe(0f, 0f, float.PositiveInfinity)));
    }

    [Fact]
    public void RoundTripsThroughJson()
    {
        var json = JsonSerializer.Serialize(ThreeKeys);
        var back = JsonSerializer.Deserialize<AnimationCurve>(json)!;

        Assert.Equal(ThreeKeys.Keys, back.Keys);
        Assert.Contains("\"InTangent\":0.5", json);
    }
}
