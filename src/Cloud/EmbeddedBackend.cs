namespace Ostrel.Cloud;

/// <summary>
/// The backend services in-process over a <see cref="SqliteBackendStore"/> in the data folder: one anonymous player per
/// installation, remembered in the store. Calls complete before they return; a failure ends the task with its exception.
/// </summary>
public sealed class EmbeddedBackend : IBackendServices, IAuthenticationService, ICloudSaveService, IRemoteConfigService, ICloudCodeService, IPlayerFileService
{
    /// <summary>The store's local entry that remembers this installation's player.</summary>
    public const string PlayerIdName = "player_id";

    public EmbeddedBackend(SqliteBackendStore store)
    {
        Store = store ?? throw new ArgumentNullException(nameof(store));
    }

    /// <summary>Opens (or creates) the store file at <paramref name="databasePath"/>.</summary>
    public EmbeddedBackend(string databasePath)
        : this(new SqliteBackendStore(databasePath))
    {
    }

    public SqliteBackendStore Store { get; }

    public string Name => "embedded";

    public IAuthenticationService Authentication => this;

    public ICloudSaveService CloudSave => this;

    public IRemoteConfigService RemoteConfig => this;

    public ICloudCodeService CloudCode => this;

    public IPlayerFileService PlayerFiles => this;

    public bool IsSignedIn => PlayerId is not null;

    public string? PlayerId { get; private set; }

    public RemoteConfiguration AppConfig { get; private set; } = RemoteConfiguration.Empty;

    public event Action? SignedIn;

    public Task SignInAnonymouslyAsync(CancellationToken cancellationToken = default) => Complete(cancellationToken, () =>
    {
        var id = Store.GetLocal(PlayerIdName);
        if (id is null || !Store.PlayerExists(id))
        {
            id = Store.CreatePlayer();
            Store.SetLocal(PlayerIdName, id);
        }

        PlayerId = id;
        SignedIn?.Invoke();
    });

    public Task SaveAsync(IReadOnlyDictionary<string, object?> data, CancellationToken cancellationToken = default) => Complete(cancellationToken, () =>
    {
        ArgumentNullException.ThrowIfNull(data);
        var encoded = data.ToDictionary(p => p.Key, p => CloudItem.Encode(p.Value), StringComparer.Ordinal);
        Store.SavePlayerData(RequirePlayer(), encoded);
    });

    public Task<IReadOnlyDictionary<string, CloudItem>> LoadAsync(IReadOnlyCollection<string> keys, CancellationToken cancellationToken = default)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(keys);
            cancellationToken.ThrowIfCancellationRequested();
            var found = Store.LoadPlayerData(RequirePlayer(), keys);
            IReadOnlyDictionary<string, CloudItem> items = found.ToDictionary(p => p.Key, p => CloudItem.FromJson(p.Key, p.Value), StringComparer.Ordinal);
            return Task.FromResult(items);
        }
        catch (Exception e)
        {
            return Task.FromException<IReadOnlyDictionary<string, CloudItem>>(e);
        }
    }

    public Task<IReadOnlyList<CloudItem>> LoadAllAsync(CancellationToken cancellationToken = default) => Answer(cancellationToken, () =>
        (IReadOnlyList<CloudItem>)Store.LoadAllPlayerData(RequirePlayer()).Select(p => CloudItem.FromJson(p.Key, p.Value)).ToList());

    public Task<System.Text.Json.JsonElement> CallModuleEndpointAsync(
        string module, string function, IReadOnlyDictionary<string, System.Text.Json.JsonElement> arguments, CancellationToken cancellationToken = default) =>
        Answer(cancellationToken, () => ServerFunctions.Call(Store, RequirePlayer(), module, function, arguments));

    public Task UploadAsync(string name, ReadOnlyMemory<byte> content, CancellationToken cancellationToken = default) =>
        Complete(cancellationToken, () => Store.SavePlayerFile(RequirePlayer(), name, content.Span));

    public Task<byte[]?> DownloadAsync(string name, CancellationToken cancellationToken = default) =>
        Answer(cancellationToken, () => Store.LoadPlayerFile(RequirePlayer(), name));

    public Task<IReadOnlyList<PlayerFileInfo>> ListAsync(CancellationToken cancellationToken = default) =>
        Answer(cancellationToken, () => Store.ListPlayerFiles(RequirePlayer()));

    public Task FetchConfigsAsync<TUser, TApp>(TUser userAttributes, TApp appAttributes, CancellationToken cancellationToken = default)
        where TUser : struct
        where TApp : struct =>
        Complete(cancellationToken, () => AppConfig = Store.LoadConfig());

    public void Dispose()
    {
    }

    private string RequirePlayer() => PlayerId ?? throw new BackendException("Not signed in.");

    private static Task<T> Answer<T>(CancellationToken cancellationToken, Func<T> work)
    {
        try
        {
            cancellationToken.ThrowIfCancellationRequested();
            return Task.FromResult(work());
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }

    private static Task Complete(CancellationToken cancellationToken, Action work)
    {
        try
        {
            cancellationToken.ThrowIfCancellationRequested();
            work();
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }
}
