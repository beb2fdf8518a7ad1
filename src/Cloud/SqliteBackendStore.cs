using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Ostrel.Cloud;

/// <summary>
/// The backend's data in one SQLite file: players, each player's key → value data (JSON text) and the app's remote
/// configuration. Every statement takes its values as parameters. Each call opens its own connection, so a store can be
/// used from any thread one call at a time.
/// </summary>
public sealed class SqliteBackendStore
{
    public const string DefaultFileName = "backend.sqlite";

    /// <summary>Longest key the store accepts, in characters.</summary>
    public const int MaxKeyLength = 256;

    /// <summary>Largest player file, in bytes: a screenshot, a log or a level save.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>Longest file name, in characters.</summary>
    public const int MaxFileNameLength = 128;

    /// <summary>Most files one player may keep.</summary>
    public const int MaxFilesPerPlayer = 500;

    /// <summary>Most reports one player may send.</summary>
    public const int MaxReportsPerPlayer = 100;

    private readonly string _connectionString;

    /// <exception cref="BackendException">The file cannot be opened or is not a store.</exception>
    public SqliteBackendStore(string databasePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(databasePath);
        DatabasePath = Path.GetFullPath(databasePath);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        Run(connection =>
        {
            Execute(connection, """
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
                """);
            return 0;
        });
    }

    public string DatabasePath { get; }

    public string CreatePlayer()
    {
        var id = Guid.NewGuid().ToString("N");
        Run(connection => Execute(connection, "INSERT INTO players (id, created_utc) VALUES ($id, $now)", ("$id", id), ("$now", Now())));
        return id;
    }

    /// <summary>Remembers a sign-in token of the player; only its SHA-256 hash is kept.</summary>
    public void AddToken(string playerId, string token) =>
        Run(connection => Execute(connection, "INSERT INTO player_tokens (token_hash, player_id) VALUES ($hash, $player)",
            ("$hash", HashToken(token)), ("$player", playerId)));

    /// <summary>The player a sign-in token belongs to; null for an unknown token.</summary>
    public string? FindPlayerByToken(string token) =>
        Run(connection => Scalar(connection, "SELECT player_id FROM player_tokens WHERE token_hash = $hash", ("$hash", HashToken(token))) as string);

    public static string HashToken(string token) =>
        Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));

    public bool PlayerExists(string playerId) =>
        Run(connection => Scalar(connection, "SELECT COUNT(*) FROM players WHERE id = $id", ("$id", playerId)) is long n && n > 0);

    /// <summary>Writes every entry in one transaction; each value is JSON text.</summary>
    /// <exception cref="BackendException">The player does not exist, a key or value is not acceptable, or the file fails.</exception>
    public void SavePlayerData(string playerId, IReadOnlyDictionary<string, string> jsonValues)
    {
        CheckPlayerData(jsonValues);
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

    /// <summary>The JSON text of each asked key the player has; absent keys are left out.</summary>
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

    /// <summary>Every entry the player has, in key order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> LoadAllPlayerData(string playerId) => Run(connection =>
    {
        var result = new List<KeyValuePair<string, string>>();
        using var command = Prepare(connection, "SELECT key, value FROM player_data WHERE player_id = $player ORDER BY key", [("$player", playerId)]);
        using var reader = command.ExecuteReader();
        while (reader.Read()) result.Add(new(reader.GetString(0), reader.GetString(1)));
        return (IReadOnlyList<KeyValuePair<string, string>>)result;
    });

    /// <summary>Stores a file of the player under <paramref name="name"/>, replacing one of the same name. The name is a key, never a path.</summary>
    /// <exception cref="BackendException">The player does not exist, the name is not acceptable or the file is too large.</exception>
    public void SavePlayerFile(string playerId, string name, ReadOnlySpan<byte> content)
    {
        CheckFileName(name);
        if (content.Length > MaxFileBytes)
            throw new BackendException($"A file may hold at most {MaxFileBytes} bytes; \"{Shorten(name)}\" has {content.Length}.");
        var bytes = content.ToArray();
        Run(connection =>
        {
            using var transaction = connection.BeginTransaction();
            RequirePlayer(connection, playerId);
            var exists = Scalar(connection, "SELECT COUNT(*) FROM player_files WHERE player_id = $player AND name = $name",
                ("$player", playerId), ("$name", name)) is long e && e > 0;
            if (!exists && Scalar(connection, "SELECT COUNT(*) FROM player_files WHERE player_id = $player", ("$player", playerId)) is long n
                && n >= MaxFilesPerPlayer)
                throw new BackendException($"A player may keep at most {MaxFilesPerPlayer} files.");
            Execute(connection, """
                INSERT INTO player_files (player_id, name, content, updated_utc) VALUES ($player, $name, $content, $now)
                ON CONFLICT (player_id, name) DO UPDATE SET content = excluded.content, updated_utc = excluded.updated_utc
                """, ("$player", playerId), ("$name", name), ("$content", bytes), ("$now", Now()));
            transaction.Commit();
            return 0;
        });
    }

    /// <summary>The file's bytes; null when the player has none of that name.</summary>
    public byte[]? LoadPlayerFile(string playerId, string name) =>
        Run(connection => Scalar(connection, "SELECT content FROM player_files WHERE player_id = $player AND name = $name",
            ("$player", playerId), ("$name", name)) as byte[]);

    /// <summary>The player's file names and sizes in name order.</summary>
    public IReadOnlyList<PlayerFileInfo> ListPlayerFiles(string playerId) => Run(connection =>
    {
        var result = new List<PlayerFileInfo>();
        using var command = Prepare(connection, "SELECT name, length(content) FROM player_files WHERE player_id = $player ORDER BY name",
            [("$player", playerId)]);
        using var reader = command.ExecuteReader();
        while (reader.Read()) result.Add(new PlayerFileInfo(reader.GetString(0), reader.GetInt64(1)));
        return (IReadOnlyList<PlayerFileInfo>)result;
    });

    /// <summary>
    /// Stores a report of the player under the next report index (1 for the first) and gives the index; the report's
    /// JSON is made by <paramref name="reportForIndex"/> once the index is known, and is also kept as the player's data
    /// entry <paramref name="dataKeyForIndex"/>. Null when the player already has <see cref="MaxReportsPerPlayer"/> reports.
    /// </summary>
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
        CheckKey(key);
        CheckJson(key, json);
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

    /// <summary>The player's stored reports (index and JSON) in index order.</summary>
    public IReadOnlyList<KeyValuePair<int, string>> LoadReports(string playerId) => Run(connection =>
    {
        var result = new List<KeyValuePair<int, string>>();
        using var command = Prepare(connection, "SELECT idx, report FROM reports WHERE player_id = $player ORDER BY idx", [("$player", playerId)]);
        using var reader = command.ExecuteReader();
        while (reader.Read()) result.Add(new(reader.GetInt32(0), reader.GetString(1)));
        return (IReadOnlyList<KeyValuePair<int, string>>)result;
    });

    /// <summary>Sets one remote-configuration value (JSON text).</summary>
    public void SetConfigValue(string key, string json)
    {
        CheckKey(key);
        CheckJson(key, json);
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

    private static void CheckFileName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxFileNameLength || name.Any(char.IsControl))
            throw new BackendException($"A file name must have 1 to {MaxFileNameLength} printable characters; \"{Shorten(name)}\" does not.");
    }

    /// <summary>What <see cref="SavePlayerData"/> checks before it writes: keys and JSON values the store can hold.</summary>
    /// <exception cref="BackendException">A key or a value the store refuses.</exception>
    public static void CheckPlayerData(IReadOnlyDictionary<string, string> jsonValues)
    {
        ArgumentNullException.ThrowIfNull(jsonValues);
        foreach (var (key, json) in jsonValues)
        {
            CheckKey(key);
            CheckJson(key, json);
        }
    }

    private static void CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxKeyLength)
            throw new BackendException($"A key must have 1 to {MaxKeyLength} characters; \"{Shorten(key)}\" has {key?.Length ?? 0}.");
    }

    private static void CheckJson(string key, string json)
    {
        try
        {
            using var _ = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new BackendException($"The value of {key} is not JSON: {e.Message}");
        }
    }

    private static string Shorten(string? text) => text is null ? "" : text.Length <= 40 ? text : text[..40] + "…";

    private static string Now() => DateTime.UtcNow.ToString("O");

    private T Run<T>(Func<SqliteConnection, T> work)
    {
        try
        {
            using var connection = new SqliteConnection(_connectionString);
            connection.Open();
            return work(connection);
        }
        catch (SqliteException e)
        {
            throw new BackendException($"The backend store {DatabasePath} failed: {e.Message}", e);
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
