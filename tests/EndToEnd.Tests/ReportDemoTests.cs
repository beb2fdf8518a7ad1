/*
 * Plays the app headless on a temporary data folder and checks what a sent problem report leaves
 * behind in three settings: the embedded store, a backend server started inside the test, and an
 * offline backend. The tests share only the input script that fills and sends the form; each has
 * its own folder, so no state passes between them. The app runs to its end first, and the
 * assertions then read its captured output and, where a report should have arrived, the SQLite
 * store itself. The script's frame numbers must lie within the --frames count, with enough frames
 * left after them for the sending.
 */
namespace EndToEnd.Tests;

/// <summary>The report demo played headless by the real App: the report screen is filled by scripted input and sent.</summary>
public class ReportDemoTests
{
    private static string InputFile => AppRunner.TestFile("ReportDemoInput.json");

    [Fact]
    public void A_report_typed_into_the_form_reaches_the_embedded_store_with_its_screenshot_log_and_level_save()
    {
        using var temp = new TempFolder();

        // The first run leaves the level's save file, which the report of the second run carries.
        var first = AppRunner.Run("--headless", "--scene", "ReportDemo", "--frames", "20", "--data-dir", temp.Path);
        // Both runs use the same data folder, so this one finds the save of the first. The first
        // run gets no input and so sends nothing, which is why exactly one report is expected
        // below.
        var played = AppRunner.Run("--headless", "--scene", "ReportDemo", "--frames", "130", "--data-dir", temp.Path, "--input", InputFile);

        Assert.Equal(0, first.ExitCode);
        Assert.Equal(0, played.ExitCode);
        Assert.Empty(played.ErrorLines);
        Assert.Contains("ReportInfo send with result: 1", played.StandardOutput);
        var store = new Ostrel.Cloud.SqliteBackendStore(Path.Combine(temp.Path, Ostrel.Cloud.SqliteBackendStore.DefaultFileName));
        // The store is keyed by player, and the embedded backend keeps its player's id among the
        // store's local values, so the id has to be read before any report or file can be looked
        // up.
        var player = store.GetLocal(Ostrel.Cloud.EmbeddedBackend.PlayerIdName)!;
        var report = Assert.Single(store.LoadReports(player));
        Assert.Contains("\"title\":\"Door stuck\"", report.Value);
        Assert.Contains("\"description\":\"The cellar door will not open.\"", report.Value);
        var files = store.ListPlayerFiles(player).Select(f => f.Name).ToList();
        // The count comes before the indexing, so a missing file fails here with a clear message.
        // The positions below rely on the listing being in name order: 01_ before log_ before
        // screenshot_.
        Assert.Equal(3, files.Count);
        Assert.Matches(@"^01_\w+\.levelSave$", files[0]);
        Assert.Equal(["log_01.txt", "screenshot_01.png"], files[1..]);
        // Only the lengths are compared. The file on disk is read after the second run has ended,
        // so a save written after the upload must keep the same byte count for this to hold.
        Assert.Equal(File.ReadAllBytes(Path.Combine(temp.Path, "ReportDemo.levelSave")).Length, store.LoadPlayerFile(player, files[0])!.Length);
        Assert.Contains("ReportDemo: ready", System.Text.Encoding.UTF8.GetString(store.LoadPlayerFile(player, "log_01.txt")!));
    }

    [Fact]
    public async Task With_a_backend_server_the_report_and_its_files_reach_the_servers_store()
    {
        using var temp = new TempFolder();
        // Port 0 lets the system pick a free port, so the address is known only once the server
        // has started. The database lies in the temporary folder, where the test can open it
        // itself.
        var server = Ostrel.Backend.BackendServer.Build(new Ostrel.Backend.BackendServerOptions { DatabasePath = temp.File("server.sqlite"), Port = 0 });
        await server.StartAsync();
        try
        {
            // Network calls take many headless frames (20000 take about a second): the form is filled once the sign-in is
            // surely done, and the run is long enough for every upload.
            var url = Ostrel.Backend.BackendServer.Address(server).ToString();
            // Moves each scripted event 20000 frames later, so an event at frame 40 lands on
            // 20040. The pattern needs exactly one space after the colon; an event written
            // otherwise would keep its early frame.
            var later = System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(InputFile), "\"frame\": (\\d+)",
                m => $"\"frame\": {int.Parse(m.Groups[1].Value) + 20000}");
            File.WriteAllText(temp.File("input.json"), later);
            // The device has a data folder apart from server.sqlite, so what the server's store
            // holds came over the network. 60000 frames leave nearly 40000 after the shift for the
            // uploads.
            var played = AppRunner.Run("--headless", "--scene", "ReportDemo", "--frames", "60000", "--data-dir", temp.File("device"), "--backend", url,
                "--input", temp.File("input.json"));

            Assert.Empty(played.ErrorLines);
            Assert.Contains("Log send: log_01.txt", played.StandardOutput);
            var store = new Ostrel.Cloud.SqliteBackendStore(temp.File("server.sqlite"));
            // The app leaves its session token in the device folder, and looking it up on the
            // server gives the player this run signed in as.
            var player = store.FindPlayerByToken(File.ReadAllText(Path.Combine(temp.File("device"), "backend-session")))!;
            Assert.Contains("\"title\":\"Door stuck\"", Assert.Single(store.LoadReports(player)).Value);
            // The level's save goes too when one was written before the upload (quitting writes one): its name is fixed.
            var files = store.ListPlayerFiles(player).Select(f => f.Name).ToArray();
            Assert.Equal(["log_01.txt", "screenshot_01.png"], files.Where(f => !f.EndsWith(".levelSave", StringComparison.Ordinal)));
            // Assert.All passes on an empty sequence, so a run that uploaded no save is accepted
            // while a wrongly named one is not.
            Assert.All(files.Where(f => f.EndsWith(".levelSave", StringComparison.Ordinal)), f => Assert.Matches(@"^01_\w+\.levelSave$", f));
        }
        finally
        {
            // In the finally block, a failed assertion still stops the server, and it is stopped
            // before temp is disposed, while its database lies in that folder.
            await server.StopAsync();
            await server.DisposeAsync();
        }
    }

    [Fact]
    public void Offline_the_report_fails_quietly_and_the_game_goes_on()
    {
        using var temp = new TempFolder();

        var played = AppRunner.Run("--headless", "--scene", "ReportDemo", "--frames", "130", "--data-dir", temp.Path, "--input", InputFile,
            "--backend", "offline");

        Assert.Equal(0, played.ExitCode);
        // Warnings also arrive among the error lines, so the check is for the Error: prefix and
        // not for an empty list.
        Assert.DoesNotContain(played.ErrorLines, l => l.StartsWith("Error:", StringComparison.Ordinal));
        // ErrorLines is a collection, so this asks for a whole line equal to the text, not a part
        // of one.
        Assert.Contains("Warning: Report: sending failed (BackendException: The backend services are offline.)", played.ErrorLines);
        Assert.DoesNotContain("Screenshot send", played.StandardOutput);
    }
}
