using System.Globalization;
using System.Text.Json.Nodes;

namespace EndToEnd.Tests;

/// <summary>
/// A story level's play record replayed on a fresh data folder: one run plays the level with its input script and
/// leaves its record file; a second run, on a copy of the content whose level carries the record player and its replay
/// keys (the replay demo's debug pair, kept out of the shipped level), loads that record alone and replays it with the
/// record's own timing. Both leave the same level save, but for the level timer.
/// </summary>
public class StoryReplayTests
{
    private static string CopyOfContentWithReplayKeys(TempFolder temp, string level)
    {
        var target = temp.File("content");
        foreach (var file in Directory.EnumerateFiles(AppRunner.ShippedContent, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(AppRunner.ShippedContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        var scene = Path.Combine(target, "scenes", level + ".json");
        var text = File.ReadAllText(scene);
        var at = text.IndexOf("\"components\": [\n", StringComparison.Ordinal) + "\"components\": [\n".Length;
        File.WriteAllText(scene, text[..at]
            + "{ \"$type\": \"Harbex.PlayRecorder.RecordPlayerBehaviour\", \"id\": \"recordPlayer\", \"fields\": { \"skipLongWait\": false } },\n"
            + "{ \"$type\": \"Pure.Demo.ReplayKeys\", \"fields\": { \"recordPlayer\": { \"$ref\": \"recordPlayer\" } } },\n"
            + text[at..]);
        return target;
    }

    private static JsonNode SaveWithoutTimer(string path)
    {
        var save = JsonNode.Parse(File.ReadAllText(path))!;
        Assert.NotNull(save["typeObjects"]!.AsObject()["OstrelScript.Services.LevelTimer"]);
        save["typeObjects"]!.AsObject().Remove("OstrelScript.Services.LevelTimer");
        return save;
    }

    // Level01 replays taps, turns, close-up steps back, the 3D viewer and a drag onto the door; Level06 taps in its
    // close-up and the pages of its dialog.
    [Theory]
    [InlineData("Level01", 1400)]
    [InlineData("Level06", 1300)]
    public void ALevelsPlayRecordReplaysToTheSameLevelSave(string level, int frames)
    {
        using var temp = new TempFolder();
        var recording = temp.File("recording");
        var replaying = temp.File("replaying");
        var count = frames.ToString(CultureInfo.InvariantCulture);

        var played = AppRunner.Run("--headless", "--scene", level, "--frames", count, "--input", AppRunner.TestFile($"Story/{level}Input.json"), "--data-dir", recording);
        Assert.True(played.ExitCode == 0, played.StandardError);
        Assert.Contains($"{level}: finished", played.StandardOutput);

        // The replay starts when the recorded play's first event came, so every event comes at its own time in the level.
        var record = Path.Combine(recording, level + ".recordSave");
        var first = JsonNode.Parse(File.ReadAllText(record))!["playRecord"]![0]!["time"]!.GetValue<float>();
        var frame = (int)MathF.Round(first * 60);
        var keys = temp.File("replay.json");
        File.WriteAllText(keys, $$"""{ "screen": [1280, 720], "events": [ { "frame": {{frame}}, "key": "L", "action": "press" }, { "frame": {{frame}}, "key": "P", "action": "press" } ] }""");
        Directory.CreateDirectory(replaying);
        File.Copy(record, Path.Combine(replaying, level + ".recordSave"));

        var replayed = AppRunner.Run("--headless", "--scene", level, "--frames", count, "--input", keys, "--data-dir", replaying, "--content", CopyOfContentWithReplayKeys(temp, level));

        Assert.True(replayed.ExitCode == 0, replayed.StandardError);
        Assert.Empty(replayed.ErrorLines);
        Assert.Contains("Replay: finished", replayed.StandardOutput);
        Assert.Contains($"{level}: finished", replayed.StandardOutput);
        Assert.True(
            JsonNode.DeepEquals(SaveWithoutTimer(Path.Combine(recording, level + ".levelSave")), SaveWithoutTimer(Path.Combine(replaying, level + ".levelSave"))),
            "the replayed level's save differs from the played one's");
    }
}
