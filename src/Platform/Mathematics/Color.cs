/*
 * Holds an immutable RGBA colour with float arithmetic, blending and conversion to and from hex
 * text. Each operation works component by component, alpha included, and returns a new value.
 * Nothing clamps on construction or in the operators, so sums and products can leave [0, 1]; only
 * the factor of Lerp and the bytes of ToHex are limited. ParseHex wraps TryParseHex and turns its
 * false result into an exception.
 */
using System.Globalization;

namespace Platform.Mathematics;

/// <summary>A float RGBA colour, components nominally in [0, 1].</summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float R;
    public readonly float G;
    public readonly float B;
    public readonly float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color Cyan => new(0f, 1f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Interpolates with the factor clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathx.Clamp01(t));

    /// <summary>
    /// Factors outside [0, 1] extrapolate: from 0.2 to 0.6, t = 2 gives 1.0.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha too, so White * 0.5f is half transparent; follow with WithAlpha to keep the
    /// opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    /// <summary>
    /// Exact comparison without tolerance. float.Equals treats NaN as equal to NaN, and == follows
    /// it because it calls this method.
    /// </summary>
    public bool Equals(Color other) => R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);
    public override bool Equals(object? obj) => obj is Color other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");

    /// <summary>"#RRGGBBAA", each component clamped to [0, 1] and rounded to a byte.</summary>
    public string ToHex() => $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}";

    /// <summary>Parses "#RRGGBB" (alpha 1) or "#RRGGBBAA".</summary>
    /// <exception cref="FormatException">The text is not in one of those forms.</exception>
    public static Color ParseHex(string text) =>
        TryParseHex(text, out var color) ? color : throw new FormatException($"Not a colour (expected #RRGGBB or #RRGGBBAA): \"{text}\"");

    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        // The length counts the '#', so 7 and 9 mean six and eight digits.
        if (text is null || text.Length is not (7 or 9) || text[0] != '#') return false;
        var digits = text.AsSpan(1);
        foreach (var ch in digits)
            if (!char.IsAsciiHexDigit(ch)) return false;
        // At most eight hex digits reach this call, so the value fits a uint.
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)) return false;
        // Six digits are moved up a byte and given alpha FF, so both forms unpack alike: "#FF8000"
        // becomes FF8000FF, which reads as (1, 0.502, 0, 1).
        if (digits.Length == 6) value = (value << 8) | 0xFF;
        color = new Color(
            ((value >> 24) & 0xFF) / 255f,
            ((value >> 16) & 0xFF) / 255f,
            ((value >> 8) & 0xFF) / 255f,
            (value & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Clamping first keeps the result in 0 to 255, so ToHex writes two digits per component.
    /// Halves round to even: 0.5 gives 127.5, then 128, written as 80.
    /// </summary>
    private static int ToByte(float v) => (int)MathF.Round(Mathx.Clamp01(v) * 255f);
}
