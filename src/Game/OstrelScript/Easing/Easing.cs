/*
 * Turns a phase into an eased amount. A caller picks a curve once with SetEasing, computes the
 * phase of each frame with Phase and passes it to the returned function. Nothing here keeps state,
 * so one curve can serve any number of changes at once. The InOut curves double the phase into k2
 * and join two half-size pieces at k = 0.5, where both pieces must give 0.5 or the motion jumps.
 * Quadratic.Bezier and ExpTrunc.In have no EasingType in SetEasing and are reached by direct call.
 */
namespace OstrelScript;

/// <summary>
/// Easing curves on a phase k in [0, 1] (start 0, change 1, duration 1). All arithmetic is single precision; no curve
/// clamps its argument or its result, so callers decide whether an overshoot (Elastic, Back) is kept.
/// </summary>
public class Easing
{
    private const float Pi = MathF.PI;

    /// <summary>The curve <paramref name="easingType"/> selects.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not one of the 33 curves (damaged data).</exception>
    public static Func<float, float> SetEasing(EasingType easingType) => easingType switch
    {
        EasingType.Linear => Linear,
        EasingType.QuadIn => Quadratic.In,
        EasingType.QuadOut => Quadratic.Out,
        EasingType.QuadInOut => Quadratic.InOut,
        EasingType.CubicIn => Cubic.In,
        EasingType.CubicOut => Cubic.Out,
        EasingType.CubicInOut => Cubic.InOut,
        EasingType.QuarticIn => Quartic.In,
        EasingType.QuarticOut => Quartic.Out,
        EasingType.QuarticInOut => Quartic.InOut,
        EasingType.QuinticIn => Quintic.In,
        EasingType.QuinticOut => Quintic.Out,
        EasingType.QuinticInOut => Quintic.InOut,
        EasingType.SinusoidalIn => Sinusoidal.In,
        EasingType.SinusoidalOut => Sinusoidal.Out,
        EasingType.SinusoidalInOut => Sinusoidal.InOut,
        EasingType.ExponentialIn => Exponential.In,
        EasingType.ExponentialOut => Exponential.Out,
        EasingType.ExponentialInOut => Exponential.InOut,
        EasingType.CircularIn => Circular.In,
        EasingType.CircularOut => Circular.Out,
        EasingType.CircularInOut => Circular.InOut,
        EasingType.ElasticIn => Elastic.In,
        EasingType.ElasticOut => Elastic.Out,
        EasingType.ElasticInOut => Elastic.InOut,
        EasingType.BackIn => Back.In,
        EasingType.BackOut => Back.Out,
        EasingType.BackInOut => Back.InOut,
        EasingType.BounceIn => Bounce.In,
        EasingType.BounceOut => Bounce.Out,
        EasingType.BounceInOut => Bounce.InOut,
        EasingType.ExpTruncOut => ExpTrunc.Out,
        EasingType.ExpTruncInOut => ExpTrunc.InOut,
        _ => throw new ArgumentOutOfRangeException(nameof(easingType), easingType, null),
    };

    /// <summary>
    /// The phase of a timed change: <paramref name="elapsed"/> over <paramref name="duration"/>, not clamped. An authored
    /// duration of zero (or less, or not a number) means the change is done at once, so the phase is 1 rather than the
    /// NaN or infinity the division would give.
    /// </summary>
    public static float Phase(float elapsed, float duration) =>
        duration > 0f && !float.IsNaN(elapsed) ? elapsed / duration : 1f;

    public static float Linear(float k) => k;

    public static class Quadratic
    {
        public static float In(float k) => k * k;

        /// <summary>
        /// Equals 1 - (1 - k)², the mirror of In: 0.5 gives 0.75.
        /// </summary>
        public static float Out(float k) => k * (2f - k);

        public static float InOut(float k)
        {
            var k2 = k * 2f;
            if (k2 < 1f) return 0.5f * k2 * k2;
            // The second half is an inverted parabola with its top at k2 = 2. For k = 0.75, k2 is
            // 1.5 and the result is -0.5 * (0.5 * -1.5 - 1) = 0.875.
            return -0.5f * ((k2 - 1f) * (k2 - 3f) - 1f);
        }

        /// <summary>A quadratic Bézier from 0 to 1 with control value <paramref name="c"/>.</summary>
        public static float Bezier(float k, float c) => k * k + 2f * c * k * (1f - k);
    }

    public static class Cubic
    {
        public static float In(float k) => k * k * k;

        public static float Out(float k)
        {
            var j = k - 1f;
            // j runs from -1 to 0 and an odd power keeps its sign, so adding 1 lifts the curve to
            // run from 0 to 1; k = 0.5 gives 0.875.
            return j * j * j + 1f;
        }

        public static float InOut(float k)
        {
            var k2 = k * 2f;
            if (k2 < 1f) return 0.5f * k2 * k2 * k2;
            // Shifts the second half so that j runs from -1 at the join to 0 at the end; k = 0.75
            // gives j = -0.5 and a result of 0.9375.
            var j = k2 - 2f;
            return 0.5f * (j * j * j + 2f);
        }
    }

    public static class Quartic
    {
        public static float In(float k) => k * k * k * k;

        public static float Out(float k)
        {
            var j = k - 1f;
            // An even power loses the sign of j, so it is subtracted from 1 here, where Cubic and
            // Quintic add it.
            return 1f - j * j * j * j;
        }

        public static float InOut(float k)
        {
            var k2 = k * 2f;
            if (k2 < 1f) return 0.5f * k2 * k2 * k2 * k2;
            var j = k2 - 2f;
            // The factor is negative for the same reason as in Out: at the join j is -1 and -0.5 *
            // (1 - 2) gives 0.5.
            return -0.5f * (j * j * j * j - 2f);
        }
    }

    public static class Quintic
    {
        public static float In(float k) => k * k * k * k * k;

        public static float Out(float k)
        {
            var j = k - 1f;
            return j * j * j * j * j + 1f;
        }

        public static float InOut(float k)
        {
            var k2 = k * 2f;
            if (k2 < 1f) return 0.5f * k2 * k2 * k2 * k2 * k2;
            var j = k2 - 2f;
            return 0.5f * (j * j * j * j * j + 2f);
        }
    }

    public static class Sinusoidal
    {
        /// <summary>
        /// A quarter of a cosine wave; InOut uses half a wave, which is level at both ends.
        /// </summary>
        public static float In(float k) => 1f - MathF.Cos(k * Pi * 0.5f);

        public static float Out(float k) => MathF.Sin(k * Pi * 0.5f);

        public static float InOut(float k) => 0.5f * (1f - MathF.Cos(k * Pi));
    }

    public static class Exponential
    {
        /// <summary>
        /// The power alone would start at 2^-10, about 0.001, so the start is set to 0 by hand. At
        /// k = 1 it gives 1 without help.
        /// </summary>
        public static float In(float k) => k == 0f ? 0f : float.Exp2(10f * (k - 1f));

        /// <summary>
        /// The test is for exactly 1: a phase of 1.01 still goes through the formula and gives
        /// about 0.9991.
        /// </summary>
        public static float Out(float k) => k == 1f ? 1f : 1f - float.Exp2(-10f * k);

        public static float InOut(float k)
        {
            if (k == 0f) return 0f;
            if (k == 1f) return 1f;
            return InOutHalves(k);
        }

        /// <summary>
        /// Shared with ExpTrunc.InOut and without end tests, so callers must handle the ends
        /// themselves: k = 0 would give 2^-11 here. Both halves give 0.5 at the join.
        /// </summary>
        internal static float InOutHalves(float k)
        {
            var k2 = k * 2f;
            if (k2 < 1f) return 0.5f * float.Exp2(10f * (k2 - 1f));
            return 0.5f * (2f - float.Exp2(-10f * (k2 - 1f)));
        }
    }

    /// <summary>Exponential curves cut off at <see cref="Threshold"/>: past it they are exactly 1.</summary>
    public static class ExpTrunc
    {
        /// <summary>
        /// The cut is a small jump, not a smooth landing: at 0.67 Out has reached about 0.990 and
        /// InOut about 0.953, and just past it both return 1.
        /// </summary>
        private const float Threshold = 0.67f;

        public static float In(float k) => Exponential.In(k);

        public static float Out(float k) => k > Threshold ? 1f : 1f - float.Exp2(-10f * k);

        public static float InOut(float k)
        {
            if (k == 0f) return 0f;
            if (k > Threshold) return 1f;
            return Exponential.InOutHalves(k);
        }
    }

    public static class Circular
    {
        /// <summary>
        /// Needs k within [-1, 1]; beyond that the root has a negative argument and the result is
        /// NaN. For k = 0.6 it gives 1 - 0.8 = 0.2.
        /// </summary>
        public static float In(float k) => 1f - MathF.Sqrt(1f - k * k);

        public static float Out(float k)
        {
            var j = k - 1f;
            // Here the root is real for k from 0 to 2, so a phase slightly below 0 gives NaN while
            // one slightly past 1 does not.
            return MathF.Sqrt(1f - j * j);
        }

        public static float InOut(float k)
        {
            var k2 = k * 2f;
            if (k2 < 1f) return -0.5f * (MathF.Sqrt(1f - k2 * k2) - 1f);
            var j = k2 - 2f;
            return 0.5f * (MathF.Sqrt(1f - j * j) + 1f);
        }
    }

    /// <summary>Amplitude 1, period 0.4, offset 0.1 (a quarter period).</summary>
    public static class Elastic
    {
        /// <summary>
        /// Has to stay a quarter of Period: the sine in Out then starts at -1 and cancels the added
        /// 1, so the curve leaves from 0. Changing one of the two alone makes the ends jump.
        /// </summary>
        private const float Offset = 0.1f;
        private const float Period = 0.4f;

        public static float In(float k)
        {
            if (k == 0f) return 0f;
            if (k == 1f) return 1f;
            // Swings below 0 before it arrives: k = 0.8 gives -0.25.
            return -float.Exp2(10f * (k - 1f)) * MathF.Sin((k - 1f - Offset) * (2f * Pi) / Period);
        }

        public static float Out(float k)
        {
            if (k == 0f) return 0f;
            if (k == 1f) return 1f;
            // The wave fades around 1, so the result passes the target: k = 0.2 gives 1.25.
            // Without the end test k = 1 would give 1 + 2^-10.
            return float.Exp2(-10f * k) * MathF.Sin((k - Offset) * (2f * Pi) / Period) + 1f;
        }

        // No end tests here: the ends are 2^-11 off 0 and 1, which the curves' users have always seen.
        public static float InOut(float k)
        {
            var k2 = k * 2f;
            if (k2 < 1f) return -0.5f * float.Exp2(10f * (k2 - 1f)) * MathF.Sin((k2 - 1f - Offset) * (2f * Pi) / Period);
            // Both halves give 0.5 at k2 = 1. The swings are half as large as in In and Out: k =
            // 0.4 gives -0.125 and k = 0.6 gives 1.125.
            return 0.5f * float.Exp2(-10f * (k2 - 1f)) * MathF.Sin((k2 - 1f - Offset) * (2f * Pi) / Period) + 1f;
        }
    }

    public static class Back
    {
        /// <summary>Overshoot of In and Out.</summary>
        public static readonly float s = 1.70158f;

        /// <summary>Overshoot of InOut (1.70158 × 1.525).</summary>
        public static readonly float s2 = 2.5949094f;

        /// <summary>
        /// Negative until k passes s / (s + 1), about 0.63; k = 0.5 gives about -0.088. The factors
        /// s + 1 and s differ by 1 so that the curve ends at 1.
        /// </summary>
        public static float In(float k) => k * k * ((s + 1f) * k - s);

        public static float Out(float k)
        {
            var j = k - 1f;
            return j * j * ((s + 1f) * j + s) + 1f;
        }

        public static float InOut(float k)
        {
            var k2 = k * 2f;
            // Uses s2 because halving the curve would also halve its overshoot; k = 0.25 gives
            // about -0.1.
            if (k2 < 1f) return 0.5f * (k2 * k2 * ((s2 + 1f) * k2 - s2));
            var j = k2 - 2f;
            return 0.5f * (j * j * ((s2 + 1f) * j + s2) + 2f);
        }
    }

    public static class Bounce
    {
        /// <summary>
        /// Out played backwards and upside down, so the small bounces come first; k = 0.5 gives
        /// about 0.234.
        /// </summary>
        public static float In(float k) => 1f - Out(1f - k);

        public static float Out(float k)
        {
            // Four parabolas of equal steepness, 7.5625 being 2.75². Each piece reaches 1 at its
            // borders, as here at k = 1 / 2.75, so the borders, centres and added heights have to
            // change together.
            if (k < 1f / 2.75f) return 7.5625f * k * k;
            if (k < 2f / 2.75f)
            {
                var j = k - 1.5f / 2.75f;
                return 7.5625f * j * j + 0.75f;
            }

            if (k < 2.5f / 2.75f)
            {
                var j = k - 2.25f / 2.75f;
                return 7.5625f * j * j + 0.9375f;
            }

            // The last bounce is centred at 2.625 / 2.75 and returns to 1 at k = 1: 0.015625 +
            // 0.984375.
            var l = k - 2.625f / 2.75f;
            return 7.5625f * l * l + 0.984375f;
        }

        public static float InOut(float k)
        {
            // Half of In at twice the phase, written through Out; the second half is Out scaled
            // into 0.5 to 1.
            if (k < 0.5f) return 0.5f * (1f - Out(1f - 2f * k));
            return 0.5f * Out(2f * k - 1f) + 0.5f;
        }
    }
}
