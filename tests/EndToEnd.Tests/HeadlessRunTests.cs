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
        Assert.Contains("Loaded scene Sandbox (", result.StandardOutput);
        Assert.Contains("Sandbox: Lamp started in frame 3, says \"Let there be light.\"", result.StandardOutput);
        Assert.Contains("Sandbox: Shelf made 2 copies of Marker", result.StandardOutput);
        Assert.Contains("Sandbox: Lamp destroyed", result.StandardOutput);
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
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(shot)[..4]);
    }
}
