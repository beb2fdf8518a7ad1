using Platform.Mathematics;

namespace Platform.Typography;

/// <summary>One laid-out code point. Tags of rich text are not glyphs.</summary>
public struct TextGlyph
{
    public int CodePoint;

    /// <summary>The colour of an enclosing colour tag; only meaningful when <see cref="HasTagColor"/>.</summary>
    public Color TagColor;

    public bool HasTagColor;
    public bool Bold;
    public float Advance;

    /// <summary>Pen position from the start of its line.</summary>
    public float X;

    public int Line;

    /// <summary>Index of the glyph's first UTF-16 char in the source string.</summary>
    public int SourceIndex;
}

/// <summary>A laid-out line: glyphs [Start, End) and its width without trailing white space.</summary>
public struct TextLine
{
    public int Start;
    public int End;
    public float Width;
}

/// <summary>What a layout depends on; two equal settings give the same layout for the same text and width.</summary>
public readonly record struct TextLayoutSettings(string Font, float Size, bool RichText, bool WordWrap, float LineSpacing = 1f);

/// <summary>
/// Splits a text into glyphs (code points, with the rich-text tags &lt;color=#RRGGBB[AA]&gt;, &lt;/color&gt;, &lt;b&gt; and
/// &lt;/b&gt; taken out) and lines, wrapping at spaces when asked. The buffers are reused, so laying out the same text again
/// allocates nothing once they are large enough.
/// </summary>
public sealed class TextLayout
{
    private const int MaxColorDepth = 8;

    private readonly Color[] _colorStack = new Color[MaxColorDepth];
    private TextGlyph[] _glyphs = new TextGlyph[16];
    private TextLine[] _lines = new TextLine[4];
    private int _glyphCount;
    private int _lineCount;

    public ReadOnlySpan<TextGlyph> Glyphs => _glyphs.AsSpan(0, _glyphCount);

    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, _lineCount);

    /// <summary>Code points after tags were removed; the unit of visible-character counts.</summary>
    public int CharacterCount => _glyphCount;

    public int LineCount => _lineCount;

    public float LineHeight { get; private set; }

    /// <summary>All lines stacked.</summary>
    public float Height => _lineCount * LineHeight;

    /// <summary>The widest laid-out line.</summary>
    public float Width { get; private set; }

    /// <summary>The widest line without wrapping: the width the text would like.</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Lays out <paramref name="text"/>; <paramref name="wrapWidth"/> is used only with word wrap.</summary>
    public void Build(string? text, in TextLayoutSettings settings, ITextMeasurer measurer, float wrapWidth)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        Parse(text ?? string.Empty, settings, measurer);
        LineHeight = measurer.GetLineHeight(new FontFace(settings.Font), settings.Size) * settings.LineSpacing;
        PreferredWidth = UnwrappedWidth();
        BreakLines(settings.WordWrap && wrapWidth > 0f ? wrapWidth : float.PositiveInfinity);
    }

    /// <summary>The glyph index a UTF-16 position of the source falls on (the glyph count past the end).</summary>
    public int GlyphAtSource(int sourceIndex)
    {
        for (var i = 0; i < _glyphCount; i++)
            if (_glyphs[i].SourceIndex >= sourceIndex) return i;
        return _glyphCount;
    }

    private void Parse(string text, in TextLayoutSettings s, ITextMeasurer measurer)
    {
        _glyphCount = 0;
        var colorDepth = 0;
        var boldDepth = 0;
        var span = text.AsSpan();
        var i = 0;
        while (i < span.Length)
        {
            if (s.RichText && span[i] == '<' && TryTag(span, i, ref colorDepth, ref boldDepth, out var tagLength))
            {
                i += tagLength;
                continue;
            }

            var cp = CodePoints.Read(span, i, out var length);
            var bold = boldDepth > 0;
            ref var g = ref AddGlyph();
            g.CodePoint = cp;
            g.Bold = bold;
            g.HasTagColor = colorDepth > 0;
            g.TagColor = colorDepth > 0 ? _colorStack[Math.Min(colorDepth, MaxColorDepth) - 1] : default;
            g.Advance = cp == '\n' ? 0f : measurer.GetAdvance(new FontFace(s.Font, bold), s.Size, cp);
            g.SourceIndex = i;
            i += length;
        }
    }

    private bool TryTag(ReadOnlySpan<char> text, int start, ref int colorDepth, ref int boldDepth, out int length)
    {
        length = 0;
        var close = text[start..].IndexOf('>');
        if (close < 0) return false;
        var tag = text.Slice(start + 1, close - 1);
        length = close + 1;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth++;
            return true;
        }

        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (boldDepth > 0) boldDepth--;
            return true;
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colorDepth > 0) colorDepth--;
            return true;
        }

        const string open = "color=";
        if (tag.Length > open.Length && tag[..open.Length].Equals(open, StringComparison.OrdinalIgnoreCase) &&
            TryParseColor(tag[open.Length..].Trim('"'), out var color))
        {
            _colorStack[Math.Min(colorDepth, MaxColorDepth - 1)] = color;
            colorDepth++;
            return true;
        }

        return false;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length is not (7 or 9) || value[0] != '#') return false;
        uint v = 0;
        for (var i = 1; i < value.Length; i++)
        {
            var d = HexDigit(value[i]);
            if (d < 0) return false;
            v = (v << 4) | (uint)d;
        }

        if (value.Length == 7) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private float UnwrappedWidth()
    {
        float widest = 0f, x = 0f, end = 0f;
        for (var i = 0; i < _glyphCount; i++)
        {
            var g = _glyphs[i];
            if (g.CodePoint == '\n')
            {
                widest = MathF.Max(widest, end);
                x = end = 0f;
                continue;
            }

            x += g.Advance;
            if (!IsSpace(g.CodePoint)) end = x;
        }

        return MathF.Max(widest, end);
    }

    private void BreakLines(float width)
    {
        _lineCount = 0;
        Width = 0f;
        var lineStart = 0;
        var lastSpace = -1;
        var x = 0f;
        for (var i = 0; i < _glyphCount; i++)
        {
            ref var g = ref _glyphs[i];
            if (g.CodePoint == '\n')
            {
                g.X = x;
                EndLine(lineStart, i + 1);
                lineStart = i + 1;
                lastSpace = -1;
                x = 0f;
                continue;
            }

            // White space may hang past the edge; anything else that would cross it starts a new line.
            if (!IsSpace(g.CodePoint) && x + g.Advance > width + 1e-3f && i > lineStart)
            {
                var next = lastSpace >= lineStart ? lastSpace + 1 : i;
                EndLine(lineStart, next);
                lineStart = next;
                lastSpace = -1;
                x = 0f;
                for (var k = next; k < i; k++)
                {
                    _glyphs[k].X = x;
                    x += _glyphs[k].Advance;
                }
            }

            g.X = x;
            x += g.Advance;
            if (IsSpace(g.CodePoint)) lastSpace = i;
        }

        // An empty text has no lines; a text ending in a line break has an empty last line.
        if (_glyphCount > 0 && (lineStart < _glyphCount || _glyphs[_glyphCount - 1].CodePoint == '\n'))
            EndLine(lineStart, _glyphCount);
    }

    private void EndLine(int start, int end)
    {
        var w = 0f;
        for (var k = end - 1; k >= start; k--)
        {
            var g = _glyphs[k];
            if (g.CodePoint == '\n' || IsSpace(g.CodePoint)) continue;
            w = g.X + g.Advance;
            break;
        }

        var line = _lineCount;
        for (var k = start; k < end; k++) _glyphs[k].Line = line;
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new TextLine { Start = start, End = end, Width = w };
        Width = MathF.Max(Width, w);
    }

    private ref TextGlyph AddGlyph()
    {
        if (_glyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
        ref var g = ref _glyphs[_glyphCount++];
        g = default;
        return ref g;
    }

    private static bool IsSpace(int cp) => cp is ' ' or '\t';
}
