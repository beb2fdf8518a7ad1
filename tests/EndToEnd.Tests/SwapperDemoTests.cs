using System.Numerics;
using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>
/// The swapper demo played by the real App with scripted clicks on its tiles: two swaps, the second one queued during
/// the first, put the tiles in order and reach the script waiting on the win; a level left with a tile lifted comes
/// back with it lifted and is finished from there.
/// </summary>
[Collection(GraphicsCollection.Name)]
public class SwapperDemoTests(GraphicsDisplay display)
{
    private const string PuzzleGuid = "7b2e41c9-5d3a-4f68-a1e0-2c9d8b7f6a31";
    private const string ListGuid = "7b2e41c9-5d3a-4f68-a1e0-2c9d8b7f6a32";

    private static readonly string[] Reported = ["SwapperDemo:", "Swapper WIN", "=- ", "Loaded level save"];

    private static string Input(string name) => AppRunner.TestFile(name);

    private static string[] Lines(AppRunner.Result result) =>
        result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => Reported.Any(p => l.StartsWith(p, StringComparison.Ordinal)))
            .Select(l => l.StartsWith("Loaded level save", StringComparison.Ordinal) ? "Loaded level save" : l)
            .ToArray();

    private static JsonElement Record(TempFolder temp, string guid)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(temp.File("SwapperDemo.levelSave")));
        return document.RootElement.GetProperty("guidObjects").GetProperty(guid).Clone();
    }

    private static int[] Places(JsonElement puzzle) =>
        puzzle.GetProperty("objectData").EnumerateArray().Select(t => t.GetProperty("place").GetInt32()).ToArray();

    [Fact]
    public void TwoSwapsTheSecondQueuedDuringTheFirstPutTheTilesInOrderAndReachTheScript()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "SwapperDemo", "--frames", "240", "--input", Input("SwapperDemoInput.json"), "--data-dir", temp.Path);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        Assert.Equal(
            [
                "SwapperDemo: put the tiles in order",
                "=- Adding to tap queue",
                "=- Adding to tap queue",
                "=- Removing from tap queue",
                "SwapperDemo: the tiles are at rest",
                "Swapper WIN",
                "SwapperDemo: the red tile stands first",
                "SwapperDemo: the tiles stand in order",
                "SwapperDemo: the tiles are at rest",
            ],
            Lines(result));

        var puzzle = Record(temp, PuzzleGuid);
        Assert.Equal("Win", puzzle.GetProperty("swapperState").GetString());
        Assert.Equal([0, 1, 2, 3], Places(puzzle));
        Assert.Equal([0, 1, 2, 3], Record(temp, ListGuid).GetProperty("data").EnumerateArray().Select(v => v.GetInt32()));
    }

    [Fact]
    public void ALevelLeftWithATileLiftedComesBackSoAndIsSolvedFromThere()
    {
        using var temp = new TempFolder();

        // The red tile is up and still by frame 44, before the second click of the input.
        var first = AppRunner.Run("--headless", "--scene", "SwapperDemo", "--frames", "44", "--input", Input("SwapperDemoInput.json"), "--data-dir", temp.Path);

        Assert.Equal(0, first.ExitCode);
        Assert.Empty(first.ErrorLines);
        var lifted = Record(temp, PuzzleGuid);
        Assert.Equal("SelectedFirst", lifted.GetProperty("swapperState").GetString());
        Assert.Equal(0, lifted.GetProperty("selectedFirst").GetInt32());

        var second = AppRunner.Run("--headless", "--scene", "SwapperDemo", "--frames", "240", "--input", Input("SwapperDemoReloadInput.json"), "--data-dir", temp.Path);

        Assert.Equal(0, second.ExitCode);
        Assert.Empty(second.ErrorLines);
        // The script resumes in its wait, so it does not ask again.
        Assert.Equal(
            [
                "Loaded level save",
                "SwapperDemo: the tiles are at rest",
                "Swapper WIN",
                "SwapperDemo: the red tile stands first",
                "SwapperDemo: the tiles stand in order",
                "SwapperDemo: the tiles are at rest",
            ],
            Lines(second));
        Assert.Equal([0, 1, 2, 3], Places(Record(temp, PuzzleGuid)));
    }

    [GraphicsFact]
    public void InTheWindowAPickedTileStandsLiftedAboveTheRow()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "targetFrameRate": { "int": 60 } }""");
        var shot = temp.File("shot.png");

        var result = AppRunner.RunOn(display.Display, "--scene", "SwapperDemo", "--frames", "42", "--input", Input("SwapperDemoInput.json"), "--screenshot", shot, "--data-dir", data);

        Assert.True(result.ExitCode == 0, result.StandardError);
        var image = GraphicsImage.Decode(File.ReadAllBytes(shot));
        // Pixels from the top left at 1280 x 720: above the row's top edge, over the red tile (place 1) and the
        // orange one (place 0).
        var red = image.Mean(553, 262, 3);
        var orange = image.Mean(406, 262, 3);
        Assert.True(red.X > 0.8f && red.X > red.Y + 0.3f && red.X > red.Z + 0.3f, $"lifted red tile: {red}");
        Assert.True(Vector3.Distance(orange, new Vector3(0.08f, 0.09f, 0.12f)) < 0.1f, $"background above the orange tile: {orange}");
    }
}
