/*
 * Sends reports through the ReportManager of a headless game and compares what reached the backend
 * store with what the caller was told. Send starts the asynchronous work and steps the host until
 * it ends, because the work needs frames to advance. Tests load a scene first, since the scene
 * decides whether a save is attached and under which name. Refusals and outages come from the
 * switches on the test backend, and the progress list shows how far a send got.
 */
using System.Text.Json;
using OstrelScript.Cloud.Reports;
using QReports;

namespace Game.Tests.OstrelScript.Cloud.Reports;

/// <summary>The report sender in a headless game on the embedded backend: the record, the uploads and the progress steps.</summary>
public sealed class ReportManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the game, the folders and
    /// the progress list are not shared between tests.
    /// </summary>
    private readonly ReportHost host = new();
    /// <summary>
    /// Collects across all sends of one test, so two complete sends leave ten entries.
    /// </summary>
    private readonly List<float> progress = new();

    public void Dispose() => host.Dispose();

    private bool Send(string title = "Door stuck", string description = "It will not open.")
    {
        // The image is 2 x 2 pixels at four bytes each, hence 16 bytes.
        var task = host.Reports.MakeAndSendReport(title, description, new Platform.Rendering.Frame.ScreenImage(2, 2, new byte[16]), progress.Add);
        // Blocking on the task here would hang the thread that has to run the frames, so it steps
        // until completion, with 60 frames as the limit.
        for (var i = 0; i < 60 && !task.IsCompleted; i++) host.Steps(1);
        Assert.True(task.IsCompleted, "The report was not sent within 60 frames.");
        // GetResult rethrows the original exception, where Result would wrap it in an
        // AggregateException.
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Queries the store anew on each enumeration, so it reflects the uploads made up to that
    /// moment.
    /// </summary>
    private IEnumerable<string> Files => host.Store.ListPlayerFiles(host.PlayerId).Select(f => f.Name);

    [Fact]
    public void A_report_from_a_level_uploads_its_screenshot_log_and_save_under_its_index_and_reports_every_step()
    {
        host.Load("Campground");
        // The local save is named after the loaded scene, while the upload is named after the
        // Scene value: Campground.levelSave arrives as 01_CampgroundC3.levelSave.
        File.WriteAllText(Path.Combine(host.DataPath, "Campground.levelSave"), "{\"saved\": true}");

        Assert.True(Send());

        Assert.Equal([0.3f, 0.5f, 0.6f, 0.8f, 1.0f], progress);
        Assert.Equal(["01_CampgroundC3.levelSave", "log_01.txt", "screenshot_01.png"], Files);
        Assert.Equal("{\"saved\": true}"u8.ToArray(), host.Store.LoadPlayerFile(host.PlayerId, "01_CampgroundC3.levelSave"));
        // These four bytes open the PNG signature, which shows that the raw pixels were encoded.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], host.Store.LoadPlayerFile(host.PlayerId, "screenshot_01.png")![..4]);
        var log = System.Text.Encoding.UTF8.GetString(host.Store.LoadPlayerFile(host.PlayerId, "log_01.txt")!);
        // The log must start with two bracketed parts, the second all digits, then a level and a
        // dash.
        Assert.Matches(@"^\[.+\]\[\d+\] (Log|Warning|Error|Exception) - ", log);

        var stored = JsonDocument.Parse(Assert.Single(host.Store.LoadReports(host.PlayerId)).Value).RootElement;
        Assert.Equal("Door stuck", stored.GetProperty("title").GetString());
        Assert.Equal((int)Scene.CampgroundC3, stored.GetProperty("scene").GetInt32());
        Assert.Equal((int)Status.New, stored.GetProperty("status").GetInt32());
        Assert.True(stored.GetProperty("reportOpened").GetBoolean());
        Assert.False(stored.GetProperty("loadedFromSave").GetBoolean());
        Assert.Equal("1280", stored.GetProperty("resolutionWidth").GetString());
        Assert.Equal(0, stored.GetProperty("maxLevel").GetInt32());
        // Unix seconds; the range allows a minute for a slow run and one second for rounding.
        Assert.InRange(stored.GetProperty("timestamp").GetInt64(), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 60, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 1);
    }

    [Fact]
    public void A_report_from_the_selector_or_a_level_without_a_save_file_sends_no_save_and_still_completes()
    {
        // The selector does have a save file here, so its absence from the uploads comes from the
        // scene; Campground covers the other case, a level without a file. The two sends take the
        // indexes 1 and 2.
        host.Load("Selector");
        File.WriteAllText(Path.Combine(host.DataPath, "Selector.levelSave"), "{}");
        Assert.True(Send());
        host.Load("Campground");
        Assert.True(Send());

        Assert.Equal(1.0f, progress.Last());
        Assert.Equal(["log_01.txt", "log_02.txt", "screenshot_01.png", "screenshot_02.png"], Files);
        Assert.DoesNotContain(host.Lines, l => l.StartsWith("Save send", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_report_stops_after_the_record_and_uploads_nothing()
    {
        host.Load("Campground");
        // With the answer -1 the send returns false after the 0.5 step, before any file is
        // uploaded.
        host.Backend.ReportAnswer = -1;

        Assert.False(Send());

        Assert.Equal([0.3f, 0.5f], progress);
        Assert.Empty(host.Backend.Uploads);
        Assert.Contains("ReportInfo send with result: -1", host.Lines);
    }

    [Fact]
    public void A_backend_failure_ends_the_send_with_its_exception()
    {
        host.Load("Campground");
        host.Backend.Fail = true;

        // Calls the manager directly because Send would rethrow the error. The null screenshot is
        // accepted, and 0.3 is the one step reported before the failing server call.
        var task = host.Reports.MakeAndSendReport("Door stuck", "", null, progress.Add);
        host.Steps(2);

        Assert.IsType<Ostrel.Cloud.BackendException>(task.Exception?.InnerException);
        Assert.Equal([0.3f], progress);
    }

    [Fact]
    public void The_load_counter_of_the_newest_level_tells_whether_it_came_from_a_save()
    {
        // There is no counter until a level has been loaded.
        Assert.Null(host.Reports.LoadCounter);
        host.Load("Campground");
        var counter = host.Reports.LoadCounter!;
        Assert.False(counter.Loaded);

        var data = new global::OstrelScript.LevelSave.LevelData();
        // Two rounds of writing to and loading from the same data bring the counter to 2, so the
        // count travels in the data. The null second argument is not needed for this.
        counter.UpdateLevelData(data, null!);
        counter.LoadFromLevelData(data, null!);
        counter.UpdateLevelData(data, null!);
        counter.LoadFromLevelData(data, null!);
        Assert.Equal((2, true), (counter.Counter, counter.Loaded));

        host.Load("Selector");
        // Leaving the level keeps its counter, so a report sent from the selector still says that
        // the last level came from a save.
        Assert.Same(counter, host.Reports.LoadCounter);
        Assert.True(Send());
        Assert.True(JsonDocument.Parse(host.Store.LoadReports(host.PlayerId)[0].Value).RootElement.GetProperty("loadedFromSave").GetBoolean());
    }

    [Fact]
    public async Task Stored_reports_read_back_without_screenshots_and_other_entries_are_skipped()
    {
        host.Load("Campground");
        Assert.True(Send("First report"));
        Assert.True(Send("Second report"));
        // One entry has the report prefix but holds a number, the other has no prefix; both must
        // be skipped without spoiling the two real reports.
        await host.Backend.CloudSave.SaveAsync(new Dictionary<string, object?> { ["report_broken"] = 5, ["MaxLevel"] = 3 });

        // Started, stepped and then awaited, in that order: no frames run while the test method is
        // waiting.
        var task = host.Reports.RetrieveReports();
        host.Steps(2);
        var reports = await task;

        Assert.Equal([(1, "First report"), (2, "Second report")], reports.Select(r => (r.info.index, r.info.title)));
        Assert.All(reports, r => Assert.Null(r.screenshot));
    }

    /// <summary>
    /// Index 7 is padded to 07 and 123 stays as it is. A Scene value without a name appears as its
    /// number, 13, in the save key; the other three keys leave the scene out.
    /// </summary>
    [Theory]
    [InlineData(7, Scene.CampgroundC3, "screenshot_07.png", "log_07.txt", "07_CampgroundC3.levelSave", "report_07")]
    [InlineData(123, Scene.Selector, "screenshot_123.png", "log_123.txt", "123_Selector.levelSave", "report_123")]
    [InlineData(1, (Scene)13, "screenshot_01.png", "log_01.txt", "01_13.levelSave", "report_01")]
    public void File_names_carry_the_index_with_at_least_two_digits(int index, Scene scene, string screenshot, string log, string save, string key)
    {
        var info = new ReportInfo { index = index, scene = scene };
        Assert.Equal((screenshot, log, save, key), (Report.ScreenshotKey(info), Report.DebugLogKey(info), Report.SaveKey(info), Report.ReportKey(info)));
    }
}
