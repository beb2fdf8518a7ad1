namespace Ostrel.Cloud;

/// <summary>
/// The backend services the game talks to: anonymous sign-in, the player's cloud save of values, the remote
/// configuration, server functions and the player's cloud files. Every call is asynchronous and reports failure by ending its task with an exception; callers catch it at
/// the operation's boundary.
/// </summary>
public interface IBackendServices : IDisposable
{
    /// <summary>A short name for the log ("embedded", "offline", a server address).</summary>
    string Name { get; }

    IAuthenticationService Authentication { get; }

    ICloudSaveService CloudSave { get; }

    IRemoteConfigService RemoteConfig { get; }

    /// <summary>Functions that run on the backend's side; a backend without them fails every call.</summary>
    ICloudCodeService CloudCode => UnsupportedServices.Instance;

    /// <summary>The signed-in player's files; a backend without them fails every call.</summary>
    IPlayerFileService PlayerFiles => UnsupportedServices.Instance;
}

public interface IAuthenticationService
{
    bool IsSignedIn { get; }

    /// <summary>The signed-in player's id; null before sign-in.</summary>
    string? PlayerId { get; }

    /// <summary>Raised once a sign-in has succeeded.</summary>
    event Action? SignedIn;

    /// <summary>Signs in as this device's anonymous player, creating it on first use.</summary>
    Task SignInAnonymouslyAsync(CancellationToken cancellationToken = default);
}

/// <summary>The signed-in player's key → value data.</summary>
public interface ICloudSaveService
{
    /// <summary>Writes every entry; values are null, bool, whole numbers, floating numbers or text.</summary>
    Task SaveAsync(IReadOnlyDictionary<string, object?> data, CancellationToken cancellationToken = default);

    /// <summary>Reads the keys that exist; keys never saved are absent from the result.</summary>
    Task<IReadOnlyDictionary<string, CloudItem>> LoadAsync(IReadOnlyCollection<string> keys, CancellationToken cancellationToken = default);

    /// <summary>Reads every entry the player has, in key order, including those the backend wrote itself.</summary>
    Task<IReadOnlyList<CloudItem>> LoadAllAsync(CancellationToken cancellationToken = default) =>
        Task.FromException<IReadOnlyList<CloudItem>>(new BackendException(UnsupportedServices.Message));
}

/// <summary>Calls a function of a module that runs on the backend's side, as the signed-in player.</summary>
public interface ICloudCodeService
{
    /// <summary>The function's result as JSON.</summary>
    /// <exception cref="BackendException">The module or function is unknown, the arguments are refused, or the call fails.</exception>
    Task<System.Text.Json.JsonElement> CallModuleEndpointAsync(
        string module, string function, IReadOnlyDictionary<string, System.Text.Json.JsonElement> arguments, CancellationToken cancellationToken = default);
}

/// <summary>
/// The signed-in player's files: bytes stored under a name. A name is only a key of the player's storage, never a path;
/// uploading under a name that exists replaces that file.
/// </summary>
public interface IPlayerFileService
{
    /// <exception cref="BackendException">The name is not acceptable, the file is too large, or the call fails.</exception>
    Task UploadAsync(string name, ReadOnlyMemory<byte> content, CancellationToken cancellationToken = default);

    /// <summary>The file's bytes; null when the player has no file of that name.</summary>
    Task<byte[]?> DownloadAsync(string name, CancellationToken cancellationToken = default);

    /// <summary>The player's files in name order.</summary>
    Task<IReadOnlyList<PlayerFileInfo>> ListAsync(CancellationToken cancellationToken = default);
}

public sealed record PlayerFileInfo(string Name, long Size);

/// <summary>What a backend that lacks a service answers: every call fails.</summary>
public sealed class UnsupportedServices : ICloudCodeService, IPlayerFileService
{
    public const string Message = "This backend does not offer the service.";

    public static readonly UnsupportedServices Instance = new();

    private UnsupportedServices()
    {
    }

    public Task<System.Text.Json.JsonElement> CallModuleEndpointAsync(
        string module, string function, IReadOnlyDictionary<string, System.Text.Json.JsonElement> arguments, CancellationToken cancellationToken = default) =>
        Task.FromException<System.Text.Json.JsonElement>(new BackendException(Message));

    public Task UploadAsync(string name, ReadOnlyMemory<byte> content, CancellationToken cancellationToken = default) =>
        Task.FromException(new BackendException(Message));

    public Task<byte[]?> DownloadAsync(string name, CancellationToken cancellationToken = default) =>
        Task.FromException<byte[]?>(new BackendException(Message));

    public Task<IReadOnlyList<PlayerFileInfo>> ListAsync(CancellationToken cancellationToken = default) =>
        Task.FromException<IReadOnlyList<PlayerFileInfo>>(new BackendException(Message));
}

public interface IRemoteConfigService
{
    /// <summary>The configuration as last fetched; empty before the first successful fetch.</summary>
    RemoteConfiguration AppConfig { get; }

    /// <summary>Fetches the app configuration; the attribute records go with the request.</summary>
    Task FetchConfigsAsync<TUser, TApp>(TUser userAttributes, TApp appAttributes, CancellationToken cancellationToken = default)
        where TUser : struct
        where TApp : struct;
}

/// <summary>A backend call that could not be made or was refused.</summary>
public class BackendException : Exception
{
    public BackendException(string message)
        : base(message)
    {
    }

    public BackendException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
