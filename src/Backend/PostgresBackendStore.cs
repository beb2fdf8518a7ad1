using System.Globalization;
using System.Text.Json;
using Npgsql;
using Ostrel.Cloud;

namespace Ostrel.Backend;

/// <summary>
/// The backend's data in a PostgreSQL database, for several server instances at once. Every write of one player first
/// locks that player's row, so two instances taking requests of one player serialize on it: report indexes stay 1, 2,
/// 3… without a gap or a repeat, and a file quota is checked against what is really stored. The schema is created or
/// brought up to date at start under an advisory lock, so instances that start together do not race.
/// </summary>
public sealed class PostgresBackendStore : IBackendStore, IDisposable
{
    /// <summary>The schema this code writes; a database of a later version is refused rather than misread.</summary>
    public const int SchemaVersion = 1;

    // Each step brings the schema from its index to the next version; a new version only appends a step.
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE IF NOT EXISTS players (id text PRIMARY KEY, created_utc timestamptz NOT NULL);
        CREATE TABLE IF NOT EXISTS player_tokens (token_hash text PRIMARY KEY, player_id text NOT NULL REFERENCES players(id));
        CREATE TABLE IF NOT EXISTS player_data (
            player_id text NOT NULL REFERENCES players(id),
            key text NOT NULL,
            value text NOT NULL,
            updated_utc timestamptz NOT NULL,
            PRIMARY KEY (player_id, key));
        CREATE TABLE IF NOT EXISTS player_files (
            player_id text NOT NULL REFERENCES players(id),
            name text NOT NULL,
            content bytea NOT NULL,
            size bigint NOT NULL,
            updated_utc timestamptz NOT NULL,
            PRIMARY KEY (player_id, name));
        CREATE TABLE IF NOT EXISTS reports (
            player_id text NOT NULL REFERENCES players(id),
            idx integer NOT NULL,
            report text NOT NULL,
            created_utc timestamptz NOT NULL,
            PRIMARY KEY (player_id, idx));
        CREATE TABLE IF NOT EXISTS remote_config (key text PRIMARY KEY, value text NOT NULL);
        CREATE TABLE IF NOT EXISTS sign_ups (address text NOT NULL, minute bigint NOT NULL, count integer NOT NULL, PRIMARY KEY (address, minute));
        """,
    ];

    private readonly NpgsqlDataSource _dataSource;

    /// <param name="connection">A postgres:// address or a connection string ("Host=…;Database=…").</param>
    /// <param name="maxStorageBytesPerPlayer">Most bytes of files one player may keep; null for no cap beyond the file count.</param>
    /// <exception cref="BackendException">The connection text is not understood, the server cannot be reached, or the schema is of a later version.</exception>
    public PostgresBackendStore(string connection, long? maxStorageBytesPerPlayer = null)
    {
        var builder = ParseConnection(connection);
        MaxStorageBytesPerPlayer = maxStorageBytesPerPlayer;
        var shown = new NpgsqlConnectionStringBuilder(builder.ConnectionString) { Password = null };
        Description = $"PostgreSQL {shown.ConnectionString}";
        _dataSource = NpgsqlDataSource.Create(builder);
        try
        {
            Migrate();
        }
        catch
        {
            _dataSource.Dispose();
            throw;
        }
    }

    public string Description { get; }

    public long? MaxStorageBytesPerPlayer { get; }

    /// <summary>Reads a postgres:// (or postgresql://) address or a connection string of keywords.</summary>
    /// <exception cref="BackendException">The text is neither, or names a setting that does not exist.</exception>
    public static NpgsqlConnectionStringBuilder ParseConnection(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            if (text.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
                return ParseAddress(text);
            if (!text.Contains('=')) throw new ArgumentException("expected postgres://… or Host=…;Database=…");
            return new NpgsqlConnectionStringBuilder(text);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or KeyNotFoundException)
        {
            // The text may hold a password: only the reason is quoted.
            throw new BackendException($"The PostgreSQL connection is not understood: {e.Message}");
        }
    }

    // postgres://[user[:password]@][host][:port][/database][?keyword=value&…]; parts are percent-encoded, so a socket
    // folder is a host of "%2Ftmp%2Fpg" or ?host=/tmp/pg.
    private static NpgsqlConnectionStringBuilder ParseAddress(string text)
    {
        var rest = text[(text.IndexOf("://", StringComparison.Ordinal) + 3)..];
        string? query = null;
        if (rest.IndexOf('?') is var q and >= 0)
        {
            query = rest[(q + 1)..];
            rest = rest[..q];
        }

        string? database = null;
        if (rest.IndexOf('/') is var slash and >= 0)
        {
            database = rest[(slash + 1)..];
            rest = rest[..slash];
        }

        var builder = new NpgsqlConnectionStringBuilder();
        if (rest.LastIndexOf('@') is var at and >= 0)
        {
            var user = rest[..at];
            rest = rest[(at + 1)..];
            if (user.IndexOf(':') is var colon and >= 0)
            {
                builder.Password = Uri.UnescapeDataString(user[(colon + 1)..]);
                user = user[..colon];
            }

            if (user.Length > 0) builder.Username = Uri.UnescapeDataString(user);
        }

        var host = rest;
        if (!host.StartsWith('[') && host.LastIndexOf(':') is var portAt and >= 0)
        {
            builder.Port = ParsePort(host[(portAt + 1)..]);
            host = host[..portAt];
        }
        else if (host.StartsWith('[') && host.IndexOf("]:", StringComparison.Ordinal) is var bracket and >= 0)
        {
            builder.Port = ParsePort(host[(bracket + 2)..]);
            host = host[..(bracket + 1)];
        }

        if (host.Length > 0) builder.Host = Uri.UnescapeDataString(host.Trim('[', ']'));
        if (!string.IsNullOrEmpty(database)) builder.Database = Uri.UnescapeDataString(database);
        foreach (var pair in (query ?? "").Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=');
            if (equals <= 0) throw new ArgumentException($"the address setting \"{StoreRules.Shorten(pair)}\" has no value");
            var key = Uri.UnescapeDataString(pair[..equals].Replace('+', ' '));
            var value = Uri.UnescapeDataString(pair[(equals + 1)..].Replace('+', ' '));
            var keyword = key.ToLowerInvariant() switch
            {
                "user" => "Username",
                "dbname" => "Database",
                "sslmode" => "SSL Mode",
                "connect_timeout" => "Timeout",
                "application_name" => "Application Name",
                _ => key,
            };
            builder[keyword] = value;
        }

        if (string.IsNullOrEmpty(builder.Host)) throw new ArgumentException("the address names no host");
        return builder;
    }

    private static int ParsePort(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and <= 65535
            ? port
            : throw new ArgumentException($"the port \"{StoreRules.Shorten(text)}\" is not a number from 1 to 65535");

    public void Dispose() => _dataSource.Dispose();

    public string CreatePlayer()
    {
        var id = Guid.NewGuid().ToString("N");
        Run(connection => Execute(connection, "INSERT INTO players (id, created_utc) VALUES (@id, @now)", ("id", id), ("now", DateTime.UtcNow)));
        return id;
    }

    public void AddToken(string playerId, string token) =>
        Run(connection => Execute(connection, "INSERT INTO player_tokens (token_hash, player_id) VALUES (@hash, @player)",
            ("hash", StoreRules.HashToken(token)), ("player", playerId)));

    public string? FindPlayerByToken(string token) =>
        Run(connection => Scalar(connection, "SELECT player_id FROM player_tokens WHERE token_hash = @hash", ("hash", StoreRules.HashToken(token))) as string);

    public bool PlayerExists(string playerId) =>
        Run(connection => Scalar(connection, "SELECT 1 FROM players WHERE id = @id", ("id", playerId)) is not null);

    public bool TryCountSignUp(string clientAddress, int perMinute)
    {
        if (perMinute <= 0) return false;
        var minute = DateTimeOffset.UtcNow.ToUnixTimeSeconds() / 60;
        return Run(connection =>
        {
            Execute(connection, "DELETE FROM sign_ups WHERE minute < @minute", ("minute", minute));
            // One statement: the count only grows while under the cap, whichever instance asks.
            return Scalar(connection, """
                INSERT INTO sign_ups (address, minute, count) VALUES (@address, @minute, 1)
                ON CONFLICT (address, minute) DO UPDATE SET count = sign_ups.count + 1 WHERE sign_ups.count < @cap
                RETURNING count
                """, ("address", clientAddress), ("minute", minute), ("cap", perMinute)) is not null;
        });
    }

    public void SavePlayerData(string playerId, IReadOnlyDictionary<string, string> jsonValues)
    {
        foreach (var (key, json) in jsonValues)
        {
            StoreRules.CheckKey(key);
            StoreRules.CheckJson(key, json);
        }

        InPlayerTransaction(playerId, connection =>
        {
            var now = DateTime.UtcNow;
            foreach (var (key, json) in jsonValues.OrderBy(p => p.Key, StringComparer.Ordinal)) UpsertData(connection, playerId, key, json, now);
            return 0;
        });
    }

    public IReadOnlyDictionary<string, string> LoadPlayerData(string playerId, IEnumerable<string> keys)
    {
        var asked = keys.Distinct(StringComparer.Ordinal).ToArray();
        return Run(connection =>
        {
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            if (asked.Length == 0) return (IReadOnlyDictionary<string, string>)result;
            using var command = Prepare(connection, "SELECT key, value FROM player_data WHERE player_id = @player AND key = ANY(@keys)",
                [("player", playerId), ("keys", asked)]);
            using var reader = command.ExecuteReader();
            while (reader.Read()) result[reader.GetString(0)] = reader.GetString(1);
            return (IReadOnlyDictionary<string, string>)result;
        });
    }

    public IReadOnlyList<KeyValuePair<string, string>> LoadAllPlayerData(string playerId) => Run(connection =>
    {
        var result = new List<KeyValuePair<string, string>>();
        using var command = Prepare(connection, "SELECT key, value FROM player_data WHERE player_id = @player ORDER BY key COLLATE \"C\"", [("player", playerId)]);
        using var reader = command.ExecuteReader();
        while (reader.Read()) result.Add(new(reader.GetString(0), reader.GetString(1)));
        return (IReadOnlyList<KeyValuePair<string, string>>)result;
    });

    public void SavePlayerFile(string playerId, string name, ReadOnlySpan<byte> content)
    {
        StoreRules.CheckFileName(name);
        StoreRules.CheckFileSize(name, content.Length);
        var bytes = content.ToArray();
        InPlayerTransaction(playerId, connection =>
        {
            using (var command = Prepare(connection, """
                SELECT COUNT(*), COALESCE(SUM(size) FILTER (WHERE name <> @name), 0), COUNT(*) FILTER (WHERE name = @name)
                FROM player_files WHERE player_id = @player
                """, [("player", playerId), ("name", name)]))
            using (var reader = command.ExecuteReader())
            {
                reader.Read();
                StoreRules.CheckFileQuota(reader.GetInt64(2) > 0, reader.GetInt64(0), reader.GetInt64(1), bytes.Length, MaxStorageBytesPerPlayer);
            }

            return Execute(connection, """
                INSERT INTO player_files (player_id, name, content, size, updated_utc) VALUES (@player, @name, @content, @size, @now)
                ON CONFLICT (player_id, name) DO UPDATE SET content = excluded.content, size = excluded.size, updated_utc = excluded.updated_utc
                """, ("player", playerId), ("name", name), ("content", bytes), ("size", (long)bytes.Length), ("now", DateTime.UtcNow));
        });
    }

    public byte[]? LoadPlayerFile(string playerId, string name) =>
        Run(connection => Scalar(connection, "SELECT content FROM player_files WHERE player_id = @player AND name = @name",
            ("player", playerId), ("name", name)) as byte[]);

    public IReadOnlyList<PlayerFileInfo> ListPlayerFiles(string playerId) => Run(connection =>
    {
        var result = new List<PlayerFileInfo>();
        using var command = Prepare(connection, "SELECT name, size FROM player_files WHERE player_id = @player ORDER BY name COLLATE \"C\"", [("player", playerId)]);
        using var reader = command.ExecuteReader();
        while (reader.Read()) result.Add(new PlayerFileInfo(reader.GetString(0), reader.GetInt64(1)));
        return (IReadOnlyList<PlayerFileInfo>)result;
    });

    public int? AddReport(string playerId, Func<int, string> reportForIndex, Func<int, string> dataKeyForIndex) =>
        InPlayerTransaction(playerId, connection =>
        {
            long count, last;
            using (var command = Prepare(connection, "SELECT COUNT(*), COALESCE(MAX(idx), 0) FROM reports WHERE player_id = @player", [("player", playerId)]))
            using (var reader = command.ExecuteReader())
            {
                reader.Read();
                count = reader.GetInt64(0);
                last = reader.GetInt32(1);
            }

            if (count >= StoreRules.MaxReportsPerPlayer) return (int?)null;
            var index = checked((int)last + 1);
            var json = reportForIndex(index);
            var key = dataKeyForIndex(index);
            StoreRules.CheckKey(key);
            StoreRules.CheckJson(key, json);
            var now = DateTime.UtcNow;
            Execute(connection, "INSERT INTO reports (player_id, idx, report, created_utc) VALUES (@player, @idx, @report, @now)",
                ("player", playerId), ("idx", index), ("report", json), ("now", now));
            UpsertData(connection, playerId, key, json, now);
            return (int?)index;
        });

    public IReadOnlyList<KeyValuePair<int, string>> LoadReports(string playerId) => Run(connection =>
    {
        var result = new List<KeyValuePair<int, string>>();
        using var command = Prepare(connection, "SELECT idx, report FROM reports WHERE player_id = @player ORDER BY idx", [("player", playerId)]);
        using var reader = command.ExecuteReader();
        while (reader.Read()) result.Add(new(reader.GetInt32(0), reader.GetString(1)));
        return (IReadOnlyList<KeyValuePair<int, string>>)result;
    });

    public void SetConfigValue(string key, string json)
    {
        StoreRules.CheckKey(key);
        StoreRules.CheckJson(key, json);
        Run(connection => Execute(connection,
            "INSERT INTO remote_config (key, value) VALUES (@key, @value) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
            ("key", key), ("value", json)));
    }

    public void RemoveConfigValue(string key) =>
        Run(connection => Execute(connection, "DELETE FROM remote_config WHERE key = @key", ("key", key)));

    public RemoteConfiguration LoadConfig() => Run(connection =>
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        using var command = Prepare(connection, "SELECT key, value FROM remote_config", []);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            try
            {
                using var document = JsonDocument.Parse(reader.GetString(1));
                values[reader.GetString(0)] = document.RootElement.Clone();
            }
            catch (JsonException)
            {
                // Values are checked when written; one damaged by hand is left out rather than failing the whole fetch.
            }
        }

        return new RemoteConfiguration(values);
    });

    private void Migrate() => Run(connection =>
    {
        using var transaction = connection.BeginTransaction();
        // Instances starting together on one schema take turns here.
        Execute(connection, "SELECT pg_advisory_xact_lock(hashtext('ostrel-backend:' || current_schema()))");
        Execute(connection, "CREATE TABLE IF NOT EXISTS schema_version (version integer PRIMARY KEY, applied_utc timestamptz NOT NULL)");
        var version = Convert.ToInt32(Scalar(connection, "SELECT COALESCE(MAX(version), 0) FROM schema_version"), CultureInfo.InvariantCulture);
        if (version > SchemaVersion)
            throw new BackendException($"The backend store ({Description}) has schema version {version}; this program knows up to {SchemaVersion}.");
        for (; version < SchemaVersion; version++)
        {
            Execute(connection, Migrations[version]);
            Execute(connection, "INSERT INTO schema_version (version, applied_utc) VALUES (@version, @now)", ("version", version + 1), ("now", DateTime.UtcNow));
        }

        transaction.Commit();
        return 0;
    });

    private static void UpsertData(NpgsqlConnection connection, string playerId, string key, string json, DateTime now) =>
        Execute(connection, """
            INSERT INTO player_data (player_id, key, value, updated_utc) VALUES (@player, @key, @value, @now)
            ON CONFLICT (player_id, key) DO UPDATE SET value = excluded.value, updated_utc = excluded.updated_utc
            """, ("player", playerId), ("key", key), ("value", json), ("now", now));

    // The player's row is locked first, so this player's writes from every instance run one after the other.
    private T InPlayerTransaction<T>(string playerId, Func<NpgsqlConnection, T> work) => Run(connection =>
    {
        using var transaction = connection.BeginTransaction();
        if (Scalar(connection, "SELECT 1 FROM players WHERE id = @id FOR UPDATE", ("id", playerId)) is null)
            throw new BackendException($"No player {playerId}.");
        var result = work(connection);
        transaction.Commit();
        return result;
    });

    private T Run<T>(Func<NpgsqlConnection, T> work)
    {
        try
        {
            using var connection = _dataSource.OpenConnection();
            return work(connection);
        }
        catch (NpgsqlException e)
        {
            throw new BackendException($"The backend store ({Description}) failed: {e.Message}", e);
        }
    }

    private static int Execute(NpgsqlConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Prepare(connection, sql, parameters);
        return command.ExecuteNonQuery();
    }

    private static object? Scalar(NpgsqlConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Prepare(connection, sql, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    private static NpgsqlCommand Prepare(NpgsqlConnection connection, string sql, (string Name, object Value)[] parameters)
    {
        var command = new NpgsqlCommand(sql, connection);
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }
}
