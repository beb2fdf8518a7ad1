/*
 * Drives the HTTP client against a web server started in the test process. xUnit makes a new class
 * instance per test, awaits InitializeAsync before it and DisposeAsync after it, so each case has
 * its own temp folder, database and port. Most tests take a client from Client and sign in first,
 * because the server keeps data, files and reports under the player that the token belongs to. The
 * token test uses a bare HttpClient instead, so that it can send chosen headers and see the status
 * code itself.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Ostrel.Backend;
using Ostrel.Cloud;

namespace Backend.Tests;

/// <summary>The loopback server on a free port with a store in a temp folder, and the game's HTTP client against it.</summary>
public sealed class ServerTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ostrel-backend-").FullName;
    /// <summary>
    /// Filled by InitializeAsync, because a constructor cannot await the server's start; null! only
    /// quiets the compiler until then.
    /// </summary>
    private WebApplication _app = null!;
    private Uri _address = null!;

    public async Task InitializeAsync()
    {
        var config = Path.Combine(_folder, "config.json");
        await File.WriteAllTextAsync(config, """{ "InterstitialTimer": 300, "LinkUrl": "https://example.org" }""");
        _app = BackendServer.Build(new BackendServerOptions { DatabasePath = Path.Combine(_folder, "backend.sqlite"), Port = 0, ConfigFile = config });
        await _app.StartAsync();
        // Has to come after StartAsync: with port 0 the system picks a free port when the server
        // binds, so the final address is not known earlier.
        _address = BackendServer.Address(_app);
    }

    public async Task DisposeAsync()
    {
        // The server goes down before the folder is deleted, because its database file lives
        // there. In the test that stops the server itself, this is the second stop.
        await _app.StopAsync();
        await _app.DisposeAsync();
        try
        {
            // A file still held open makes the delete throw IOException, which is swallowed so
            // that a leftover temp folder does not fail the test.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The session name becomes a path in the temp folder. Two clients with the same name share
    /// that path and so sign in as the same player; another name gives a new player.
    /// </summary>
    private HttpBackend Client(string session = "session") => new(_address, Path.Combine(_folder, session));

    [Fact]
    public async Task Player_data_and_configuration_round_trip_and_the_session_brings_the_same_player_back()
    {
        string player;
        // The first client is disposed before the second is made, so what the second one finds
        // comes from the session path and the server, not from memory.
        using (var client = Client())
        {
            var signedIn = 0;
            client.Authentication.SignedIn += () => signedIn++;
            await client.Authentication.SignInAnonymouslyAsync();
            Assert.Equal(1, signedIn);
            player = client.Authentication.PlayerId!;
            await client.CloudSave.SaveAsync(new Dictionary<string, object?> { ["MaxLevel"] = 5, ["DoorSeen"] = true });
            await client.RemoteConfig.FetchConfigsAsync(new Attributes(), new Attributes());
            // The fallback 420 differs from the 300 in the config file, so getting 300 shows that
            // the value was really fetched.
            Assert.Equal(300f, client.RemoteConfig.AppConfig.GetFloat("InterstitialTimer", 420f));
            Assert.Equal("https://example.org", client.RemoteConfig.AppConfig.GetString("LinkUrl"));
        }

        using var again = Client();
        await again.Authentication.SignInAnonymouslyAsync();
        Assert.Equal(player, again.Authentication.PlayerId);
        // A key that was never saved is left out of the result rather than returned with a null
        // value.
        var items = await again.CloudSave.LoadAsync(["MaxLevel", "DoorSeen", "Missing"]);
        Assert.Equal(5, items["MaxLevel"].GetAs<int>());
        Assert.True(items["DoorSeen"].GetAs<bool>());
        Assert.False(items.ContainsKey("Missing"));

        using var stranger = Client("other-session");
        await stranger.Authentication.SignInAnonymouslyAsync();
        Assert.NotEqual(player, stranger.Authentication.PlayerId);
        Assert.Empty(await stranger.CloudSave.LoadAsync(["MaxLevel"]));
    }

    /// <summary>
    /// Each of the eight rows is sent twice, with no token and with an unknown one, and must get
    /// 401 both times. The configuration route is included although it holds no player's data.
    /// </summary>
    [Theory]
    [InlineData("PUT", "v1/players/me/data", """{"data": {"MaxLevel": 99}}""")]
    [InlineData("POST", "v1/players/me/data/query", """{"keys": ["MaxLevel"]}""")]
    [InlineData("GET", "v1/config", null)]
    [InlineData("GET", "v1/players/me/data", null)]
    [InlineData("POST", "v1/modules/QReports/SendReport", """{"arguments": {"report": {"title": "Forged report"}}}""")]
    [InlineData("PUT", "v1/players/me/files?name=log_01.txt", "bytes")]
    [InlineData("GET", "v1/players/me/files?name=log_01.txt", null)]
    [InlineData("GET", "v1/players/me/files/list", null)]
    public async Task Calls_without_a_known_token_are_refused(string method, string path, string? body)
    {
        using var http = new HttpClient { BaseAddress = _address };
        foreach (var token in new[] { null, "forged" })
        {
            // Built anew on each pass, because HttpClient refuses to send the same request message
            // twice.
            using var request = new HttpRequestMessage(new HttpMethod(method), path);
            if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
            if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await http.SendAsync(request);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
    }

    [Fact]
    public async Task Bad_requests_are_refused_with_a_reason_and_nothing_is_written()
    {
        using var client = Client();
        await client.Authentication.SignInAnonymouslyAsync();
        // The 300-character key is over the limit of 256 that the message must name. The valid
        // entry "Fine" travels in the same batch, so the empty load afterwards proves that the
        // batch is all or nothing.
        var error = await Assert.ThrowsAsync<BackendException>(() =>
            client.CloudSave.SaveAsync(new Dictionary<string, object?> { ["Fine"] = 1, [new string('k', 300)] = 2 }));
        Assert.Contains("256", error.Message);
        Assert.Empty(await client.CloudSave.LoadAsync(["Fine"]));
    }

    [Fact]
    public async Task Reports_and_player_files_reach_the_store_of_the_signed_in_player()
    {
        using var client = Client();
        await client.Authentication.SignInAnonymouslyAsync();
        // Clone copies the element out of its JsonDocument, so it does not depend on the
        // document's lifetime.
        var report = new Dictionary<string, System.Text.Json.JsonElement>
        {
            [ReportsModule.ReportArgument] = System.Text.Json.JsonDocument.Parse("""{"index": 0, "title": "Door stuck", "description": "x"}""").RootElement.Clone(),
        };
        var refused = new Dictionary<string, System.Text.Json.JsonElement>
        {
            [ReportsModule.ReportArgument] = System.Text.Json.JsonDocument.Parse("""{"title": "four"}""").RootElement.Clone(),
        };

        // The endpoint answers with the report's number, 1 for a player's first. A refused report
        // is a normal answer of -1, while an unknown endpoint name throws.
        Assert.Equal(1, (await client.CloudCode.CallModuleEndpointAsync("QReports", "SendReport", report)).GetInt32());
        Assert.Equal(-1, (await client.CloudCode.CallModuleEndpointAsync("QReports", "SendReport", refused)).GetInt32());
        await Assert.ThrowsAsync<BackendException>(() => client.CloudCode.CallModuleEndpointAsync("QReports", "Nothing", report));

        // A screenshot is far larger than the player-data limit; a hostile name is only a key.
        var picture = new byte[3 * 1024 * 1024];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(picture);
        await client.PlayerFiles.UploadAsync("screenshot_01.png", picture);
        // The space, "?" and "&" have meaning in a query string, so the name survives only if it
        // is escaped on the way out and decoded on arrival.
        await client.PlayerFiles.UploadAsync("../../../x y?&.txt", "log"u8.ToArray());
        // One byte over the limit; the null download below shows that nothing of it was kept.
        await Assert.ThrowsAsync<BackendException>(() => client.PlayerFiles.UploadAsync("huge.png", new byte[SqliteBackendStore.MaxFileBytes + 1]));

        Assert.Equal(picture, await client.PlayerFiles.DownloadAsync("screenshot_01.png"));
        Assert.Equal("log"u8.ToArray(), await client.PlayerFiles.DownloadAsync("../../../x y?&.txt"));
        Assert.Null(await client.PlayerFiles.DownloadAsync("huge.png"));
        Assert.Equal(["../../../x y?&.txt", "screenshot_01.png"], (await client.PlayerFiles.ListAsync()).Select(f => f.Name));
        // Only the accepted report left an entry; the one answered with -1 used no key.
        Assert.Equal(["report_01"], (await client.CloudSave.LoadAllAsync()).Select(i => i.Key));

        using var stranger = Client("other-session");
        await stranger.Authentication.SignInAnonymouslyAsync();
        Assert.Null(await stranger.PlayerFiles.DownloadAsync("screenshot_01.png"));
        Assert.Empty(await stranger.CloudSave.LoadAllAsync());
    }

    /// <summary>
    /// The constructor itself throws, so no connection is tried. The first row fails for plain http
    /// to another host, the second for its scheme even though the host is this machine.
    /// </summary>
    [Theory]
    [InlineData("http://example.org/")]
    [InlineData("ftp://127.0.0.1/")]
    public void The_client_sends_its_token_only_over_https_or_to_this_machine(string address) =>
        Assert.Throws<BackendException>(() => new HttpBackend(new Uri(address), null));

    [Fact]
    public async Task A_server_that_is_not_there_is_a_backend_error()
    {
        // The address was read while the server ran, so the client now calls a port where nothing
        // listens. The connection failure must surface as BackendException, not as the raw HTTP
        // error.
        await _app.StopAsync();
        using var client = Client();
        await Assert.ThrowsAsync<BackendException>(() => client.Authentication.SignInAnonymouslyAsync());
        Assert.False(client.Authentication.IsSignedIn);
    }

    /// <summary>
    /// Has no fields: FetchConfigsAsync wants two attribute values, and these tests have none to
    /// send.
    /// </summary>
    private struct Attributes
    {
    }
}
