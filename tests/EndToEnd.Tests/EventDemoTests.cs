using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>
/// The event demo played headless by the real App: a tap on a box and a click on the button each satisfy the wait on the combined
/// trigger, an objective completed on the first is seen by a condition after the second, the latch rung before the
/// script waited lets it through, and the save written on quit holds the latch.
/// </summary>
public class EventDemoTests
{
    private const string Bell = "8e2b7c40-51d9-4f6a-a3c2-0b9d8e7f6a04";

    private static readonly string[] Reported = ["EventDemo:", "Record "];

    private static string InputScript => AppRunner.TestFile("EventDemoInput.json");

    [Fact]
    public void ATapOnABoxAClickOnTheButtonTheObjectiveAndTheLatchCarryTheScriptToItsEnd()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "EventDemo", "--frames", "90", "--input", InputScript, "--data-dir", temp.Path);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Empty(result.ErrorLines);
        var lines = result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Equal(
            [
                "EventDemo: the bell rings before anyone listens",
                "EventDemo: waiting for a tap on a box or the button",
                "Record TapTriggerTap Green Box at (3.253, 0, 3.253)",
                "EventDemo: something was tapped",
                "EventDemo: waiting for another tap",
                "Record UIButton 8e2b7c40-51d9-4f6a-a3c2-0b9d8e7f6a06",
                "EventDemo: something was tapped again",
                "EventDemo: the first-tap objective is complete",
                "EventDemo: waiting for the bell",
                "EventDemo: the bell had already rung",
            ],
            lines.Where(l => Reported.Any(p => l.StartsWith(p, StringComparison.Ordinal))));

        var save = temp.File("EventDemo.levelSave");
        Assert.Contains($"Level saved to {save}", lines);
        using var document = JsonDocument.Parse(File.ReadAllBytes(save));
        Assert.True(document.RootElement.GetProperty("guidObjects").GetProperty(Bell).GetProperty("$value").GetBoolean());

        // The children sent their own trigger events; the combined trigger sends none.
        var triggerEvents = File.ReadAllLines(Path.Combine(temp.Path, "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "event" && e.GetProperty("name").GetString() == "MonoTriggerEvent")
            .Select(e => e.GetProperty("params"))
            .Select(p => p.GetProperty("trigger").GetString() + " " + p.GetProperty("object").GetString());
        Assert.Equal(["TapTrigger Green Box", "UIButtonTrigger Tap Me Button", "LatchTrigger Bell"], triggerEvents);
    }
}
