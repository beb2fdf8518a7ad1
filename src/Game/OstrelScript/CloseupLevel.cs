using System.Runtime.CompilerServices;

namespace OstrelScript;

/// <summary>Bit mask of view depths; a level is allowed by a mask when all its bits are in the mask.</summary>
[Flags]
public enum CloseupLevel
{
    UNSET = 0,
    NoCloseup = 1,
    CloseupLevel1 = 2,
    CloseupLevel2 = 4,
    CloseupLevel3 = 8,
    InspectItem = 16,
    InspectItemZoomed = 32,
    CloseupZoomed = 64,
    AllCloseups = 78,
    All = 127,
}

public static class CloseupExtensionMethod
{
    /// <summary>True when every bit of <paramref name="level"/> is in <paramref name="mask"/>.</summary>
    public static bool Overlaps(this CloseupLevel mask, CloseupLevel level) => (mask & level) == level;

    public static int CloseupIndex(this CloseupLevel level) => level switch
    {
        CloseupLevel.NoCloseup or CloseupLevel.AllCloseups => 0,
        CloseupLevel.CloseupLevel1 => 1,
        CloseupLevel.CloseupLevel2 => 2,
        CloseupLevel.CloseupLevel3 => 3,
        CloseupLevel.InspectItem => 4,
        CloseupLevel.InspectItemZoomed => 5,
        CloseupLevel.UNSET or CloseupLevel.All => throw new ArgumentOutOfRangeException(nameof(level), level, null),
        _ => throw new SwitchExpressionException(level),
    };

    public static CloseupLevel ToCloseupIndex(int index) => index switch
    {
        >= 0 and <= 5 => (CloseupLevel)(1 << index),
        _ => throw new ArgumentOutOfRangeException("level", index, null),
    };
}
