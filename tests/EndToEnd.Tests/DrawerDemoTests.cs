using System.Numerics;
using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>
/// The drawer demo in the real App: a scripted click on the table's drawer slides it out and fades the lamp; the level
/// save written on quit holds the end values, and in the window the open drawer's front shows where the floor was.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class DrawerDemoTests(GraphicsDisplay display)
{
    // The scene's GUIDs of its save participants.
    private const string Drawer = "0b60c2e6-589b-4e4b-8f84-ebdff8da8188";
    private const string Light = "45c60d61-3bc7-4205-9b73-1adc92ef9aba";
    private const string Glow = "db85f27b-329d-4277-bb9c-d78bbbfc33c6";
    private const string Count = "e7784a77-e3ab-4ace-95ab-ecabef73bebe";
    private const string Opened = "3d0931fa-22c8-40b0-8429-9f71d8d640f5";

    // Screenshot pixels from the top left at 1280 × 720: the closed drawer's front, and where the open one's sits.
    private static readonly (int X, int Y) ClosedFront = (560, 355);
    private static readonly (int X, int Y) OpenFront = (500, 450);
    // The back wall near the lamp stays bright in the camera's own light; the floor below it shows the lamp going down.
    private static readonly (int X, int Y) FloorByTheLamp = (900, 600);

    private static string InputScript => AppRunner.TestFile("DrawerDemoInput.json");

    [Fact]
    public void Headless_a_click_opens_the_drawer_and_dims_the_lamp_and_the_level_save_holds_the_end_values()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "DrawerDemo", "--frames", "150", "--input", InputScript, "--data-dir", temp.Path);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Empty(result.ErrorLines);
        var lines = result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Equal(
            ["DrawerDemo: waiting for a tap on the drawer", "DrawerDemo: the drawer was tapped", "DrawerDemo: the drawer is open and the lamp dimmed"],
            lines.Where(l => l.StartsWith("DrawerDemo:", StringComparison.Ordinal)));
        var save = temp.File("DrawerDemo.levelSave");
        Assert.Contains($"Level saved to {save}", lines);

        using var document = JsonDocument.Parse(File.ReadAllBytes(save));
        var records = document.RootElement.GetProperty("guidObjects");
        Assert.Equal(["Vector3", "float", "Color", "int", "bool"], new[] { Drawer, Light, Glow, Count, Opened }.Select(g => records.GetProperty(g).GetProperty("$type").GetString()));
        Assert.Equal([0f, 0.63f, -0.35f], Floats(records, Drawer));
        Assert.Equal(0.2f, Value(records, Light).GetSingle(), 0.0001f);
        Assert.Equal([0.12f, 0.1f, 0.07f, 1f], Floats(records, Glow).Select(v => MathF.Round(v, 4)));
        Assert.Equal(1, Value(records, Count).GetInt32());
        Assert.True(Value(records, Opened).GetBoolean());
    }

    [GraphicsFact]
    public void In_the_window_the_open_drawer_front_sits_nearer_and_the_room_is_darker_after_the_click()
    {
        using var temp = new TempFolder();

        // The window runs on the real clock; at 60 frames a second at most, 120 frames after the click are over a
        // second, so the drawer is all the way out.
        var before = Shot(temp, "before.png", frames: 20);
        var after = Shot(temp, "after.png", frames: 150);

        var failures = new List<string>();
        GraphicsTests.Expect(failures, before, "closed drawer front (teal)", ClosedFront.X, ClosedFront.Y, IsTeal);
        GraphicsTests.Expect(failures, before, "no drawer front yet", OpenFront.X, OpenFront.Y, c => !IsTeal(c));
        GraphicsTests.Expect(failures, after, "open drawer front (teal)", OpenFront.X, OpenFront.Y, IsTeal);
        GraphicsTests.Expect(failures, after, "inside of the open drawer", ClosedFront.X, ClosedFront.Y, c => !IsTeal(c));
        var lit = Brightness(before.Mean(FloorByTheLamp.X, FloorByTheLamp.Y, 6));
        var dimmed = Brightness(after.Mean(FloorByTheLamp.X, FloorByTheLamp.Y, 6));
        if (dimmed > lit - 0.15f) failures.Add($"floor by the lamp: {lit} before the click, {dimmed} after");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private GraphicsImage Shot(TempFolder temp, string name, int frames)
    {
        var data = temp.File("data-" + name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "targetFrameRate": { "int": 60 } }""");
        var file = temp.File(name);
        var result = AppRunner.RunOn(display.Display,
            "--scene", "DrawerDemo", "--frames", frames.ToString(), "--input", InputScript, "--screenshot", file, "--data-dir", data);
        Assert.True(result.ExitCode == 0, result.StandardError + result.StandardOutput);
        return GraphicsImage.Decode(File.ReadAllBytes(file));
    }

    private static bool IsTeal(Vector3 c) => c.Y > c.X + 0.15f && c.Z > c.X + 0.15f;

    private static float Brightness(Vector3 c) => (c.X + c.Y + c.Z) / 3f;

    private static JsonElement Value(JsonElement records, string guid) => records.GetProperty(guid).GetProperty("$value");

    private static float[] Floats(JsonElement records, string guid) => Value(records, guid).EnumerateArray().Select(v => v.GetSingle()).ToArray();
}
