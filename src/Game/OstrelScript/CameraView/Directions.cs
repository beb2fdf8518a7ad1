namespace OstrelScript.CameraView;

/// <summary>A room view number, counted around the room's centre.</summary>
public enum Direction
{
    TopLeft = 0,
    TopRight = 1,
    BottomRight = 2,
    BottomLeft = 3,
}

/// <summary>A set of room views; bit n stands for view n.</summary>
[Flags]
public enum ViewDirection
{
    Unset = 0,
    TL_TR = 1,
    TR_BR = 2,
    BR_BL = 4,
    BL_TL = 8,
}

public static class ViewDirectionExtensions
{
    /// <summary>True when every flag of <paramref name="p2"/> is also in <paramref name="p1"/>.</summary>
    public static bool Overlaps(this ViewDirection p1, ViewDirection p2) => (p1 & p2) == p2;

    /// <summary>The view number of a single flag.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No flag or several flags.</exception>
    public static int GetDirection(this ViewDirection viewDirection) => viewDirection switch
    {
        ViewDirection.TL_TR => 0,
        ViewDirection.TR_BR => 1,
        ViewDirection.BR_BL => 2,
        ViewDirection.BL_TL => 3,
        _ => throw new ArgumentOutOfRangeException(nameof(viewDirection), viewDirection, null),
    };

    /// <summary>The flag of the whole view nearest to a fractional direction.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The direction lies exactly half-way between two views, or is not a number.</exception>
    public static ViewDirection CoerceDirection(float directionFloat)
    {
        var a = directionFloat % 4f;
        if (a < 0f) a += 4f;
        if (a > 3.5f || a < 0.5f) return ViewDirection.TL_TR;
        if (a > 0.5f && a < 1.5f) return ViewDirection.TR_BR;
        if (a > 1.5f && a < 2.5f) return ViewDirection.BR_BL;
        if (a > 2.5f && a < 3.5f) return ViewDirection.BL_TL;
        throw new ArgumentOutOfRangeException(nameof(directionFloat), directionFloat, null);
    }

    /// <summary>
    /// The allowed view nearest to <paramref name="rotation"/>: the current one, else +1, else −1, else +2 untested;
    /// of two equally near allowed views the one at +1 wins.
    /// </summary>
    public static int GetNearest(this ViewDirection viewDirection, float rotation)
    {
        float result;
        if (viewDirection.Overlaps(CoerceDirection(rotation))) result = rotation;
        else if (viewDirection.Overlaps(CoerceDirection(rotation + 1f))) result = rotation + 1f;
        else if (viewDirection.Overlaps(CoerceDirection(rotation - 1f))) result = rotation - 1f;
        else result = rotation + 2f;
        return (int)mod(result, 4);
    }

    /// <summary><paramref name="x"/> modulo <paramref name="m"/>, in [0, m).</summary>
    public static float mod(float x, int m)
    {
        var r = x % m;
        if (r < 0f) r += m;
        // A tiny negative remainder plus m rounds to m itself.
        return r >= m ? 0f : r;
    }
}
