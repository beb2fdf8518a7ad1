/*
 * Both tests play the same level for 200 frames with different input files and compare the App's
 * output with an exact list of lines. Output is first narrowed to lines with known prefixes, so
 * unrelated messages do not matter while the order of the relevant ones does. The first test also
 * reads the analytics file that the run leaves in its temporary data folder.
 */
using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>The inventory demo level played headless by the real App with scripted pointer input.</summary>
public class InventoryDemoTests
{
    private static string InputScript => AppRunner.TestFile("InventoryDemoInput.json");

    /// <summary>
    /// A line is kept if it starts with one of these, case included. A new App message with such a
    /// prefix will therefore show up in the first test's list and has to be added there.
    /// </summary>
    private static readonly string[] Reported =
        ["InventoryDemo:", "Shelf:", "Adding to new cell", "Found itemIndex", "Item Drop", "ItemTrigger.", "Removing item", "Record ItemTrigger"];

    [Fact]
    public void ATappedKeyFliesIntoTheBarComesBackFromTheWallAndOpensTheLock()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "InventoryDemo", "--frames", "200", "--input", InputScript, "--data-dir", temp.Path);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        // The record line goes on after "key" with text that is not compared, so it is cut back to
        // its fixed beginning; the other lines must match in full.
        var lines = result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => Reported.Any(p => l.StartsWith(p, StringComparison.Ordinal)))
            .Select(l => l.StartsWith("Record ItemTriggerItem Lock with key", StringComparison.Ordinal) ? "Record ItemTriggerItem Lock with key" : l);
        Assert.Equal(
            [
                "InventoryDemo: waiting for an item on the lock",
                "Shelf: key goes into the bar",
                "Adding to new cell: 0",
                "Item Drop on nothing",
                "Item Drop on trigger",
                "Record ItemTriggerItem Lock with key",
                "ItemTrigger.Activate = false",
                "Removing item index:0 from cell index:0",
                "InventoryDemo: the key opened the lock",
            ],
            lines);

        // Every line is parsed as a JSON document of its own and needs a "kind". The name is read
        // only after the filter, so entries of other kinds may lack one.
        var inventoryEvents = File.ReadAllLines(Path.Combine(temp.Path, "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "event")
            .Select(e => e.GetProperty("name").GetString())
            .Where(name => name!.StartsWith("Inventory", StringComparison.Ordinal));
        // The key is dropped twice, first on nothing and then on the lock, yet one add and one
        // remove are expected: the failed drop must not be recorded as an inventory change.
        Assert.Equal(["InventoryAddItem", "InventoryRemoveItem"], inventoryEvents);
    }

    [Fact]
    public void ATapOnTheKeysCellOpensItInTheViewerWhereItZoomsAndBackClosesItAndTheViewersTriggersFire()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run(
            "--headless", "--scene", "InventoryDemo", "--frames", "200", "--input", AppRunner.TestFile("InventoryDemoViewerInput.json"), "--data-dir", temp.Path);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        // The prefix "InventoryDemo: the" is narrower than the one in Reported and leaves out the
        // script's "waiting for" line.
        string[] reported = ["InventoryDemo: the", "Item3dDisplay.Show", "Switching to", "Hide3d"];
        // The order is part of the check: the item camera takes over before the key is shown, and
        // the main camera is back before the viewer hides.
        Assert.Equal(
            [
                "Switching to item camera Item 3D Viewer (Camera)",
                "Item3dDisplay.Show key: catalogue entry (Item 3D Viewer)",
                "InventoryDemo: the key is open in the 3D viewer",
                "InventoryDemo: the key is zoomed in",
                "InventoryDemo: the viewer zooms back out",
                "Switching to main camera Main Camera (Camera)",
                "Hide3d",
                "InventoryDemo: the 3D viewer is closed",
            ],
            result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries).Where(l => reported.Any(p => l.StartsWith(p, StringComparison.Ordinal))));
    }
}
