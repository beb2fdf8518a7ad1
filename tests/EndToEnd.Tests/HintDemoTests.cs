namespace EndToEnd.Tests;

/// <summary>The hint demo played headless by the real App: the current hint follows the variables its script sets.</summary>
public class HintDemoTests
{
    private static string[] Lines(AppRunner.Result result, params string[] prefixes) =>
        result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => prefixes.Any(p => l.StartsWith(p, StringComparison.Ordinal))).ToArray();

    [Fact]
    public void TheCurrentHintMovesAlongTheGraphAsTheScriptSetsItsVariables()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "HintDemo", "--frames", "200", "--data-dir", temp.Path);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        Assert.Equal(
            [
                "HintChanged  index: 6; Group: 1; Type:Panel, Locator; Locate: Lamp",
                "HintDemo: the lamp is switched on",
                "HintChanged  index: 7; Group: 2; Type:Panel;",
                "HintDemo: a key is found",
                "HintDemo: another key is found",
                "HintChanged  index: 8; Group: 2; Type:Panel, Locator; Locate: Door",
                "HintDemo: the door opens",
            ],
            Lines(result, "HintChanged", "HintDemo:"));
    }

    [Fact]
    public void TheNextStartLoadsTheSavedVariablesAndTheCurrentHintFollowsThem()
    {
        using var temp = new TempFolder();
        var save = Path.Combine(temp.Path, "HintDemo.levelSave");

        // The script runs to its end; at rest after the last change, the level is snapshotted and saved on quit.
        var first = AppRunner.Run("--headless", "--scene", "HintDemo", "--frames", "200", "--data-dir", temp.Path);
        Assert.Equal(0, first.ExitCode);
        Assert.Equal(["Level saved to " + save], Lines(first, "Level saved to"));

        var second = AppRunner.Run("--headless", "--scene", "HintDemo", "--frames", "60", "--data-dir", temp.Path);

        Assert.Equal(0, second.ExitCode);
        Assert.Empty(second.ErrorLines);
        // The level starts at the first hint; the saved variables finish every hint, and the finished script does
        // not run again.
        Assert.Equal(
            [
                "HintChanged  index: 6; Group: 1; Type:Panel, Locator; Locate: Lamp",
                "Loaded level save " + save,
            ],
            Lines(second, "HintChanged", "HintDemo:", "Loaded level save"));
    }
}
