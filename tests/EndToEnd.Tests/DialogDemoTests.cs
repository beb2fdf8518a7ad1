/*
 * Plays the dialog demo with a fixed input script and compares the reported output lines, in
 * order, with the expected course: a tapped box, a dialog skipped, advanced and closed, then a
 * monolog with an answer.
 */
namespace EndToEnd.Tests;

/// <summary>The dialog demo level played headless by the real App with the scripted input its scene file names.</summary>
public class DialogDemoTests
{
    private static string InputScript => AppRunner.TestFile("DialogDemoInput.json");

    /// <summary>
    /// Prefixes of the lines to compare; output starting otherwise is ignored, so unrelated logging
    /// does not break the test.
    /// </summary>
    private static readonly string[] Reported = ["DialogDemo:", "DialogBehaviour", "TypeText", "Skip press", "Record Dialog"];

    [Fact]
    public void ATapShowsTheDialogThenTheMonologAndTheChosenAnswerSendsTheScriptToItsLabel()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "DialogDemo", "--frames", "420", "--input", InputScript, "--data-dir", temp.Path);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        var lines = result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => Reported.Any(p => l.StartsWith(p, StringComparison.Ordinal)));
        // The whole sequence must match, so a missing, extra or reordered line fails, as would a
        // second "Skip press".
        Assert.Equal(
            [
                "DialogDemo: waiting for a tap on the box",
                "DialogBehaviour Show",
                "TypeText - Hello there. You found the box.",
                "Record DialogSkip",
                "Skip press",
                "Record DialogNext",
                "TypeText - It will not open by itself, I am afraid.",
                "Record DialogClose",
                "DialogDemo: the dialog closed",
                "DialogBehaviour Show Monolog",
                "TypeText - Maybe the box wants an answer.",
                "DialogDemo: the answer was leave it",
                // The monolog closes itself three seconds after it appeared, as a close.
                "Record DialogClose",
            ],
            lines);
    }
}
