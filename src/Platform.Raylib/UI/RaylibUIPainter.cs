/*
 * Walks a UIDrawList in order and turns each command into raylib calls, flipping y by subtracting
 * it from the screen height. Textures go through one dictionary of slots, filled by callers under
 * a key or on first use from a file of that name; each slot records whether the painter must
 * unload it. Quads and radial fills look their texture up there and fall back to a plain colour,
 * while text takes its font from the shared font cache. Loading, drawing and disposing all need
 * raylib's window open, as they make GL calls.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Typography;
using Platform.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using UIColor = Platform.Mathematics.Color;

namespace Platform.Raylib.UI;

/// <summary>
/// Draws a <see cref="UIDrawList"/> over the 3D frame (call inside the window's frame, after the scene). The list is in
/// screen pixels with the origin at the bottom left; raylib's origin is the top left, and this is the one place that
/// flips. Textures are loaded from the content folder on first use; runtime textures (photos, screenshots) can be
/// registered under a key and referenced by it.
/// </summary>
public sealed unsafe class RaylibUIPainter : IUIPainter, IRuntimeTextures, IDisposable
{
    private const int GlTriangles = 0x0004;

    private readonly RaylibFontCache _fonts;
    private readonly string _contentRoot;
    /// <summary>
    /// A slot whose texture id is 0 records a failed load: it is drawn as a plain colour and not
    /// tried again until the key is set, registered or removed.
    /// </summary>
    private readonly Dictionary<string, TextureSlot> _textures = new();
    /// <summary>
    /// Scratch points for one radial fill, overwritten by each DrawRadial so that drawing allocates
    /// nothing; the contents mean nothing between calls.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[RadialFill.MaxPoints];

    public RaylibUIPainter(RaylibFontCache fonts, string contentRoot)
    {
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        _contentRoot = contentRoot ?? throw new ArgumentNullException(nameof(contentRoot));
        TextMeasurer = new RaylibTextMeasurer(fonts);
    }

    /// <summary>Metrics from the same fonts the painter draws with, so layout and drawing agree.</summary>
    public ITextMeasurer TextMeasurer { get; }

    /// <summary>Makes a texture the painter does not own available under <paramref name="key"/>.</summary>
    public void RegisterTexture(string key, Texture2D texture) => _textures[key] = new TextureSlot(texture, false);

    /// <summary>
    /// An unknown key is ignored, and a texture added through RegisterTexture is only forgotten,
    /// since its caller still owns it. After this, drawing with the key looks for a content file
    /// again.
    /// </summary>
    public void UnregisterTexture(string key)
    {
        if (_textures.Remove(key, out var slot) && slot.Owned) RL.UnloadTexture(slot.Texture);
    }

    public void SetTexture(string key, Platform.Rendering.Frame.ScreenImage image)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(image);
        // Frees an owned texture under this key before its slot is overwritten and the id lost.
        UnregisterTexture(key);
        Texture2D texture;
        // The native image only borrows the managed array, so the array must stay pinned until the
        // upload returns, and the image must not be passed to UnloadImage, which would free memory
        // raylib did not allocate.
        fixed (byte* pixels = image.Rgba)
        {
            var picture = new Raylib_cs.Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = RL.LoadTextureFromImage(picture);
        }

        if (texture.Id != 0) RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[key] = new TextureSlot(texture, texture.Id != 0);
    }

    public void RemoveTexture(string key) => UnregisterTexture(key);

    public void Draw(UIDrawList list)
    {
        var height = list.ScreenSize.Y;
        var clip = UIClip.None;
        var codePoints = list.CodePoints;
        foreach (ref readonly var c in list.Commands)
        {
            // The scissor is switched only when the clip differs from the previous command's,
            // because each switch makes raylib flush its batch.
            if (c.Clip != clip)
            {
                if (clip.Enabled) RL.EndScissorMode();
                clip = c.Clip;
                if (clip.Enabled)
                {
                    var r = clip.Rect;
                    // The scissor starts at its top edge, which is YMax in the list's space: on a
                    // screen 600 high, a clip from y 100 to 300 starts at 300 and is 200 high.
                    RL.BeginScissorMode((int)MathF.Floor(r.XMin), (int)MathF.Floor(height - r.YMax), (int)MathF.Ceiling(r.Width),
                        (int)MathF.Ceiling(r.Height));
                }
            }

            switch (c.Kind)
            {
                case UIDrawKind.Quad:
                    DrawQuad(c, height);
                    break;
                case UIDrawKind.RadialQuad:
                    DrawRadial(c, height);
                    break;
                case UIDrawKind.Line:
                    RL.DrawLineEx(new Vector2(c.From.X, height - c.From.Y), new Vector2(c.To.X, height - c.To.Y), c.Thickness, ToRaylib(c.Color));
                    break;
                case UIDrawKind.Text:
                    fixed (int* p = codePoints)
                    {
                        var font = _fonts.Get(c.Font);
                        var box = c.Rect;
                        // Centres the font size in the box vertically, from the top edge down: a
                        // box 40 high with size 20 text starts 10 pixels below its top.
                        // Horizontally the text starts at the left edge.
                        var position = new Vector2(box.XMin, height - box.YMax + (box.Height - c.FontSize) * 0.5f);
                        RL.DrawTextCodepoints(font, p + c.GlyphStart, c.GlyphCount, position, c.FontSize, 0f, ToRaylib(c.Color));
                    }

                    break;
            }
        }

        // The last command may leave a clip on, which would cut whatever is drawn after the list.
        if (clip.Enabled) RL.EndScissorMode();
    }

    public void Dispose()
    {
        foreach (var slot in _textures.Values)
            if (slot.Owned && slot.Texture.Id != 0) RL.UnloadTexture(slot.Texture);
        _textures.Clear();
    }

    private void DrawQuad(in UIDrawCommand c, float height)
    {
        var r = c.Rect;
        var dest = new Rectangle(r.XMin, height - r.YMax, r.Width, r.Height);
        var color = ToRaylib(c.Color);
        // Null covers both a command without a texture and one whose texture failed to load.
        if (Texture(c.Texture) is not { } texture)
        {
            RL.DrawRectangleRec(dest, color);
            return;
        }

        var uv = c.Uv;
        // The list's v runs upward while raylib's source rectangle counts from the top row, so the
        // top edge comes from YMax: v from 0 to 0.25 on a texture 100 high reads rows 75 to 100.
        var source = new Rectangle(uv.X * texture.Width, (1f - uv.YMax) * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        RL.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
    }

    private void DrawRadial(in UIDrawCommand c, float height)
    {
        var n = RadialFill.Build(c.Rect, c.FillAmount, c.FillOrigin, c.FillClockwise, _fan);
        // Fewer than three points make no triangle, so there is nothing to fill.
        if (n < 3) return;
        var texture = Texture(c.Texture);
        var color = ToRaylib(c.Color);
        // A fan of n points holds n - 2 triangles, so 5 points need 9 vertices. Room is made
        // before the first of them, as a full batch has to be flushed.
        Rlgl.CheckRenderBatchLimit((n - 2) * 3);
        // raylib's default texture is white, so without a texture the vertex colour shows
        // unchanged.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(GlTriangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < n - 1; i++)
        {
            var a = _fan[0];
            var b = _fan[i];
            var d = _fan[i + 1];
            // raylib culls triangles that are not counter-clockwise on screen.
            var cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
            // The cross product is taken before the flip, with y up as seen on screen, so negative
            // means clockwise: (0,0), (0,10), (10,0) gives -100, and swapping the last two points
            // turns it round.
            if (cross < 0f) (b, d) = (d, b);
            Vertex(a, c, height);
            Vertex(b, c, height);
            Vertex(d, c, height);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, in UIDrawCommand c, float height)
    {
        var r = c.Rect;
        var uv = c.Uv;
        // Maps the point's place in the full rectangle to the same place in the uv rectangle, so a
        // partial fill uncovers the picture without stretching it: a point halfway across takes
        // the middle u.
        var u = uv.X + (p.X - r.X) / r.Width * uv.Width;
        var v = uv.Y + (p.Y - r.Y) / r.Height * uv.Height;
        Rlgl.TexCoord2f(u, 1f - v);
        Rlgl.Vertex2f(p.X, height - p.Y);
    }

    private Texture2D? Texture(string? key)
    {
        if (key is null) return null;
        if (!_textures.TryGetValue(key, out var slot))
        {
            var path = Path.Combine(_contentRoot, key);
            var texture = File.Exists(path) ? RL.LoadTexture(path) : default;
            if (texture.Id != 0) RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            else Logger.Warning($"UI: texture \"{key}\" could not be loaded; drawn as a plain colour");
            // Failures are stored too, so a missing file costs one warning and one disk check
            // rather than one per draw.
            slot = new TextureSlot(texture, texture.Id != 0);
            _textures[key] = slot;
        }

        return slot.Texture.Id != 0 ? slot.Texture : null;
    }

    private static Color ToRaylib(UIColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Clamping comes first, so values outside 0 to 1 saturate instead of wrapping in the cast: 1.2
    /// gives 255, and 0.5 gives 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private readonly record struct TextureSlot(Texture2D Texture, bool Owned);
}
