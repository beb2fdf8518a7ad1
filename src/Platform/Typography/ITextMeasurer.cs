namespace Platform.Typography;

/// <summary>A font as measuring and drawing know it: a content path ("fonts/DejaVuSans.ttf") and whether the bold face is meant.</summary>
public readonly record struct FontFace(string Path, bool Bold = false);

/// <summary>
/// Text metrics of the backend. Sizes and results are in the same units (a size of 20 gives advances in units where
/// the font's em is 20). Layout is computed in Platform from these numbers, so headless runs and the window agree.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after drawing <paramref name="codePoint"/>.</summary>
    float GetAdvance(FontFace font, float size, int codePoint);

    /// <summary>The distance from one line's top to the next line's top.</summary>
    float GetLineHeight(FontFace font, float size);

    /// <summary>Width of the widest line of <paramref name="text"/> (lines split at '\n'), without wrapping.</summary>
    float MeasureWidth(FontFace font, float size, ReadOnlySpan<char> text);
}

/// <summary>
/// Every code point advances by the same fraction of the size: a measurer for headless runs and tests, where numbers
/// must be predictable. The defaults give 5 units per character and 12 per line at size 10.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public FixedAdvanceTextMeasurer(float advancePerSize = 0.5f, float lineHeightPerSize = 1.2f)
    {
        AdvancePerSize = advancePerSize;
        LineHeightPerSize = lineHeightPerSize;
    }

    public float AdvancePerSize { get; }

    public float LineHeightPerSize { get; }

    public float GetAdvance(FontFace font, float size, int codePoint) => codePoint == '\n' ? 0f : size * AdvancePerSize;

    public float GetLineHeight(FontFace font, float size) => size * LineHeightPerSize;

    public float MeasureWidth(FontFace font, float size, ReadOnlySpan<char> text) => TextMeasuring.WidestLine(this, font, size, text);
}

/// <summary>Helpers shared by measurers.</summary>
public static class TextMeasuring
{
    /// <summary>The widest '\n'-separated line as the sum of the code points' advances.</summary>
    public static float WidestLine(ITextMeasurer measurer, FontFace font, float size, ReadOnlySpan<char> text)
    {
        float widest = 0f, line = 0f;
        var i = 0;
        while (i < text.Length)
        {
            var cp = CodePoints.Read(text, i, out var length);
            i += length;
            if (cp == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                continue;
            }

            line += measurer.GetAdvance(font, size, cp);
        }

        return MathF.Max(widest, line);
    }
}

/// <summary>UTF-16 to code points, with a lone surrogate read as U+FFFD.</summary>
public static class CodePoints
{
    public const int Replacement = 0xFFFD;

    /// <summary>The code point starting at <paramref name="index"/> and how many chars it takes (1 or 2).</summary>
    public static int Read(ReadOnlySpan<char> text, int index, out int length)
    {
        var c = text[index];
        length = 1;
        if (!char.IsSurrogate(c)) return c;
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }

        return Replacement;
    }

    /// <summary>The number of code points of <paramref name="text"/>.</summary>
    public static int Count(ReadOnlySpan<char> text)
    {
        var n = 0;
        for (var i = 0; i < text.Length; n++)
        {
            Read(text, i, out var length);
            i += length;
        }

        return n;
    }
}
