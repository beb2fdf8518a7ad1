namespace EndToEnd.Tests;

/// <summary>The hint view demo played headless by the real App: the hint button, the advert pop-up, the hint panel and its marker.</summary>
public class HintViewDemoTests
{
    private static string InputFile => AppRunner.TestFile("HintViewDemoInput.json");

    private static string[] Lines(AppRunner.Result result, params string[] prefixes) =>
        result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => prefixes.Any(p => l.StartsWith(p, StringComparison.Ordinal))).ToArray();

    [Fact]
    public void AnOpenedGroupShowsItsPanelItsMarkerFollowsTheNextHintAndSkipSolvesTheStep()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "HintViewDemo", "--frames", "200", "--data-dir", temp.Path, "--input", InputFile);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        Assert.Equal(
            [
                "HintChanged  index: 4; Group: 1; Type:Panel, Locator; Locate: Lamp",
                "HintViewDemo: waiting for a tap on the lamp",
                // The hint button's pop-up: the advert opens group 1, and the panel of its current hint opens.
                "WatchAdForHint",
                "== Shop PanelHint ma: True ==",
                // The first hint shown in the level earns the manual-hint achievement, once.
                "Granted achievement hint_used",
                // The lamp is tapped; the next hint of the shown group follows by itself, with its marker only.
                "HintViewDemo: the lamp is on",
                "== ShowAuto currentGroup:1, showingHint:True",
                "== Shop PanelHint ma: False ==",
                "HintChanged  index: 5; Group: 1; Type:Panel, Locator, Solve; Locate: Door",
                // The open group's button shows the panel again; its "Skip" fires the step's trigger.
                "== Shop PanelHint ma: True ==",
                "HintViewDemo: the door opens",
            ],
            Lines(result, "HintChanged", "HintViewDemo:", "WatchAdForHint", "== ", "Granted achievement"));
    }
}
