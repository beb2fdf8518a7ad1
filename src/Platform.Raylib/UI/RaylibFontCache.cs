using Platform.Diagnostics;
using Platform.Typography;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.UI;

/// <summary>
/// Fonts loaded from the content folder on first use, at one base size, with a code-point set covering Latin-1, Latin
/// Extended-A (German and the other western European languages), typographic punctuation, the euro sign, arrows and a
/// few symbols. A bold face is "Name-Bold.ttf" beside the regular file when there is one. Needs an open window.
/// </summary>
public sealed unsafe class RaylibFontCache : IDisposable
{
    /// <summary>Pixel size the atlases are rendered at; drawing scales from it.</summary>
    public const int BaseSize = 48;

    private static readonly int[] CodePointSet = BuildCodePointSet();

    private readonly string _contentRoot;
    private readonly Dictionary<FontFace, Entry> _fonts = new();

    public RaylibFontCache(string contentRoot)
    {
        _contentRoot = contentRoot ?? throw new ArgumentNullException(nameof(contentRoot));
    }

    public Font Get(FontFace face) => Lookup(face).Font;

    /// <summary>The pen advance of a code point at <see cref="BaseSize"/>, as drawing uses it.</summary>
    public float Advance(FontFace face, int codePoint)
    {
        var entry = Lookup(face);
        if (entry.Advances.TryGetValue(codePoint, out var advance)) return advance;
        var font = entry.Font;
        var index = RL.GetGlyphIndex(font, codePoint);
        var glyph = font.Glyphs[index];
        advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        // Scale atlases of another size (the built-in fallback) to the base size.
        advance *= (float)BaseSize / Math.Max(font.BaseSize, 1);
        entry.Advances[codePoint] = advance;
        return advance;
    }

    public void Dispose()
    {
        foreach (var entry in _fonts.Values)
            if (entry.Owned) RL.UnloadFont(entry.Font);
        _fonts.Clear();
    }

    private Entry Lookup(FontFace face)
    {
        if (_fonts.TryGetValue(face, out var entry)) return entry;
        entry = Load(face);
        _fonts[face] = entry;
        return entry;
    }

    private Entry Load(FontFace face)
    {
        var path = Path.Combine(_contentRoot, face.Path);
        if (face.Bold)
        {
            var bold = Path.Combine(Path.GetDirectoryName(path) ?? string.Empty,
                Path.GetFileNameWithoutExtension(path) + "-Bold" + Path.GetExtension(path));
            if (File.Exists(bold)) path = bold;
        }

        if (File.Exists(path))
        {
            var font = RL.LoadFontEx(path, BaseSize, CodePointSet, CodePointSet.Length);
            if (RL.IsFontValid(font) && font.GlyphCount > 0)
            {
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new Entry(font, true);
            }
        }

        Logger.Warning($"UI: font \"{face.Path}\" could not be loaded; the built-in font is used");
        return new Entry(RL.GetFontDefault(), false);
    }

    private static int[] BuildCodePointSet()
    {
        var set = new List<int>();
        void Range(int from, int to)
        {
            for (var c = from; c <= to; c++) set.Add(c);
        }

        Range(0x20, 0x7E); // Basic Latin
        Range(0xA0, 0x17F); // Latin-1 Supplement, Latin Extended-A
        Range(0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        set.AddRange([0x1E9E, 0x2030, 0x2039, 0x203A, 0x20AC, 0x2122]); // capital sharp s, per mille, guillemets, euro, trade mark
        Range(0x2190, 0x2193); // arrows
        set.AddRange([0x2713, 0x2715, 0xFFFD]); // check, cross, replacement
        return set.ToArray();
    }

    private sealed class Entry
    {
        public Entry(Font font, bool owned)
        {
            Font = font;
            Owned = owned;
        }

        public Font Font { get; }
        public bool Owned { get; }
        public Dictionary<int, float> Advances { get; } = new();
    }
}
