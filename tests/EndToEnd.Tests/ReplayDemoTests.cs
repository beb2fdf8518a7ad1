using System.Globalization;
using System.Text;

namespace EndToEnd.Tests;

/// <summary>
/// The replay demo: a lamp in view 0 and a chest in view 1, which the script waits for in turn. One run plays it with
/// scripted input and leaves its record file; a second run on a fresh data folder holding only that file replays it.
/// </summary>
public class ReplayDemoTests
{
    private static string InputFile(string name) => AppRunner.TestFile(name);

    private static List<string> Lines(AppRunner.Result result, params string[] prefixes) =>
        result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => prefixes.Any(p => l.StartsWith(p, StringComparison.Ordinal)))
            .ToList();

    [Fact]
    public void APlayRecordedInOneRunIsReplayedInTheNextToTheSameOutcome()
    {
        using var temp = new TempFolder();
        var recording = temp.File("recording");
        var replaying = temp.File("replaying");

        var played = AppRunner.Run("--headless", "--scene", "ReplayDemo", "--frames", "300", "--input", InputFile("ReplayDemoInput.json"), "--data-dir", recording);

        Assert.True(played.ExitCode == 0, played.StandardError);
        Assert.Empty(played.ErrorLines);
        Assert.Equal(
            [
                "ReplayDemo: waiting for a tap on the lamp",
                "Record TapTriggerTap Lamp at (1.5, 0.832, 1.5)",
                "ReplayDemo: the lamp is lit",
                "ReplayDemo: waiting for a tap on the chest",
                "Record RotateView left",
                "Record TapTriggerTap Chest at (1.5, 0.832, -1.5)",
                "ReplayDemo: the chest is open",
            ],
            Lines(played, "ReplayDemo:", "Record "));

        // Only the record goes along: the level starts afresh and the replay alone brings it to its end.
        Directory.CreateDirectory(replaying);
        File.Copy(Path.Combine(recording, "ReplayDemo.recordSave"), Path.Combine(replaying, "ReplayDemo.recordSave"));
        var replayed = AppRunner.Run("--headless", "--scene", "ReplayDemo", "--frames", "360", "--input", InputFile("ReplayDemoReplayInput.json"), "--data-dir", replaying);

        Assert.True(replayed.ExitCode == 0, replayed.StandardError);
        Assert.Empty(replayed.ErrorLines);
        Assert.Equal(Lines(played, "ReplayDemo:"), Lines(replayed, "ReplayDemo:"));
        Assert.Equal(["Replay: loaded 3 recorded events", "Replay: playing 4 events", "Replay: finished"], Lines(replayed, "Replay: "));
        // The debug buttons' clicks each settle the room on the view it is in ("Room view 0"); only the replayed turn moves it.
        var outcome = Lines(replayed, "ReplayDemo: the chest", "Room view 1", "Record RotateView");
        Assert.Equal(["Record RotateView left", "Room view 1", "ReplayDemo: the chest is open"], outcome.Take(3));
    }

    [Fact]
    public void ASlowDragOfMoreThanHalfAViewTurnsTheRoomToTheNextViewWithoutAFlick()
    {
        using var temp = new TempFolder();
        // 600 pixels to the right over a second: a turn of 0.6 that settles on view 1; too slow to be a flick.
        var events = new StringBuilder("{ \"screen\": [1280, 720], \"events\": [ { \"frame\": 30, \"pointer\": \"down\", \"x\": 340, \"y\": 360 }");
        for (var i = 1; i <= 60; i++) events.Append(CultureInfo.InvariantCulture, $", {{ \"frame\": {30 + i}, \"pointer\": \"move\", \"x\": {340 + 10 * i}, \"y\": 360 }}");
        events.Append(", { \"frame\": 91, \"pointer\": \"up\" } ] }");
        var input = temp.File("drag.json");
        File.WriteAllText(input, events.ToString());

        var result = AppRunner.Run("--headless", "--scene", "ReplayDemo", "--frames", "180", "--input", input, "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Empty(result.ErrorLines);
        Assert.Contains("Room view 1", Lines(result, "Room view"));
        Assert.Empty(Lines(result, "Record "));
    }
}
