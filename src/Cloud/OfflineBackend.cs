/*
 * Implements the backend services in a single stateless object: each service property returns the
 * object itself, so a call through any of them lands on the methods below. Those methods ignore
 * their arguments and return a task that has already failed, so the exception surfaces when the
 * task is awaited, not at the call. With no state to share, calls need no order.
 */
namespace Ostrel.Cloud;

/// <summary>No network: every call fails with a <see cref="BackendException"/>, nobody is ever signed in and the configuration stays empty.</summary>
public sealed class OfflineBackend : IBackendServices, IAuthenticationService, ICloudSaveService, IRemoteConfigService, ICloudCodeService, IPlayerFileService
{
    public const string FailureMessage = "The backend services are offline.";

    public string Name => "offline";

    public IAuthenticationService Authentication => this;

    public ICloudSaveService CloudSave => this;

    public IRemoteConfigService RemoteConfig => this;

    public ICloudCodeService CloudCode => this;

    public IPlayerFileService PlayerFiles => this;

    public bool IsSignedIn => false;

    public string? PlayerId => null;

    /// <summary>
    /// Look-ups on the empty configuration give the caller's default: GetInt("lives", 3) returns 3.
    /// </summary>
    public RemoteConfiguration AppConfig => RemoteConfiguration.Empty;

    // Never raised: nobody signs in offline.
    public event Action? SignedIn
    {
        // Drops the handler, so this object never keeps a subscriber alive and removal has nothing
        // to undo.
        add { }
        remove { }
    }

    /// <summary>
    /// The token is not consulted: even an already cancelled one gives a BackendException, not a
    /// cancellation.
    /// </summary>
    public Task SignInAnonymouslyAsync(CancellationToken cancellationToken = default) => Task.FromException(Failure());

    public Task SaveAsync(IReadOnlyDictionary<string, object?> data, CancellationToken cancellationToken = default) => Task.FromException(Failure());

    public Task<IReadOnlyDictionary<string, CloudItem>> LoadAsync(IReadOnlyCollection<string> keys, CancellationToken cancellationToken = default) =>
        Task.FromException<IReadOnlyDictionary<string, CloudItem>>(Failure());

    public Task<IReadOnlyList<CloudItem>> LoadAllAsync(CancellationToken cancellationToken = default) =>
        Task.FromException<IReadOnlyList<CloudItem>>(Failure());

    public Task<System.Text.Json.JsonElement> CallModuleEndpointAsync(
        string module, string function, IReadOnlyDictionary<string, System.Text.Json.JsonElement> arguments, CancellationToken cancellationToken = default) =>
        Task.FromException<System.Text.Json.JsonElement>(Failure());

    public Task UploadAsync(string name, ReadOnlyMemory<byte> content, CancellationToken cancellationToken = default) => Task.FromException(Failure());

    public Task<byte[]?> DownloadAsync(string name, CancellationToken cancellationToken = default) => Task.FromException<byte[]?>(Failure());

    public Task<IReadOnlyList<PlayerFileInfo>> ListAsync(CancellationToken cancellationToken = default) =>
        Task.FromException<IReadOnlyList<PlayerFileInfo>>(Failure());

    public Task FetchConfigsAsync<TUser, TApp>(TUser userAttributes, TApp appAttributes, CancellationToken cancellationToken = default)
        where TUser : struct
        where TApp : struct =>
        Task.FromException(Failure());

    /// <summary>
    /// Nothing is held, so repeated calls are harmless and the members answer the same afterwards.
    /// </summary>
    public void Dispose()
    {
    }

    /// <summary>
    /// Makes a new exception per call, so failed tasks do not share one object's stack trace.
    /// </summary>
    private static BackendException Failure() => new(FailureMessage);
}
