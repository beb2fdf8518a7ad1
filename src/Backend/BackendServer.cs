using System.Net;
using Microsoft.AspNetCore.Http.Features;
using System.Text.Json;
using Ostrel.Cloud;

namespace Ostrel.Backend;

/// <summary>How to run the server.</summary>
public sealed record BackendServerOptions
{
    /// <summary>The SQLite store file, created when missing; used when <see cref="PostgresConnection"/> is null.</summary>
    public string? DatabasePath { get; init; }

    /// <summary>A postgres:// address or an Npgsql connection string: the store that several instances share.</summary>
    public string? PostgresConnection { get; init; }

    /// <summary>The loopback port; 0 picks a free one.</summary>
    public int Port { get; init; } = BackendServer.DefaultPort;

    /// <summary>A JSON object of remote-configuration values written into the store at start; null leaves it as it is.</summary>
    public string? ConfigFile { get; init; }

    /// <summary>Most anonymous sign-ups one client address may make in a minute; more are answered 429.</summary>
    public int SignUpsPerMinute { get; init; } = BackendServer.DefaultSignUpsPerMinute;

    /// <summary>Most bytes of files one player may keep; an upload past it is answered 413.</summary>
    public long MaxStorageBytesPerPlayer { get; init; } = BackendServer.DefaultMaxStorageBytesPerPlayer;
}

/// <summary>
/// The backend services over HTTP on 127.0.0.1 only, on the embedded backend's SQLite store or on PostgreSQL, where
/// several instances share one database and any of them answers any request: anonymous sign-in gives a player and a
/// bearer token (the store keeps only its hash); player data, files, reports and the remote configuration need that token.
/// </summary>
public static class BackendServer
{
    public const int DefaultPort = 5080;

    /// <summary>Largest request body accepted, in bytes: player data is a few small values.</summary>
    public const long MaxRequestBytes = 256 * 1024;

    /// <summary>Most keys one save or load may name.</summary>
    public const int MaxKeysPerCall = 500;

    public const int DefaultSignUpsPerMinute = 30;

    public const long DefaultMaxStorageBytesPerPlayer = 64L * 1024 * 1024;

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>Opens the store the options name and builds the server over it; the server closes the store when it stops.</summary>
    /// <exception cref="BackendException">The store or the configuration file cannot be read.</exception>
    public static WebApplication Build(BackendServerOptions options, string[]? args = null)
    {
        var store = OpenStore(options);
        try
        {
            var app = Build(options, store, args);
            if (store is IDisposable disposable) app.Lifetime.ApplicationStopped.Register(disposable.Dispose);
            return app;
        }
        catch
        {
            (store as IDisposable)?.Dispose();
            throw;
        }
    }

    /// <summary>The server over a store the caller keeps.</summary>
    /// <exception cref="BackendException">The configuration file cannot be read.</exception>
    public static WebApplication Build(BackendServerOptions options, IBackendStore store, string[]? args = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(store);
        if (options.ConfigFile is { } configFile) SeedConfig(store, configFile);

        var builder = WebApplication.CreateSlimBuilder(args ?? []);
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        // Requests are not logged one by one; problems are. A start that fails is told by the caller in one line.
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", level => level is >= LogLevel.Warning and < LogLevel.Critical);
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", level => level is >= LogLevel.Warning and < LogLevel.Error);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, options.Port);
            kestrel.Limits.MaxRequestBodySize = MaxRequestBytes;
        });
        builder.Services.AddSingleton(store);

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Ostrel.Backend");
        // A store that fails is the server's problem, not the request's: 503, the reason in the server's log only.
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (BackendStoreException e) when (!context.Response.HasStarted)
            {
                log.LogError("{Method} {Path}: {Reason}", context.Request.Method, context.Request.Path, e.Message);
                context.Response.Clear();
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                await context.Response.WriteAsJsonAsync(new ErrorResponse("The server's store is unavailable; try again later."), Json);
            }
        });
        Map(app, store, options);
        return app;
    }

    /// <exception cref="BackendException">The store cannot be opened.</exception>
    public static IBackendStore OpenStore(BackendServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.PostgresConnection is { } connection) return new PostgresBackendStore(connection, options.MaxStorageBytesPerPlayer);
        var path = options.DatabasePath ?? throw new BackendException("The server needs a store: a SQLite file or a PostgreSQL connection.");
        return new SqliteBackendStore(path, options.MaxStorageBytesPerPlayer);
    }

    /// <summary>The address a started server listens on.</summary>
    public static Uri Address(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
            .Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()?.Addresses;
        return new Uri(addresses?.FirstOrDefault() ?? throw new InvalidOperationException("The server has not started."));
    }

    private static void Map(WebApplication app, IBackendStore store, BackendServerOptions options)
    {
        app.MapPost("/v1/auth/anonymous", async (HttpContext context) =>
        {
            // A known token signs its player in again; anything else makes a new anonymous player.
            var token = BearerToken(context);
            if (token is not null && store.FindPlayerByToken(token) is { } existing)
                return Results.Json(new SignInResponse(existing, token), Json);

            var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
            if (!store.TryCountSignUp(address, options.SignUpsPerMinute))
            {
                context.Response.Headers.RetryAfter = "60";
                return Results.Json(new ErrorResponse($"At most {options.SignUpsPerMinute} sign-ups a minute from one address; try again later."),
                    Json, statusCode: StatusCodes.Status429TooManyRequests);
            }

            var fresh = NewToken();
            // One transaction: a player whose token could not be stored would be one nobody can sign in as.
            var player = store.CreatePlayer(fresh);
            await Task.CompletedTask;
            return Results.Json(new SignInResponse(player, fresh), Json);
        });

        app.MapPut("/v1/players/me/data", async (HttpContext context) =>
        {
            if (Authenticate(context, store) is not { } player) return Results.Unauthorized();
            var (request, refusal) = await ReadAsync<SaveRequest>(context);
            if (refusal is not null) return refusal;
            if (request?.Data is not { } data) return Results.BadRequest(new ErrorResponse("Expected {\"data\": {key: value}}."));
            if (data.Count > MaxKeysPerCall) return Results.BadRequest(new ErrorResponse($"At most {MaxKeysPerCall} keys per call."));
            try
            {
                store.SavePlayerData(player, data.ToDictionary(p => p.Key, p => p.Value.GetRawText(), StringComparer.Ordinal));
            }
            catch (BackendException e) when (e is not BackendStoreException)
            {
                return Results.BadRequest(new ErrorResponse(e.Message));
            }

            return Results.NoContent();
        });

        app.MapPost("/v1/players/me/data/query", async (HttpContext context) =>
        {
            if (Authenticate(context, store) is not { } player) return Results.Unauthorized();
            var (request, refusal) = await ReadAsync<LoadRequest>(context);
            if (refusal is not null) return refusal;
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
            var (request, refusal) = await ReadAsync<CallRequest>(context);
            if (refusal is not null) return refusal;
            if (request?.Arguments is not { } arguments) return Results.BadRequest(new ErrorResponse("Expected {\"arguments\": {name: value}}."));
            try
            {
                return Results.Json(new CallResponse(ServerFunctions.Call(store, player, module, function, arguments)), Json);
            }
            catch (BackendException e) when (e is not BackendStoreException)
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
            catch (BackendLimitException e)
            {
                return Results.Json(new ErrorResponse(e.Message), Json, statusCode: StatusCodes.Status413PayloadTooLarge);
            }
            catch (BackendException e) when (e is not BackendStoreException)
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

    private static string? Authenticate(HttpContext context, IBackendStore store) =>
        BearerToken(context) is { } token ? store.FindPlayerByToken(token) : null;

    private static string? BearerToken(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        return header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) && header.Length > scheme.Length ? header[scheme.Length..].Trim() : null;
    }

    private static string NewToken() => Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));

    // The body as T, or the answer that refuses it: 413 past the size limit, 400 with the parser's reason for text
    // that is not JSON (NaN and Infinity are not JSON numbers).
    private static async Task<(T? Value, IResult? Refusal)> ReadAsync<T>(HttpContext context)
        where T : class
    {
        try
        {
            return (await context.Request.ReadFromJsonAsync<T>(Json), null);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, Results.Json(new ErrorResponse($"The body is larger than {MaxRequestBytes} bytes."), Json, statusCode: StatusCodes.Status413PayloadTooLarge));
        }
        catch (JsonException e)
        {
            return (null, Results.BadRequest(new ErrorResponse($"The body is not JSON the server accepts: {e.Message}")));
        }
        catch (Exception e) when (e is InvalidOperationException or BadHttpRequestException)
        {
            return (null, Results.BadRequest(new ErrorResponse($"The body cannot be read: {e.Message}")));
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

    private static void SeedConfig(IBackendStore store, string path)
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
