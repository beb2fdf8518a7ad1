using System.Data.Common;
using System.Globalization;
using System.Text.Json;

namespace Ostrel.Cloud;

/// <summary>
/// A backend store in a SQL database: every statement, shared by each kind of database, takes its values as @name
/// parameters. Every write of one player runs in a transaction that begins by reading (and, where the database has
/// row locks, locking) the player's row, so writes of one player never interleave. A kind of database gives how a
/// connection is had, how the schema version is kept, and the few pieces of SQL it spells its own way.
/// </summary>
public abstract class DbBackendStore : IBackendStore
{
    protected DbBackendStore(long? maxStorageBytesPerPlayer) => MaxStorageBytesPerPlayer = maxStorageBytesPerPlayer;

    public abstract string Description { get; }

    /// <summary>Most bytes of files one player may keep; null for no cap beyond the file count.</summary>
    public long? MaxStorageBytesPerPlayer { get; }

    /// <summary>Runs <paramref name="work"/> on an open connection and closes it after.</summary>
    protected abstract T WithConnection<T>(Func<DbConnection, T> work);

    /// <summary>The schema version stored (0 for none), read inside the migration's transaction; where instances may start together, this first makes them take turns.</summary>
    protected abstract int ReadSchemaVersion(DbConnection connection);

    /// <summary>Records that the schema is now at <paramref name="version"/>, inside the migration's transaction.</summary>
    protected abstract void WriteSchemaVersion(DbConnection connection, int version);

    /// <summary>What follows the query of the player's row at the start of each of that player's writes: a row lock, or nothing where a transaction already holds the whole database.</summary>
    protected abstract string LockPlayerRow { get; }

    /// <summary>What follows ORDER BY a key or name so that it sorts by character code (ordinal), as the callers expect.</summary>
    protected abstract string OrdinalCollation { get; }

    /// <summary>The SQL expression of a stored file's size in bytes.</summary>
    protected abstract string FileSize { get; }

    /// <summary>Stores a file, replacing one of the same name, from @player, @name, @content, @size and @now.</summary>
    protected abstract string UpsertFileSql { get; }

    /// <summary>The value kept as a row's time of writing.</summary>
    protected abstract object Now();

    public string CreatePlayer()
    {
        var id = Guid.NewGuid().ToString("N");
        Run(connection => Execute(connection, "INSERT INTO players (id, created_utc) VALUES (@id, @now)", ("id", id), ("now", Now())));
        return id;
    }

    public string CreatePlayer(string token) => Run(connection =>
    {
        var id = Guid.NewGuid().ToString("N");
        using var transaction = connection.BeginTransaction();
        Execute(connection, "INSERT INTO players (id, created_utc) VALUES (@id, @now)", ("id", id), ("now", Now()));
        Execute(connection, "INSERT INTO player_tokens (token_hash, player_id) VALUES (@hash, @player)",
            ("hash", StoreRules.HashToken(token)), ("player", id));
        transaction.Commit();
        return id;
    });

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
            var now = Now();
            foreach (var (key, json) in jsonValues.OrderBy(p => p.Key, StringComparer.Ordinal)) UpsertData(connection, playerId, key, json, now);
            return 0;
        });
    }

    /// <summary>One query per asked key; a database across the network overrides this to ask once.</summary>
    public virtual IReadOnlyDictionary<string, string> LoadPlayerData(string playerId, IEnumerable<string> keys) => Run(connection =>
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        using var command = Prepare(connection, "SELECT value FROM player_data WHERE player_id = @player AND key = @key", [("player", playerId), ("key", "")]);
        var keyParameter = command.Parameters["key"];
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
        using var command = Prepare(connection, $"SELECT key, value FROM player_data WHERE player_id = @player ORDER BY key{OrdinalCollation}", [("player", playerId)]);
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
            using (var command = Prepare(connection, $"""
                SELECT COUNT(*), COALESCE(SUM({FileSize}) FILTER (WHERE name <> @name), 0), COUNT(*) FILTER (WHERE name = @name)
                FROM player_files WHERE player_id = @player
                """, [("player", playerId), ("name", name)]))
            using (var reader = command.ExecuteReader())
            {
                reader.Read();
                StoreRules.CheckFileQuota(reader.GetInt64(2) > 0, reader.GetInt64(0), reader.GetInt64(1), bytes.Length, MaxStorageBytesPerPlayer);
            }

            return Execute(connection, UpsertFileSql,
                ("player", playerId), ("name", name), ("content", bytes), ("size", (long)bytes.Length), ("now", Now()));
        });
    }

    public byte[]? LoadPlayerFile(string playerId, string name) =>
        Run(connection => Scalar(connection, "SELECT content FROM player_files WHERE player_id = @player AND name = @name",
            ("player", playerId), ("name", name)) as byte[]);

    public IReadOnlyList<PlayerFileInfo> ListPlayerFiles(string playerId) => Run(connection =>
    {
        var result = new List<PlayerFileInfo>();
        using var command = Prepare(connection, $"SELECT name, {FileSize} FROM player_files WHERE player_id = @player ORDER BY name{OrdinalCollation}",
            [("player", playerId)]);
        using var reader = command.ExecuteReader();
        while (reader.Read()) result.Add(new PlayerFileInfo(reader.GetString(0), reader.GetInt64(1)));
        return (IReadOnlyList<PlayerFileInfo>)result;
    });

    public int? AddReport(string playerId, Func<int, string> reportForIndex, Func<int, string> dataKeyForIndex) =>
        InPlayerTransaction(playerId, connection =>
        {
            long count;
            int last;
            using (var command = Prepare(connection, "SELECT COUNT(*), COALESCE(MAX(idx), 0) FROM reports WHERE player_id = @player", [("player", playerId)]))
            using (var reader = command.ExecuteReader())
            {
                reader.Read();
                count = reader.GetInt64(0);
                last = reader.GetInt32(1);
            }

            if (count >= StoreRules.MaxReportsPerPlayer) return (int?)null;
            var index = checked(last + 1);
            var json = reportForIndex(index);
            var key = dataKeyForIndex(index);
            StoreRules.CheckKey(key);
            StoreRules.CheckJson(key, json);
            var now = Now();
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

    /// <summary>Creates the schema or brings it up to date in one transaction; step N brings version N to N + 1, so a new version only appends a step.</summary>
    /// <exception cref="BackendException">The stored schema is of a later version than <paramref name="migrations"/> reach, or the store fails.</exception>
    protected void Migrate(IReadOnlyList<string> migrations) => Run(connection =>
    {
        using var transaction = connection.BeginTransaction();
        var version = ReadSchemaVersion(connection);
        if (version > migrations.Count)
            throw new BackendException($"The backend store ({Description}) has schema version {version}; this program knows up to {migrations.Count}.");
        for (; version < migrations.Count; version++)
        {
            Execute(connection, migrations[version]);
            WriteSchemaVersion(connection, version + 1);
        }

        transaction.Commit();
        return 0;
    });

    /// <summary>Runs <paramref name="work"/> on a connection; a failure of the database becomes a <see cref="BackendStoreException"/>.</summary>
    protected T Run<T>(Func<DbConnection, T> work)
    {
        try
        {
            return WithConnection(work);
        }
        catch (DbException e)
        {
            throw new BackendStoreException($"The backend store ({Description}) failed: {e.Message}", e);
        }
    }

    protected static int Execute(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Prepare(connection, sql, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>The first column of the first row; null for no row or a NULL.</summary>
    protected static object? Scalar(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Prepare(connection, sql, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    // Made by the connection: SQLite's command then joins the connection's open transaction, which it requires.
    protected static DbCommand Prepare(DbConnection connection, string sql, (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    protected static int ToInt32(object? value) => Convert.ToInt32(value, CultureInfo.InvariantCulture);

    private static void UpsertData(DbConnection connection, string playerId, string key, string json, object now) =>
        Execute(connection, """
            INSERT INTO player_data (player_id, key, value, updated_utc) VALUES (@player, @key, @value, @now)
            ON CONFLICT (player_id, key) DO UPDATE SET value = excluded.value, updated_utc = excluded.updated_utc
            """, ("player", playerId), ("key", key), ("value", json), ("now", now));

    private T InPlayerTransaction<T>(string playerId, Func<DbConnection, T> work) => Run(connection =>
    {
        using var transaction = connection.BeginTransaction();
        if (Scalar(connection, $"SELECT 1 FROM players WHERE id = @id{LockPlayerRow}", ("id", playerId)) is null)
            throw new BackendException($"No player {playerId}.");
        var result = work(connection);
        transaction.Commit();
        return result;
    });
}
