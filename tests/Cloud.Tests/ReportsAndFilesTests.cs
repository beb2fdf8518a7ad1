/*
 * Checks player reports, sent through a cloud code module, and player files, both kept by the
 * embedded backend. Report wraps JSON text as the call's argument, and Send makes the call and
 * unwraps the integer answer, so tests compare plain numbers. A report with bad content is
 * answered with ReportsModule.Refused, while a wrong module or function name, a missing sign-in or
 * an offline backend throws. Accepted reports also show up among the player's cloud save entries,
 * which is where several tests look for them.
 */
using System.Text.Json;
using Ostrel.Cloud;

namespace Cloud.Tests;

public class ReportsAndFilesTests
{
    /// <summary>
    /// Clone makes an element that does not depend on the lifetime of the JsonDocument it was
    /// parsed from.
    /// </summary>
    private static Dictionary<string, JsonElement> Report(string json) =>
        new() { [ReportsModule.ReportArgument] = JsonDocument.Parse(json).RootElement.Clone() };

    /// <summary>
    /// Takes the interface, so the same helper serves the embedded and the offline backend.
    /// </summary>
    private static async Task<int> Send(IBackendServices backend, string json) =>
        (await backend.CloudCode.CallModuleEndpointAsync(ReportsModule.Name, ReportsModule.SendReportFunction, Report(json))).GetInt32();

    [Fact]
    public async Task Reports_are_numbered_per_player_and_kept_as_the_players_report_entries()
    {
        using var temp = new TempFolder();
        using var backend = new EmbeddedBackend(temp.File("backend.sqlite"));
        await backend.Authentication.SignInAnonymouslyAsync();

        // The index, status and playerId sent here must not be trusted as given: the stored entry
        // is checked below for index 1, status 0 and the signed-in player's id.
        Assert.Equal(1, await Send(backend, """{"index": 0, "title": "Door stuck", "description": "", "status": 3, "playerId": "someone else"}"""));
        // A null description is accepted, as is the empty one above; a number is refused in the
        // next test.
        Assert.Equal(2, await Send(backend, """{"index": 0, "title": "Lamp flickers", "description": null}"""));

        var entries = await backend.CloudSave.LoadAllAsync();
        // The key carries the report's number padded to two digits, so report 1 becomes report_01.
        Assert.Equal(["report_01", "report_02"], entries.Select(e => e.Key));
        using var first = JsonDocument.Parse(entries[0].Json);
        Assert.Equal(1, first.RootElement.GetProperty("index").GetInt32());
        Assert.Equal(backend.PlayerId, first.RootElement.GetProperty("playerId").GetString());
        Assert.Equal(0, first.RootElement.GetProperty("status").GetInt32());

        // Another player starts at 1 again.
        using var other = new EmbeddedBackend(new SqliteBackendStore(temp.File("backend.sqlite")));
        // The second backend opens the same file. Its stored player id has to be replaced before
        // sign-in, or it would sign in as the first player and the next report would be number 3.
        other.Store.SetLocal(EmbeddedBackend.PlayerIdName, other.Store.CreatePlayer());
        await other.Authentication.SignInAnonymouslyAsync();
        Assert.Equal(1, await Send(other, """{"title": "Other player"}"""));
    }

    /// <summary>
    /// Each case breaks one rule: not an object, no title, a title too short at four characters, a
    /// title that is not a string, and a description that is not a string.
    /// </summary>
    [Theory]
    [InlineData("""["not", "a record"]""")]
    [InlineData("""{"description": "no title"}""")]
    [InlineData("""{"title": "four"}""")]
    [InlineData("""{"title": 12345}""")]
    [InlineData("""{"title": "Fine title", "description": 7}""")]
    public async Task A_report_the_module_refuses_answers_minus_one_and_is_not_stored(string json)
    {
        using var temp = new TempFolder();
        using var backend = new EmbeddedBackend(temp.File("backend.sqlite"));
        await backend.Authentication.SignInAnonymouslyAsync();

        Assert.Equal(ReportsModule.Refused, await Send(backend, json));
        // Looks in the store's reports and in the save entries, since an accepted report is
        // visible in the latter too.
        Assert.Empty(backend.Store.LoadReports(backend.PlayerId!));
        Assert.Empty(await backend.CloudSave.LoadAllAsync());
    }

    [Fact]
    public async Task An_unknown_function_or_a_call_before_sign_in_is_a_backend_error()
    {
        using var temp = new TempFolder();
        using var backend = new EmbeddedBackend(temp.File("backend.sqlite"));
        // The title is acceptable, so the missing sign-in is what makes this throw.
        await Assert.ThrowsAsync<BackendException>(() => Send(backend, """{"title": "Before sign-in"}"""));
        await backend.Authentication.SignInAnonymouslyAsync();
        await Assert.ThrowsAsync<BackendException>(() =>
            backend.CloudCode.CallModuleEndpointAsync(ReportsModule.Name, "DropReports", Report("{}")));
        // The function name and report are valid here, which leaves the module name as the cause.
        await Assert.ThrowsAsync<BackendException>(() =>
            backend.CloudCode.CallModuleEndpointAsync("../QReports", ReportsModule.SendReportFunction, Report("""{"title": "Some title"}""")));
    }

    [Fact]
    public async Task Player_files_round_trip_under_names_that_stay_keys_and_never_become_paths()
    {
        using var temp = new TempFolder();
        using var backend = new EmbeddedBackend(temp.File("backend.sqlite"));
        await backend.Authentication.SignInAnonymouslyAsync();
        const string hostile = "../../escaped.txt";

        await backend.PlayerFiles.UploadAsync("log_01.txt", "first"u8.ToArray());
        // Uploading under an existing name replaces the content, so the list below shows 6 bytes
        // for "second" and a single entry.
        await backend.PlayerFiles.UploadAsync("log_01.txt", "second"u8.ToArray());
        await backend.PlayerFiles.UploadAsync(hostile, "data"u8.ToArray());

        Assert.Equal("second"u8.ToArray(), await backend.PlayerFiles.DownloadAsync("log_01.txt"));
        Assert.Equal("data"u8.ToArray(), await backend.PlayerFiles.DownloadAsync(hostile));
        Assert.Null(await backend.PlayerFiles.DownloadAsync("missing.png"));
        // The order matters in this comparison: the name starting with '.' comes before the one
        // starting with 'l'. Sizes are in bytes, 4 for "data".
        Assert.Equal([new PlayerFileInfo(hostile, 4), new PlayerFileInfo("log_01.txt", 6)], await backend.PlayerFiles.ListAsync());
        // The database is the only entry in the folder, so no upload became a file of its own.
        Assert.Equal(["backend.sqlite"], Directory.EnumerateFileSystemEntries(temp.Path).Select(Path.GetFileName));
        Assert.False(File.Exists(Path.Combine(temp.Path, "..", "..", "escaped.txt")));
    }

    /// <summary>
    /// An empty name, a name with a line break, and a size one byte over the limit.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("bad\nname", 1)]
    [InlineData("too_big.png", SqliteBackendStore.MaxFileBytes + 1)]
    public async Task A_file_with_an_unacceptable_name_or_size_is_refused_and_nothing_is_kept(string name, int size)
    {
        using var temp = new TempFolder();
        using var backend = new EmbeddedBackend(temp.File("backend.sqlite"));
        // Name and size are fine here, so only the missing sign-in can cause the failure.
        await Assert.ThrowsAsync<BackendException>(() => backend.PlayerFiles.UploadAsync("early.txt", new byte[1]));
        await backend.Authentication.SignInAnonymouslyAsync();

        await Assert.ThrowsAnyAsync<BackendException>(() => backend.PlayerFiles.UploadAsync(name, new byte[size]));
        // An empty list also shows that the upload before sign-in was not kept for later.
        Assert.Empty(await backend.PlayerFiles.ListAsync());
    }

    [Fact]
    public async Task Offline_every_report_and_file_call_fails()
    {
        IBackendServices backend = new OfflineBackend();
        // Offline, a report throws and does not answer Refused, so callers can tell a failed call
        // from a rejected report.
        await Assert.ThrowsAsync<BackendException>(() => Send(backend, """{"title": "Offline report"}"""));
        await Assert.ThrowsAsync<BackendException>(() => backend.PlayerFiles.UploadAsync("a.txt", new byte[1]));
        await Assert.ThrowsAsync<BackendException>(() => backend.PlayerFiles.DownloadAsync("a.txt"));
        await Assert.ThrowsAsync<BackendException>(() => backend.PlayerFiles.ListAsync());
        await Assert.ThrowsAsync<BackendException>(() => backend.CloudSave.LoadAllAsync());
    }
}
