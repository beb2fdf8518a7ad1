/*
 * Plays the TapDemo scene once for 90 headless frames with scripted input, then checks two results
 * of that run: selected lines of standard output in exact order, and the trigger events in
 * analytics.jsonl. The run writes to its own temporary folder, so the events read afterwards are
 * its own.
 */
using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>The tap demo level played headless by the real App with the scripted input its scene file names.</summary>
public class TapDemoTests
{
    private static string InputScript => AppRunner.TestFile("TapDemoInput.json");

    /// <summary>
    /// A line is kept if it starts with one of these prefixes, and the kept lines are compared as a
    /// full ordered list, so a wider prefix here also needs more expected lines.
    /// </summary>
    private static readonly string[] Reported = ["TapDemo:", "TapTrigger Door", "Record ", "RemoveItem", "Item Drop", "ItemTrigger.Activate"];

    [Fact]
    public void ATapOnTheDoorAndTheKeyOnTheLockReachTheScriptAndTheirEventsTheAnalyticsFile()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "TapDemo", "--frames", "90", "--input", InputScript, "--data-dir", temp.Path);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        // The tap line is cut before its "#", so whatever follows that sign is not compared.
        var lines = result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => Reported.Any(p => l.StartsWith(p, StringComparison.Ordinal)))
            .Select(l => l.StartsWith("TapTrigger Door tap #", StringComparison.Ordinal) ? "TapTrigger Door tap" : l);
        Assert.Equal(
            [
                "TapDemo: waiting for a tap on the door",
                "TapTrigger Door tap",
                "Record TapTriggerTap Door at (3.182, 0, 3.182)",
                "TapDemo: the door was tapped",
                "TapDemo: waiting for an item on the lock",
                "Record ItemTriggerTap Lock at (4.7, 0, 2.017)",
                "TapDemo: the lock needs a key",
                "TapDemo: waiting for an item on the lock",
                "Item Drop on trigger",
                "Record ItemTriggerItem Lock with key at (4.7, 0, 2.017)",
                "RemoveItem: key; all: False",
                "ItemTrigger.Activate = false",
                "TapDemo: the key opened the lock",
            ],
            lines);

        // The four values are joined by single spaces, so an empty itemName shows as two spaces in
        // a row: "TapTrigger", "Door", "" and "0" give "TapTrigger Door  0". GetString throws on a
        // JSON number, so hasItem has to be written as a string.
        var triggerEvents = File.ReadAllLines(Path.Combine(temp.Path, "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "event" && e.GetProperty("name").GetString() == "MonoTriggerEvent")
            .Select(e => e.GetProperty("params"))
            .Select(p => string.Join(" ", new[] { "trigger", "object", "itemName", "hasItem" }.Select(n => p.GetProperty(n).GetString())));
        Assert.Equal(["TapTrigger Door  0", "ItemTrigger Lock  0", "ItemTrigger Lock key 1"], triggerEvents);
    }
}
