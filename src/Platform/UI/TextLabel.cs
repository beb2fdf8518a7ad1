using Platform.Scenes;
using Platform.Serialization;
using Platform.Typography;

namespace Platform.UI;

/// <summary>Where a text block sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum TextOverflow
{
    /// <summary>Lines past the rectangle are drawn anyway.</summary>
    Overflow,

    /// <summary>Only lines that fit the rectangle's height are drawn, clipped to the rectangle.</summary>
    Truncate,
}

/// <summary>
/// A text label. With <see cref="RichText"/> the tags &lt;color=#RRGGBB&gt; (or #RRGGBBAA), &lt;/color&gt;, &lt;b&gt; and
/// &lt;/b&gt; style the text and are not characters; other tags stay literal text. Characters are code points, so a
/// character outside the basic plane (two UTF-16 chars) counts once for <see cref="MaxVisibleCharacters"/>.
/// </summary>
[SerializedType("Platform.UI.Text")]
public sealed class TextLabel : Graphic, ILayoutElement
{
    public const string DefaultFont = "fonts/DejaVuSans.ttf";

    private TextLayout _layout = new();
    private string _value = string.Empty;
    private bool _layoutValid;
    private string? _builtValue;
    private TextLayoutSettings _builtSettings;
    private float _builtWidth = float.NaN;
    private ITextMeasurer? _builtMeasurer;
    private string _font = DefaultFont;
    private float _fontSize = 14f;
    private TextAnchor _alignment;
    private bool _wordWrap = true;
    private TextOverflow _overflow;
    private bool _richText = true;
    private float _lineSpacing = 1f;
    private int _maxVisibleCharacters = int.MaxValue;

    /// <summary>The text, tags included.</summary>
    public string Value
    {
        get => _value;
        set => UIDirty.Set(this, ref _value, value ?? string.Empty);
    }

    public string Font
    {
        get => _font;
        set => UIDirty.Set(this, ref _font, value);
    }

    public float FontSize
    {
        get => _fontSize;
        set => UIDirty.Set(this, ref _fontSize, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => UIDirty.Set(this, ref _alignment, value);
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set => UIDirty.Set(this, ref _wordWrap, value);
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set => UIDirty.Set(this, ref _overflow, value);
    }

    public bool RichText
    {
        get => _richText;
        set => UIDirty.Set(this, ref _richText, value);
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => UIDirty.Set(this, ref _lineSpacing, value);
    }

    /// <summary>How many characters are drawn, from the start; a negative count draws none.</summary>
    public int MaxVisibleCharacters
    {
        get => _maxVisibleCharacters;
        set => UIDirty.Set(this, ref _maxVisibleCharacters, value);
    }

    /// <summary>Characters of the text (code points, tags not counted).</summary>
    public int CharacterCount => EnsureLayout().CharacterCount;

    /// <summary>Lines at the current width.</summary>
    public int LineCount => EnsureLayout().LineCount;

    /// <summary>The width of the widest line without wrapping.</summary>
    public float PreferredWidth => EnsureLayout().PreferredWidth;

    /// <summary>The height of all lines wrapped at the current width.</summary>
    public float PreferredHeight => EnsureLayout().Height;

    public float MinWidth => 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    /// <summary>The current layout (lines and glyphs in the text's own units).</summary>
    public TextLayout Layout => EnsureLayout();

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
    }

    /// <summary>
    /// Where a caret before the UTF-16 position <paramref name="sourceIndex"/> stands, in the text's own space: the x of the
    /// pen and the line's bottom and top.
    /// </summary>
    public (float X, float Bottom, float Top) GetCaret(int sourceIndex)
    {
        var layout = EnsureLayout();
        var rect = RectTransform.Rect;
        var top = BlockTop(layout, rect);
        var glyph = layout.GlyphAtSource(sourceIndex);
        var glyphs = layout.Glyphs;
        var lines = layout.Lines;
        if (lines.Length == 0) return (LineStart(0f, rect), top - layout.LineHeight, top);
        int line;
        float x;
        if (glyph < glyphs.Length)
        {
            line = glyphs[glyph].Line;
            x = glyphs[glyph].X;
        }
        else
        {
            var last = glyphs[^1];
            line = lines.Length - 1;
            x = last.CodePoint == '\n' ? 0f : last.X + last.Advance;
        }

        var lineTop = top - line * layout.LineHeight;
        return (LineStart(lines[line].Width, rect) + x, lineTop - layout.LineHeight, lineTop);
    }

    protected internal override void OnCloned(Component original, ICloneMap map)
    {
        // The layout buffers are this label's own, not the template's.
        _layout = new TextLayout();
        _layoutValid = false;
    }

    protected internal override void Populate(UIDrawList list, in UIDrawContext context)
    {
        var layout = EnsureLayout(context.LocalRect.Width);
        var visible = Math.Min(Math.Max(MaxVisibleCharacters, 0), layout.CharacterCount);
        if (visible == 0) return;
        var rect = context.LocalRect;
        var clip = Overflow == TextOverflow.Truncate ? context.Clip.Intersect(context.ScreenRect) : context.Clip;
        var baseColor = DrawColor(context.Alpha);
        var pixelSize = FontSize * MathF.Abs(context.Scale.Y);
        var lineHeight = layout.LineHeight;
        var top = BlockTop(layout, rect);
        var glyphs = layout.Glyphs;
        var lines = layout.Lines;
        for (var li = 0; li < lines.Length; li++)
        {
            var line = lines[li];
            if (line.Start >= visible) break;
            var lineTop = top - li * lineHeight;
            if (Overflow == TextOverflow.Truncate && lineTop - lineHeight < rect.YMin - 1e-3f) break;
            var x0 = LineStart(line.Width, rect);
            var end = Math.Min(line.End, visible);
            var i = line.Start;
            while (i < end)
            {
                if (glyphs[i].CodePoint == '\n')
                {
                    i++;
                    continue;
                }

                // A run: glyphs of one style, up to a style change, the line's end or the visible limit.
                var first = glyphs[i];
                var start = list.CodePointCount;
                var runEnd = i;
                while (runEnd < end && glyphs[runEnd].CodePoint != '\n' && SameStyle(glyphs[runEnd], first))
                {
                    list.AppendCodePoint(glyphs[runEnd].CodePoint);
                    runEnd++;
                }

                var last = glyphs[runEnd - 1];
                var box = new Rect(x0 + first.X, lineTop - lineHeight, last.X + last.Advance - first.X, lineHeight);
                var color = first.HasTagColor ? first.TagColor.WithAlpha(first.TagColor.A * baseColor.A) : baseColor;
                list.AddText(context.ToScreen(box), new FontFace(Font, first.Bold), pixelSize, color, clip, start);
                i = runEnd;
            }
        }
    }

    private static bool SameStyle(in TextGlyph a, in TextGlyph b) =>
        a.Bold == b.Bold && a.HasTagColor == b.HasTagColor && (!a.HasTagColor || a.TagColor == b.TagColor);

    private float BlockTop(TextLayout layout, Rect rect)
    {
        var height = layout.Height;
        return ((int)Alignment / 3) switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + height * 0.5f,
            _ => rect.YMin + height,
        };
    }

    private float LineStart(float lineWidth, Rect rect) => ((int)Alignment % 3) switch
    {
        0 => rect.XMin,
        1 => rect.Center.X - lineWidth * 0.5f,
        _ => rect.XMax - lineWidth,
    };

    private TextLayout EnsureLayout() => EnsureLayout(RectTransform.Rect.Width);

    private TextLayout EnsureLayout(float rectWidth)
    {
        var measurer = Measurer;
        var settings = new TextLayoutSettings(Font, FontSize, RichText, WordWrap, LineSpacing);
        var width = WordWrap ? rectWidth : 0f;
        if (_layoutValid && ReferenceEquals(_builtValue, _value) && _builtSettings == settings && _builtWidth == width &&
            ReferenceEquals(_builtMeasurer, measurer))
            return _layout;
        _layout.Build(_value, settings, measurer, width);
        _layoutValid = true;
        _builtValue = _value;
        _builtSettings = settings;
        _builtWidth = width;
        _builtMeasurer = measurer;
        return _layout;
    }

    private ITextMeasurer Measurer => UI.TextMeasurer;
}
