using Microsoft.Data.Sqlite;
using Npgsql;
using Ostrel.Backend;
using Ostrel.Cloud;

namespace Backend.Tests;

/// <summary>A fresh, empty store of one kind, and more handles on the same data (what a second server instance opens).</summary>
public interface ITestStore : IDisposable
{
    IBackendStore Store { get; }

    /// <summary>Another store object on the same data, as a second instance would have.</summary>
    IBackendStore OpenAnother(long? maxStorageBytesPerPlayer = null);

    /// <summary>The server options that reach the same data.</summary>
    BackendServerOptions ServerOptions { get; }

    /// <summary>Marks the stored schema as written by a later program.</summary>
    void MarkSchemaVersion(int version);

    /// <summary>The players stored, counted in the database itself.</summary>
    long CountPlayers();
}

public sealed class SqliteTestStore : ITestStore
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ostrel-store-").FullName;

    public SqliteTestStore(long? maxStorageBytesPerPlayer = null) => Store = OpenAnother(maxStorageBytesPerPlayer);

    public string Path => System.IO.Path.Combine(_folder, "backend.sqlite");

    public IBackendStore Store { get; }

    public BackendServerOptions ServerOptions => new() { DatabasePath = Path, Port = 0 };

    public IBackendStore OpenAnother(long? maxStorageBytesPerPlayer = null) => new SqliteBackendStore(Path, maxStorageBytesPerPlayer);

    /// <summary>0 removes the file, as a store no instance has started on yet.</summary>
    public void MarkSchemaVersion(int version)
    {
        if (version == 0)
        {
            File.Delete(Path);
            return;
        }

        using var connection = new SqliteConnection($"Data Source={Path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA user_version = {version}";
        command.ExecuteNonQuery();
    }

    public long CountPlayers()
    {
        using var connection = new SqliteConnection($"Data Source={Path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM players";
        return Convert.ToInt64(command.ExecuteScalar());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// A store in its own schema of the PostgreSQL server that <see cref="Variable"/> names (CI starts one; see .ci/postgres).
/// Without the variable the test is skipped with the reason.
/// </summary>
public sealed class PostgresTestStore : ITestStore
{
    public const string Variable = "OSTREL_TEST_POSTGRES";

    public const string SkipReason = Variable + " is not set: no PostgreSQL server to test against (.ci/postgres start DIR prints one).";

    private readonly string _server;
    private readonly string _schema = "t_" + Guid.NewGuid().ToString("N");
    private readonly List<PostgresBackendStore> _opened = [];

    public PostgresTestStore(long? maxStorageBytesPerPlayer = null)
    {
        RequireOrSkip();
        _server = Connection!;
        using (var connection = new NpgsqlConnection(PostgresBackendStore.ParseConnection(_server).ConnectionString))
        {
            connection.Open();
            using var command = new NpgsqlCommand($"CREATE SCHEMA {_schema}", connection);
            command.ExecuteNonQuery();
        }

        Store = OpenAnother(maxStorageBytesPerPlayer);
    }

    /// <summary>Skips the calling test when no server is given, except in CI, which starts one: there it fails.</summary>
    public static void RequireOrSkip()
    {
        if (Connection is null && Environment.GetEnvironmentVariable("CI") == "true")
            Assert.Fail($"CI runs without {Variable}: .ci/run should have started PostgreSQL.");
        Skip.If(Connection is null, SkipReason);
    }

    /// <summary>The server's connection text, or null when none is given.</summary>
    public static string? Connection => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } text ? text : null;

    public IBackendStore Store { get; }

    public string ConnectionString => new NpgsqlConnectionStringBuilder(PostgresBackendStore.ParseConnection(_server).ConnectionString)
    {
        SearchPath = _schema,
        MaxPoolSize = 20,
    }.ConnectionString;

    public BackendServerOptions ServerOptions => new() { PostgresConnection = ConnectionString, Port = 0 };

    public IBackendStore OpenAnother(long? maxStorageBytesPerPlayer = null)
    {
        var store = new PostgresBackendStore(ConnectionString, maxStorageBytesPerPlayer);
        lock (_opened) _opened.Add(store);
        return store;
    }

    /// <summary>0 empties the schema, as a database no instance has started on yet.</summary>
    public void MarkSchemaVersion(int version)
    {
        if (version == 0)
        {
            Execute($"DROP SCHEMA {_schema} CASCADE; CREATE SCHEMA {_schema}");
            return;
        }

        Execute($"INSERT INTO {_schema}.schema_version (version, applied_utc) VALUES ({version}, now())");
    }

    public long CountPlayers()
    {
        using var connection = new NpgsqlConnection(PostgresBackendStore.ParseConnection(_server).ConnectionString);
        connection.Open();
        using var command = new NpgsqlCommand($"SELECT COUNT(*) FROM {_schema}.players", connection);
        return Convert.ToInt64(command.ExecuteScalar());
    }

    public void Dispose()
    {
        lock (_opened)
        {
            foreach (var store in _opened) store.Dispose();
        }

        NpgsqlConnection.ClearAllPools();
        Execute($"DROP SCHEMA IF EXISTS {_schema} CASCADE");
    }

    private void Execute(string sql)
    {
        using var connection = new NpgsqlConnection(PostgresBackendStore.ParseConnection(_server).ConnectionString);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }
}
