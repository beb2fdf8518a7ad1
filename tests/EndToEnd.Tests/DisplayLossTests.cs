namespace EndToEnd.Tests;

/// <summary>The X display going away under the window: at the start one line and exit 2, mid-run the game saves first.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class DisplayLossTests(GraphicsDisplay display)
{
    [GraphicsFact]
    public void ADisplayThatGoesAwayWhileTheWindowOpensGetsOneLineAndExitCode2()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        using var flaky = new FlakyXDisplay(display.Display);

        var result = AppRunner.RunOn(flaky.Display, "--frames", "5", "--data-dir", temp.Path);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal($"ostrel: The window could not be opened: the display {flaky.Display} went away; run with --headless.", Assert.Single(result.ErrorLines));
    }

    [GraphicsFact]
    public void TheWindowOpensOnAServerThatResetsWhenItsLastClientLeaves()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var resetting = GraphicsDisplay.ResettingWhenIdle();
        if (!resetting.IsPrivate) return;

        // The display check's own connection used to leave the server empty for a moment: the window library then
        // met a server in its reset and crashed, in about one start of six here.
        for (var run = 0; run < 8; run++)
        {
            using var temp = new TempFolder();
            var result = AppRunner.RunOn(resetting.Display, "--frames", "1", "--data-dir", temp.Path);
            Assert.True(result.ExitCode == 0, $"start {run + 1} exited with {result.ExitCode}: {string.Join(" | ", result.ErrorLines)}");
        }
    }

    [GraphicsFact]
    public void ADisplayLostMidRunSavesTheLevelItsRecordAndThePreferencesFirst()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var own = new GraphicsDisplay();
        if (!own.IsPrivate) return; // the session's display is not ours to stop
        using var temp = new TempFolder();
        using var app = RunningApp.StartOn(own.Display, "--scene", "ScriptDemo", "--data-dir", temp.Path);
        app.WaitForLine(l => l == "ScriptDemo: the door script ends");
        Thread.Sleep(300);

        own.StopServer();
        var result = app.WaitForExit();

        Assert.Equal(1, result.ExitCode);
        Assert.Equal($"Error: The display {own.Display} went away; the game saves what it can and stops", Assert.Single(result.ErrorLines, l => l.StartsWith("Error:", StringComparison.Ordinal)));
        Assert.True(new FileInfo(temp.File("ScriptDemo.levelSave")).Length > 0, "no level save");
        Assert.True(new FileInfo(temp.File("ScriptDemo.recordSave")).Length > 0, "no play record");
        Assert.True(new FileInfo(temp.File("preferences.json")).Length > 0, "no preferences");
    }
}
