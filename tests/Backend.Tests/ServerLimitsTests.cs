using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Ostrel.Backend;
using Ostrel.Cloud;

namespace Backend.Tests;

/// <summary>The limits the server states, each answered with its own status, and a start that cannot listen.</summary>
public sealed class ServerLimitsTests : IDisposable
{
    private readonly SqliteTestStore _store = new();
    private readonly List<WebApplication> _apps = [];

    public void Dispose()
    {
        foreach (var app in _apps)
        {
            app.StopAsync().GetAwaiter().GetResult();
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        _store.Dispose();
    }

    private async Task<HttpClient> Start(int signUpsPerMinute = BackendServer.DefaultSignUpsPerMinute, long storage = BackendServer.DefaultMaxStorageBytesPerPlayer)
    {
        var app = BackendServer.Build(_store.ServerOptions with { SignUpsPerMinute = signUpsPerMinute, MaxStorageBytesPerPlayer = storage });
        _apps.Add(app);
        await app.StartAsync();
        return new HttpClient { BaseAddress = BackendServer.Address(app) };
    }

    private static async Task<(HttpStatusCode Status, string Body)> Send(HttpClient http, HttpMethod method, string path, HttpContent? content, string? token)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private static async Task<string> SignUp(HttpClient http)
    {
        var (status, body) = await Send(http, HttpMethod.Post, "v1/auth/anonymous", null, null);
        Assert.Equal(HttpStatusCode.OK, status);
        return System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("token").GetString()!;
    }

    private static StringContent Json(string json) => new(json, Encoding.UTF8, "application/json");

    [Fact]
    public async Task A_body_over_the_size_limit_is_413_on_every_json_route()
    {
        using var http = await Start();
        var token = await SignUp(http);
        var big = new string('x', (int)BackendServer.MaxRequestBytes);
        foreach (var (method, path, body) in new[]
                 {
                     (HttpMethod.Put, "v1/players/me/data", $$$"""{"data": {"Big": "{{{big}}}"}}"""),
                     (HttpMethod.Post, "v1/players/me/data/query", $$"""{"keys": ["{{big}}"]}"""),
                     (HttpMethod.Post, "v1/modules/QReports/SendReport", $$$$"""{"arguments": {"report": {"title": "{{{{big}}}}"}}}"""),
                 })
        {
            var (status, _) = await Send(http, method, path, Json(body), token);
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        }

        Assert.Empty(_store.Store.LoadAllPlayerData(_store.Store.FindPlayerByToken(token)!));
    }

    [Theory]
    [InlineData("NaN", "invalid")]
    [InlineData("Infinity", "invalid")]
    [InlineData("-Infinity", "invalid")]
    [InlineData("1e309", "not finite")]
    [InlineData("[1, -1e400]", "not finite")]
    public async Task Numbers_a_double_cannot_hold_are_refused_with_a_reason_and_nothing_is_written(string value, string reason)
    {
        using var http = await Start();
        var token = await SignUp(http);
        var (status, body) = await Send(http, HttpMethod.Put, "v1/players/me/data", Json($$$"""{"data": {"Fine": 1, "Bad": {{{value}}}}}"""), token);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(reason, body);
        Assert.Empty(_store.Store.LoadAllPlayerData(_store.Store.FindPlayerByToken(token)!));

        var (reportStatus, reportBody) = await Send(http, HttpMethod.Post, "v1/modules/QReports/SendReport",
            Json($$$$"""{"arguments": {"report": {"title": "Bad number", "maxLevel": {{{{value}}}}}}}"""), token);
        Assert.True(reportStatus == HttpStatusCode.BadRequest || reportBody.Contains("-1"), $"{reportStatus} {reportBody}");
        Assert.Empty(_store.Store.LoadReports(_store.Store.FindPlayerByToken(token)!));
    }

    [Fact]
    public async Task Sign_ups_past_the_cap_of_an_address_are_429_while_known_tokens_still_sign_in()
    {
        using var http = await Start(signUpsPerMinute: 3);
        var first = await SignUp(http);
        await SignUp(http);
        await SignUp(http);

        var (status, body) = await Send(http, HttpMethod.Post, "v1/auth/anonymous", null, null);
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Contains("3 sign-ups a minute", body);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Send(http, HttpMethod.Post, "v1/auth/anonymous", null, "unknown-token")).Status);
        Assert.Equal(HttpStatusCode.OK, (await Send(http, HttpMethod.Post, "v1/auth/anonymous", null, first)).Status);
    }

    [Fact]
    public async Task A_player_past_the_storage_cap_is_413_and_keeps_the_files_already_stored()
    {
        using var http = await Start(storage: 1000);
        var token = await SignUp(http);
        Assert.Equal(HttpStatusCode.NoContent, (await Send(http, HttpMethod.Put, "v1/players/me/files?name=a.bin", new ByteArrayContent(new byte[800]), token)).Status);

        var (status, body) = await Send(http, HttpMethod.Put, "v1/players/me/files?name=b.bin", new ByteArrayContent(new byte[300]), token);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Contains("1000 bytes", body);
        Assert.Equal([new PlayerFileInfo("a.bin", 800)], _store.Store.ListPlayerFiles(_store.Store.FindPlayerByToken(token)!));
    }

    [Fact]
    public async Task A_store_that_fails_is_503_without_its_details()
    {
        using var http = await Start();
        var token = await SignUp(http);
        await File.WriteAllTextAsync(_store.Path, new string('x', 4096));

        foreach (var (method, path, body) in new[]
                 {
                     (HttpMethod.Put, "v1/players/me/data", """{"data": {"A": 1}}"""),
                     (HttpMethod.Get, "v1/players/me/data", null),
                     (HttpMethod.Post, "v1/modules/QReports/SendReport", """{"arguments": {"report": {"title": "Store is gone"}}}"""),
                 })
        {
            var (status, text) = await Send(http, method, path, body is null ? null : Json(body), token);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            Assert.Contains("unavailable", text);
            Assert.DoesNotContain(_store.Path, text);
        }
    }

    [SkippableFact]
    public async Task The_program_runs_on_postgres_from_the_store_variable_and_never_prints_the_password()
    {
        using var store = new PostgresTestStore();
        var connection = new Npgsql.NpgsqlConnectionStringBuilder(store.ConnectionString) { Password = "hunter2-secret" }.ConnectionString;
        var start = Program("--port", "0");
        start.Environment["OSTREL_BACKEND_STORE"] = connection;
        using var process = Process.Start(start)!;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            var line = await process.StandardOutput.ReadLineAsync(timeout.Token) ?? "";
            Assert.Contains("store PostgreSQL", line);
            Assert.DoesNotContain("hunter2", line);
            var address = new Uri(System.Text.RegularExpressions.Regex.Match(line, @"http://127\.0\.0\.1:\d+/?").Value);

            using var client = new HttpBackend(address, null);
            await client.Authentication.SignInAnonymouslyAsync();
            Assert.True(store.Store.PlayerExists(client.Authentication.PlayerId!));
        }
        finally
        {
            process.Kill();
            await process.WaitForExitAsync();
        }
    }

    private static ProcessStartInfo Program(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ostrel-backend.dll"));
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return start;
    }

    [Fact]
    public async Task A_busy_port_is_one_line_on_stderr_and_a_failed_exit()
    {
        using var busy = new TcpListener(IPAddress.Loopback, 0);
        busy.Start();
        var port = ((IPEndPoint)busy.LocalEndpoint).Port;
        using var process = Process.Start(Program("--port", port.ToString(), "--data-dir", Path.GetDirectoryName(_store.Path)!))!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);

        Assert.NotEqual(0, process.ExitCode);
        var lines = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"ostrel-backend: Failed to bind to address http://127.0.0.1:{port}: address already in use.", Assert.Single(lines));
        Assert.Equal("", (await stdout).Trim());
    }
}
