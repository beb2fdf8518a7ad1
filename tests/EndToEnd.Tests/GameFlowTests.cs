using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>
/// The real App started without --scene: the title over the start scene, the level selector, a level chosen and
/// played by scripted pointer input, then back to the selector; the second start takes the level from its save.
/// </summary>
public class GameFlowTests
{
    private static string InputScript => AppRunner.TestFile("FlowInput.json");

    private static readonly string[] Reported = ["STATE:: ", "TapDemo:", "Loaded scene "];

    private static List<string> Lines(AppRunner.Result result) =>
        result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => Reported.Any(p => l.StartsWith(p, StringComparison.Ordinal)))
            .Select(l => l.StartsWith("Loaded scene ", StringComparison.Ordinal) ? l[..l.IndexOf(" (", StringComparison.Ordinal)] : l)
            .ToList();

    private static IEnumerable<string> LevelStarts(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.TryGetProperty("name", out var name) && name.GetString() == "LevelStart")
            .Select(e => e.GetProperty("params"))
            .Select(p => p.GetProperty("level").GetString() + " " + p.GetProperty("fromSave").GetString());

    [Fact]
    public void TheSelectorStartsTheChosenLevelAfreshAndTheNextStartFromItsSave()
    {
        using var temp = new TempFolder();

        var first = AppRunner.Run("--headless", "--frames", "560", "--input", InputScript, "--data-dir", temp.Path);

        Assert.Equal(0, first.ExitCode);
        Assert.Empty(first.ErrorLines);
        Assert.Equal(
            [
                "STATE:: InitState",
                "STATE:: Init Complete, await:True timeLeft:6",
                "Loaded scene Sandbox",
                "STATE:: OstrelVeskar.GameMachine.LoadSelectorState",
                "Loaded scene LevelSelector",
                "STATE:: GetType, after scene load, going to SelectorState",
                "STATE:: OstrelVeskar.GameMachine.SelectorState",
                "STATE:: OstrelVeskar.GameMachine.SelectorState, selected level: TapDemo",
                "STATE:: OstrelVeskar.GameMachine.LoadLevelState, loading level: TapDemo",
                "Loaded scene TapDemo",
                "STATE:: OstrelVeskar.GameMachine.LoadLevelState, after scene load TapDemo",
                "STATE:: OstrelVeskar.GameMachine.PlayLevelState, playing scene ...",
                "TapDemo: waiting for a tap on the door",
                "TapDemo: the door was tapped",
                "TapDemo: waiting for an item on the lock",
                "TapDemo: the lock needs a key",
                "TapDemo: waiting for an item on the lock",
                "TapDemo: the key opened the lock",
                "STATE:: OstrelVeskar.GameMachine.LoadSelectorState",
                "Loaded scene LevelSelector",
                "STATE:: GetType, after scene load, going to SelectorState",
                "STATE:: OstrelVeskar.GameMachine.SelectorState",
            ],
            Lines(first));
        // Back to the selector through the pause menu: the level is saved before it is left.
        var saved = first.StandardOutput.IndexOf($"Level saved to {Path.Combine(temp.Path, "TapDemo.levelSave")}", StringComparison.Ordinal);
        Assert.InRange(saved, 0, first.StandardOutput.IndexOf("Unloaded scene TapDemo", StringComparison.Ordinal));

        var second = AppRunner.Run("--headless", "--frames", "560", "--input", InputScript, "--data-dir", temp.Path);

        Assert.Equal(0, second.ExitCode);
        Assert.Empty(second.ErrorLines);
        var lines = Lines(second);
        Assert.Equal(
            [
                "STATE:: OstrelVeskar.GameMachine.SelectorState, selected level: TapDemo",
                "STATE:: LoadLevelWithSaveState, loading level: TapDemo",
                "Loaded scene TapDemo",
                "STATE:: LoadLevelWithSaveState, after scene load TapDemo",
                "STATE:: OstrelVeskar.GameMachine.PlayLevelState, playing scene ...",
                "STATE:: OstrelVeskar.GameMachine.LoadSelectorState",
                "Loaded scene LevelSelector",
                "STATE:: GetType, after scene load, going to SelectorState",
                "STATE:: OstrelVeskar.GameMachine.SelectorState",
            ],
            lines.SkipWhile(l => !l.Contains("selected level", StringComparison.Ordinal)));
        // The lock stays open: the level goes on where the first run left it.
        Assert.DoesNotContain(lines, l => l.StartsWith("TapDemo:", StringComparison.Ordinal));
        Assert.Equal(["TapDemo 0", "TapDemo 1"], LevelStarts(temp.Path));
    }
}
