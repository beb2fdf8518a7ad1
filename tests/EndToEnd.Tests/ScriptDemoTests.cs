/*
 * Plays the script demo headless and compares the lines its script logs with the expected ones:
 * for a full run, for a run cut off during the script's wait, and for a scene whose script cannot
 * be loaded. The first two use the shipped scene and filter the output through DemoLines; the
 * third takes its scene from TestContent, found by searching upwards from the test binaries. Time
 * is given in frames, so the frame counts decide how far the script gets.
 */
namespace EndToEnd.Tests;

/// <summary>The script demo level played headless by the real App.</summary>
public class ScriptDemoTests
{
    /// <summary>
    /// Keeps the printed order, which the tests compare. Trimming the entries also removes a
    /// carriage return at a line's end, so the texts match under either line ending.
    /// </summary>
    private static string[] DemoLines(AppRunner.Result result) =>
        result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("ScriptDemo:", StringComparison.Ordinal)).ToArray();

    /// <summary>The test content folder beside this project's sources (scenes that must not ship).</summary>
    private static string TestContent
    {
        get
        {
            // Climbs from the binaries' folder one parent at a time until the path exists below
            // it. The root's Parent is null, which ends the loop and leads to the exception.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "tests", "EndToEnd.Tests", "ScriptContent");
                if (Directory.Exists(candidate)) return candidate;
            }

            throw new DirectoryNotFoundException("tests/EndToEnd.Tests/ScriptContent was not found above " + AppContext.BaseDirectory);
        }
    }

    [Fact]
    public void TheDemoScriptLogsItsLinesInTheOrderItsJumpsAndWaitGiveThem()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "ScriptDemo", "--frames", "300", "--data-dir", temp.Path);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        // The whole sequence is compared, so a repeated, extra or misplaced line fails as well as
        // a missing one.
        Assert.Equal(
            [
                "ScriptDemo: the door script starts",
                "ScriptDemo: waiting half a second",
                "ScriptDemo: half a second later",
                "ScriptDemo: back after the wait",
                "ScriptDemo: the door script ends",
            ],
            DemoLines(result));
    }

    [Fact]
    public void TheDemoScriptIsStillWaitingWhenTheRunStopsBeforeHalfASecondOfSteps()
    {
        using var temp = new TempFolder();

        // The scene loads in frame 2 and its script skips five ticks, so frame 8 is its first step.
        var result = AppRunner.Run("--headless", "--scene", "ScriptDemo", "--frames", "30", "--data-dir", temp.Path);

        Assert.Equal(0, result.ExitCode);
        // Frames 8 to 30 give about 22 steps, while half a second takes 30 at 60 steps a second,
        // so the wait cannot be over yet.
        Assert.Equal(["ScriptDemo: the door script starts", "ScriptDemo: waiting half a second"], DemoLines(result));
    }

    [Fact]
    public void AMisspelledInstructionStopsTheLoadWithOneLineNamingTheFileTheScriptAndTheInstructionAndExitCode2()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--frames", "60", "--data-dir", temp.Path, "--content", TestContent, "--scene", "ScriptDemoBad");

        // A scene that cannot be loaded gives 2, distinct from the 1 that --fail-on-error gives
        // for errors logged in a run.
        Assert.Equal(2, result.ExitCode);
        // Instructions are counted from zero, so "instruction 3" and script[3] both mean the
        // fourth entry.
        Assert.Equal(
            "Error: Could not load scene ScriptDemoBad: scenes/ScriptDemoBad.json: QScriptObject 'Door Script': instruction 3: "
            + "unknown instruction type \"GotoLable\" (at $.objects[1].components[0].fields.script[3])",
            Assert.Single(result.ErrorLines));
        // The load stops before any instruction runs, so not even the script's earlier lines may
        // appear.
        Assert.DoesNotContain("ScriptDemoBad:", result.StandardOutput);
    }
}
