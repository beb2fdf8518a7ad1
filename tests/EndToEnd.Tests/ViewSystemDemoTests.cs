/*
 * Runs the App on the ViewSystemDemo scene and checks its log, its level save and its screenshots.
 * Tests that need another course of events edit the scene JSON in a copy of the shipped content:
 * StopInTheDrawer cuts the script short and removes its delays, and CameraAtQuit swaps the whole
 * script. State is read back from the "Play state" line of the output and, through TriggerStates,
 * from the save file. The reload test depends on two runs sharing one data directory, while each
 * camera run gets its own folder.
 */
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
    /// <summary>
    /// Serves both as an expected output line and as the text by which StopInTheDrawer finds the
    /// instruction to stop at, so it must equal that instruction's logString in the scene exactly.
    /// </summary>
    private const string DrawerReached = "ViewSystemDemo: in the drawer close-up";

    [Fact]
    public void Headless_the_script_and_the_view_transitions_come_in_order()
    {
        using var temp = new TempFolder();

        // The frame count has to cover the whole script, since the expected list below ends with
        // its last message.
        var result = AppRunner.Run("--headless", "--scene", "ViewSystemDemo", "--frames", "1800", "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, result.StandardError);
        // Whatever the view reports while it settles at level start comes before the script's first step.
        var lines = result.StandardOutput.Split('\n').Select(l => l.Trim())
            .SkipWhile(l => !l.StartsWith("ViewSystemDemo:", StringComparison.Ordinal))
            .Where(l => l.StartsWith("ViewSystemDemo:", StringComparison.Ordinal) || l.StartsWith("View transition", StringComparison.Ordinal));
        // Demo messages and transition reports are kept in one list, so the comparison checks how
        // they interleave: a transition that starts before its message, or one extra end, fails
        // the test.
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
        // This line starts with neither of the kept prefixes, so it is looked for in the
        // unfiltered output.
        Assert.Contains("SwitchingRoom nextRoom Hall", result.StandardOutput);
        Assert.DoesNotContain("Error", result.StandardOutput + result.StandardError);
    }

    [Fact]
    public void Saved_inside_the_drawer_closeup_the_next_start_comes_back_there_with_its_trigger_states()
    {
        using var temp = new TempFolder();
        var quick = temp.CopyOfShippedContent();
        // The shortened script ends in the drawer close-up, so the App quits there and the save
        // holds that view.
        StopInTheDrawer(Path.Combine(quick, "scenes", "ViewSystemDemo.json"));
        var data = temp.File("data");
        var save = Path.Combine(data, "ViewSystemDemo.levelSave");

        var first = AppRunner.Run("--headless", "--scene", "ViewSystemDemo", "--content", quick, "--frames", "120", "--data-dir", data);

        Assert.True(first.ExitCode == 0, first.StandardError);
        Assert.Empty(first.ErrorLines);
        Assert.Contains(DrawerReached, first.StandardOutput);
        // The whole line is kept, because the second run has to print exactly the same one.
        var state = Assert.Single(Lines(first, "Play state:"));
        Assert.StartsWith("Play state: close-up CloseupLevel2, ", state, StringComparison.Ordinal);
        // Inside the drawer close-up the table's trigger is off and the drawer's is on, the
        // reverse of the room view. The list is compared in the order the save holds it.
        Assert.Equal([(TableTap, false), (DrawerTap, true)], TriggerStates(save));

        // The same data directory makes this run find the first one's save, and the same content
        // keeps the scene equal between the two.
        var second = AppRunner.Run("--headless", "--scene", "ViewSystemDemo", "--content", quick, "--frames", "30", "--data-dir", data);

        Assert.True(second.ExitCode == 0, second.StandardError);
        Assert.Empty(second.ErrorLines);
        Assert.Equal([$"Loaded level save {save}"], Lines(second, "Loaded level save"));
        // The script had reached its end before the save, so a restored level logs none of its
        // messages again. Without this check, a script replayed from the start could also end in
        // the drawer and pass.
        Assert.DoesNotContain("ViewSystemDemo:", second.StandardOutput);
        Assert.Equal([state], Lines(second, "Play state:"));
        Assert.Equal([(TableTap, false), (DrawerTap, true)], TriggerStates(save));
    }

    [Fact]
    public void A_save_from_before_the_level_saved_its_view_loads_and_the_level_starts_in_its_start_view()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        // The file carries the name under which the App keeps this scene's save; the "Loaded level
        // save" check below proves that it was picked up.
        var save = Path.Combine(data, "ViewSystemDemo.levelSave");
        // The level's timer and load counter only: no view, room, trigger, bar or back-arrow record.
        File.WriteAllText(save, """
            { "guidObjects": {}, "typeObjects": {
                "OstrelScript.Services.LevelTimer": { "$type": "OstrelScript.Services.LevelTimerData", "startTime": 0.5, "endTime": 0 },
                "OstrelScript.Services.LoadCounter": { "$type": "int", "$value": 2 } },
              "sceneVersion": 1, "currentVersion": 1 }
            """);

        var result = AppRunner.Run("--headless", "--scene", "ViewSystemDemo", "--frames", "30", "--data-dir", data);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Empty(result.ErrorLines);
        Assert.Equal([$"Loaded level save {save}"], Lines(result, "Loaded level save"));
        Assert.StartsWith("Play state: close-up NoCloseup, view 0, ", Assert.Single(Lines(result, "Play state:")), StringComparison.Ordinal);
        // The hand-written save has no trigger record, so finding one here also shows that the run
        // wrote the file anew. The values are those of the room view: the table takes taps, the
        // drawer does not.
        Assert.Equal([(TableTap, true), (DrawerTap, false)], TriggerStates(save));
    }

    [Fact]
    public void A_camera_shake_moves_the_camera_off_its_view_and_a_stop_puts_it_back()
    {
        // The three runs differ only in their script, with the empty one as the baseline. The
        // camera text is compared exactly, so after the stop the camera must print the same as if
        // it had never shaken.
        var still = CameraAtQuit([]);
        var shaking = CameraAtQuit(["""{ "$type": "CameraShakeStart", "amplitude": 0.5 }"""]);
        var stopped = CameraAtQuit(["""{ "$type": "CameraShakeStart", "amplitude": 0.5 }""", """{ "$type": "CameraShakeStop" }"""]);

        Assert.NotEqual(still, shaking);
        Assert.Equal(still, stopped);
    }

    /// <summary>The camera in the "Play state" line at quit, with the demo's script replaced by <paramref name="script"/>.</summary>
    private static string CameraAtQuit(string[] script)
    {
        // A new folder for each call keeps a save left by one run from being loaded by the next.
        using var temp = new TempFolder();
        var content = temp.CopyOfShippedContent();
        var scene = Path.Combine(content, "scenes", "ViewSystemDemo.json");
        // The parser throws on comments by default, so they are skipped; the rewritten scene no
        // longer has them.
        var root = JsonNode.Parse(File.ReadAllText(scene), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        // Objects without components count as empty, and Single throws unless the scene holds
        // exactly one script object.
        var component = root["objects"]!.AsArray()
            .SelectMany(o => o!["components"]?.AsArray() ?? [])
            .Single(c => (string?)c!["$type"] == "OstrelScript.QScript.QScriptObject")!;
        component["fields"]!["script"] = new JsonArray(script.Select(i => JsonNode.Parse(i)).ToArray());
        File.WriteAllText(scene, root.ToJsonString());

        var result = AppRunner.Run("--headless", "--scene", "ViewSystemDemo", "--content", content, "--frames", "30", "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Empty(result.ErrorLines);
        var state = Assert.Single(Lines(result, "Play state:"));
        // Cuts off what precedes "camera", so only the camera part is compared. If the word is
        // missing, IndexOf gives -1 and the slice throws instead of returning a wrong text.
        return state[state.IndexOf("camera", StringComparison.Ordinal)..];
    }

    /// <summary>
    /// GUIDs by which the level save identifies the two tap triggers; they must match those in the
    /// scene.
    /// </summary>
    private const string TableTap = "407b491a-c90c-46ba-86af-4c72d484b68d";
    private const string DrawerTap = "be0d24f2-2506-4fff-89e7-30a04c2c0f38";

    private static string[] Lines(AppRunner.Result result, string prefix) =>
        result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    /// <summary>The trigger record of the level save: each trigger's GUID and whether it takes taps.</summary>
    private static List<(string, bool)> TriggerStates(string save)
    {
        // The elements read their data from the document, so the ToList below must copy the
        // strings and flags out before the document is disposed.
        using var document = JsonDocument.Parse(File.ReadAllBytes(save));
        var text = document.RootElement.GetRawText();
        var record = FindTriggers(document.RootElement) ?? throw new Xunit.Sdk.XunitException("No trigger record in " + text);
        return record.EnumerateArray().Select(t => (t.GetProperty("guid").GetString()!, t.GetProperty("isEnabled").GetBoolean())).ToList();
    }

    /// <summary>
    /// Searches depth first and returns the first array named "triggers", or null if there is none,
    /// so the tests need not know where in the save the record lies. A "triggers" property that is
    /// not an array is searched like any other value.
    /// </summary>
    private static JsonElement? FindTriggers(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (property.Name == "triggers" && property.Value.ValueKind == JsonValueKind.Array) return property.Value;
                    if (FindTriggers(property.Value) is { } found) return found;
                }

                return null;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    if (FindTriggers(item) is { } found) return found;
                }

                return null;
            default:
                return null;
        }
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

        // Left and right samples show the north and east walls of view 0. The centre must not be
        // cyan there, or the drawer checks below would prove nothing.
        Assert.Equal(("red", "green"), (Hue(room.Mean(200, 300, 6)), Hue(room.Mean(1080, 300, 6))));
        Assert.NotEqual("cyan", Hue(room.Mean(640, 360, 6)));
        Assert.Equal("cyan", Hue(drawer.Mean(640, 360, 6)));
        // Two more samples, 80 pixels to the side and 60 up or down from the first, show that the
        // drawer's bottom fills the middle of the picture and not just one spot.
        Assert.Equal("cyan", Hue(drawer.Mean(560, 300, 6)));
        Assert.Equal("cyan", Hue(drawer.Mean(720, 420, 6)));
    }

    /// <summary>Zero holds and durations, and the script ends once it is in the drawer close-up.</summary>
    private static void StopInTheDrawer(string scene)
    {
        var root = JsonNode.Parse(File.ReadAllText(scene), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        // Relies on the scene's order: the first component of the first object must be the one
        // with viewSettings.
        var level = root["objects"]![0]!["components"]![0]!["fields"]!["viewSettings"]!.AsObject();
        // The matching names are copied into a list first, because the loop writes to the object
        // they are read from.
        foreach (var key in level.Select(p => p.Key).Where(k => k.Contains("Duration", StringComparison.Ordinal) || k == "moveTime").ToList()) level[key] = 0;

        var script = root["objects"]!.AsArray()
            .SelectMany(o => o!["components"]?.AsArray() ?? [])
            .Single(c => (string?)c!["$type"] == "OstrelScript.QScript.QScriptObject")!["fields"]!["script"]!.AsArray();
        // Single fails the test if the message is missing or logged by two instructions.
        // Instructions are then removed from the end, which leaves the index valid: with the
        // message at index 5, removal stops at six instructions and the message is the last.
        var stop = script.Select((instruction, index) => (instruction, index)).Single(p => (string?)p.instruction!["logString"] == DrawerReached).index;
        while (script.Count > stop + 1) script.RemoveAt(script.Count - 1);
        // Only the waits that are left after the cut are changed; each must have a duration object
        // with a value.
        foreach (var instruction in script.Where(i => (string?)i!["$type"] == "WaitForSeconds")) instruction!["duration"]!["value"] = 0;

        // Overwrites the scene it was given, so callers pass the path of a copy, not of the
        // shipped content.
        File.WriteAllText(scene, root.ToJsonString());
    }

    /// <summary>
    /// Both shots of a test share one temporary folder, so each needs its own file name. The exit
    /// code is checked before the picture is read, so a failed run reports the App's output and not
    /// a missing file.
    /// </summary>
    private GraphicsImage Shot(TempFolder temp, string name, params string[] args)
    {
        var file = temp.File(name);
        var result = AppRunner.RunOn(display.Display, [.. args, "--scene", "ViewSystemDemo", "--screenshot", file, "--data-dir", temp.File("data")]);
        Assert.True(result.ExitCode == 0, result.StandardError + result.StandardOutput);
        return GraphicsImage.Decode(File.ReadAllBytes(file));
    }

    /// <summary>
    /// Names a mean colour by how far its channels lie apart, so shading matters less than the
    /// balance between them. For example, (0.1, 0.7, 0.75) is cyan, as green and blue both exceed
    /// red by over 0.3 and differ by only 0.05, while (0.1, 0.7, 0.4) is green.
    /// </summary>
    private static string Hue(Vector3 c)
    {
        if (c.Y > c.X + 0.3f && c.Z > c.X + 0.3f && MathF.Abs(c.Y - c.Z) < 0.2f) return "cyan";
        if (c.X > c.Y + 0.2f && c.X > c.Z + 0.2f) return "red";
        if (c.Y > c.X + 0.2f && c.Y > c.Z + 0.2f) return "green";
        // A colour that fits no name keeps its numbers in the result, so a failed comparison shows
        // what was measured.
        return $"other {c}";
    }
}
