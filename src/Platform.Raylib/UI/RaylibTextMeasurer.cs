using Platform.Text;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.UI;

/// <summary>Text metrics from the loaded fonts, scaled linearly from the atlas size the way drawing scales them.</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    /// <summary>Line height as a multiple of the font size (DejaVu's ascent plus descent is about 1.16 em).</summary>
    public const float LineHeightFactor = 1.2f;

    private readonly RaylibFontCache _fonts;

    public RaylibTextMeasurer(RaylibFontCache fonts) => _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));

    public float GetAdvance(FontFace font, float size, int codePoint) =>
        codePoint == '\n' ? 0f : _fonts.Advance(font, codePoint) * size / RaylibFontCache.BaseSize;

    public float GetLineHeight(FontFace font, float size) => size * LineHeightFactor;

    public float MeasureWidth(FontFace font, float size, ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return 0f;
        return RL.MeasureTextEx(_fonts.Get(font), text.ToString(), size, 0f).X;
    }
}
