using System.Numerics;

namespace EndToEnd.Tests;

/// <summary>
/// The view demo: one room with four walls of four colours (north red, east green, south blue, west yellow) whose
/// script turns the camera from view 0 through views 1 and 2 to view 3. View 0 looks north-east (north wall on the
/// left, east wall on the right); view 3 looks north-west (west wall on the left, north wall on the right).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class ViewDemoTests(GraphicsDisplay display)
{
    private const int Left = 200;
    private const int Right = 1080;
    private const int Middle = 300;

    [Fact]
    public void Headless_the_script_faces_each_view_in_turn()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "ViewDemo", "--frames", "600", "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, result.StandardError);
        var facing = result.StandardOutput.Split('\n').Where(l => l.StartsWith("ViewDemo: facing")).Select(l => l.Trim());
        Assert.Equal(["ViewDemo: facing view 0", "ViewDemo: facing view 1", "ViewDemo: facing view 2", "ViewDemo: facing view 3"], facing);
        Assert.DoesNotContain("Error", result.StandardOutput + result.StandardError);
    }

    [GraphicsFact]
    public void In_the_window_two_views_show_different_walls()
    {
        using var temp = new TempFolder();
        // The window runs on the real clock: the first shot comes long before the first turn (the script holds view 0
        // for over a second), the second from a copy without holds and with instant turns, done within a few frames.
        var quick = temp.CopyOfShippedContent();
        var scene = Path.Combine(quick, "scenes", "ViewDemo.json");
        var text = File.ReadAllText(scene);
        Assert.Contains("\"value\": 1.25", text);
        Assert.Contains("\"RotationDuration\": 1", text);
        File.WriteAllText(scene, text.Replace("\"value\": 1.25", "\"value\": 0").Replace("\"RotationDuration\": 1", "\"RotationDuration\": 0"));

        var first = Shot(temp, "view0.png", "--frames", "4");
        var last = Shot(temp, "view3.png", "--frames", "60", "--content", quick);

        Assert.Equal(("red", "green"), (Hue(first.Mean(Left, Middle, 6)), Hue(first.Mean(Right, Middle, 6))));
        Assert.Equal(("yellow", "red"), (Hue(last.Mean(Left, Middle, 6)), Hue(last.Mean(Right, Middle, 6))));
    }

    private GraphicsImage Shot(TempFolder temp, string name, params string[] args)
    {
        var file = temp.File(name);
        var result = AppRunner.RunOn(display.Display, [.. args, "--scene", "ViewDemo", "--screenshot", file, "--data-dir", temp.File("data")]);
        Assert.True(result.ExitCode == 0, result.StandardError + result.StandardOutput);
        return GraphicsImage.Decode(File.ReadAllBytes(file));
    }

    private static string Hue(Vector3 c)
    {
        if (c.X > c.Y + 0.2f && c.X > c.Z + 0.2f) return "red";
        if (c.Y > c.X + 0.2f && c.Y > c.Z + 0.2f) return "green";
        if (c.Z > c.X + 0.2f && c.Z > c.Y + 0.2f) return "blue";
        if (c.X > 0.4f && c.Y > 0.4f && c.Z < MathF.Min(c.X, c.Y) - 0.25f) return "yellow";
        return $"other {c}";
    }
}
