namespace EndToEnd.Tests;

/// <summary>--locate prints where an object lands on screen, in the numbers an input script uses.</summary>
public class LocateTests
{
    [Theory]
    // The shelf the inventory demo's input script taps, in view 0 and turned to view 2; a UI button by its rectangle.
    [InlineData("InventoryDemo", "Shelf", null, "Shelf: x 480, y 278 (centre of its collider; pixels from the bottom left of 1280 x 720)")]
    [InlineData("InventoryDemo", "Shelf", "2", "Shelf: x 835, y 229 (centre of its collider; pixels from the bottom left of 1280 x 720)")]
    [InlineData("TaskDemo", "Tasks Button", null, "Tasks Button: x 1190, y 678 (centre of its UI rectangle; pixels from the bottom left of 1280 x 720)")]
    public void ANamedObjectsPlaceOnScreenIsPrinted(string scene, string name, string? view, string expected)
    {
        using var temp = new TempFolder();
        string[] args = ["--headless", "--scene", scene, "--data-dir", temp.Path, "--locate", name];

        var result = AppRunner.Run(view is null ? args : [.. args, "--view", view]);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Contains(expected, result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries));
    }

    [Theory]
    [InlineData("--locate Nowhere", "no object named \"Nowhere\" in the scene")]
    [InlineData("--locate Shelf --view 4", "--view takes a room direction from 0 to 3, not \"4\"")]
    [InlineData("--view 1", "--view goes with --locate")]
    public void AMissingObjectOrABadViewIsOneLineAndExitCode2(string arguments, string message)
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run(["--headless", "--scene", "InventoryDemo", "--data-dir", temp.Path, .. arguments.Split(' ')]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, Assert.Single(result.ErrorLines));
    }
}
