/*
 * Starts the App twice with the same input script and data folder, so that the second run meets
 * the save and the analytics log the first one left. Each run's output is cut down to its state,
 * level and scene-load lines, which are compared in order. The log, read after both runs, tells
 * the fresh level start from the one out of the save. The runs depend on this order and on sharing
 * the folder.
 */
using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>
/// The real App started without --scene: the title over the start scene, the level selector, a level chosen and
/// played by scripted pointer input, then back to the selector; the second start takes the level from its save.
/// </summary>
public class GameFlowTests
{
    private static string InputScript => AppRunner.TestFile("FlowInput.json");

    /// <summary>
    /// Matched at the start of a line only, so "Unloaded scene" does not pass as "Loaded scene";
    /// the test looks for that line and the save line in the raw output.
    /// </summary>
    private static readonly string[] Reported = ["STATE:: ", "Level01:", "Loaded scene "];

    /// <summary>
    /// Keeps the output's order and cuts a scene-load line before its first " (", which leaves
    /// "Loaded scene Level01". A scene-load line without " (" would make IndexOf give -1 and the
    /// slice throw.
    /// </summary>
    private static List<string> Lines(AppRunner.Result result) =>
        result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => Reported.Any(p => l.StartsWith(p, StringComparison.Ordinal)))
            .Select(l => l.StartsWith("Loaded scene ", StringComparison.Ordinal) ? l[..l.IndexOf(" (", StringComparison.Ordinal)] : l)
            .ToList();

    /// <summary>
    /// Events without a name are passed over, but a LevelStart must carry both params as JSON
    /// strings, since GetString throws on a number.
    /// </summary>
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

        var first = AppRunner.Run("--headless", "--frames", "900", "--input", InputScript, "--data-dir", temp.Path);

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
                "STATE:: OstrelVeskar.GameMachine.SelectorState, selected level: Level01",
                "STATE:: OstrelVeskar.GameMachine.LoadLevelState, loading level: Level01",
                "Loaded scene Level01",
                "STATE:: OstrelVeskar.GameMachine.LoadLevelState, after scene load Level01",
                "STATE:: OstrelVeskar.GameMachine.PlayLevelState, playing scene ...",
                "Level01: the entrance hall",
                "Level01: looking into the cabinet",
                "Level01: looking at the box",
                "Level01: the key is taken",
                "STATE:: OstrelVeskar.GameMachine.LoadSelectorState",
                "Loaded scene LevelSelector",
                "STATE:: GetType, after scene load, going to SelectorState",
                "STATE:: OstrelVeskar.GameMachine.SelectorState",
            ],
            Lines(first));
        // Back to the selector through the pause menu: the level is saved before it is left.
        var saved = first.StandardOutput.IndexOf($"Level saved to {Path.Combine(temp.Path, "Level01.levelSave")}", StringComparison.Ordinal);
        // A missing save line gives -1, below the range, and a missing unload line makes the upper
        // bound -1, so either absence fails as a wrong order does.
        Assert.InRange(saved, 0, first.StandardOutput.IndexOf("Unloaded scene Level01", StringComparison.Ordinal));

        var second = AppRunner.Run("--headless", "--frames", "900", "--input", InputScript, "--data-dir", temp.Path);

        Assert.Equal(0, second.ExitCode);
        Assert.Empty(second.ErrorLines);
        var lines = Lines(second);
        // SkipWhile drops the startup lines before the selection; had no level been selected,
        // nothing would remain and the comparison would fail.
        Assert.Equal(
            [
                "STATE:: OstrelVeskar.GameMachine.SelectorState, selected level: Level01",
                "STATE:: LoadLevelWithSaveState, loading level: Level01",
                "Loaded scene Level01",
                "STATE:: LoadLevelWithSaveState, after scene load Level01",
                "STATE:: OstrelVeskar.GameMachine.PlayLevelState, playing scene ...",
                "STATE:: OstrelVeskar.GameMachine.LoadSelectorState",
                "Loaded scene LevelSelector",
                "STATE:: GetType, after scene load, going to SelectorState",
                "STATE:: OstrelVeskar.GameMachine.SelectorState",
            ],
            lines.SkipWhile(l => !l.Contains("selected level", StringComparison.Ordinal)));
        // The key stays taken: the level goes on where the first run left it.
        Assert.DoesNotContain(lines, l => l.StartsWith("Level01:", StringComparison.Ordinal));
        // One entry per run, in run order: "0" for the fresh start, "1" for the start from the
        // save. This needs the second run to append to the log.
        Assert.Equal(["Level01 0", "Level01 1"], LevelStarts(temp.Path));
    }
}
