/*
 * Pins down the CloseupLevel helpers: a single level converts to an index and back, while UNSET,
 * All and mixed flags raise.
 */
using System.Runtime.CompilerServices;
using OstrelScript;

namespace Game.Tests.OstrelScript;

public class CloseupLevelTests
{
    [Theory]
    [InlineData(CloseupLevel.NoCloseup, 0)]
    [InlineData(CloseupLevel.AllCloseups, 0)]
    [InlineData(CloseupLevel.CloseupLevel1, 1)]
    [InlineData(CloseupLevel.CloseupLevel3, 3)]
    [InlineData(CloseupLevel.InspectItemZoomed, 5)]
    public void CloseupIndexOfALevel(CloseupLevel level, int index) => Assert.Equal(index, level.CloseupIndex());

    /// <summary>
    /// Assert.Throws accepts the exact exception type, so the two kinds of failure are kept apart:
    /// index 6, UNSET and All are rejected as out of range, whereas CloseupZoomed and Level1 |
    /// Level2 match no arm of a switch expression.
    /// </summary>
    [Fact]
    public void IndicesConvertBackAndOtherValuesRaise()
    {
        Assert.Equal(CloseupLevel.InspectItem, CloseupExtensionMethod.ToCloseupIndex(4));
        Assert.Equal(CloseupLevel.NoCloseup, CloseupExtensionMethod.ToCloseupIndex(0));
        Assert.Equal("level", Assert.Throws<ArgumentOutOfRangeException>(() => CloseupExtensionMethod.ToCloseupIndex(6)).ParamName);
        Assert.Equal("level", Assert.Throws<ArgumentOutOfRangeException>(() => CloseupLevel.UNSET.CloseupIndex()).ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => CloseupLevel.All.CloseupIndex());
        Assert.Throws<SwitchExpressionException>(() => CloseupLevel.CloseupZoomed.CloseupIndex());
        Assert.Throws<SwitchExpressionException>(() => (CloseupLevel.CloseupLevel1 | CloseupLevel.CloseupLevel2).CloseupIndex());
    }

    [Fact]
    public void AMaskAllowsALevelWhenItHoldsAllItsBits()
    {
        // The argument is the level asked for. In the last case the mask shares Level1 with the
        // argument but lacks Level2, so one common bit is not enough.
        Assert.True(CloseupLevel.AllCloseups.Overlaps(CloseupLevel.CloseupLevel2));
        Assert.False(CloseupLevel.AllCloseups.Overlaps(CloseupLevel.NoCloseup));
        Assert.False(CloseupLevel.CloseupLevel1.Overlaps(CloseupLevel.CloseupLevel1 | CloseupLevel.CloseupLevel2));
    }
}
