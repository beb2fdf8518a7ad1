using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>
/// The game as a player finishes it: the real App started without --scene plays the whole story through the flow with
/// the scripted input of GameInput.json (written by Story/make_game_input.py), from the title to the end of the last
/// level and back to the selector. One level is left through the pause menu and continued from its save.
/// </summary>
public class StoryTests
{
    private static readonly string[] Levels = ["Level01", "Level02", "Level03", "Level04", "Level05", "Level06"];

    private static IEnumerable<JsonElement> Analytics(string dataDir, string name) =>
        File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.TryGetProperty("name", out var n) && n.GetString() == name)
            .Select(e => e.GetProperty("params"));

    [Fact]
    public void TheWholeStoryIsPlayedFromTheTitleToTheEndingAndEveryCardIsFinished()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--frames", "7000", "--input", AppRunner.TestFile("GameInput.json"), "--data-dir", temp.Path);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        var log = File.ReadAllLines(temp.File("ostrel.log"));
        Assert.DoesNotContain(log, l => l.StartsWith("Error", StringComparison.Ordinal));
        var output = result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries);

        // Every level finishes, in story order, and the last one hands back to the selector with all six finished.
        Assert.Equal(Levels.Select(l => l + ": finished"), output.Where(l => l.EndsWith(": finished", StringComparison.Ordinal) && l.StartsWith("Level0", StringComparison.Ordinal)));
        Assert.Equal("Level selector: 6 of 6 levels finished", output.Last(l => l.StartsWith("Level selector: ", StringComparison.Ordinal)));
        Assert.Equal(Levels.Select((l, i) => $"{i + 2} {l}"), Analytics(temp.Path, "LevelFinish").Select(p => p.GetProperty("buildIndex") + " " + p.GetProperty("level")));

        // Each finished level loads the next afresh; Level03 is left through the pause menu, saved on the way out, and
        // continued from that save through the selector, the only other start the selector makes.
        Assert.Equal(
            ["Level01", "Level02", "Level03", "Level03 (save)", "Level04", "Level05", "Level06"],
            output.Where(l => l.Contains(", loading level: ", StringComparison.Ordinal))
                .Select(l => l[(l.IndexOf(", loading level: ", StringComparison.Ordinal) + 17)..] + (l.StartsWith("STATE:: LoadLevelWithSaveState", StringComparison.Ordinal) ? " (save)" : "")));
        Assert.Equal(
            ["Level01 0", "Level03 1"],
            Analytics(temp.Path, "LevelStart").Select(p => p.GetProperty("level").GetString() + " " + p.GetProperty("fromSave").GetString()));
        var text = result.StandardOutput;
        var saved = text.IndexOf($"Level saved to {temp.File("Level03.levelSave")}", StringComparison.Ordinal);
        Assert.InRange(saved, 0, text.IndexOf("Unloaded scene Level03", StringComparison.Ordinal));
        Assert.Contains($"Loading from file: {temp.File("Level03.levelSave")}", text);
        // The first swap came back with the save: the two swaps left after it solve the panel.
        var continued = text[text.IndexOf("STATE:: LoadLevelWithSaveState, loading level: Level03", StringComparison.Ordinal)..];
        Assert.Equal(4, continued[..continued.IndexOf("Swapper WIN", StringComparison.Ordinal)].Split("Record TapTriggerTap Gear Tile").Length - 1);

        using var preferences = JsonDocument.Parse(File.ReadAllText(temp.File("preferences.json")));
        Assert.Equal(6, preferences.RootElement.GetProperty("MaxLevel").GetProperty("int").GetInt32());
        using var games = JsonDocument.Parse(File.ReadAllText(temp.File("games-service.json")));
        Assert.Equal(
            ["all_done", "first_steps", "hint_used", "master_found"],
            games.RootElement.EnumerateObject().Where(p => p.Value.GetDouble() >= 100).Select(p => p.Name).Order(StringComparer.Ordinal));
        // The archive's clue was photographed, and the photo is kept with the level.
        Assert.True(new FileInfo(temp.File("Level05_Photo_0.png")).Length > 0, "no photo of the archive");
    }
}
