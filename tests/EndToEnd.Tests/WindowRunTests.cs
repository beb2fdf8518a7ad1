using System.Numerics;

namespace EndToEnd.Tests;

/// <summary>
/// The real App in its window under X: it runs a few frames, writes its last one as a screenshot, and the test looks at
/// colour regions where the game's conventions put things.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class WindowRunTests(GraphicsDisplay display)
{
    // The window's default size.
    private const int Width = 1280;
    private const int Height = 720;

    [GraphicsFact]
    public void TheSandboxRoomShowsItsFloorBelowItsWallsAtTheSidesAndTheSkyThroughItsWindow()
    {
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");
        // Scripted input plays in the window too: the same click as headless reaches the table.
        File.WriteAllText(temp.File("click.json"), """{ "screen": [1280, 720], "events": [ { "frame": 10, "pointer": "click", "x": 612, "y": 392 } ] }""");

        var result = AppRunner.RunOn(display.Display, "--frames", "30", "--screenshot", shot, "--data-dir", temp.File("data"), "--input", temp.File("click.json"));

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Contains("Starting (window)", result.StandardOutput);
        Assert.Contains("Sandbox: Clicked Table", result.StandardOutput);
        var image = GraphicsImage.Decode(File.ReadAllBytes(shot));
        Assert.Equal((Width, Height), (image.Width, image.Height));
        var failures = new List<string>();
        GraphicsTests.Expect(failures, image, "floor (brown) near the bottom", 640, 660, c => c.X > 0.3f && c.X > c.Y + 0.1f && c.Y > c.Z);
        GraphicsTests.Expect(failures, image, "far wall (sand) on the left", 60, 300, c => c.X > 0.5f && c.Y > 0.45f && c.Z < c.Y - 0.15f);
        GraphicsTests.Expect(failures, image, "right wall (green) on the right", 1200, 250, c => c.Y > c.X + 0.1f && c.Y > c.Z + 0.05f);
        GraphicsTests.Expect(failures, image, "ceiling (grey) at the top", 1200, 12, c => c.X > 0.4f && MathF.Abs(c.X - c.Z) < 0.15f);
        GraphicsTests.Expect(failures, image, "sky through the window", 290, 215, c => Vector3.Distance(c, new Vector3(0.45f, 0.65f, 0.95f)) < 0.03f);
        GraphicsTests.Expect(failures, image, "lamp bulb glowing", 615, 168, c => c.X > 0.9f && c.Y > 0.85f);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [GraphicsFact]
    public void AnItemInTheBarShowsItsPicture()
    {
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");
        // The tap on the shelf puts the key into the bar's first cell (bottom left).
        File.WriteAllText(temp.File("tap.json"), """{ "screen": [1280, 720], "events": [ { "frame": 30, "pointer": "click", "x": 480, "y": 278 } ] }""");

        var result = AppRunner.RunOn(display.Display, "--scene", "InventoryDemo", "--frames", "120", "--screenshot", shot, "--data-dir", temp.File("data"), "--input", temp.File("tap.json"));

        Assert.True(result.ExitCode == 0, result.StandardError);
        var image = GraphicsImage.Decode(File.ReadAllBytes(shot));
        var failures = new List<string>();
        // Pixels from the top left: the key's brass shaft across the cell's middle, the cell's dark blue around it.
        GraphicsTests.Expect(failures, image, "the key's shaft (brass)", 80, 652, c => c.X > 0.5f && c.X > c.Y + 0.08f && c.Y > c.Z + 0.2f);
        GraphicsTests.Expect(failures, image, "the cell around it (dark blue)", 30, 610, c => c.Z > c.X + 0.05f && c.X < 0.3f);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [GraphicsFact]
    public void TheSoundLibrariesOwnMessagesStayOffTheConsole()
    {
        using var temp = new TempFolder();

        var result = AppRunner.RunOn(display.Display, "--frames", "10", "--scene", "ScriptDemo", "--data-dir", temp.Path);

        Assert.True(result.ExitCode == 0, result.StandardError);
        // Without a sound card (as on a build machine) ALSA and the audio device would each have had their say.
        Assert.DoesNotContain("ALSA lib", result.StandardError + result.StandardOutput);
        Assert.DoesNotContain("WARNING: AUDIO:", result.StandardError + result.StandardOutput);
        // Besides the run's closing count of that warning.
        Assert.All(result.ErrorLines.Where(l => !l.Contains(" logged, see ", StringComparison.Ordinal)), line => Assert.StartsWith("Warning: Audio:", line));
    }

    [GraphicsFact]
    public void ACameraAtTheOriginLookingAlongZSeesPlusXToTheRightAndPlusYAbove()
    {
        using var temp = new TempFolder();
        var content = temp.File("content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "build.json"), """{ "scenes": [ "scenes/Axes.json" ] }""");
        // Unlit: no ambient light, no lamps; the cubes show their emission only.
        File.WriteAllText(Path.Combine(content, "scenes", "Axes.json"), """
            { "objects": [
              { "name": "Look", "components": [ { "$type": "Platform.Rendering.SceneLook", "fields": { "ambientIntensity": 0 } } ] },
              { "name": "Eye", "tag": "MainCamera", "components": [
                  { "$type": "Platform.Rendering.Camera", "fields": { "clearMode": "SolidColor", "backgroundColor": [0, 0, 0, 1] } } ] },
              { "name": "Red", "position": [2, 0, 6], "components": [ { "$type": "Platform.Rendering.MeshRenderer", "fields": {
                  "primitive": "Cube", "sharedMaterial": { "colors": { "_BaseColor": [0, 0, 0], "_EmissionColor": [1, 0, 0] } } } } ] },
              { "name": "Green", "position": [0, 2, 6], "components": [ { "$type": "Platform.Rendering.MeshRenderer", "fields": {
                  "primitive": "Cube", "sharedMaterial": { "colors": { "_BaseColor": [0, 0, 0], "_EmissionColor": [0, 1, 0] } } } } ] }
            ] }
            """);
        var shot = temp.File("axes.png");

        var result = AppRunner.RunOn(display.Display, "--frames", "5", "--screenshot", shot, "--data-dir", temp.File("data"), "--content", content);

        Assert.True(result.ExitCode == 0, result.StandardError);
        var image = GraphicsImage.Decode(File.ReadAllBytes(shot));
        (int, int) At(float x, float y) => GraphicsTests.Project(new Vector3(x, y, 6f), width: Width, height: Height);
        GraphicsTests.Check(image,
            ("red cube at +X, right of centre", At(2f, 0f), new Vector3(1f, 0f, 0f), 0.05f),
            ("green cube at +Y, above centre", At(0f, 2f), new Vector3(0f, 1f, 0f), 0.05f),
            ("nothing at −X", At(-2f, 0f), Vector3.Zero, 0.05f),
            ("nothing at −Y", At(0f, -2f), Vector3.Zero, 0.05f),
            ("nothing at the centre", At(0f, 0f), Vector3.Zero, 0.05f));
    }
}
