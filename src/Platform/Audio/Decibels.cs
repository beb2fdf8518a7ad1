namespace Platform.Audio;

/// <summary>Conversions between mixer levels in decibels and linear gain factors.</summary>
public static class Decibels
{
    /// <summary>The quietest level; at or below it a group is silent rather than merely very quiet.</summary>
    public const float Silence = -80f;

    /// <summary>The loudest level a group accepts: 20 dB is a gain of 10.</summary>
    public const float Maximum = 20f;

    /// <summary>Clamps a level to [<see cref="Silence"/>, <see cref="Maximum"/>]; -∞ (a volume of 0 converted) becomes silence.</summary>
    public static float Clamp(float decibels) => Math.Clamp(decibels, Silence, Maximum);

    /// <summary>10^(dB/20), with the level clamped first and silence giving exactly 0. NaN counts as silence.</summary>
    public static float ToGain(float decibels)
    {
        if (!(decibels > Silence)) return 0f;
        return MathF.Pow(10f, Math.Min(decibels, Maximum) / 20f);
    }

    /// <summary>20·log10(gain), clamped; 0 and below give <see cref="Silence"/>.</summary>
    public static float FromGain(float gain)
    {
        if (!(gain > 0f)) return Silence;
        return Clamp(20f * MathF.Log10(gain));
    }
}
