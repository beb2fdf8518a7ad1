using System.Numerics;
using Platform.Mathematics;
using Platform.Typography;

namespace Platform.UI;

public enum UIDrawKind : byte
{
    /// <summary>A rectangle, plain colour or textured.</summary>
    Quad,

    /// <summary>A rectangle filled as a pie slice; see <see cref="RadialFill"/>.</summary>
    RadialQuad,

    /// <summary>A run of glyphs on one line, one font and one colour.</summary>
    Text,

    /// <summary>A straight segment from <see cref="UIDrawCommand.From"/> to <see cref="UIDrawCommand.To"/>.</summary>
    Line,
}

/// <summary>A clip rectangle in screen pixels; only applied when enabled.</summary>
public readonly record struct UIClip(bool Enabled, Rect Rect)
{
    public static UIClip None => default;

    public UIClip Intersect(Rect rect) => new(true, Enabled ? Rect.Intersect(rect) : rect);

    public bool Allows(Vector2 screen) => !Enabled || Rect.Contains(screen);
}

/// <summary>
/// One thing to draw, in screen pixels with the origin at the bottom left and Y up (the painter converts). Texture
/// coordinates have (0,0) at the bottom left of the texture.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;

    /// <summary>Quads: the rectangle. Text: the run's line box (left edge at the first glyph's pen position, top at YMax).</summary>
    public Rect Rect;

    /// <summary>Final colour (tint, group alpha and all).</summary>
    public Color Color;

    public UIClip Clip;

    /// <summary>Content path of the texture; null for a plain colour.</summary>
    public string? Texture;

    public Rect Uv;

    public float FillAmount;
    public int FillOrigin;
    public bool FillClockwise;

    public FontFace Font;

    /// <summary>Font size in pixels.</summary>
    public float FontSize;

    /// <summary>The run's code points: [GlyphStart, GlyphStart + GlyphCount) of <see cref="UIDrawList.CodePoints"/>.</summary>
    public int GlyphStart;

    public int GlyphCount;

    /// <summary>Lines: the end points in screen pixels and the thickness in pixels.</summary>
    public Vector2 From;

    public Vector2 To;

    public float Thickness;
}

/// <summary>The UI of one frame as commands in drawing order. Reused from frame to frame.</summary>
public sealed class UIDrawList
{
    private static readonly Rect FullUv = new(0f, 0f, 1f, 1f);

    private UIDrawCommand[] _commands = new UIDrawCommand[64];
    private int[] _codePoints = new int[256];
    private int _count;
    private int _codePointCount;

    public Vector2 ScreenSize { get; private set; }

    public ReadOnlySpan<UIDrawCommand> Commands => _commands.AsSpan(0, _count);

    public ReadOnlySpan<int> CodePoints => _codePoints.AsSpan(0, _codePointCount);

    public int CodePointCount => _codePointCount;

    public void Clear(Vector2 screenSize)
    {
        ScreenSize = screenSize;
        _count = 0;
        _codePointCount = 0;
    }

    /// <summary>Appends another list's commands and code points after these.</summary>
    public void Append(UIDrawList other)
    {
        var commandCount = _count + other._count;
        if (commandCount > _commands.Length) Array.Resize(ref _commands, Math.Max(commandCount, _commands.Length * 2));
        var pointCount = _codePointCount + other._codePointCount;
        if (pointCount > _codePoints.Length) Array.Resize(ref _codePoints, Math.Max(pointCount, _codePoints.Length * 2));
        Array.Copy(other._codePoints, 0, _codePoints, _codePointCount, other._codePointCount);
        Array.Copy(other._commands, 0, _commands, _count, other._count);
        if (_codePointCount > 0)
        {
            for (var i = _count; i < commandCount; i++)
                if (_commands[i].Kind == UIDrawKind.Text) _commands[i].GlyphStart += _codePointCount;
        }

        _count = commandCount;
        _codePointCount = pointCount;
    }

    public void AddQuad(Rect rect, Color color, UIClip clip, string? texture = null, Rect? uv = null)
    {
        if (!Visible(rect, color, clip)) return;
        ref var c = ref Next();
        c.Kind = UIDrawKind.Quad;
        c.Rect = rect;
        c.Color = color;
        c.Clip = clip;
        c.Texture = texture;
        c.Uv = uv ?? FullUv;
    }

    public void AddRadialQuad(Rect rect, Color color, UIClip clip, string? texture, Rect uv, float amount, int origin, bool clockwise)
    {
        if (amount <= 0f || !Visible(rect, color, clip)) return;
        if (amount >= 1f)
        {
            AddQuad(rect, color, clip, texture, uv);
            return;
        }

        ref var c = ref Next();
        c.Kind = UIDrawKind.RadialQuad;
        c.Rect = rect;
        c.Color = color;
        c.Clip = clip;
        c.Texture = texture;
        c.Uv = uv;
        c.FillAmount = amount;
        c.FillOrigin = origin;
        c.FillClockwise = clockwise;
    }

    public void AddLine(Vector2 from, Vector2 to, float thickness, Color color, UIClip clip)
    {
        if (thickness <= 0f) return;
        var min = Vector2.Min(from, to) - new Vector2(thickness);
        var max = Vector2.Max(from, to) + new Vector2(thickness);
        var bounds = Rect.MinMax(min.X, min.Y, max.X, max.Y);
        if (!Visible(bounds, color, clip)) return;
        ref var c = ref Next();
        c.Kind = UIDrawKind.Line;
        c.Rect = bounds;
        c.Color = color;
        c.Clip = clip;
        c.From = from;
        c.To = to;
        c.Thickness = thickness;
    }

    /// <summary>Appends a code point for the next <see cref="AddText"/>.</summary>
    public void AppendCodePoint(int codePoint)
    {
        if (_codePointCount == _codePoints.Length) Array.Resize(ref _codePoints, _codePoints.Length * 2);
        _codePoints[_codePointCount++] = codePoint;
    }

    /// <summary>A run of the code points appended since <paramref name="glyphStart"/>.</summary>
    public void AddText(Rect lineBox, FontFace font, float fontSize, Color color, UIClip clip, int glyphStart)
    {
        var count = _codePointCount - glyphStart;
        if (count <= 0) return;
        if (!Visible(lineBox, color, clip))
        {
            _codePointCount = glyphStart;
            return;
        }

        ref var c = ref Next();
        c.Kind = UIDrawKind.Text;
        c.Rect = lineBox;
        c.Color = color;
        c.Clip = clip;
        c.Texture = null;
        c.Font = font;
        c.FontSize = fontSize;
        c.GlyphStart = glyphStart;
        c.GlyphCount = count;
    }

    private static bool Visible(Rect rect, Color color, UIClip clip)
    {
        if (color.A <= 0f) return false;
        if (!clip.Enabled) return true;
        var r = clip.Rect;
        return r.Width > 0f && r.Height > 0f && rect.XMax > r.XMin && rect.XMin < r.XMax && rect.YMax > r.YMin && rect.YMin < r.YMax;
    }

    private ref UIDrawCommand Next()
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[_count++];
        c = default;
        return ref c;
    }
}

/// <summary>
/// The outline of a radially filled rectangle as a triangle fan: the centre first, then points on the border in sweep
/// order. Fill origins: 0 bottom, 1 right, 2 top, 3 left. Clockwise is as seen on screen. The angle is measured with the
/// rectangle stretched to a square, so every eighth of the amount ends on an edge's middle or a corner.
/// </summary>
public static class RadialFill
{
    /// <summary>The most points <see cref="Build"/> writes.</summary>
    public const int MaxPoints = 8;

    public static int Build(Rect rect, float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < MaxPoints) throw new ArgumentException($"Room for {MaxPoints} points is needed.", nameof(points));
        amount = Mathx.Clamp01(amount);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return 0;
        var c = rect.Center;
        var half = rect.Size * 0.5f;
        var start = (origin & 3) switch
        {
            0 => -MathF.PI * 0.5f,
            1 => 0f,
            2 => MathF.PI * 0.5f,
            _ => MathF.PI,
        };
        var sign = clockwise ? -1f : 1f;
        var sweep = amount * MathF.Tau;

        var n = 0;
        points[n++] = c;
        points[n++] = Border(c, half, start);

        // Corners passed by the sweep, in sweep order.
        Span<float> passed = stackalloc float[4];
        const float quarter = MathF.PI * 0.5f;
        var count = 0;
        for (var k = 0; k < 4; k++) AddCorner(passed, ref count, quarter * k + quarter * 0.5f, start, sign, sweep);
        passed[..count].Sort();
        for (var i = 0; i < count; i++) points[n++] = Border(c, half, start + sign * passed[i]);

        points[n++] = Border(c, half, start + sign * sweep);
        return n;
    }

    private static void AddCorner(Span<float> passed, ref int count, float corner, float start, float sign, float sweep)
    {
        var rel = (corner - start) * sign;
        rel -= MathF.Floor(rel / MathF.Tau) * MathF.Tau;
        if (rel > 1e-5f && rel < sweep - 1e-5f) passed[count++] = rel;
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> (in square space) meets the border.</summary>
    private static Vector2 Border(Vector2 c, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var t = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return c + d * t * half;
    }
}
