using System.Globalization;
using System.Text.Json.Nodes;

namespace EndToEnd.Tests;

/// <summary>
/// A story level's play record replayed on a fresh data folder: one run plays the level with its input script and
/// leaves its record file; a second run, on a copy of the content whose level carries the record player and its debug
/// buttons (as the replay demo has them; the shipped level has none), loads that record alone and replays it with the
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
        text = text[..at]
            + "{ \"$type\": \"Harbex.PlayRecorder.RecordPlayerBehaviour\", \"id\": \"recordPlayer\", \"fields\": { \"skipLongWait\": false } },\n"
            + text[at..];
        // "Load record" and "Replay" at the left edge, where no level's input clicks.
        at = text.IndexOf("\"objects\": [\n", StringComparison.Ordinal) + "\"objects\": [\n".Length;
        File.WriteAllText(scene, text[..at] + """
            { "name": "Replay Buttons", "rect": {}, "components": [ { "$type": "Platform.UI.Canvas", "fields": { "sortingOrder": 90 } },
                { "$type": "Platform.UI.CanvasScaler", "fields": { "uiScaleMode": "ScaleWithScreenSize", "referenceResolution": [1280, 720], "matchWidthOrHeight": 0.5 } } ],
              "children": [
                { "name": "Load", "rect": { "anchorMin": [0, 0], "anchorMax": [0, 0], "anchoredPosition": [60, 420], "sizeDelta": [100, 40] }, "components": [
                  { "$type": "Platform.UI.Image", "id": "replayLoadImage" },
                  { "$type": "Platform.UI.Button", "fields": { "targetGraphic": { "$ref": "replayLoadImage" }, "onClick": { "entries": [ { "target": { "$ref": "recordPlayer" }, "method": "LoadCurrent" } ] } } } ] },
                { "name": "Play", "rect": { "anchorMin": [0, 0], "anchorMax": [0, 0], "anchoredPosition": [60, 360], "sizeDelta": [100, 40] }, "components": [
                  { "$type": "Platform.UI.Image", "id": "replayPlayImage" },
                  { "$type": "Platform.UI.Button", "fields": { "targetGraphic": { "$ref": "replayPlayImage" }, "onClick": { "entries": [ { "target": { "$ref": "recordPlayer" }, "method": "Play" } ] } } } ] } ] },

            """ + text[at..]);
        return target;
    }

    private static JsonNode SaveWithoutTimer(string path)
    {
        var save = JsonNode.Parse(File.ReadAllText(path))!;
        Assert.NotNull(save["typeObjects"]!.AsObject()["OstrelScript.Services.LevelTimer"]);
        save["typeObjects"]!.AsObject().Remove("OstrelScript.Services.LevelTimer");
        return save;
    }

    // Level01 replays taps, turns, close-up steps back, the 3D viewer and a drag onto the door; Level02 a dialog's pages
    // and a keypad in a close-up; Level03 the hint button, its advert and the hint's marker, then the gear swaps;
    // Level04 mirrors and a second room; Level05 the photo panel's buttons, an order of books and the star chart's
    // stars; Level06 taps in its close-up and the pages of its dialog. The replay is started within a frame or two of
    // the record's first event (replayFrom frames after it), so that every event falls on the frame it was played in.
    [Theory]
    [InlineData("Level01", 1400, 2)]
    [InlineData("Level02", 1300, -1)]
    [InlineData("Level03", 1300, -1)]
    [InlineData("Level04", 1400, -1)]
    [InlineData("Level05", 1300, -1)]
    [InlineData("Level06", 1300, -1)]
    public void ALevelsPlayRecordReplaysToTheSameLevelSave(string level, int frames, int replayFrom)
    {
        using var temp = new TempFolder();
        var recording = temp.File("recording");
        var replaying = temp.File("replaying");
        var count = frames.ToString(CultureInfo.InvariantCulture);

        var played = AppRunner.Run("--headless", "--scene", level, "--frames", count, "--input", AppRunner.TestFile($"Story/{level}Input.json"), "--data-dir", recording);
        Assert.True(played.ExitCode == 0, played.StandardError);
        Assert.Contains($"{level}: finished", played.StandardOutput);

        // The record is loaded at once (before any panel holds the input); the replay plays its first event when it
        // starts and the others at their own times after it.
        var record = Path.Combine(recording, level + ".recordSave");
        var first = JsonNode.Parse(File.ReadAllText(record))!["playRecord"]![0]!["time"]!.GetValue<float>();
        var frame = (int)MathF.Round(first * 60) + replayFrom;
        var keys = temp.File("replay.json");
        File.WriteAllText(keys, $$"""{ "screen": [1280, 720], "events": [ { "frame": 10, "pointer": "click", "x": 60, "y": 420 }, { "frame": {{frame}}, "pointer": "click", "x": 60, "y": 360 } ] }""");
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
