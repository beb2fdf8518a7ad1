/*
 * Checks text layout and the text commands it produces: wrapping, rich text tags, character
 * counts, alignment, truncation and scale. Most tests get a fixture and label from one helper,
 * change the label and read either its measurements or a freshly built draw list. The
 * fixed-advance measurer makes every expected position plain arithmetic. Characters are counted as
 * Unicode code points, not as UTF-16 units.
 */
using Platform.Mathematics;
using Platform.UI;

namespace Platform.Tests.UI;


public class TextTests
{
    /// <summary>
    /// Places the label at the bottom-left of an unscaled canvas, so its local units equal screen
    /// pixels. The fixture is returned too because the draw list comes from its UI.
    /// </summary>
    private static (UIFixture F, TextLabel Label) Label(string value, float width = 60f, float height = 100f)
    {
        var f = new UIFixture();
        var label = f.Add<TextLabel>("Label", f.Canvas(), 0f, 0f, width, height);
        label.FontSize = 10f; // 5 units per character, 12 per line
        label.Value = value;
        return (f, label);
    }

    /// <summary>The drawn runs as (text, colour, bold, left x).</summary>
    private static List<(string Text, Color Color, bool Bold, float X)> Runs(UIFixture f)
    {
        var list = f.UI.BuildDrawList();
        var runs = new List<(string, Color, bool, float)>();
        var cps = list.CodePoints.ToArray();
        foreach (var c in list.Commands)
        {
            if (c.Kind != UIDrawKind.Text) continue;
            var s = string.Concat(Enumerable.Range(c.GlyphStart, c.GlyphCount).Select(i => char.ConvertFromUtf32(cps[i])));
            runs.Add((s, c.Color, c.Font.Bold, c.Rect.X));
        }

        return runs;
    }

    /// <summary>
    /// A width of 40 holds 8 characters: "hello " fits, "hello world" needs 11 and breaks. The
    /// space stays in the run of the line it ends.
    /// </summary>
    [Theory]
    [InlineData("hello world foo", 40f, 3, new[] { "hello ", "world ", "foo" })]
    [InlineData("abcdefghij", 20f, 3, new[] { "abcd", "efgh", "ij" })] // a word longer than the line breaks anywhere
    [InlineData("one\ntwo three", 1000f, 2, new[] { "one", "two three" })]
    [InlineData("a😀b😀c😀", 10f, 3, new[] { "a😀", "b😀", "c😀" })] // a surrogate pair is one character of one advance
    public void WordsWrapAtTheWidth(string value, float width, int lines, string[] drawn)
    {
        var (f, label) = Label(value, width);

        Assert.Equal(lines, label.LineCount);
        Assert.Equal(lines * 12f, label.PreferredHeight);
        // Only line breaks are trimmed, since a run may carry the one that ended its line;
        // trailing spaces are part of what is checked.
        Assert.Equal(drawn, Runs(f).Select(r => r.Text.TrimEnd('\n')).ToArray());
    }

    [Fact]
    public void PreferredWidthIsTheUnwrappedWidestLine()
    {
        var (_, label) = Label("hello world foo\nab  ", 20f);

        // Measured as if nothing wrapped, though the label is only 20 wide: "hello world foo" has
        // 15 characters of 5 units.
        Assert.Equal(75f, label.PreferredWidth); // trailing spaces do not count
        label.WordWrap = false;
        // Without wrapping only the explicit line break separates lines.
        Assert.Equal(2, label.LineCount);
    }

    /// <summary>
    /// The limit counts code points left after the tags are removed, so "a😀bc" cut at 2 keeps the
    /// emoji whole although it takes two UTF-16 units. A limit of zero or less draws nothing.
    /// </summary>
    [Theory]
    [InlineData("a😀bc", 2, "a😀")]
    [InlineData("ä😀ö", 3, "ä😀ö")]
    [InlineData("<color=#FF0000>red</color> x", 2, "re")] // tags are not characters
    [InlineData("abc", -1, "")] // a typewriter's first tick may ask for fewer than none
    [InlineData("abc", 0, "")]
    public void VisibleCharactersCountCodePoints(string value, int visible, string expected)
    {
        var (f, label) = Label(value, 500f);
        label.MaxVisibleCharacters = visible;

        Assert.Equal(expected, string.Concat(Runs(f).Select(r => r.Text)));
    }

    [Fact]
    public void CharacterCountIsCodePointsWithoutTags()
    {
        var (_, label) = Label("<b>a😀</b>\nb");

        Assert.Equal(4, label.CharacterCount); // a, 😀, line break, b
    }

    [Fact]
    public void ColourAndBoldTagsStyleTheRuns()
    {
        var (f, label) = Label("<color=#FF0000>red</color> and <b>bold</b> <color=#00FF0080><b>x</b></color>", 500f);
        label.Color = new Color(1f, 1f, 1f, 0.5f);

        var runs = Runs(f);

        Assert.Equal(new[] { "red", " and ", "bold", " ", "x" }, runs.Select(r => r.Text).ToArray());
        // Alphas multiply. A six-digit tag colour counts as opaque, giving 0.5; the eight-digit
        // one ends in 80 hex, which is 128, giving 128 / 255 * 0.5.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), runs[0].Color); // the tag's colour, the label's alpha
        Assert.Equal(label.Color, runs[1].Color);
        Assert.Equal(new[] { false, false, true, false, true }, runs.Select(r => r.Bold).ToArray());
        Assert.Equal(new Color(0f, 1f, 0f, 128f / 255f * 0.5f), runs[4].Color);
        // Each run starts where the one before ends: 3 characters make 15, 5 more make 40, 4 more
        // make 60 and a single space makes 65.
        Assert.Equal(new[] { 0f, 15f, 40f, 60f, 65f }, runs.Select(r => r.X).ToArray());
        Assert.Equal(14, label.CharacterCount);
    }

    /// <summary>
    /// Counts show what was kept. "&lt;i&gt;x&lt;/i&gt;" keeps 3 + 1 + 4 = 8 characters;
    /// "&lt;color=red&gt;x&lt;/color&gt;" keeps the 11 of the opening text and the x, 12 in all,
    /// while the closing tag is dropped.
    /// </summary>
    [Theory]
    [InlineData("<i>x</i>", true, 8)] // unknown tags stay text
    [InlineData("<color=red>x</color>", true, 12)] // only hex colours are tags; the lone closing tag is still taken out
    [InlineData("<b>x</b>", false, 8)] // without rich text every tag is text
    [InlineData("a < b", true, 5)]
    public void WhatIsNotATagStaysText(string value, bool rich, int characters)
    {
        var (_, label) = Label(value, 500f);
        label.RichText = rich;

        Assert.Equal(characters, label.CharacterCount);
    }

    /// <summary>
    /// The block is 10 x 12 in a 90 x 100 label and y grows upwards, so the top row is at 100 - 12
    /// = 88 and the centre at (90 - 10) / 2 = 40 and (100 - 12) / 2 = 44.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 88f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 44f)]
    [InlineData(TextAnchor.LowerRight, 80f, 0f)]
    public void AlignmentPlacesTheBlock(TextAnchor alignment, float x, float y)
    {
        var (f, label) = Label("ab", 90f, 100f);
        label.Alignment = alignment;

        var c = f.UI.BuildDrawList().Commands.ToArray().Single(k => k.Kind == UIDrawKind.Text);

        Assert.Equal(x, c.Rect.X, 3);
        Assert.Equal(y, c.Rect.Y, 3);
    }

    [Fact]
    public void TruncateDrawsOnlyTheLinesThatFitAndClipsToTheRectangle()
    {
        // Each word fills the 10 unit width, giving four lines of 12. Two need 24 of the 30
        // available; a third would need 36.
        var (f, label) = Label("aa bb cc dd", 10f, 30f);
        label.Overflow = TextOverflow.Truncate;

        var runs = f.UI.BuildDrawList().Commands.ToArray().Where(c => c.Kind == UIDrawKind.Text).ToArray();

        Assert.Equal(2, runs.Length);
        Assert.True(runs[0].Clip.Enabled);
        Assert.Equal(new Platform.UI.Rect(0f, 0f, 10f, 30f), runs[0].Clip.Rect);
        // Truncation limits drawing only: LineCount still reports all the lines of the layout.
        Assert.Equal(4, label.LineCount);
    }

    [Fact]
    public void AnEmptyTextHasNoLines()
    {
        var (f, label) = Label(string.Empty);

        Assert.Equal(0, label.LineCount);
        Assert.Equal(0f, label.PreferredHeight);
        Assert.Empty(Runs(f));
    }

    [Fact]
    public void InstantiatedLabelsLayOutOnTheirOwn()
    {
        var (f, label) = Label("template row", 500f);
        var copy = f.World.Instantiate(label.SceneObject, label.Transform.Parent).GetComponent<TextLabel>()!;

        // Changing the copy must leave the first label's text and measured width alone: 12
        // characters of 5 units stay 60.
        copy.Value = "a much longer row text";

        Assert.Equal(new[] { "template row", "a much longer row text" }, Runs(f).Select(r => r.Text).ToArray());
        Assert.Equal(60f, label.PreferredWidth);
    }

    [Fact]
    public void FontSizeScalesWithTheCanvas()
    {
        var (f, label) = Label("ab", 100f);
        var scaler = label.RectTransform.Canvas!.SceneObject.AddComponent<CanvasScaler>();
        scaler.ScaleFactor = 2f;

        var c = f.UI.BuildDrawList().Commands.ToArray().Single(k => k.Kind == UIDrawKind.Text);

        Assert.Equal(20f, c.FontSize);
        // The label is 100 units high, so 200 pixels. The 10 x 12 block becomes 20 x 24 and hangs
        // from the top: 200 - 24 = 176.
        Assert.Equal(new Platform.UI.Rect(0f, 176f, 20f, 24f), c.Rect);
    }
}
