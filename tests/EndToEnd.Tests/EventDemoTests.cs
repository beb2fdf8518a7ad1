using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>
/// The event demo played headless by the real App: taps on two different boxes each satisfy the wait on the combined
/// trigger, an objective completed on the first is seen by a condition after the second, the latch rung before the
/// script waited lets it through, and the save written on quit holds the latch.
/// </summary>
public class EventDemoTests
{
    private const string Bell = "8e2b7c40-51d9-4f6a-a3c2-0b9d8e7f6a04";

    private static readonly string[] Reported = ["EventDemo:", "Record "];

    private static string InputScript => AppRunner.TestFile("EventDemoInput.json");

    [Fact]
    public void TapsOnAnyBoxTheObjectiveAndTheLatchCarryTheScriptToItsEnd()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "EventDemo", "--frames", "90", "--input", InputScript, "--data-dir", temp.Path);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Empty(result.ErrorLines);
        var lines = result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Equal(
            [
                "EventDemo: the bell rings before anyone listens",
                "EventDemo: waiting for a tap on any box",
                "Record TapTriggerTap Green Box at (0, 0, 4.6)",
                "EventDemo: a box was tapped",
                "EventDemo: waiting for a tap on any box again",
                "Record TapTriggerTap Blue Box at (1.837, 0, 4.6)",
                "EventDemo: another box was tapped",
                "EventDemo: the first-box objective is complete",
                "EventDemo: waiting for the bell",
                "EventDemo: the bell had already rung",
            ],
            lines.Where(l => Reported.Any(p => l.StartsWith(p, StringComparison.Ordinal))));

        var save = temp.File("EventDemo.levelSave");
        Assert.Contains($"Level saved to {save}", lines);
        using var document = JsonDocument.Parse(File.ReadAllBytes(save));
        Assert.True(document.RootElement.GetProperty("guidObjects").GetProperty(Bell).GetProperty("$value").GetBoolean());
    }
}
