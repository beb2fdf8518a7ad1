using System.Buffers;
using System.Text;
using Platform.Typography;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.UI;

/// <summary>Text metrics from the loaded fonts, scaled linearly from the atlas size the way drawing scales them.</summary>
public sealed unsafe class RaylibTextMeasurer : ITextMeasurer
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
        // raylib reads a zero-terminated UTF-8 string; short texts are encoded on the stack.
        var length = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        var rented = length > 1024 ? ArrayPool<byte>.Shared.Rent(length) : null;
        var bytes = rented is null ? stackalloc byte[length] : rented.AsSpan(0, length);
        try
        {
            var written = Encoding.UTF8.GetBytes(text, bytes);
            bytes[written] = 0;
            fixed (byte* p = bytes) return RL.MeasureTextEx(_fonts.Get(font), (sbyte*)p, size, 0f).X;
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
