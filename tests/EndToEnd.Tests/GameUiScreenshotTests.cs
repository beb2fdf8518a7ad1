using System.Numerics;

namespace EndToEnd.Tests;

/// <summary>
/// The default game UI a level gets by naming the shipped templates, in the window: the inventory bar, the 3D item
/// viewer over the dimmed room, and the back arrow in a close-up (the inventory demo, shots at 1280 × 720).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class GameUiScreenshotTests(GraphicsDisplay display)
{
    // Screenshot pixels from the top left: the first cell's frame, the back arrow's face, a point on the red wall and
    // the middle of the screen, where the viewer holds its item.
    private static readonly (int X, int Y) CellFrame = (26, 650);
    private static readonly (int X, int Y) BackArrow = (1180, 620);
    private static readonly (int X, int Y) RedWall = (200, 300);
    private static readonly (int X, int Y) Middle = (640, 360);

    [GraphicsFact]
    public void The_bar_the_viewer_over_the_dimmed_room_and_the_back_arrow_in_a_closeup_are_drawn()
    {
        using var temp = new TempFolder();

        // The window runs on the real clock, at 60 frames a second at most: the key has flown into the bar by frame 90.
        var bar = Shot(temp, "bar.png", "InventoryDemoViewerInput.json", frames: 90);
        var viewer = Shot(temp, "viewer.png", "InventoryDemoViewerInput.json", frames: 140);
        var closeup = Shot(temp, "closeup.png", "InventoryDemoReloadInput.json", frames: 150);

        var failures = new List<string>();
        GraphicsTests.Expect(failures, bar, "the bar's first cell", CellFrame.X, CellFrame.Y, IsUiPanel);
        GraphicsTests.Expect(failures, bar, "no back arrow in the room view", BackArrow.X, BackArrow.Y, c => !IsUiPanel(c));
        GraphicsTests.Expect(failures, viewer, "the key in the viewer", Middle.X, Middle.Y, IsBrass);
        var wall = Brightness(bar.Mean(RedWall.X, RedWall.Y, 6));
        var dimmed = Brightness(viewer.Mean(RedWall.X, RedWall.Y, 6));
        if (dimmed > wall * 0.5f) failures.Add($"red wall: {wall} in the room, {dimmed} behind the viewer");
        GraphicsTests.Expect(failures, closeup, "the back arrow in the cabinet close-up", BackArrow.X, BackArrow.Y, IsUiPanel);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private GraphicsImage Shot(TempFolder temp, string name, string input, int frames)
    {
        var data = temp.File("data-" + name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "targetFrameRate": { "int": 60 } }""");
        var file = temp.File(name);
        var result = AppRunner.RunOn(display.Display,
            "--scene", "InventoryDemo", "--frames", frames.ToString(), "--input", AppRunner.TestFile(input), "--screenshot", file, "--data-dir", data);
        Assert.True(result.ExitCode == 0, result.StandardError + result.StandardOutput);
        return GraphicsImage.Decode(File.ReadAllBytes(file));
    }

    // The default templates' panels are a dark slate blue (#1B2338).
    private static bool IsUiPanel(Vector3 c) => c.Z > c.X + 0.05f && c.Z < 0.35f && c.X < 0.2f;

    private static bool IsBrass(Vector3 c) => c.X > 0.45f && c.Y > 0.3f && c.X > c.Z + 0.25f;

    private static float Brightness(Vector3 c) => (c.X + c.Y + c.Z) / 3f;
}
