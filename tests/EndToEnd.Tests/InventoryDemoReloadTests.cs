/*
 * Runs the level twice on one temporary data folder, first with scripted input and then without
 * any. The "Play state:" line printed by the first run is kept and must come back word for word
 * from the second, which covers close-up, view, camera and inventory at once.
 */
namespace EndToEnd.Tests;

/// <summary>
/// The inventory demo saved on quit inside the cabinet close-up and loaded back on the next start, in the same data
/// folder: the same close-up, camera pose and inventory.
/// </summary>
public class InventoryDemoReloadTests
{
    private static string InputScript => AppRunner.TestFile("InventoryDemoReloadInput.json");

    /// <summary>
    /// Splitting with trimming also removes a carriage return, so whole lines can be compared on
    /// any platform.
    /// </summary>
    private static string[] Lines(AppRunner.Result result, string prefix) =>
        result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void TheNextStartResumesInTheCabinetCloseUpWithTheKeyInTheBar()
    {
        using var temp = new TempFolder();
        var save = Path.Combine(temp.Path, "InventoryDemo.levelSave");

        var first = AppRunner.Run("--headless", "--scene", "InventoryDemo", "--frames", "200", "--input", InputScript, "--data-dir", temp.Path);

        Assert.Equal(0, first.ExitCode);
        Assert.Empty(first.ErrorLines);
        // The folder is new, so the first run must start from scratch; a save loaded here would
        // make the later comparison meaningless.
        Assert.Empty(Lines(first, "Loaded level save"));
        Assert.Equal([$"Level saved to {save}"], Lines(first, "Level saved to"));
        Assert.True(File.Exists(Path.Combine(temp.Path, "InventoryDemo.recordSave")));
        Assert.Equal(["InventoryDemo: in the cabinet close-up"], Lines(first, "InventoryDemo: in the"));
        // Single fails on no line as well as on several, so the text kept for the second run is
        // unambiguous.
        var state = Assert.Single(Lines(first, "Play state:"));
        Assert.StartsWith("Play state: close-up CloseupLevel1, view 0, camera (", state, StringComparison.Ordinal);
        Assert.EndsWith("key x1", state, StringComparison.Ordinal);

        // No input is passed, so nothing but the saved files can bring the level back to the
        // close-up.
        var second = AppRunner.Run("--headless", "--scene", "InventoryDemo", "--frames", "60", "--data-dir", temp.Path);

        Assert.Equal(0, second.ExitCode);
        Assert.Empty(second.ErrorLines);
        Assert.Equal([$"Loaded level save {save}"], Lines(second, "Loaded level save"));
        Assert.Equal([state], Lines(second, "Play state:"));
    }
}
