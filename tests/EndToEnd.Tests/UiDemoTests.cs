using System.Numerics;

namespace EndToEnd.Tests;

/// <summary>
/// The sandbox's UI in the real App: the canvas drawn over the room in the window, and scripted clicks on its buttons
/// reaching the lamp and the language, headless and in the window. Positions are the canvas's layout at 1280 × 720.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class UiDemoTests(GraphicsDisplay display)
{
    // Screen pixels from the bottom left, as scripts give them: the button centres.
    private const string LampButton = "\"x\": 1130, \"y\": 165";
    private const string LanguageButton = "\"x\": 1195, \"y\": 45"; // the "Deutsch" toggle

    [GraphicsFact]
    public void TheWindowDrawsTheMessagePanelAndTheButtonsOverTheRoom()
    {
        using var temp = new TempFolder();
        var image = Screenshot(temp, frames: 20);

        // Image pixels from the top left; each point is inside its element and clear of its text.
        var failures = new List<string>();
        GraphicsTests.Expect(failures, image, "message panel (dark blue) over the floor", 560, 690, c => c.Z > c.X + 0.03f && c.X < 0.25f && c.Y < 0.25f);
        GraphicsTests.Expect(failures, image, "floor (brown) right of the panel", 640, 690, c => c.X > c.Z + 0.1f);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        GraphicsTests.Check(image,
            ("lamp button (amber)", (1012, 570), new Vector3(0.91f, 0.64f, 0.23f), 0.05f),
            ("box button (teal)", (1012, 630), new Vector3(0.23f, 0.65f, 0.63f), 0.05f),
            ("language toggles (violet)", (1012, 690), new Vector3(0.49f, 0.36f, 0.76f), 0.05f));
    }

    [GraphicsFact]
    public void AScriptedClickOnTheLampButtonDarkensTheRoomInTheWindow()
    {
        using var temp = new TempFolder();
        var image = Screenshot(temp, frames: 30, $$"""{ "screen": [1280, 720], "events": [ { "frame": 10, "pointer": "click", {{LampButton}} } ] }""", out var output);

        Assert.Contains("Lamp off", output);
        var failures = new List<string>();
        GraphicsTests.Expect(failures, image, "bulb without its glow", 615, 168, c => c.X < 0.5f);
        GraphicsTests.Expect(failures, image, "floor in the dark", 640, 660, c => c.X < 0.3f);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void ScriptedClicksOnTheButtonsSwitchTheLampAndTheLanguageHeadless()
    {
        using var temp = new TempFolder();
        var input = temp.File("clicks.json");
        File.WriteAllText(input, $$"""
            { "screen": [1280, 720], "events": [
              { "frame": 10, "pointer": "click", {{LampButton}} },
              { "frame": 20, "pointer": "click", {{LampButton}} },
              { "frame": 30, "pointer": "click", {{LanguageButton}} } ] }
            """);

        var result = AppRunner.Run("--headless", "--frames", "40", "--data-dir", temp.Path, "--input", input);

        Assert.True(result.ExitCode == 0, result.StandardError);
        var lines = result.StandardOutput.Split('\n').Select(l => l.Trim()).ToList();
        Assert.Equal(["Lamp off", "Lamp on"], lines.Where(l => l.StartsWith("Lamp ", StringComparison.Ordinal)));
        Assert.Contains("Localization: locale de (Deutsch) selected", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("Sandbox: Clicked", StringComparison.Ordinal)); // the buttons keep the clicks from the room
    }

    private GraphicsImage Screenshot(TempFolder temp, int frames) => Screenshot(temp, frames, null, out _);

    private GraphicsImage Screenshot(TempFolder temp, int frames, string? script, out string output)
    {
        var shot = temp.File("shot.png");
        var args = new List<string> { "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", temp.File("data") };
        if (script is not null)
        {
            File.WriteAllText(temp.File("input.json"), script);
            args.AddRange(["--input", temp.File("input.json")]);
        }

        var result = AppRunner.RunOn(display.Display, args.ToArray());
        Assert.True(result.ExitCode == 0, result.StandardError);
        output = result.StandardOutput;
        return GraphicsImage.Decode(File.ReadAllBytes(shot));
    }
}
