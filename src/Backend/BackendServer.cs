using System.Net;
using Microsoft.AspNetCore.Http.Features;
using System.Text.Json;
using Ostrel.Cloud;

namespace Ostrel.Backend;

/// <summary>How to run the server.</summary>
public sealed record BackendServerOptions
{
    /// <summary>The store file; created when missing.</summary>
    public required string DatabasePath { get; init; }

    /// <summary>The loopback port; 0 picks a free one.</summary>
    public int Port { get; init; } = BackendServer.DefaultPort;

    /// <summary>A JSON object of remote-configuration values written into the store at start; null leaves it as it is.</summary>
    public string? ConfigFile { get; init; }
}

/// <summary>
/// The backend services over HTTP on 127.0.0.1 only, on the same store as the embedded backend: anonymous sign-in gives a
/// player and a bearer token (the store keeps only its hash); player data and the remote configuration need that token.
/// </summary>
public static class BackendServer
{
    public const int DefaultPort = 5080;

    /// <summary>Largest request body accepted, in bytes: player data is a few small values.</summary>
    public const long MaxRequestBytes = 256 * 1024;

    /// <summary>Most keys one save or load may name.</summary>
    public const int MaxKeysPerCall = 500;

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <exception cref="BackendException">The store or the configuration file cannot be read.</exception>
    public static WebApplication Build(BackendServerOptions options, string[]? args = null)
    {
        var store = new SqliteBackendStore(options.DatabasePath);
        if (options.ConfigFile is { } configFile) SeedConfig(store, configFile);

        var builder = WebApplication.CreateSlimBuilder(args ?? []);
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        // Requests are not logged one by one; problems are.
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, options.Port);
            kestrel.Limits.MaxRequestBodySize = MaxRequestBytes;
        });
        builder.Services.AddSingleton(store);

        var app = builder.Build();
        Map(app, store);
        return app;
    }

    /// <summary>The address a started server listens on.</summary>
    public static Uri Address(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
            .Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()?.Addresses;
        return new Uri(addresses?.FirstOrDefault() ?? throw new InvalidOperationException("The server has not started."));
    }

    private static void Map(WebApplication app, SqliteBackendStore store)
    {
        app.MapPost("/v1/auth/anonymous", async (HttpContext context) =>
        {
            // A known token signs its player in again; anything else makes a new anonymous player.
            var token = BearerToken(context);
            if (token is not null && store.FindPlayerByToken(token) is { } existing)
                return Results.Json(new SignInResponse(existing, token), Json);

            var player = store.CreatePlayer();
            var fresh = NewToken();
            store.AddToken(player, fresh);
            await Task.CompletedTask;
            return Results.Json(new SignInResponse(player, fresh), Json);
        });

        app.MapPut("/v1/players/me/data", async (HttpContext context) =>
        {
            if (Authenticate(context, store) is not { } player) return Results.Unauthorized();
            var request = await ReadAsync<SaveRequest>(context);
            if (request?.Data is not { } data) return Results.BadRequest(new ErrorResponse("Expected {\"data\": {key: value}}."));
            if (data.Count > MaxKeysPerCall) return Results.BadRequest(new ErrorResponse($"At most {MaxKeysPerCall} keys per call."));
            try
            {
                store.SavePlayerData(player, data.ToDictionary(p => p.Key, p => p.Value.GetRawText(), StringComparer.Ordinal));
            }
            catch (BackendException e)
            {
                return Results.BadRequest(new ErrorResponse(e.Message));
            }

            return Results.NoContent();
        });

        app.MapPost("/v1/players/me/data/query", async (HttpContext context) =>
        {
            if (Authenticate(context, store) is not { } player) return Results.Unauthorized();
            var request = await ReadAsync<LoadRequest>(context);
            if (request?.Keys is not { } keys) return Results.BadRequest(new ErrorResponse("Expected {\"keys\": [...]}."));
            if (keys.Count > MaxKeysPerCall) return Results.BadRequest(new ErrorResponse($"At most {MaxKeysPerCall} keys per call."));
            var found = store.LoadPlayerData(player, keys.Where(k => k is not null));
            var items = found.ToDictionary(p => p.Key, p => JsonDocument.Parse(p.Value).RootElement.Clone(), StringComparer.Ordinal);
            return Results.Json(new ItemsResponse(items), Json);
        });

        app.MapGet("/v1/players/me/data", (HttpContext context) =>
        {
            if (Authenticate(context, store) is not { } player) return Results.Unauthorized();
            var items = store.LoadAllPlayerData(player).ToDictionary(p => p.Key, p => JsonDocument.Parse(p.Value).RootElement.Clone(), StringComparer.Ordinal);
            return Results.Json(new ItemsResponse(items), Json);
        });

        app.MapPost("/v1/modules/{module}/{function}", async (HttpContext context, string module, string function) =>
        {
            if (Authenticate(context, store) is not { } player) return Results.Unauthorized();
            if (!ServerFunctions.Exists(module, function)) return Results.NotFound(new ErrorResponse($"No server function {function} in {module}."));
            var request = await ReadAsync<CallRequest>(context);
            if (request?.Arguments is not { } arguments) return Results.BadRequest(new ErrorResponse("Expected {\"arguments\": {name: value}}."));
            try
            {
                return Results.Json(new CallResponse(ServerFunctions.Call(store, player, module, function, arguments)), Json);
            }
            catch (BackendException e)
            {
                return Results.BadRequest(new ErrorResponse(e.Message));
            }
        });

        // Player files: the name is a query value and only a key of the store; the body is the file's bytes.
        app.MapPut("/v1/players/me/files", async (HttpContext context) =>
        {
            if (Authenticate(context, store) is not { } player) return Results.Unauthorized();
            if (context.Request.Query["name"].ToString() is not { Length: > 0 } name) return Results.BadRequest(new ErrorResponse("Expected ?name=."));
            if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit) limit.MaxRequestBodySize = SqliteBackendStore.MaxFileBytes;
            byte[] content;
            try
            {
                content = await ReadCappedAsync(context.Request.Body, SqliteBackendStore.MaxFileBytes, context.RequestAborted);
            }
            catch (BadHttpRequestException)
            {
                return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            }
            catch (InvalidDataException)
            {
                return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            }

            try
            {
                store.SavePlayerFile(player, name, content);
            }
            catch (BackendException e)
            {
                return Results.BadRequest(new ErrorResponse(e.Message));
            }

            return Results.NoContent();
        });

        app.MapGet("/v1/players/me/files", (HttpContext context) =>
        {
            if (Authenticate(context, store) is not { } player) return Results.Unauthorized();
            var name = context.Request.Query["name"].ToString();
            return store.LoadPlayerFile(player, name) is { } content
                ? Results.Bytes(content, "application/octet-stream")
                : Results.NotFound(new ErrorResponse("No such file."));
        });

        app.MapGet("/v1/players/me/files/list", (HttpContext context) =>
        {
            if (Authenticate(context, store) is not { } player) return Results.Unauthorized();
            return Results.Json(new FilesResponse(store.ListPlayerFiles(player)), Json);
        });

        app.MapGet("/v1/config", (HttpContext context) =>
        {
            if (Authenticate(context, store) is null) return Results.Unauthorized();
            var config = store.LoadConfig();
            var values = config.Keys.ToDictionary(k => k, k => ConfigValue(config, k), StringComparer.Ordinal);
            return Results.Json(new ConfigResponse(values), Json);
        });
    }

    private static JsonElement ConfigValue(RemoteConfiguration config, string key) => config.TryGetRaw(key, out var raw) ? raw : default;

    private static string? Authenticate(HttpContext context, SqliteBackendStore store) =>
        BearerToken(context) is { } token ? store.FindPlayerByToken(token) : null;

    private static string? BearerToken(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        return header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) && header.Length > scheme.Length ? header[scheme.Length..].Trim() : null;
    }

    private static string NewToken() => Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));

    private static async Task<T?> ReadAsync<T>(HttpContext context)
        where T : class
    {
        try
        {
            return await context.Request.ReadFromJsonAsync<T>(Json);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or BadHttpRequestException)
        {
            return null;
        }
    }

    /// <exception cref="InvalidDataException">The body is longer than <paramref name="cap"/> bytes.</exception>
    private static async Task<byte[]> ReadCappedAsync(Stream body, int cap, CancellationToken cancellationToken)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(chunk, cancellationToken)) > 0)
        {
            if (buffer.Length + read > cap) throw new InvalidDataException($"The body is longer than {cap} bytes.");
            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static void SeedConfig(SqliteBackendStore store, string path)
    {
        RemoteConfiguration config;
        try
        {
            config = RemoteConfiguration.FromJsonObject(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new BackendException($"The configuration file {path} cannot be read: {e.Message}", e);
        }

        foreach (var key in config.Keys)
            if (config.TryGetRaw(key, out var raw)) store.SetConfigValue(key, raw.GetRawText());
    }

    private sealed record SignInResponse(string PlayerId, string Token);

    private sealed record SaveRequest(Dictionary<string, JsonElement>? Data);

    private sealed record LoadRequest(List<string>? Keys);

    private sealed record ItemsResponse(Dictionary<string, JsonElement> Items);

    private sealed record ConfigResponse(Dictionary<string, JsonElement> Config);

    private sealed record ErrorResponse(string Error);

    private sealed record CallRequest(Dictionary<string, JsonElement>? Arguments);

    private sealed record CallResponse(JsonElement Result);

    private sealed record FilesResponse(IReadOnlyList<PlayerFileInfo> Files);
}
