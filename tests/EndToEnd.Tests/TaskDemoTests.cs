using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>The objectives demo level played headless by the real App, its panel closed and opened by key and button.</summary>
public class TaskDemoTests
{
    private static string InputScript => AppRunner.TestFile("TaskDemoInput.json");

    private static readonly string[] Reported =
        ["TaskDemo:", "Adding to new cell", "Found itemIndex", "RemoveItem:", "Updating TaskList", "Task:", "BackStack:"];

    [Fact]
    public void AScriptShowsCountsAndCompletesObjectivesWhileItGivesAndTakesKeysAndThePanelListsThemWhenOpen()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "TaskDemo", "--frames", "420", "--input", InputScript, "--data-dir", temp.Path);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        var lines = result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => Reported.Any(p => l.StartsWith(p, StringComparison.Ordinal)));
        Assert.Equal(
            [
                // Authored open, the panel fills itself; not on the back stack, it leaves the first Escape alone.
                "Updating TaskList",
                "TaskDemo: the objectives begin",
                "BackStack: 0",
                "Updating TaskList",
                "Task:Keys",
                "TaskDemo: found a key",
                "Updating TaskList",
                "Task:Keys",
                "Adding to new cell: 0",
                "TaskDemo: found a key",
                "Updating TaskList",
                "Task:Keys",
                "Found itemIndex:0, newCount: 2, cellIndex: 0",
                // Closed by its button: the changes wait for the next opening.
                "TaskDemo: found the last key",
                "Found itemIndex:0, newCount: 3, cellIndex: 0",
                "TaskDemo: the door needs a code",
                "RemoveItem: key; all: False",
                "TaskDemo: the code is entered",
                "TaskDemo: the lamp is lit",
                // Opened by its button; the lamp and the code complete the door, whose subtasks a complete task hides.
                "Updating TaskList",
                "Task:Keys",
                "Task:Door",
                "RemoveItem: key; all: True",
                "TaskDemo: the keys are used up",
                // Escape closes the panel its button put on the back stack.
                "BackStack: 1",
                "Task: CloseTaskButton (Objectives Panel)",
            ],
            lines);

        var inventoryEvents = File.ReadAllLines(Path.Combine(temp.Path, "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "event")
            .Select(e => e.GetProperty("name").GetString())
            .Where(name => name!.StartsWith("Inventory", StringComparison.Ordinal));
        Assert.Equal(["InventoryAddItem", "InventoryAddItem", "InventoryAddItem", "InventoryRemoveItem", "InventoryRemoveItem"], inventoryEvents);
    }
}
