/*
 * Each test starts the App headless through AppRunner with a fixed number of frames, then judges
 * it by its exit code, its output and the files it leaves. The data directory is a temporary
 * folder made for that test, so no run sees the saves or logs of another. Input files and
 * screenshots go into the same folder.
 */
namespace EndToEnd.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void AHeadlessRunLoadsTheSandboxAndExitsCleanlyAfterItsFrames()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--frames", "120", "--data-dir", temp.Path, "--content", AppRunner.ShippedContent);

        Assert.Equal(0, result.ExitCode);
        Assert.Equal("", result.StandardError);
        // The Contains checks ignore order and stop before the parts of a line that are not pinned
        // down, here what follows the bracket.
        Assert.Contains("Loaded scene Sandbox (", result.StandardOutput);
        Assert.Contains("Sandbox: Lamp started in frame 3, says \"Let there be light.\"", result.StandardOutput);
        Assert.Contains("Sandbox: Shelf made 2 copies of Marker", result.StandardOutput);
        Assert.Contains("Sandbox: Lamp destroyed", result.StandardOutput);
        // Trimming drops the final line break; the match at the end also proves that nothing is
        // printed after the stop message.
        Assert.EndsWith("Stopped after 120 frames", result.StandardOutput.TrimEnd());
        var log = File.ReadAllText(temp.File("ostrel.log"));
        Assert.Contains("Loaded scene Sandbox (", log);
    }

    [Fact]
    public void TheLastFrameIsWrittenAsAPng()
    {
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");

        var result = AppRunner.Run("--headless", "--frames", "3", "--data-dir", temp.Path, "--screenshot", shot, "--scene", "Sandbox");

        Assert.Equal(0, result.ExitCode);
        // Looks at the first four signature bytes alone, not at the picture; a file shorter than
        // that makes the slice throw.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(shot)[..4]);
    }

    [Fact]
    public void ScriptedClicksOnTheSandboxLogWhatTheyHit()
    {
        using var temp = new TempFolder();
        var input = temp.File("clicks.json");
        // Screen pixels from the bottom left, as the corner camera sees the room at 1280 x 720.
        File.WriteAllText(input, """
            { "screen": [1280, 720], "events": [
              { "frame": 10, "pointer": "click", "x": 612, "y": 392 },
              { "frame": 20, "pointer": "click", "x": 100, "y": 400 },
              { "frame": 30, "pointer": "click", "x": 300, "y": 500 },
              { "frame": 40, "pointer": "click", "x": 640, "y": 100 },
              { "frame": 50, "pointer": "click", "x": 1100, "y": 450 },
              { "frame": 60, "pointer": "click", "x": 615, "y": 552 } ] }
            """);

        // The last click comes at frame 60, so 70 frames leave a few for it to be handled and
        // logged. Clicks added later than that need a higher count.
        var result = AppRunner.Run("--headless", "--frames", "70", "--data-dir", temp.Path, "--input", input);

        Assert.Equal(0, result.ExitCode);
        // The one through the window hits nothing: the sky has no collider. The far wall's pieces share its handler.
        var clicks = result.StandardOutput.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("Sandbox: Clicked ", StringComparison.Ordinal));
        // Six clicks give five lines, the third one, at (300, 500), being the one without a hit.
        // The whole sequence is compared, so a missing, extra or reordered hit fails.
        Assert.Equal(["Sandbox: Clicked Table", "Sandbox: Clicked Front Wall", "Sandbox: Clicked Floor", "Sandbox: Clicked Right Wall", "Sandbox: Clicked Lamp"], clicks);
    }
}
