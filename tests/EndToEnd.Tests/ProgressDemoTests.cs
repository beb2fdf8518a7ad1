/*
 * Lets the progress level run for 200 frames with no scripted input, since the level's own script
 * drives it. The printed lines prove the order of the steps, and the three files left in the data
 * folder prove that the results were stored: preferences, achievements and analytics.
 */
using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>The progress demo played headless by the real App: an achievement, an override held and let go, and the level finished.</summary>
public class ProgressDemoTests
{
    /// <summary>
    /// The prefixes take in lines of the level itself and of the services it calls, so the
    /// comparison also fixes their order relative to each other.
    /// </summary>
    private static readonly string[] Watched = ["ProgressDemo:", "Granted achievement", "[CloudSync] Setting MaxLevel", "Level result"];

    [Fact]
    public void The_script_marks_an_achievement_holds_the_input_and_finishes_the_level_into_the_stored_progress()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "ProgressDemo", "--frames", "200", "--data-dir", temp.Path);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        var lines = result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => Watched.Any(w => l.StartsWith(w, StringComparison.Ordinal)))
            .ToArray();
        Assert.Equal(
            [
                "ProgressDemo: start",
                "Granted achievement first_steps",
                "ProgressDemo: input held",
                "ProgressDemo: input back",
                "[CloudSync] Setting MaxLevel to 1",
                "Level result (no game flow): Complete ProgressDemo",
                "ProgressDemo: finished",
            ],
            lines);

        // A preference is stored under its type, as in { "MaxLevel": { "int": 1 } }, so both names
        // are needed to reach the number.
        using var prefs = JsonDocument.Parse(File.ReadAllText(temp.File("preferences.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("MaxLevel").GetProperty("int").GetInt32());
        using var games = JsonDocument.Parse(File.ReadAllText(temp.File("games-service.json")));
        Assert.Equal(100, games.RootElement.GetProperty("first_steps").GetDouble());

        // Single throws unless exactly one event matches, so a finish that is reported twice fails
        // as surely as one that is missing.
        var finish = File.ReadAllLines(temp.File("analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Single(e => e.GetProperty("kind").GetString() == "event" && e.GetProperty("name").GetString() == "LevelFinish");
        Assert.Equal("ProgressDemo", finish.GetProperty("params").GetProperty("level").GetString());
        // The index is stored as text; GetString would throw on a JSON number.
        Assert.Equal("2", finish.GetProperty("params").GetProperty("buildIndex").GetString());
    }
}
