namespace EndToEnd.Tests;

/// <summary>The older hint chain's demo played headless by the real App: its panel, markers, solve and level save.</summary>
public class LegacyHintDemoTests
{
    private static string InputFile => AppRunner.TestFile("LegacyHintDemoInput.json");

    private static string[] Lines(AppRunner.Result result) =>
        result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("LegacyHintDemo:", StringComparison.Ordinal) || l.StartsWith("Legacy hint", StringComparison.Ordinal)
                || l.StartsWith("Record Hint", StringComparison.Ordinal) || l == "Record ShowHint")
            .ToArray();

    [Fact]
    public void TheChainsHintsFollowItsVariablesThroughThePanelTheMarkersAndTheSolve()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "LegacyHintDemo", "--frames", "220", "--data-dir", temp.Path, "--input", InputFile);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        Assert.Equal(
            [
                // "Hint": the first hint's picture in the panel; its "Show" marks the lamp and closes the panel.
                "Record ShowHint",
                "LegacyHintDemo: the current hint is Hint1",
                "Legacy hint Hint1: group 10, 1 panel contents, 1 locators",
                "LegacyHintDemo: the hint panel opens",
                "Record HintShowButton",
                "LegacyHintDemo: the hint panel closes",
                // The lamp is lit: the chain moves on to a hint of another group, which waits to be asked for.
                "LegacyHintDemo: lampOn changed",
                "LegacyHintDemo: the current hint is Hint2",
                "Record ShowHint",
                "Legacy hint Hint2: group 20, 2 panel contents, 0 locators",
                "LegacyHintDemo: the hint panel opens",
                // "Skip" finds the keys; the next hint of the same group marks the door at once.
                "LegacyHintDemo: keysFound changed",
                "LegacyHintDemo: the current hint is Hint3",
                "Legacy hint Hint3: group 20, 0 panel contents, 1 locators, next in group",
                "Record HintSolveButton",
                "LegacyHintDemo: the hint panel closes",
                // The door is unlocked: the chain is done and has nothing more to show.
                "LegacyHintDemo: doorLocked changed",
                "Record ShowHint",
                "Legacy hint: no hint to show",
            ],
            Lines(result));
    }

    [Fact]
    public void TheChainsVariablesComeBackFromTheLevelSave()
    {
        using var temp = new TempFolder();
        var lampOnly = temp.File("lamp.json");
        File.WriteAllText(lampOnly, """{ "screen": [1280, 720], "events": [ { "frame": 30, "pointer": "click", "x": 130, "y": 678 } ] }""");
        var hintOnly = temp.File("hint.json");
        File.WriteAllText(hintOnly, """{ "screen": [1280, 720], "events": [ { "frame": 30, "pointer": "click", "x": 1190, "y": 678 } ] }""");

        var first = AppRunner.Run("--headless", "--scene", "LegacyHintDemo", "--frames", "60", "--data-dir", temp.Path, "--input", lampOnly);
        var second = AppRunner.Run("--headless", "--scene", "LegacyHintDemo", "--frames", "60", "--data-dir", temp.Path, "--input", hintOnly);

        Assert.Empty(first.ErrorLines);
        Assert.Empty(second.ErrorLines);
        Assert.Contains($"Level saved to {temp.File("LegacyHintDemo.levelSave")}", first.StandardOutput);
        // The lamp was lit before the save, so the hint asked for after the reload is the second one.
        Assert.Contains("LegacyHintDemo: the current hint is Hint2", Lines(second));
    }
}
