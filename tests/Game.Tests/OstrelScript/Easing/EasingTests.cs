/*
 * Compares each easing curve with precomputed values at five points, then tests the places where a
 * curve departs from its smooth formula: exact ends, the truncation threshold, NaN and unknown
 * types. SetEasing turns an EasingType into a function of k, which the tests call directly. A
 * separate test keeps the table complete, so a new curve needs a row. The alias is needed because
 * this namespace itself ends in Easing and would hide the class.
 */
using OstrelScript;
using Curves = global::OstrelScript.Easing;

namespace Game.Tests.OstrelScript.Easing;

public class EasingTests
{
    // Values at k = 0, 0.25, 0.5, 0.75, 1 from the textbook closed forms, evaluated in double precision.
    public static TheoryData<EasingType, float, float, float, float, float> Table => new()
    {
        { EasingType.Linear, 0, 0.25f, 0.5f, 0.75f, 1 },
        { EasingType.QuadIn, 0, 0.0625f, 0.25f, 0.5625f, 1 },
        { EasingType.QuadOut, 0, 0.4375f, 0.75f, 0.9375f, 1 },
        { EasingType.QuadInOut, 0, 0.125f, 0.5f, 0.875f, 1 },
        { EasingType.CubicIn, 0, 0.015625f, 0.125f, 0.421875f, 1 },
        { EasingType.CubicOut, 0, 0.578125f, 0.875f, 0.984375f, 1 },
        { EasingType.CubicInOut, 0, 0.0625f, 0.5f, 0.9375f, 1 },
        { EasingType.QuarticIn, 0, 0.00390625f, 0.0625f, 0.31640625f, 1 },
        { EasingType.QuarticOut, 0, 0.68359375f, 0.9375f, 0.99609375f, 1 },
        { EasingType.QuarticInOut, 0, 0.03125f, 0.5f, 0.96875f, 1 },
        { EasingType.QuinticIn, 0, 0.0009765625f, 0.03125f, 0.237304688f, 1 },
        { EasingType.QuinticOut, 0, 0.762695312f, 0.96875f, 0.999023438f, 1 },
        { EasingType.QuinticInOut, 0, 0.015625f, 0.5f, 0.984375f, 1 },
        { EasingType.SinusoidalIn, 0, 0.0761204675f, 0.292893219f, 0.617316568f, 1 },
        { EasingType.SinusoidalOut, 0, 0.382683432f, 0.707106781f, 0.923879533f, 1 },
        { EasingType.SinusoidalInOut, 0, 0.146446609f, 0.5f, 0.853553391f, 1 },
        { EasingType.ExponentialIn, 0, 0.00552427173f, 0.03125f, 0.176776695f, 1 },
        { EasingType.ExponentialOut, 0, 0.823223305f, 0.96875f, 0.994475728f, 1 },
        { EasingType.ExponentialInOut, 0, 0.015625f, 0.5f, 0.984375f, 1 },
        { EasingType.CircularIn, 0, 0.0317541634f, 0.133974596f, 0.338562172f, 1 },
        { EasingType.CircularOut, 0, 0.661437828f, 0.866025404f, 0.968245837f, 1 },
        { EasingType.CircularInOut, 0, 0.0669872981f, 0.5f, 0.933012702f, 1 },
        { EasingType.ElasticIn, 0, 0.00390625f, 0, -0.125f, 1 },
        { EasingType.ElasticOut, 0, 1.125f, 1, 0.99609375f, 1 },
        { EasingType.ElasticInOut, -0.00048828125f, 0, 0.5f, 1, 1.00048828125f },
        { EasingType.BackIn, 0, -0.0641365625f, -0.0876975f, 0.182590312f, 1 },
        { EasingType.BackOut, 0, 0.817409688f, 1.0876975f, 1.06413656f, 1 },
        { EasingType.BackInOut, 0, -0.0996818437f, 0.5f, 1.09968184f, 1 },
        { EasingType.BounceIn, 0, 0.02734375f, 0.234375f, 0.52734375f, 1 },
        { EasingType.BounceOut, 0, 0.47265625f, 0.765625f, 0.97265625f, 1 },
        { EasingType.BounceInOut, 0, 0.1171875f, 0.5f, 0.8828125f, 1 },
        { EasingType.ExpTruncOut, 0, 0.823223305f, 0.96875f, 1, 1 },
        { EasingType.ExpTruncInOut, 0, 0.015625f, 0.5f, 1, 1 },
    };

    /// <summary>
    /// The curves work in float and the table comes from double precision, hence the tolerance of
    /// 2e-6. Not all curves stay within 0 and 1: BackOut reaches 1.0876975 at 0.5, and ElasticInOut
    /// misses both ends by 0.00048828125, which is 1/2048.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Every_curve_matches_its_closed_form(EasingType type, float at0, float at25, float at50, float at75, float at100)
    {
        var curve = Curves.SetEasing(type);
        float[] ks = [0f, 0.25f, 0.5f, 0.75f, 1f];
        float[] expected = [at0, at25, at50, at75, at100];
        for (var i = 0; i < ks.Length; i++)
            Assert.True(MathF.Abs(curve(ks[i]) - expected[i]) < 2e-6f, $"{type}({ks[i]}) = {curve(ks[i]):R}, expected {expected[i]:R}");
    }

    /// <summary>
    /// Both sides are sorted and compared in full, so a missing row, a duplicate row or an enum
    /// member without one fails.
    /// </summary>
    [Fact]
    public void The_table_covers_every_curve() =>
        Assert.Equal(Enum.GetValues<EasingType>().Order(), Table.Select(row => (EasingType)row[0]).Order());

    /// <summary>
    /// Compared without tolerance. The formula of ExponentialIn, 2^(10(k - 1)), would give about
    /// 0.00098 at k = 0, so an exact 0 needs a test for the end value. ElasticInOut has no such
    /// test and keeps its small offsets.
    /// </summary>
    [Fact]
    public void End_values_are_exact_where_the_curves_test_for_them()
    {
        Assert.Equal(0f, Curves.SetEasing(EasingType.ExponentialIn)(0f));
        Assert.Equal(1f, Curves.SetEasing(EasingType.ExponentialOut)(1f));
        Assert.Equal(0f, Curves.SetEasing(EasingType.ElasticIn)(0f));
        Assert.Equal(1f, Curves.SetEasing(EasingType.ElasticOut)(1f));
        Assert.Equal(-0.00048828125f, Curves.SetEasing(EasingType.ElasticInOut)(0f));
        Assert.Equal(1.00048828125f, Curves.SetEasing(EasingType.ElasticInOut)(1f));
    }

    [Fact]
    public void Truncated_exponentials_jump_to_one_just_past_the_threshold()
    {
        // The next float above 0.67, the smallest step past the threshold; 0.67 itself still
        // follows the curve.
        var above = MathF.BitIncrement(0.67f);
        var output = Curves.SetEasing(EasingType.ExpTruncOut);
        var inOut = Curves.SetEasing(EasingType.ExpTruncInOut);

        // 1 - 2^(-6.7) is about 0.99038, so the jump to 1 is just under 0.01. For the in-out curve
        // it is larger, from 0.95263.
        Assert.Equal(0.99038f, output(0.67f), 4);
        Assert.Equal(1f, output(above));
        Assert.Equal(0.95263f, inOut(0.67f), 4);
        Assert.Equal(1f, inOut(above));
    }

    /// <summary>
    /// None of these numbers names a curve. The exception must carry the parameter name and the
    /// rejected value, so a bad number read from data can be traced.
    /// </summary>
    [Theory]
    [InlineData(33)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Values_outside_the_table_are_rejected_naming_the_argument(int value)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Curves.SetEasing((EasingType)value));
        Assert.Equal("easingType", error.ParamName);
        Assert.Equal((EasingType)value, error.ActualValue);
    }

    /// <summary>
    /// Comparisons with NaN are false, so it falls through the range tests of the curve and must
    /// come out as NaN, without an exception or a made-up number.
    /// </summary>
    [Fact]
    public void Not_a_number_passes_through() =>
        Assert.True(float.IsNaN(Curves.SetEasing(EasingType.BounceInOut)(float.NaN)));

    /// <summary>
    /// The phase is elapsed over duration and is not clamped: 0.5 / 2 gives 0.25 and 3 / 2 gives
    /// 1.5. A zero or negative duration gives 1 without dividing, since 0 / 0 would be NaN, and a
    /// NaN elapsed time counts as done as well.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 0.25f)]
    [InlineData(3f, 2f, 1.5f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.1f, 0f, 1f)]
    [InlineData(0f, -1f, 1f)]
    [InlineData(float.NaN, 1f, 1f)]
    public void A_phase_over_a_zero_duration_is_done_at_once(float elapsed, float duration, float expected) =>
        Assert.Equal(expected, Curves.Phase(elapsed, duration));
}
