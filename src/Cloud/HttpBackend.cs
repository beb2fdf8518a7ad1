/*
 * Turns the player data, file, config and module calls into HTTP requests under one server
 * address, and their JSON or byte answers back into the callers' types. SignInAnonymouslyAsync has
 * to succeed first: it obtains the token that Authorized puts on the other requests, which
 * otherwise fail before anything is sent. Every request goes through SendAsync, which turns
 * transport failures, timeouts, error statuses and unreadable JSON into BackendException, while
 * the caller's own cancellation passes through unchanged. Token, PlayerId and AppConfig are
 * replaced only after a usable answer, so a failed call leaves the earlier values standing.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Ostrel.Cloud;

/// <summary>
/// The backend services of a server over HTTP. The sign-in's bearer token is kept in a session file (readable by the
/// user alone) so the same anonymous player comes back next time. Plain http is accepted only for a loopback server,
/// so the token never crosses a network in the clear.
/// </summary>
public sealed class HttpBackend : IBackendServices, IAuthenticationService, ICloudSaveService, IRemoteConfigService, ICloudCodeService, IPlayerFileService
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The web defaults write property names in camel case and match them without regard to case
    /// when reading, so SaveRequest.Data travels as "data".
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly HttpClient _http;
    private readonly string? _sessionFile;
    /// <summary>
    /// Set together with PlayerId by a successful sign-in; null until then, which is what
    /// Authorized checks.
    /// </summary>
    private string? _token;

    /// <param name="server">The server's base address (https, or http on a loopback address).</param>
    /// <param name="sessionFile">Where the sign-in is remembered; null remembers nothing.</param>
    /// <exception cref="BackendException">The address is not one this client may talk to.</exception>
    public HttpBackend(Uri server, string? sessionFile, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        // The absolute check comes first because reading Scheme on a relative Uri throws
        // InvalidOperationException instead of the BackendException promised here.
        if (!server.IsAbsoluteUri || (server.Scheme != Uri.UriSchemeHttps && !(server.Scheme == Uri.UriSchemeHttp && server.IsLoopback)))
            throw new BackendException($"The backend address {server} must be https, or http on this machine (127.0.0.1, localhost).");
        Server = server;
        _sessionFile = sessionFile;
        // A handler passed in belongs to the client from here on: Dispose disposes it too.
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        // The "v1/..." paths are resolved against this address, so a base path needs its trailing
        // slash: with "/api/" a call goes to "/api/v1/config", with "/api" to "/v1/config".
        _http.BaseAddress = server;
        _http.Timeout = DefaultTimeout;
    }

    public Uri Server { get; }

    public string Name => Server.ToString();

    public IAuthenticationService Authentication => this;

    public ICloudSaveService CloudSave => this;

    public IRemoteConfigService RemoteConfig => this;

    public ICloudCodeService CloudCode => this;

    public IPlayerFileService PlayerFiles => this;

    public bool IsSignedIn => PlayerId is not null;

    public string? PlayerId { get; private set; }

    public RemoteConfiguration AppConfig { get; private set; } = RemoteConfiguration.Empty;

    public event Action? SignedIn;

    /// <summary>
    /// Sends the remembered token, if there is one, and takes both the player and the token from
    /// the answer. Calling it again replaces both.
    /// </summary>
    public async Task SignInAnonymouslyAsync(CancellationToken cancellationToken = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/auth/anonymous");
        if (ReadSession() is { } remembered) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", remembered);
        var answer = await SendAsync<SignInResponse>(request, cancellationToken);
        // Checked before any state changes, so an answer lacking either value leaves the previous
        // sign-in and the session file as they were.
        if (string.IsNullOrEmpty(answer.PlayerId) || string.IsNullOrEmpty(answer.Token)) throw new BackendException("The server's sign-in answer is incomplete.");
        _token = answer.Token;
        PlayerId = answer.PlayerId;
        WriteSession(answer.Token);
        // Raised last, so that handlers can already make authorized calls. An exception from a
        // handler ends this task, though the sign-in itself stands.
        SignedIn?.Invoke();
    }

    public async Task SaveAsync(IReadOnlyDictionary<string, object?> data, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Values are encoded before the first await, so later changes to the caller's objects do
        // not reach the request. Clone detaches each element from the document it was parsed from.
        // Ordinal comparison keeps "Key" and "key" apart.
        var body = data.ToDictionary(p => p.Key, p => JsonDocument.Parse(CloudItem.Encode(p.Value)).RootElement.Clone(), StringComparer.Ordinal);
        using var request = Authorized(HttpMethod.Put, "v1/players/me/data");
        request.Content = JsonContent.Create(new SaveRequest(body), options: Json);
        await SendAsync<object>(request, cancellationToken, expectBody: false);
    }

    public async Task<IReadOnlyDictionary<string, CloudItem>> LoadAsync(IReadOnlyCollection<string> keys, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(keys);
        using var request = Authorized(HttpMethod.Post, "v1/players/me/data/query");
        request.Content = JsonContent.Create(new LoadRequest(keys.ToList()), options: Json);
        var answer = await SendAsync<ItemsResponse>(request, cancellationToken);
        var asked = keys.ToHashSet(StringComparer.Ordinal);
        // Only requested keys are passed on, and absent ones are left out rather than reported:
        // asking for "a" and "b" and receiving "a" and "c" gives just "a".
        return (answer.Items ?? []).Where(p => asked.Contains(p.Key)).ToDictionary(p => p.Key, p => new CloudItem(p.Key, p.Value), StringComparer.Ordinal);
    }

    public async Task<IReadOnlyList<CloudItem>> LoadAllAsync(CancellationToken cancellationToken = default)
    {
        using var request = Authorized(HttpMethod.Get, "v1/players/me/data");
        var answer = await SendAsync<ItemsResponse>(request, cancellationToken);
        // Sorted ordinally because a dictionary promises no order; upper case comes before lower
        // case, so "B" precedes "a".
        return (answer.Items ?? []).OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => new CloudItem(p.Key, p.Value)).ToList();
    }

    public async Task<JsonElement> CallModuleEndpointAsync(
        string module, string function, IReadOnlyDictionary<string, JsonElement> arguments, CancellationToken cancellationToken = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(module);
        ArgumentException.ThrowIfNullOrEmpty(function);
        ArgumentNullException.ThrowIfNull(arguments);
        // Each name is escaped to stay a single path segment: "a/b" becomes "a%2Fb" and cannot
        // address another endpoint.
        using var request = Authorized(HttpMethod.Post, $"v1/modules/{Uri.EscapeDataString(module)}/{Uri.EscapeDataString(function)}");
        request.Content = JsonContent.Create(new CallRequest(arguments.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal)), options: Json);
        var answer = await SendAsync<CallResponse>(request, cancellationToken);
        return answer.Result.Clone();
    }

    public async Task UploadAsync(string name, ReadOnlyMemory<byte> content, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(name);
        using var request = Authorized(HttpMethod.Put, FilePath(name));
        request.Content = new ReadOnlyMemoryContent(content);
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        await SendAsync<object>(request, cancellationToken, expectBody: false);
    }

    /// <summary>
    /// Returns null when the server answers 404, and an empty array for a file that exists without
    /// content.
    /// </summary>
    public async Task<byte[]?> DownloadAsync(string name, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(name);
        using var request = Authorized(HttpMethod.Get, FilePath(name));
        var answer = await SendAsync<BytesAnswer>(request, cancellationToken, raw: true);
        return answer.Content;
    }

    public async Task<IReadOnlyList<PlayerFileInfo>> ListAsync(CancellationToken cancellationToken = default)
    {
        using var request = Authorized(HttpMethod.Get, "v1/players/me/files/list");
        var answer = await SendAsync<FilesResponse>(request, cancellationToken);
        return answer.Files ?? [];
    }

    public async Task FetchConfigsAsync<TUser, TApp>(TUser userAttributes, TApp appAttributes, CancellationToken cancellationToken = default)
        where TUser : struct
        where TApp : struct
    {
        using var request = Authorized(HttpMethod.Get, "v1/config");
        var answer = await SendAsync<ConfigResponse>(request, cancellationToken);
        // Swapped in as a whole after the answer is read; a failed fetch keeps the configuration
        // from before. A missing "config" gives an empty one.
        AppConfig = new RemoteConfiguration(answer.Config ?? []);
    }

    public void Dispose() => _http.Dispose();

    private HttpRequestMessage Authorized(HttpMethod method, string path)
    {
        var token = _token ?? throw new BackendException("Not signed in.");
        var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    // The name travels as a query value: it is the file's key on the server, never part of a path.
    private static string FilePath(string name) => "v1/players/me/files?name=" + Uri.EscapeDataString(name);

    /// <summary>
    /// Common path of all requests. With expectBody false it returns null after a success status,
    /// so such callers must ignore the result. With raw true, T must be BytesAnswer, or the casts
    /// below fail.
    /// </summary>
    private async Task<T> SendAsync<T>(HttpRequestMessage request, CancellationToken cancellationToken, bool expectBody = true, bool raw = false)
        where T : class
    {
        HttpResponseMessage response;
        try
        {
            // Completes once the whole body is buffered, so the client's timeout covers the
            // download as well as the headers.
            response = await _http.SendAsync(request, cancellationToken);
        }
        catch (HttpRequestException e)
        {
            throw new BackendException($"The backend at {Server} cannot be reached: {e.Message}", e);
        }
        catch (TaskCanceledException e) when (!cancellationToken.IsCancellationRequested)
        {
            throw new BackendException($"The backend at {Server} did not answer within {_http.Timeout.TotalSeconds:0} seconds.", e);
        }

        using (response)
        {
            if (response.StatusCode == HttpStatusCode.Unauthorized) throw new BackendException("The backend refused the sign-in token.");
            // Must precede the general status check, which would turn a missing file into an
            // exception. For JSON calls 404 remains an error.
            if (raw && response.StatusCode == HttpStatusCode.NotFound) return (T)(object)new BytesAnswer(null);
            if (!response.IsSuccessStatusCode)
                throw new BackendException($"The backend answered {(int)response.StatusCode} {response.ReasonPhrase}: {await ErrorText(response, cancellationToken)}");
            if (!expectBody) return null!;
            if (raw) return (T)(object)new BytesAnswer(await response.Content.ReadAsByteArrayAsync(cancellationToken));
            try
            {
                // A body holding the JSON literal null deserializes to null and is refused here,
                // so callers get an object, though its properties may still be null.
                return await response.Content.ReadFromJsonAsync<T>(Json, cancellationToken) ?? throw new BackendException("The backend's answer is empty.");
            }
            catch (JsonException e)
            {
                throw new BackendException($"The backend's answer is not understood: {e.Message}", e);
            }
        }
    }

    /// <summary>
    /// Reads the server's reason for the exception message; a body that is not the expected JSON
    /// yields a fixed text, so the status code is still reported.
    /// </summary>
    private static async Task<string> ErrorText(HttpResponseMessage response, CancellationToken cancellationToken)
    {
        try
        {
            var error = await response.Content.ReadFromJsonAsync<ErrorResponse>(Json, cancellationToken);
            return error?.Error ?? "no reason given";
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            return "no reason given";
        }
    }

    /// <summary>
    /// A missing, blank or unreadable file counts as no remembered sign-in, and the request then
    /// goes out without a token.
    /// </summary>
    private string? ReadSession()
    {
        if (_sessionFile is null) return null;
        try
        {
            var text = File.Exists(_sessionFile) ? File.ReadAllText(_sessionFile).Trim() : "";
            return text.Length > 0 ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void WriteSession(string token)
    {
        if (_sessionFile is null) return;
        try
        {
            // Written beside the target and then moved over it, so an interrupted write leaves the
            // previous session file intact.
            var temp = _sessionFile + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            // Set only off Windows, where assigning this property throws
            // PlatformNotSupportedException.
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(token);
            }

            // Runs after both usings have closed, so the token is flushed and the file released
            // before the move.
            File.Move(temp, _sessionFile, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not remembering the sign-in only costs a new anonymous player next time.
        }
    }

    /// <summary>
    /// The records from here to FilesResponse fix the JSON format: renaming a property changes the
    /// name sent or expected. Nullable properties are those an answer may omit.
    /// </summary>
    private sealed record SignInResponse(string? PlayerId, string? Token);

    private sealed record SaveRequest(Dictionary<string, JsonElement> Data);

    private sealed record LoadRequest(List<string> Keys);

    private sealed record ItemsResponse(Dictionary<string, JsonElement>? Items);

    private sealed record ConfigResponse(Dictionary<string, JsonElement>? Config);

    private sealed record ErrorResponse(string? Error);

    private sealed record CallRequest(Dictionary<string, JsonElement> Arguments);

    private sealed record CallResponse(JsonElement Result);

    private sealed record FilesResponse(List<PlayerFileInfo>? Files);

    /// <summary>
    /// Not sent as JSON: it wraps the raw bytes so that SendAsync can return "no such file" as null
    /// content inside a non-null answer.
    /// </summary>
    private sealed record BytesAnswer(byte[]? Content);
}
