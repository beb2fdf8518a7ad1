/*
 * Runs the App headless and looks in its standard output for the overlay's line, once with the
 * setting switched on in a temporary copy of the content and once with the content as shipped.
 */
namespace EndToEnd.Tests;

/// <summary>The frame-rate overlay, switched on in a copy of the shipped project file, over the sandbox and a level.</summary>
public class FpsOverlayDemoTests
{
    [Theory]
    [InlineData("Sandbox")]
    [InlineData("TapDemo")]
    public void With_showFPS_set_the_overlay_comes_up_once_and_the_scene_runs_cleanly(string scene)
    {
        using var temp = new TempFolder();
        var content = temp.CopyOfShippedContent();
        var project = Path.Combine(content, "project.json");
        var text = File.ReadAllText(project);
        // Replace returns the text unchanged when nothing matches, so a respaced or already true
        // setting fails here, at its cause, and not later as a missing overlay line.
        Assert.Contains("\"showFPS\": false", text);
        File.WriteAllText(project, text.Replace("\"showFPS\": false", "\"showFPS\": true"));

        var result = AppRunner.Run("--headless", "--frames", "90", "--content", content, "--data-dir", temp.File("data"), "--scene", scene);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        Assert.Single(result.StandardOutput.Split('\n'), l => l.Contains("Frame-rate overlay over 100 frames", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_project_keeps_the_overlay_off()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--frames", "10", "--data-dir", temp.Path, "--scene", "Sandbox");

        Assert.Equal(0, result.ExitCode);
        Assert.DoesNotContain("Frame-rate overlay", result.StandardOutput);
    }
}
