/*
 * Starts the app twice on one data folder without naming a scene and checks the start-up lines of
 * its outside services. The first run must print each step once and in order; the preferences file
 * it leaves is then edited to record a declined sign-in, and the second run must skip the sign-in
 * yet still reach the level selector. Steps holds the expected order, and StepLines reduces the
 * output to the lines that matter for it.
 */
using System.Text.Json.Nodes;

namespace EndToEnd.Tests;

/// <summary>The real App started without --scene: the outside services come up one after the other behind the title.</summary>
public class StartupTests
{
    /// <summary>
    /// These are prefixes, since a line such as the player id goes on with a value of its own.
    /// Their order is the expected one, because they are paired with the output by position.
    /// </summary>
    private static readonly string[] Steps =
    [
        "STATE:: InitState",
        "Services:: core ready (embedded)",
        "PlayerID: ",
        "CrashReporting:: initialised",
        "Ads: starting the ad SDK",
        "Ads: SDK initialised",
        "SocialInit:: initializing...",
        "Social:: logged in to the games service",
        "STATE:: Init Complete",
        "STATE:: OstrelVeskar.GameMachine.LoadSelectorState",
    ];

    /// <summary>
    /// Takes every SocialInit line, not only the listed one. The second run's message about the
    /// declined login is thus kept, and an unexpected one in the first run upsets the count.
    /// </summary>
    private static List<string> StepLines(AppRunner.Result result) =>
        result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => Steps.Any(s => l.StartsWith(s, StringComparison.Ordinal)) || l.StartsWith("SocialInit:: ", StringComparison.Ordinal))
            .ToList();

    [Fact]
    public void The_steps_run_in_order_and_a_declined_sign_in_is_not_asked_again()
    {
        using var temp = new TempFolder();

        var first = AppRunner.Run("--headless", "--frames", "400", "--data-dir", temp.Path);

        Assert.Equal(0, first.ExitCode);
        Assert.Empty(first.ErrorLines);
        var lines = StepLines(first);
        // Zip stops at the shorter sequence, so without this check a missing or extra line at the
        // end would go unnoticed.
        Assert.Equal(Steps.Length, lines.Count);
        Assert.All(Steps.Zip(lines), pair => Assert.StartsWith(pair.First, pair.Second, StringComparison.Ordinal));
        var preferences = JsonNode.Parse(File.ReadAllText(temp.File("preferences.json")))!.AsObject();
        Assert.True(preferences.ContainsKey("FIRST_TIME"));

        // The player cancelled a sign-in on an earlier run.
        preferences["DECLINED_PLAY_GAMES"] = new JsonObject { ["int"] = 1 };
        // Only one entry is added and the rest is written back as the first run left it, so the
        // second run differs by the declined sign-in and by having run before.
        File.WriteAllText(temp.File("preferences.json"), preferences.ToJsonString());
        var second = AppRunner.Run("--headless", "--frames", "400", "--data-dir", temp.Path);

        Assert.Equal(0, second.ExitCode);
        Assert.Empty(second.ErrorLines);
        var again = StepLines(second);
        Assert.Contains("SocialInit:: Login was declined previously, skipping...", again);
        Assert.DoesNotContain(again, l => l.StartsWith("Social:: logged in", StringComparison.Ordinal));
        // The selector must be the last step, which shows that skipping the sign-in does not hold
        // up the rest of the start.
        Assert.Equal("STATE:: OstrelVeskar.GameMachine.LoadSelectorState", again[^1]);
    }
}
