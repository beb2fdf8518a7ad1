namespace Ostrel.Cloud;

/// <summary>
/// Where the backend keeps its data: players and their sign-in tokens, each player's key → value data (JSON text),
/// files and numbered reports, the app's remote configuration and the sign-up counts per client address. Every write
/// of one player is one transaction that holds the player for its length, so several server instances on one store
/// never lose an update or hand out a report index twice. Calls are safe from any thread.
/// </summary>
public interface IBackendStore
{
    /// <summary>What the log may say about the store: never a password.</summary>
    string Description { get; }

    string CreatePlayer();

    /// <summary>A new player who signs in with <paramref name="token"/>: both are stored, or neither.</summary>
    string CreatePlayer(string token);

    /// <summary>Remembers a sign-in token of the player; only its SHA-256 hash is kept.</summary>
    void AddToken(string playerId, string token);

    /// <summary>The player a sign-in token belongs to; null for an unknown token.</summary>
    string? FindPlayerByToken(string token);

    bool PlayerExists(string playerId);

    /// <summary>
    /// Counts one anonymous sign-up of <paramref name="clientAddress"/> in the current minute; false (and nothing
    /// counted) when that address already has <paramref name="perMinute"/> in it.
    /// </summary>
    bool TryCountSignUp(string clientAddress, int perMinute);

    /// <summary>Writes every entry in one transaction; each value is JSON text.</summary>
    /// <exception cref="BackendException">The player does not exist, a key or value is not acceptable, or the store fails.</exception>
    void SavePlayerData(string playerId, IReadOnlyDictionary<string, string> jsonValues);

    /// <summary>The JSON text of each asked key the player has; absent keys are left out.</summary>
    IReadOnlyDictionary<string, string> LoadPlayerData(string playerId, IEnumerable<string> keys);

    /// <summary>Every entry the player has, in key order.</summary>
    IReadOnlyList<KeyValuePair<string, string>> LoadAllPlayerData(string playerId);

    /// <summary>Stores a file of the player under <paramref name="name"/>, replacing one of the same name. The name is a key, never a path.</summary>
    /// <exception cref="BackendLimitException">The file, the player's file count or the player's storage would pass its limit.</exception>
    /// <exception cref="BackendException">The player does not exist or the name is not acceptable.</exception>
    void SavePlayerFile(string playerId, string name, ReadOnlySpan<byte> content);

    /// <summary>The file's bytes; null when the player has none of that name.</summary>
    byte[]? LoadPlayerFile(string playerId, string name);

    /// <summary>The player's file names and sizes in name order.</summary>
    IReadOnlyList<PlayerFileInfo> ListPlayerFiles(string playerId);

    /// <summary>
    /// Stores a report of the player under the next report index (1 for the first) and gives the index; the report's
    /// JSON is made by <paramref name="reportForIndex"/> once the index is known, and is also kept as the player's data
    /// entry <paramref name="dataKeyForIndex"/>. Null when the player already has <see cref="StoreRules.MaxReportsPerPlayer"/> reports.
    /// </summary>
    int? AddReport(string playerId, Func<int, string> reportForIndex, Func<int, string> dataKeyForIndex);

    /// <summary>The player's stored reports (index and JSON) in index order.</summary>
    IReadOnlyList<KeyValuePair<int, string>> LoadReports(string playerId);

    /// <summary>Sets one remote-configuration value (JSON text).</summary>
    void SetConfigValue(string key, string json);

    void RemoveConfigValue(string key);

    RemoteConfiguration LoadConfig();
}

/// <summary>A write refused because it would pass a size or count limit of the store.</summary>
public sealed class BackendLimitException : BackendException
{
    public BackendLimitException(string message)
        : base(message)
    {
    }
}

/// <summary>The store itself failed (the database is unreachable, a file is damaged): not the caller's fault.</summary>
public sealed class BackendStoreException : BackendException
{
    public BackendStoreException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
