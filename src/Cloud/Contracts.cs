namespace Ostrel.Cloud;

/// <summary>
/// The backend services the game talks to: anonymous sign-in, the player's cloud save of values and the remote
/// configuration. Every call is asynchronous and reports failure by ending its task with an exception; callers catch it at
/// the operation's boundary.
/// </summary>
public interface IBackendServices : IDisposable
{
    /// <summary>A short name for the log ("embedded", "offline", a server address).</summary>
    string Name { get; }

    IAuthenticationService Authentication { get; }

    ICloudSaveService CloudSave { get; }

    IRemoteConfigService RemoteConfig { get; }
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
