namespace Ostrel.Cloud;

/// <summary>
/// The backend services in-process over a <see cref="SqliteBackendStore"/> in the data folder: one anonymous player per
/// installation, remembered in the store. Calls complete before they return, so a game that uses them lands in known
/// frames; a failure ends the task with its exception. The calls made again and again while a level runs, the cloud
/// store's batches, run off the caller's thread so the database never holds up a frame: the save of player data is
/// checked and encoded at once and written behind (a write that fails there is reported through <see cref="Warn"/>),
/// the load of player data completes later, once read. Every other call first waits for the work handed over before
/// it, so it sees those writes.
/// </summary>
public sealed class EmbeddedBackend : IBackendServices, IAuthenticationService, ICloudSaveService, IRemoteConfigService, ICloudCodeService, IPlayerFileService
{
    /// <summary>The store's local entry that remembers this installation's player.</summary>
    public const string PlayerIdName = "player_id";

    /// <summary>How long disposing, and a call that must see earlier writes, wait for the writes handed over.</summary>
    public static readonly TimeSpan WriteWait = TimeSpan.FromSeconds(5);

    private readonly StoreWrites writes;

    public EmbeddedBackend(SqliteBackendStore store, Action<string>? warn = null)
    {
        Store = store ?? throw new ArgumentNullException(nameof(store));
        Warn = warn ?? (line => Console.Error.WriteLine(line));
        writes = new StoreWrites(line => Warn(line));
    }

    /// <summary>Opens (or creates) the store file at <paramref name="databasePath"/>.</summary>
    public EmbeddedBackend(string databasePath, Action<string>? warn = null)
        : this(new SqliteBackendStore(databasePath), warn)
    {
    }

    public SqliteBackendStore Store { get; }

    /// <summary>Where a failed background write is reported (the game's log in the App).</summary>
    public Action<string> Warn { get; }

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

    /// <summary>Waits until the writes handed over so far are done; false when that took longer than <paramref name="timeout"/>.</summary>
    public bool WaitForWrites(TimeSpan timeout) => writes.WaitIdle(timeout);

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

    public Task SaveAsync(IReadOnlyDictionary<string, object?> data, CancellationToken cancellationToken = default)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(data);
            cancellationToken.ThrowIfCancellationRequested();
            var player = RequirePlayer();
            // Encoded and checked now: what the store would refuse fails this call, and later changes to the caller's
            // values do not reach the write.
            var encoded = data.ToDictionary(p => p.Key, p => CloudItem.Encode(p.Value), StringComparer.Ordinal);
            foreach (var (key, json) in encoded)
            {
                StoreRules.CheckKey(key);
                StoreRules.CheckJson(key, json);
            }

            writes.Run(() => Store.SavePlayerData(player, encoded), "saving player data");
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    /// <remarks>The cloud store's other batch: read off the caller's thread too, after the writes before it.</remarks>
    public Task<IReadOnlyDictionary<string, CloudItem>> LoadAsync(IReadOnlyCollection<string> keys, CancellationToken cancellationToken = default)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(keys);
            cancellationToken.ThrowIfCancellationRequested();
            var player = RequirePlayer();
            var wanted = keys.ToArray();
            return writes.Read(() =>
            {
                var found = Store.LoadPlayerData(player, wanted);
                return (IReadOnlyDictionary<string, CloudItem>)found.ToDictionary(p => p.Key, p => CloudItem.FromJson(p.Key, p.Value), StringComparer.Ordinal);
            });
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

    /// <summary>Lets the writes already handed over finish (bounded by <see cref="WriteWait"/>).</summary>
    public void Dispose()
    {
        if (!writes.WaitIdle(WriteWait)) Warn($"Backend services: the last writes to {Store.DatabasePath} did not finish in time.");
    }

    private string RequirePlayer() => PlayerId ?? throw new BackendException("Not signed in.");

    private Task<T> Answer<T>(CancellationToken cancellationToken, Func<T> work)
    {
        try
        {
            cancellationToken.ThrowIfCancellationRequested();
            AwaitWrites();
            return Task.FromResult(work());
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }

    private Task Complete(CancellationToken cancellationToken, Action work)
    {
        try
        {
            cancellationToken.ThrowIfCancellationRequested();
            AwaitWrites();
            work();
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    private void AwaitWrites()
    {
        if (!writes.WaitIdle(WriteWait)) throw new BackendException("The backend's earlier writes are still running.");
    }

    /// <summary>Store writes off the caller's thread, one at a time, in the order they were handed over.</summary>
    private sealed class StoreWrites(Action<string> warn)
    {
        private readonly object gate = new();
        private Task tail = Task.CompletedTask;

        public void Run(Action work, string what)
        {
            lock (gate)
            {
                tail = tail.ContinueWith(
                    _ =>
                    {
                        try
                        {
                            work();
                        }
                        catch (Exception e)
                        {
                            warn($"Backend services: {what} failed: {e.GetType().Name}: {e.Message}");
                        }
                    },
                    CancellationToken.None,
                    TaskContinuationOptions.None,
                    TaskScheduler.Default);
            }
        }

        /// <summary>A read in the same order: it sees the writes before it; its failure ends its task.</summary>
        public Task<T> Read<T>(Func<T> work)
        {
            lock (gate)
            {
                var read = tail.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
                tail = read;
                return read;
            }
        }

        public bool WaitIdle(TimeSpan timeout)
        {
            Task last;
            lock (gate) last = tail;
            if (last.IsCompleted) return true;
            try
            {
                return last.Wait(timeout);
            }
            catch (AggregateException)
            {
                // A failed read: its caller has the exception.
                return true;
            }
        }
    }
}
