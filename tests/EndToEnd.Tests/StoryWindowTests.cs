using System.Numerics;

namespace EndToEnd.Tests;

/// <summary>
/// The story levels in the window under X, at their start and at their finish: the room fills the picture, lit, with
/// no gap through which the clear colour (the void outside the room) shows. The finish is the level's save after a
/// headless play of its input script to the end, which the level started with --scene loads back.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class StoryWindowTests(GraphicsDisplay display)
{
    // Every story room clears to this colour: (0.05, 0.05, 0.07).
    private static readonly Vector3 Void = new(0.05f, 0.05f, 0.07f);

    private static (float Brightness, float VoidShare) Look(GraphicsImage image)
    {
        float sum = 0;
        var voids = 0;
        var count = 0;
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                var c = image[x, y];
                sum += (c.X + c.Y + c.Z) / 3;
                if (Vector3.Distance(c, Void) < 0.012f) voids++;
                count++;
            }
        }

        return (sum / count, voids / (float)count);
    }

    private GraphicsImage Shot(TempFolder temp, string name, params string[] args)
    {
        var shot = temp.File(name + ".png");
        var result = AppRunner.RunOn(display.Display, [.. args, "--screenshot", shot]);
        Assert.True(result.ExitCode == 0, result.StandardError);
        return GraphicsImage.Decode(File.ReadAllBytes(shot));
    }

    [GraphicsTheory]
    [InlineData("Level01", 1400)]
    [InlineData("Level02", 1300)]
    [InlineData("Level03", 900)]
    [InlineData("Level04", 1100)]
    [InlineData("Level05", 900)]
    [InlineData("Level06", 1300)]
    public void TheRoomShowsLitAndClosedAtTheLevelsStartAndFinish(string level, int frames)
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        var failures = new List<string>();

        var start = Look(Shot(temp, "start", "--scene", level, "--frames", "20", "--data-dir", temp.File("fresh")));
        var played = AppRunner.Run("--headless", "--scene", level, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", AppRunner.TestFile($"Story/{level}Input.json"), "--data-dir", data);
        Assert.Contains($"{level}: finished", played.StandardOutput);
        var finish = Look(Shot(temp, "finish", "--scene", level, "--frames", "20", "--data-dir", data));

        foreach (var (when, look) in new[] { ("start", start), ("finish", finish) })
        {
            if (look.Brightness < 0.2f) failures.Add($"{level} at its {when}: too dark ({look.Brightness:0.00})");
            if (look.VoidShare > 0.002f) failures.Add($"{level} at its {when}: {look.VoidShare:P1} of the picture is the void");
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [GraphicsFact]
    public void TheRoomStaysClosedWhileTheViewTurns()
    {
        using var temp = new TempFolder();
        // A turn to the left, shot halfway through (the turn takes 0.6 s) and at its end.
        File.WriteAllText(temp.File("turn.json"), """{ "screen": [1280, 720], "events": [ { "frame": 5, "key": "LeftArrow", "action": "press" } ] }""");

        foreach (var frames in new[] { "20", "90" })
        {
            var look = Look(Shot(temp, "turn" + frames, "--scene", "Level01", "--frames", frames, "--input", temp.File("turn.json"), "--data-dir", temp.File("data" + frames)));
            Assert.True(look.VoidShare <= 0.002f, $"after {frames} frames {look.VoidShare:P1} of the picture is the void");
            Assert.True(look.Brightness >= 0.2f, $"after {frames} frames the room is too dark ({look.Brightness:0.00})");
        }
    }
}
