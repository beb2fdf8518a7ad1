/*
 * Checks the arithmetic that links a rotation in quarter turns, a view number from 0 to 3 and the
 * ViewDirection flags. Rotations may be negative, fractional or beyond a full turn, and are
 * wrapped into one turn before a view is chosen. Input that names no single view raises an
 * exception, except in GetNearest, which falls back to the opposite view.
 */
using OstrelScript.CameraView;

namespace Game.Tests.OstrelScript.CameraView;

public class DirectionTests
{
    /// <summary>
    /// The order of preference is the current view, then +1, then -1, and last the opposite view,
    /// which is returned without being allowed.
    /// </summary>
    [Theory]
    [InlineData(ViewDirection.Unset, 1f, 3)]                               // nothing allowed: the opposite view
    [InlineData(ViewDirection.TR_BR, 1f, 1)]                               // only the current one
    [InlineData(ViewDirection.TL_TR | ViewDirection.BR_BL, 1f, 2)]         // +1 and −1 allowed: +1 wins
    [InlineData(ViewDirection.TL_TR, 3f, 0)]                               // 3 + 1 wraps to view 0
    [InlineData(ViewDirection.BR_BL, 3f, 2)]                               // −1
    [InlineData(ViewDirection.TL_TR, -1f, 0)]                              // a negative direction is view 3
    [InlineData(ViewDirection.BL_TL, 7f, 3)]                               // beyond one turn
    public void Nearest_allowed_view(ViewDirection allowed, float rotation, int expected) =>
        Assert.Equal(expected, allowed.GetNearest(rotation));

    /// <summary>
    /// Each view owns the half unit on either side of its number, modulo 4: 3.6 rounds to 4 and so
    /// to view 0, and 5.9 rounds to 6 and so to view 2.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, ViewDirection.TL_TR)]
    [InlineData(0.49f, ViewDirection.TL_TR)]
    [InlineData(1.0f, ViewDirection.TR_BR)]
    [InlineData(2.4f, ViewDirection.BR_BL)]
    [InlineData(2.6f, ViewDirection.BL_TL)]
    [InlineData(3.6f, ViewDirection.TL_TR)]
    [InlineData(5.9f, ViewDirection.BR_BL)]
    [InlineData(-1e-8f, ViewDirection.TL_TR)]
    public void Fractional_directions_coerce_to_the_nearest_flag(float direction, ViewDirection expected) =>
        Assert.Equal(expected, ViewDirectionExtensions.CoerceDirection(direction));

    /// <summary>
    /// A value exactly between two views has no nearest one, so it raises instead of quietly
    /// picking a side; NaN is refused the same way.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void Half_way_directions_raise(float direction) =>
        Assert.Equal("directionFloat", Assert.Throws<ArgumentOutOfRangeException>(() => ViewDirectionExtensions.CoerceDirection(direction)).ParamName);

    [Fact]
    public void Single_flags_give_their_view_and_other_sets_raise()
    {
        Assert.Equal([0, 1, 2, 3], new[] { ViewDirection.TL_TR, ViewDirection.TR_BR, ViewDirection.BR_BL, ViewDirection.BL_TL }.Select(d => d.GetDirection()));
        // Neither an empty set nor a set of two flags stands for one view.
        foreach (var bad in new[] { ViewDirection.Unset, ViewDirection.TL_TR | ViewDirection.TR_BR })
            Assert.Equal("viewDirection", Assert.Throws<ArgumentOutOfRangeException>(() => bad.GetDirection()).ParamName);

        Assert.True((ViewDirection.TL_TR | ViewDirection.BR_BL).Overlaps(ViewDirection.BR_BL));
        Assert.False(ViewDirection.TL_TR.Overlaps(ViewDirection.TL_TR | ViewDirection.TR_BR));
        // The method asks whether the receiver holds all the flags of the argument, not whether
        // they share one. An empty argument is therefore contained in any set.
        Assert.True(ViewDirection.TL_TR.Overlaps(ViewDirection.Unset));
    }

    /// <summary>
    /// Adding 4 to -1e-8 rounds to exactly 4 in a float, which would fall outside the range, so the
    /// result must become 0.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 4, 1.5f)]
    [InlineData(-0.5f, 4, 3.5f)]
    [InlineData(-1e-8f, 4, 0f)]
    [InlineData(8f, 4, 0f)]
    public void Modulo_stays_in_range(float x, int m, float expected) =>
        Assert.Equal(expected, ViewDirectionExtensions.mod(x, m));
}
