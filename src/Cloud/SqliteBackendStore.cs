using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Ostrel.Cloud;

/// <summary>
/// The backend's data in one SQLite file: players, each player's key → value data (JSON text), files, reports and the
/// app's remote configuration. Every statement takes its values as parameters. Each call opens its own connection and
/// every write runs in an immediate transaction, so a store can be used from any thread and by several processes.
/// </summary>
public sealed class SqliteBackendStore : IBackendStore
{
    public const string DefaultFileName = "backend.sqlite";

    public const int MaxKeyLength = StoreRules.MaxKeyLength;

    public const int MaxFileBytes = StoreRules.MaxFileBytes;

    public const int MaxFileNameLength = StoreRules.MaxFileNameLength;

    public const int MaxFilesPerPlayer = StoreRules.MaxFilesPerPlayer;

    public const int MaxReportsPerPlayer = StoreRules.MaxReportsPerPlayer;

    /// <summary>The schema this code writes; a file of a later version is refused rather than misread.</summary>
    public const int SchemaVersion = 1;

    // Each step brings the schema from its index to the next version; a new version only appends a step.
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE IF NOT EXISTS players (id TEXT PRIMARY KEY, created_utc TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS player_data (
            player_id TEXT NOT NULL REFERENCES players(id),
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            updated_utc TEXT NOT NULL,
            PRIMARY KEY (player_id, key));
        CREATE TABLE IF NOT EXISTS remote_config (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS local_identity (name TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS player_tokens (token_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players(id));
        CREATE TABLE IF NOT EXISTS player_files (
            player_id TEXT NOT NULL REFERENCES players(id),
            name TEXT NOT NULL,
            content BLOB NOT NULL,
            updated_utc TEXT NOT NULL,
            PRIMARY KEY (player_id, name));
        CREATE TABLE IF NOT EXISTS reports (
            player_id TEXT NOT NULL REFERENCES players(id),
            idx INTEGER NOT NULL,
            report TEXT NOT NULL,
            created_utc TEXT NOT NULL,
            PRIMARY KEY (player_id, idx));
        CREATE TABLE IF NOT EXISTS sign_ups (address TEXT NOT NULL, minute INTEGER NOT NULL, count INTEGER NOT NULL, PRIMARY KEY (address, minute));
        """,
    ];

    // SQLite takes one writer at a time and makes the others wait and retry; within this process the calls on one file
    // take turns here instead, so a burst of server requests queues in order rather than sleeping on the file lock.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, object> Gates = new(StringComparer.Ordinal);

    private readonly string _connectionString;
    private readonly object _gate;

    /// <param name="databasePath">The store file; created when missing.</param>
    /// <param name="maxStorageBytesPerPlayer">Most bytes of files one player may keep; null for no cap beyond the file count.</param>
    /// <exception cref="BackendException">The file cannot be opened, is not a store, or is of a later schema.</exception>
    public SqliteBackendStore(string databasePath, long? maxStorageBytesPerPlayer = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(databasePath);
        DatabasePath = Path.GetFullPath(databasePath);
        MaxStorageBytesPerPlayer = maxStorageBytesPerPlayer;
        _gate = Gates.GetOrAdd(DatabasePath, _ => new object());
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        Run(connection =>
        {
            using var transaction = connection.BeginTransaction();
            var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"), System.Globalization.CultureInfo.InvariantCulture);
            if (version > SchemaVersion)
                throw new BackendException($"The backend store {DatabasePath} has schema version {version}; this program knows up to {SchemaVersion}.");
            for (; version < SchemaVersion; version++) Execute(connection, Migrations[version]);
            Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
            transaction.Commit();
            return 0;
        });
    }

    public string DatabasePath { get; }

    public long? MaxStorageBytesPerPlayer { get; }

    public string Description => $"SQLite {DatabasePath}";

    public string CreatePlayer()
    {
        var id = Guid.NewGuid().ToString("N");
        Run(connection => Execute(connection, "INSERT INTO players (id, created_utc) VALUES ($id, $now)", ("$id", id), ("$now", Now())));
        return id;
    }

    public void AddToken(string playerId, string token) =>
        Run(connection => Execute(connection, "INSERT INTO player_tokens (token_hash, player_id) VALUES ($hash, $player)",
            ("$hash", HashToken(token)), ("$player", playerId)));

    public string? FindPlayerByToken(string token) =>
        Run(connection => Scalar(connection, "SELECT player_id FROM player_tokens WHERE token_hash = $hash", ("$hash", HashToken(token))) as string);

    public static string HashToken(string token) => StoreRules.HashToken(token);

    public bool TryCountSignUp(string clientAddress, int perMinute) => Run(connection =>
    {
        var minute = DateTimeOffset.UtcNow.ToUnixTimeSeconds() / 60;
        using var transaction = connection.BeginTransaction();
        Execute(connection, "DELETE FROM sign_ups WHERE minute < $minute", ("$minute", minute));
        var count = Scalar(connection, "SELECT count FROM sign_ups WHERE address = $address AND minute = $minute",
            ("$address", clientAddress), ("$minute", minute)) as long? ?? 0;
        if (count >= perMinute) return false;
        Execute(connection, """
            INSERT INTO sign_ups (address, minute, count) VALUES ($address, $minute, 1)
            ON CONFLICT (address, minute) DO UPDATE SET count = count + 1
            """, ("$address", clientAddress), ("$minute", minute));
        transaction.Commit();
        return true;
    });

    public bool PlayerExists(string playerId) =>
        Run(connection => Scalar(connection, "SELECT COUNT(*) FROM players WHERE id = $id", ("$id", playerId)) is long n && n > 0);

    public void SavePlayerData(string playerId, IReadOnlyDictionary<string, string> jsonValues)
    {
        foreach (var (key, json) in jsonValues)
        {
            StoreRules.CheckKey(key);
            StoreRules.CheckJson(key, json);
        }

        Run(connection =>
        {
            using var transaction = connection.BeginTransaction();
            if (Scalar(connection, "SELECT COUNT(*) FROM players WHERE id = $id", ("$id", playerId)) is not long n || n == 0)
                throw new BackendException($"No player {playerId}.");
            var now = Now();
            foreach (var (key, json) in jsonValues)
            {
                Execute(connection, """
                    INSERT INTO player_data (player_id, key, value, updated_utc) VALUES ($player, $key, $value, $now)
                    ON CONFLICT (player_id, key) DO UPDATE SET value = excluded.value, updated_utc = excluded.updated_utc
                    """, ("$player", playerId), ("$key", key), ("$value", json), ("$now", now));
            }

            transaction.Commit();
            return 0;
        });
    }

    public IReadOnlyDictionary<string, string> LoadPlayerData(string playerId, IEnumerable<string> keys) => Run(connection =>
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM player_data WHERE player_id = $player AND key = $key";
        command.Parameters.AddWithValue("$player", playerId);
        var keyParameter = command.Parameters.Add("$key", SqliteType.Text);
        foreach (var key in keys.Distinct(StringComparer.Ordinal))
        {
            keyParameter.Value = key;
            if (command.ExecuteScalar() is string json) result[key] = json;
        }

        return (IReadOnlyDictionary<string, string>)result;
    });

    public IReadOnlyList<KeyValuePair<string, string>> LoadAllPlayerData(string playerId) => Run(connection =>
    {
        var result = new List<KeyValuePair<string, string>>();
        using var command = Prepare(connection, "SELECT key, value FROM player_data WHERE player_id = $player ORDER BY key", [("$player", playerId)]);
        using var reader = command.ExecuteReader();
        while (reader.Read()) result.Add(new(reader.GetString(0), reader.GetString(1)));
        return (IReadOnlyList<KeyValuePair<string, string>>)result;
    });

    public void SavePlayerFile(string playerId, string name, ReadOnlySpan<byte> content)
    {
        StoreRules.CheckFileName(name);
        StoreRules.CheckFileSize(name, content.Length);
        var bytes = content.ToArray();
        Run(connection =>
        {
            using var transaction = connection.BeginTransaction();
            RequirePlayer(connection, playerId);
            var exists = Scalar(connection, "SELECT COUNT(*) FROM player_files WHERE player_id = $player AND name = $name",
                ("$player", playerId), ("$name", name)) is long e && e > 0;
            var count = Scalar(connection, "SELECT COUNT(*) FROM player_files WHERE player_id = $player", ("$player", playerId)) as long? ?? 0;
            var others = Scalar(connection, "SELECT COALESCE(SUM(length(content)), 0) FROM player_files WHERE player_id = $player AND name <> $name",
                ("$player", playerId), ("$name", name)) as long? ?? 0;
            StoreRules.CheckFileQuota(exists, count, others, bytes.Length, MaxStorageBytesPerPlayer);
            Execute(connection, """
                INSERT INTO player_files (player_id, name, content, updated_utc) VALUES ($player, $name, $content, $now)
                ON CONFLICT (player_id, name) DO UPDATE SET content = excluded.content, updated_utc = excluded.updated_utc
                """, ("$player", playerId), ("$name", name), ("$content", bytes), ("$now", Now()));
            transaction.Commit();
            return 0;
        });
    }

    public byte[]? LoadPlayerFile(string playerId, string name) =>
        Run(connection => Scalar(connection, "SELECT content FROM player_files WHERE player_id = $player AND name = $name",
            ("$player", playerId), ("$name", name)) as byte[]);

    public IReadOnlyList<PlayerFileInfo> ListPlayerFiles(string playerId) => Run(connection =>
    {
        var result = new List<PlayerFileInfo>();
        using var command = Prepare(connection, "SELECT name, length(content) FROM player_files WHERE player_id = $player ORDER BY name",
            [("$player", playerId)]);
        using var reader = command.ExecuteReader();
        while (reader.Read()) result.Add(new PlayerFileInfo(reader.GetString(0), reader.GetInt64(1)));
        return (IReadOnlyList<PlayerFileInfo>)result;
    });

    public int? AddReport(string playerId, Func<int, string> reportForIndex, Func<int, string> dataKeyForIndex) => Run(connection =>
    {
        using var transaction = connection.BeginTransaction();
        RequirePlayer(connection, playerId);
        var count = Scalar(connection, "SELECT COUNT(*) FROM reports WHERE player_id = $player", ("$player", playerId)) as long? ?? 0;
        if (count >= MaxReportsPerPlayer) return (int?)null;
        var last = Scalar(connection, "SELECT MAX(idx) FROM reports WHERE player_id = $player", ("$player", playerId)) as long? ?? 0;
        var index = checked((int)last + 1);
        var json = reportForIndex(index);
        var key = dataKeyForIndex(index);
        StoreRules.CheckKey(key);
        StoreRules.CheckJson(key, json);
        var now = Now();
        Execute(connection, "INSERT INTO reports (player_id, idx, report, created_utc) VALUES ($player, $idx, $report, $now)",
            ("$player", playerId), ("$idx", index), ("$report", json), ("$now", now));
        Execute(connection, """
            INSERT INTO player_data (player_id, key, value, updated_utc) VALUES ($player, $key, $value, $now)
            ON CONFLICT (player_id, key) DO UPDATE SET value = excluded.value, updated_utc = excluded.updated_utc
            """, ("$player", playerId), ("$key", key), ("$value", json), ("$now", now));
        transaction.Commit();
        return (int?)index;
    });

    public IReadOnlyList<KeyValuePair<int, string>> LoadReports(string playerId) => Run(connection =>
    {
        var result = new List<KeyValuePair<int, string>>();
        using var command = Prepare(connection, "SELECT idx, report FROM reports WHERE player_id = $player ORDER BY idx", [("$player", playerId)]);
        using var reader = command.ExecuteReader();
        while (reader.Read()) result.Add(new(reader.GetInt32(0), reader.GetString(1)));
        return (IReadOnlyList<KeyValuePair<int, string>>)result;
    });

    public void SetConfigValue(string key, string json)
    {
        StoreRules.CheckKey(key);
        StoreRules.CheckJson(key, json);
        Run(connection => Execute(connection,
            "INSERT INTO remote_config (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
            ("$key", key), ("$value", json)));
    }

    public void RemoveConfigValue(string key) =>
        Run(connection => Execute(connection, "DELETE FROM remote_config WHERE key = $key", ("$key", key)));

    public RemoteConfiguration LoadConfig() => Run(connection =>
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM remote_config";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            try
            {
                using var document = JsonDocument.Parse(reader.GetString(1));
                values[key] = document.RootElement.Clone();
            }
            catch (JsonException)
            {
                // Values are checked when written; one damaged by hand is left out rather than failing the whole fetch.
            }
        }

        return new RemoteConfiguration(values);
    });

    /// <summary>A value this installation keeps for itself (the embedded sign-in's player id); null when unset.</summary>
    public string? GetLocal(string name) =>
        Run(connection => Scalar(connection, "SELECT value FROM local_identity WHERE name = $name", ("$name", name)) as string);

    public void SetLocal(string name, string value) =>
        Run(connection => Execute(connection,
            "INSERT INTO local_identity (name, value) VALUES ($name, $value) ON CONFLICT (name) DO UPDATE SET value = excluded.value",
            ("$name", name), ("$value", value)));

    private static void RequirePlayer(SqliteConnection connection, string playerId)
    {
        if (Scalar(connection, "SELECT COUNT(*) FROM players WHERE id = $id", ("$id", playerId)) is not long n || n == 0)
            throw new BackendException($"No player {playerId}.");
    }

    private static string Now() => DateTime.UtcNow.ToString("O");

    private T Run<T>(Func<SqliteConnection, T> work)
    {
        try
        {
            lock (_gate)
            {
                using var connection = new SqliteConnection(_connectionString);
                connection.Open();
                return work(connection);
            }
        }
        catch (SqliteException e)
        {
            throw new BackendStoreException($"The backend store {DatabasePath} failed: {e.Message}", e);
        }
    }

    private static int Execute(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Prepare(connection, sql, parameters);
        return command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Prepare(connection, sql, parameters);
        return command.ExecuteScalar();
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }
}
