using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace EndToEnd.Tests;

/// <summary>
/// The view system demo: a study (north red, east green, south blue, west yellow) with a table, a drawer pulled out of
/// it with a cyan bottom and a brass box on it, and a hall beside it. Its script turns the room, goes into the table's
/// close-up and the drawer's, backs out, inspects the box and moves to the hall and back.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class ViewSystemDemoTests(GraphicsDisplay display)
{
    private const string DrawerReached = "ViewSystemDemo: in the drawer close-up";

    [Fact]
    public void Headless_the_script_and_the_view_transitions_come_in_order()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "ViewSystemDemo", "--frames", "1800", "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, result.StandardError);
        // Whatever the view reports while it settles at level start comes before the script's first step.
        var lines = result.StandardOutput.Split('\n').Select(l => l.Trim())
            .SkipWhile(l => !l.StartsWith("ViewSystemDemo:", StringComparison.Ordinal))
            .Where(l => l.StartsWith("ViewSystemDemo:", StringComparison.Ordinal) || l.StartsWith("View transition", StringComparison.Ordinal));
        const string Start = "View transition start: ";
        const string End = "View transition end";
        Assert.Equal(
            [
                "ViewSystemDemo: room view 0",
                // A finished turn also ends any drag, and each end is announced.
                Start + "turn", End, End,
                "ViewSystemDemo: room view 1",
                "ViewSystemDemo: entering the table close-up", Start + "close-up", End,
                "ViewSystemDemo: in the table close-up",
                "ViewSystemDemo: entering the drawer close-up", Start + "close-up", End,
                DrawerReached,
                "ViewSystemDemo: leaving the drawer close-up", Start + "close-up", End,
                "ViewSystemDemo: back in the table close-up",
                "ViewSystemDemo: entering the drawer close-up again", Start + "close-up", End,
                "ViewSystemDemo: in the drawer close-up again",
                // Both levels are left at once, then the camera flies to the room view.
                "ViewSystemDemo: leaving every close-up", Start + "close-up", End, Start + "close-up", End, Start + "close-up", End,
                "ViewSystemDemo: back in the room",
                // The inspection is one transition from its start to the end of its exit.
                "ViewSystemDemo: inspecting the brass box", Start + "inspection",
                "ViewSystemDemo: putting the brass box back", End,
                "ViewSystemDemo: the brass box is back",
                "ViewSystemDemo: moving to the hall", Start + "room move", End,
                "ViewSystemDemo: in the hall",
                "ViewSystemDemo: moving back to the study", Start + "room move", End,
                "ViewSystemDemo: back in the study",
            ],
            lines);
        Assert.Contains("SwitchingRoom nextRoom Hall", result.StandardOutput);
        Assert.DoesNotContain("Error", result.StandardOutput + result.StandardError);
    }

    [GraphicsFact]
    public void In_the_window_the_drawer_closeup_shows_the_drawer_in_place_of_the_room()
    {
        using var temp = new TempFolder();
        // The window runs on the real clock: the first shot comes long before the first turn (the script holds the room
        // view for over a second), the second from a copy without holds or durations that stops in the drawer close-up.
        var quick = temp.CopyOfShippedContent();
        StopInTheDrawer(Path.Combine(quick, "scenes", "ViewSystemDemo.json"));

        var room = Shot(temp, "room.png", "--frames", "4");
        var drawer = Shot(temp, "drawer.png", "--frames", "60", "--content", quick);

        Assert.Equal(("red", "green"), (Hue(room.Mean(200, 300, 6)), Hue(room.Mean(1080, 300, 6))));
        Assert.NotEqual("cyan", Hue(room.Mean(640, 360, 6)));
        Assert.Equal("cyan", Hue(drawer.Mean(640, 360, 6)));
        Assert.Equal("cyan", Hue(drawer.Mean(560, 300, 6)));
        Assert.Equal("cyan", Hue(drawer.Mean(720, 420, 6)));
    }

    /// <summary>Zero holds and durations, and the script ends once it is in the drawer close-up.</summary>
    private static void StopInTheDrawer(string scene)
    {
        var root = JsonNode.Parse(File.ReadAllText(scene), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var level = root["objects"]![0]!["components"]![0]!["fields"]!["viewSettings"]!.AsObject();
        foreach (var key in level.Select(p => p.Key).Where(k => k.Contains("Duration", StringComparison.Ordinal) || k == "moveTime").ToList()) level[key] = 0;

        var script = root["objects"]!.AsArray()
            .SelectMany(o => o!["components"]?.AsArray() ?? [])
            .Single(c => (string?)c!["$type"] == "OstrelScript.QScript.QScriptObject")!["fields"]!["script"]!.AsArray();
        var stop = script.Select((instruction, index) => (instruction, index)).Single(p => (string?)p.instruction!["logString"] == DrawerReached).index;
        while (script.Count > stop + 1) script.RemoveAt(script.Count - 1);
        foreach (var instruction in script.Where(i => (string?)i!["$type"] == "WaitForSeconds")) instruction!["duration"]!["value"] = 0;

        File.WriteAllText(scene, root.ToJsonString());
    }

    private GraphicsImage Shot(TempFolder temp, string name, params string[] args)
    {
        var file = temp.File(name);
        var result = AppRunner.RunOn(display.Display, [.. args, "--scene", "ViewSystemDemo", "--screenshot", file, "--data-dir", temp.File("data")]);
        Assert.True(result.ExitCode == 0, result.StandardError + result.StandardOutput);
        return GraphicsImage.Decode(File.ReadAllBytes(file));
    }

    private static string Hue(Vector3 c)
    {
        if (c.Y > c.X + 0.3f && c.Z > c.X + 0.3f && MathF.Abs(c.Y - c.Z) < 0.2f) return "cyan";
        if (c.X > c.Y + 0.2f && c.X > c.Z + 0.2f) return "red";
        if (c.Y > c.X + 0.2f && c.Y > c.Z + 0.2f) return "green";
        return $"other {c}";
    }
}
