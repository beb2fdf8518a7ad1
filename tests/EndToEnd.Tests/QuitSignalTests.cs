/*
 * Starts the App as a live process, with no frame limit, and ends it by signals to see what
 * reaches the data folder. The first class checks that a polite signal saves the level, the record
 * and the preferences. The second checks that a folder serves one copy at a time and is free again
 * after a normal exit or a kill. Each test waits for a known output line before it signals, so
 * that the level has been played by then.
 */
namespace EndToEnd.Tests;

/// <summary>Terminate and hang-up are a quit: the level played so far is written before the process ends.</summary>
public class QuitSignalTests
{
    /// <summary>
    /// These are the Linux signal numbers, passed as they are to the running process.
    /// </summary>
    private const int SigHup = 1;
    private const int SigTerm = 15;

    /// <summary>The game flow's first steps of <c>FlowInput.json</c>: the first level chosen and its key taken from the cabinet.</summary>
    private static string FlowIntoLevel01(TempFolder temp)
    {
        var path = temp.File("into-level.json");
        // Clicks are tied to frame numbers and to a 1280 by 720 screen, so a change in the flow's
        // timing or layout means new values here.
        File.WriteAllText(path, """
            { "screen": [1280, 720], "events": [
                { "frame": 390, "pointer": "click", "x": 640, "y": 60 },
                { "frame": 636, "pointer": "click", "x": 749, "y": 387 },
                { "frame": 696, "pointer": "click", "x": 640, "y": 465 },
                { "frame": 756, "pointer": "click", "x": 640, "y": 455 } ] }
            """);
        return path;
    }

    [Theory]
    [InlineData("ScriptDemo", SigTerm)]
    [InlineData("ScriptDemo", SigHup)]
    [InlineData("Level01", SigTerm)]
    public void ASignalAfterPlayingALevelWritesItsSaveRecordAndPreferencesThenEnds(string level, int signal)
    {
        // On other systems the test returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        // ScriptDemo is opened directly, while Level01 is reached from the normal start through
        // the clicks of the input file.
        string[] args = level == "ScriptDemo"
            ? ["--headless", "--scene", "ScriptDemo", "--data-dir", temp.Path]
            : ["--headless", "--input", FlowIntoLevel01(temp), "--data-dir", temp.Path];
        using var app = RunningApp.Start(args);
        app.WaitForLine(l => l is "ScriptDemo: the door script ends" or "Level01: the key is taken");
        // A few frames more, for the snapshot three frames after the level comes to rest.
        Thread.Sleep(500);

        app.Signal(signal);
        var result = app.WaitForExit();

        // Zero shows that the App handled the signal and left by itself; a process ended by
        // SIGTERM would report 143, which is 128 + 15.
        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        var save = temp.File(level + ".levelSave");
        // Length throws when the file does not exist, so a missing save fails the test as well as
        // an empty one.
        Assert.True(new FileInfo(save).Length > 0, "no level save");
        Assert.True(new FileInfo(temp.File(level + ".recordSave")).Length > 0, "no play record");
        Assert.True(new FileInfo(temp.File("preferences.json")).Length > 0, "no preferences");
        var log = File.ReadAllText(temp.File("ostrel.log"));
        Assert.Contains($"Level saved to {save}", log);
        Assert.Contains(signal == SigTerm ? "Quitting on SIGTERM" : "Quitting on SIGHUP", log);
    }
}

/// <summary>One running copy per data folder.</summary>
public class DataFolderLockTests
{
    [Fact]
    public void ASecondCopyOnAFolderInUseRefusesInOneLineAndTheFirstGoesOnUnharmed()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        // The leftover has to be in place before the first copy starts, because it is that start
        // which clears it away.
        var stale = temp.File(".analytics.jsonl.0123456789abcdef0123456789abcdef.tmp");
        File.WriteAllText(stale, "half a line");
        using var first = RunningApp.Start("--headless", "--scene", "ScriptDemo", "--data-dir", temp.Path);
        first.WaitForLine(l => l == "ScriptDemo: the door script ends");
        // Taken before the second copy runs. The later log must still begin with this text, which
        // lets the first copy append but catches a refused copy that truncates or rewrites the
        // log.
        var logBefore = File.ReadAllText(temp.File("ostrel.log"));

        var second = AppRunner.Run("--headless", "--scene", "ScriptDemo", "--frames", "30", "--data-dir", temp.Path);

        Assert.Equal(2, second.ExitCode);
        Assert.Equal($"ostrel: The data folder {temp.Path} is in use by another copy of the game.", Assert.Single(second.ErrorLines));
        Assert.Empty(second.StandardOutput.Trim());
        Assert.StartsWith(logBefore, File.ReadAllText(temp.File("ostrel.log")));

        first.Signal(15);
        var result = first.WaitForExit();
        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        Assert.True(File.Exists(temp.File("ScriptDemo.levelSave")));
        // The first copy's start removed what an interrupted write had left.
        Assert.False(File.Exists(stale));
        Assert.Contains("Removed 1 temporary file(s) left by an interrupted write", result.StandardOutput);

        // Released at exit: the folder takes the next start.
        Assert.Equal(0, AppRunner.Run("--headless", "--scene", "ScriptDemo", "--frames", "5", "--data-dir", temp.Path).ExitCode);
    }

    [Fact]
    public void ACopyThatWasKilledLeavesTheFolderFree()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        using (var killed = RunningApp.Start("--headless", "--scene", "ScriptDemo", "--data-dir", temp.Path))
        {
            killed.WaitForLine(l => l == "ScriptDemo: the door script ends");
            // Signal 9 cannot be caught, so the App gets no chance to release the folder itself.
            // The exit code is 128 + 9 = 137.
            killed.Signal(9);
            Assert.Equal(137, killed.WaitForExit().ExitCode);
        }

        // A folder still held would give exit code 2 and an error line, as in the test above.
        var next = AppRunner.Run("--headless", "--scene", "ScriptDemo", "--frames", "5", "--data-dir", temp.Path);
        Assert.Equal(0, next.ExitCode);
        Assert.Empty(next.ErrorLines);
    }
}
