namespace EndToEnd.Tests;

/// <summary>
/// The lights demo in the real App: the script turns the relay until the network's light reaches the finish node, then
/// the prism until the guided beam reaches its end, then turns the cube; the C key turns the cube again, and a drag carries the plug into its socket.
/// </summary>
public class LightsDemoTests
{
    private static string InputScript => AppRunner.TestFile("LightsDemoInput.json");

    [Fact]
    public void Headless_the_turned_relay_lights_the_finish_the_turned_prism_guides_the_beam_the_cube_turns_and_the_plug_snaps()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "LightsDemo", "--frames", "420", "--input", InputScript, "--data-dir", temp.Path);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Empty(result.ErrorLines);
        var lines = result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("LightsDemo:", StringComparison.Ordinal) || l.StartsWith("LightGuide::", StringComparison.Ordinal));
        Assert.Equal(
            [
                "LightsDemo: turning the relay",
                "LightsDemo: the light reached the finish",
                "LightsDemo: turning the prism",
                "LightGuide:: Success!",
                "LightsDemo: the guided beam reached its end",
                "LightsDemo: the cube turns (trigger)",
                "LightsDemo: the cube turns (key)",
                "LightsDemo: a plug sits in Socket",
            ],
            lines);
    }
}
