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
public sealed class HttpBackend : IBackendServices, IAuthenticationService, ICloudSaveService, IRemoteConfigService
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly HttpClient _http;
    private readonly string? _sessionFile;
    private string? _token;

    /// <param name="server">The server's base address (https, or http on a loopback address).</param>
    /// <param name="sessionFile">Where the sign-in is remembered; null remembers nothing.</param>
    /// <exception cref="BackendException">The address is not one this client may talk to.</exception>
    public HttpBackend(Uri server, string? sessionFile, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        if (!server.IsAbsoluteUri || (server.Scheme != Uri.UriSchemeHttps && !(server.Scheme == Uri.UriSchemeHttp && server.IsLoopback)))
            throw new BackendException($"The backend address {server} must be https, or http on this machine (127.0.0.1, localhost).");
        Server = server;
        _sessionFile = sessionFile;
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        _http.BaseAddress = server;
        _http.Timeout = DefaultTimeout;
    }

    public Uri Server { get; }

    public string Name => Server.ToString();

    public IAuthenticationService Authentication => this;

    public ICloudSaveService CloudSave => this;

    public IRemoteConfigService RemoteConfig => this;

    public bool IsSignedIn => PlayerId is not null;

    public string? PlayerId { get; private set; }

    public RemoteConfiguration AppConfig { get; private set; } = RemoteConfiguration.Empty;

    public event Action? SignedIn;

    public async Task SignInAnonymouslyAsync(CancellationToken cancellationToken = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/auth/anonymous");
        if (ReadSession() is { } remembered) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", remembered);
        var answer = await SendAsync<SignInResponse>(request, cancellationToken);
        if (string.IsNullOrEmpty(answer.PlayerId) || string.IsNullOrEmpty(answer.Token)) throw new BackendException("The server's sign-in answer is incomplete.");
        _token = answer.Token;
        PlayerId = answer.PlayerId;
        WriteSession(answer.Token);
        SignedIn?.Invoke();
    }

    public async Task SaveAsync(IReadOnlyDictionary<string, object?> data, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(data);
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
        return (answer.Items ?? []).Where(p => asked.Contains(p.Key)).ToDictionary(p => p.Key, p => new CloudItem(p.Key, p.Value), StringComparer.Ordinal);
    }

    public async Task FetchConfigsAsync<TUser, TApp>(TUser userAttributes, TApp appAttributes, CancellationToken cancellationToken = default)
        where TUser : struct
        where TApp : struct
    {
        using var request = Authorized(HttpMethod.Get, "v1/config");
        var answer = await SendAsync<ConfigResponse>(request, cancellationToken);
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

    private async Task<T> SendAsync<T>(HttpRequestMessage request, CancellationToken cancellationToken, bool expectBody = true)
        where T : class
    {
        HttpResponseMessage response;
        try
        {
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
            if (!response.IsSuccessStatusCode)
                throw new BackendException($"The backend answered {(int)response.StatusCode} {response.ReasonPhrase}: {await ErrorText(response, cancellationToken)}");
            if (!expectBody) return null!;
            try
            {
                return await response.Content.ReadFromJsonAsync<T>(Json, cancellationToken) ?? throw new BackendException("The backend's answer is empty.");
            }
            catch (JsonException e)
            {
                throw new BackendException($"The backend's answer is not understood: {e.Message}", e);
            }
        }
    }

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
            var temp = _sessionFile + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(token);
            }

            File.Move(temp, _sessionFile, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not remembering the sign-in only costs a new anonymous player next time.
        }
    }

    private sealed record SignInResponse(string? PlayerId, string? Token);

    private sealed record SaveRequest(Dictionary<string, JsonElement> Data);

    private sealed record LoadRequest(List<string> Keys);

    private sealed record ItemsResponse(Dictionary<string, JsonElement>? Items);

    private sealed record ConfigResponse(Dictionary<string, JsonElement>? Config);

    private sealed record ErrorResponse(string? Error);
}
