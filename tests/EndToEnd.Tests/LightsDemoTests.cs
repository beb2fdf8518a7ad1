namespace EndToEnd.Tests;

/// <summary>
/// The lights demo in the real App: the script turns the relay until the network's light reaches the finish node, then
/// the prism until the guided beam reaches its end, and the lit end turns the cube; the button turns the cube again, and a drag carries the plug into its socket.
/// </summary>
public class LightsDemoTests
{
    private static string InputScript => AppRunner.TestFile("LightsDemoInput.json");

    [Fact]
    public void Headless_the_turned_relay_lights_the_finish_the_turned_prism_guides_the_beam_the_cube_turns_and_the_plug_snaps()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "LightsDemo", "--frames", "420", "--input", InputScript, "--data-dir", temp.Path,
            "--locate", "Cube Marker");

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
                "LightsDemo: a plug sits in Socket",
            ],
            lines);

        // The marker on the cube's front starts at about (605, 461) on the screen; a quarter turn takes it to the side
        // (578, 480), the lit end's turn and the button's turn together round to the back.
        var place = System.Text.RegularExpressions.Regex.Match(result.StandardOutput, @"Cube Marker: x (\d+), y (\d+) ");
        Assert.True(place.Success, result.StandardOutput);
        Assert.InRange(int.Parse(place.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 600, 612);
        Assert.InRange(int.Parse(place.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 490, 505);
    }
}
