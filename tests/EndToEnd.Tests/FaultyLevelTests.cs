using System.Text.Json;
using System.Text.Json.Nodes;

namespace EndToEnd.Tests;

/// <summary>
/// A level with three authoring faults (a view exit trigger that watches nothing, a hint of a type no viewer shows,
/// an If on an objective the level lacks) plays to its end in the real App, with one line for each fault; both exit
/// triggers, read from the scene file, fire once per close-up left; the level save written on quit keeps every record.
/// </summary>
public sealed class FaultyLevelTests
{
    private const string LidClip = "5a0c1f7e-8d2b-4c3a-9e4f-6b7a8c9d0e1f";
    private const string BoxPose = "6b1d2e8f-9e3c-4d4b-8f5a-7c8b9d0e1f2a";

    [Fact]
    public void Headless_the_level_plays_to_its_end_with_one_line_per_fault_and_its_save_keeps_every_record()
    {
        using var temp = new TempFolder();
        var content = temp.CopyOfShippedContent();
        File.Copy(AppRunner.TestFile("FaultyLevel/FaultyLevel.json"), Path.Combine(content, "scenes", "FaultyLevel.json"));
        Directory.CreateDirectory(Path.Combine(content, "assets", "faulty"));
        File.Copy(AppRunner.TestFile("FaultyLevel/hints.json"), Path.Combine(content, "assets", "faulty", "hints.json"));
        var buildList = Path.Combine(content, "build.json");
        var build = JsonNode.Parse(File.ReadAllText(buildList), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        build["scenes"]!.AsArray().Add("scenes/FaultyLevel.json");
        File.WriteAllText(buildList, build.ToJsonString());

        var result = AppRunner.Run("--headless", "--content", content, "--scene", "FaultyLevel", "--frames", "400", "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, result.StandardError);
        var lines = result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Equal(
            [
                "FaultyLevel: start",
                "FaultyLevel: the attic is not done",
                "FaultyLevel: the lid is open",
                "FaultyLevel: in the drawer close-up",
                // Both close-ups are left in one frame, so each waiting script wakes once.
                "FaultyLevel: the table close-up was left",
                "FaultyLevel: a close-up was left",
                "FaultyLevel: the end",
            ],
            lines.Where(l => l.StartsWith("FaultyLevel:", StringComparison.Ordinal)));

        string[] faults =
        [
            "ViewObjectExitTrigger on Broken Exit watches no Closeup object (set closeupObject); skipped",
            "hint 'Lamp' (node 3) has dataType 41, a combination no hint presentation shows; the hint is left out",
            "pc=1 If <IsTaskComplete (Attic)>: the condition failed: No objective named 'Attic' in the level's task list; it reads as false",
        ];
        foreach (var fault in faults) Assert.Single(result.ErrorLines, l => l.Contains(fault, StringComparison.Ordinal));
        Assert.Contains(result.ErrorLines, l => l.Contains("Level Script", StringComparison.Ordinal) && l.Contains("Attic", StringComparison.Ordinal));

        // Each trigger's activations: the close-up exit trigger once per close-up left, the table's exit once.
        var activations = File.ReadAllLines(temp.File("data/analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("name", out var name) && name.GetString() == "MonoTriggerEvent")
            .Select(e => e.GetProperty("params").GetProperty("object").GetString())
            .ToList();
        Assert.Equal(2, activations.Count(o => o == "Any Exit"));
        Assert.Equal(1, activations.Count(o => o == "Table Exit"));
        Assert.DoesNotContain("Broken Exit", activations);

        // The clip the animation endpoint played and the placement endpoint's pose are both in the save.
        var save = temp.File("data/FaultyLevel.levelSave");
        Assert.Contains($"Level saved to {save}", lines);
        using var document = JsonDocument.Parse(File.ReadAllBytes(save));
        var records = document.RootElement.GetProperty("guidObjects");
        Assert.Equal("Platform.Animation.ClipTransition", records.GetProperty(LidClip).GetProperty("$type").GetString());
        Assert.Equal("open", records.GetProperty(LidClip).GetProperty("clip").GetProperty("name").GetString());
        Assert.Equal("OstrelScript.CameraView.Placement", records.GetProperty(BoxPose).GetProperty("$type").GetString());
        Assert.DoesNotContain("Could not save", result.StandardOutput + result.StandardError);
    }
}
