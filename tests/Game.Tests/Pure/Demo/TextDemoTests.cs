/*
 * Steps a demo scene frame by frame and reads how many characters of a localized label are
 * visible, to check the typewriter's pace and its restart when the locale changes. Typing collects
 * one count per frame, and the tests reason about that series: where it starts, how it grows and
 * where it stops.
 */
using Pure.Demo;

namespace Game.Tests.Pure.Demo;

using Platform.UI;

public class TextDemoTests
{
    /// <summary>
    /// The label has no text in the scene; its value comes from the Demo table's hello entry.
    /// </summary>
    private const string Scene = """
        { 'objects': [
          { 'name': 'Canvas', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Canvas' } ], 'children': [
            { 'name': 'Says', 'rect': { 'sizeDelta': [400, 100] }, 'components': [
              { '$type': 'Platform.UI.Text' },
              { '$type': 'Platform.Localization.LocalizedText', 'fields': { 'term': { 'table': 'Demo', 'entry': 'hello' } } },
              { '$type': 'Pure.Demo.Typewriter', 'fields': { 'charactersPerSecond': 15 } } ] }
          ] }
        ] }
        """;

    /// <summary>The visible count after each of <paramref name="frames"/> frames.</summary>
    private static int[] Typing(DemoHost demo, TextLabel text, int frames) =>
        Enumerable.Range(0, frames).Select(_ =>
        {
            // The step comes before the reading, so the first count is the one after the first
            // frame.
            demo.Step();
            return text.MaxVisibleCharacters;
        }).ToArray();

    [Fact]
    public void TheTypewriterShowsOneMoreCharacterEveryQuarterOfItsRateUntilTheTextIsOut()
    {
        using var demo = new DemoHost(Scene);
        var text = demo.Get<TextLabel>("Says");

        var counts = Typing(demo, text, 60);

        // 15 characters a second at 60 frames a second: one more every fourth frame.
        Assert.Equal("Hello there", text.Value);
        Assert.InRange(counts[0], 0, 1);
        // "Hello there" has 11 characters at four frames each, so about frame 44. If the full
        // count never came, IndexOf would give -1, which the range also refuses.
        var done = Array.IndexOf(counts, 11);
        Assert.InRange(done, 40, 48);
        // Comparing counts four frames apart checks the pace without fixing the frame on which the
        // first character appears.
        for (var i = 0; i + 4 <= done; i++) Assert.Equal(1, counts[i + 4] - counts[i]);
        Assert.All(counts[done..], c => Assert.Equal(11, c));
        Assert.True(demo.Get<Typewriter>("Says").IsDone);
    }

    [Fact]
    public void SwitchingTheLocaleRefreshesTheTextAndTypesItAgain()
    {
        using var demo = new DemoHost(Scene);
        var text = demo.Get<TextLabel>("Says");
        Typing(demo, text, 60);

        demo.Host.Localization.SelectLocale("de");
        // The new text is there without a step; only the typing needs frames.
        Assert.Equal(("de", "Guten Tag"), (demo.Host.Localization.SelectedCode, text.Value));
        // Nine characters at four frames each take about 36 frames, so 40 are enough.
        var counts = Typing(demo, text, 40);
        Assert.InRange(counts[0], 0, 1);
        Assert.Equal(9, counts[^1]);

        demo.Host.Localization.SelectLocale("en");
        Assert.Equal(("en", "Hello there"), (demo.Host.Localization.SelectedCode, text.Value));
    }
}
