/*
 * Runs the keypad level in the real App with one scripted input and judges it from outside. The
 * headless test compares selected output lines with an exact sequence and then reads the analytics
 * file the run left behind. The window test stops the same script early, while the display is red,
 * and counts pixels in a screenshot. Each test has its own temporary folder for the run's data, so
 * no state passes between them.
 */
using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>The keypad demo level played by the real App, its keys clicked by the scripted input beside this file.</summary>
[Collection(GraphicsCollection.Name)]
public class KeypadDemoTests(GraphicsDisplay display)
{
    private static string InputScript => AppRunner.TestFile("KeypadDemoInput.json");

    /// <summary>
    /// Output lines with other prefixes are dropped, so unrelated log text cannot break the exact
    /// comparison.
    /// </summary>
    private static readonly string[] Reported = ["KeypadDemo:", "Track "];

    [Fact]
    public void AWrongCodeThenTheRightOneReachTheScriptsLabelsAndTheMusicFadesOut()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "KeypadDemo", "--frames", "240", "--input", InputScript, "--data-dir", temp.Path);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        // The fade line is cut before the figure that follows "after", so the test holds whatever
        // length of fade is printed.
        var lines = result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => Reported.Any(p => l.StartsWith(p, StringComparison.Ordinal)))
            .Select(l => l.StartsWith("Track Music01: faded out after ", StringComparison.Ordinal) ? "Track Music01: faded out" : l);
        Assert.Equal(
            [
                "Track Music01: plays hum at volume 0.6, looping",
                "KeypadDemo: enter the code",
                "KeypadDemo: wrong code",
                "KeypadDemo: the code opened the lock",
                "Track Music01: faded out",
                "KeypadDemo: the hum has faded out",
            ],
            lines);

        // The file holds one JSON object per line. GetProperty throws when a property is missing,
        // so kind is tested first and name is read only from events.
        var keypadEvents = File.ReadAllLines(Path.Combine(temp.Path, "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "event" && e.GetProperty("name").GetString() == "MonoTriggerEvent")
            .Select(e => e.GetProperty("params"))
            .Select(p => p.GetProperty("trigger").GetString() + " " + p.GetProperty("object").GetString());
        Assert.Equal(["KeypadTrigger Keypad", "KeypadTrigger Keypad"], keypadEvents);
    }

    [GraphicsFact]
    public void TheWrongCodeShowsInRedOnTheDisplayInTheWindow()
    {
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");

        // Frame 40 is inside the first red flash after the fourth wrong key.
        var result = AppRunner.RunOn(display.Display, "--scene", "KeypadDemo", "--frames", "40", "--input", InputScript, "--screenshot", shot, "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, result.StandardError);
        var image = GraphicsImage.Decode(File.ReadAllBytes(shot));
        // The display's box in image pixels from the top left, at 1280 x 720.
        var red = 0;
        // The box is 250 by 50 pixels, 12,500 in all. More than 100 red ones are asked for, under
        // one percent, so thin digits are enough to pass.
        for (var y = 170; y < 220; y++)
        {
            for (var x = 515; x < 765; x++)
            {
                var c = image[x, y];
                if (c.X > 0.7f && c.Y < 0.25f && c.Z < 0.25f) red++;
            }
        }

        Assert.True(red > 100, $"{red} red pixels on the display");
        GraphicsTests.Check(image, ("key 9 (slate blue), beside its label", (700, 435), new System.Numerics.Vector3(0.23f, 0.29f, 0.4f), 0.05f));
    }
}
