using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Ostrel.Cloud;

/// <summary>
/// The backend's data in one SQLite file: players, each player's key → value data (JSON text), files, reports and the
/// app's remote configuration, and the values this installation keeps for itself. Each call opens its own connection
/// and every write runs in an immediate transaction, so a store can be used from any thread and by several processes.
/// </summary>
public sealed class SqliteBackendStore : DbBackendStore
{
    public const string DefaultFileName = "backend.sqlite";

    public const int MaxKeyLength = StoreRules.MaxKeyLength;

    public const int MaxFileBytes = StoreRules.MaxFileBytes;

    public const int MaxFileNameLength = StoreRules.MaxFileNameLength;

    public const int MaxFilesPerPlayer = StoreRules.MaxFilesPerPlayer;

    public const int MaxReportsPerPlayer = StoreRules.MaxReportsPerPlayer;

    /// <summary>The schema this code writes; a file of a later version is refused rather than misread.</summary>
    public static int SchemaVersion => Migrations.Length;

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
        : base(maxStorageBytesPerPlayer)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(databasePath);
        DatabasePath = Path.GetFullPath(databasePath);
        _gate = Gates.GetOrAdd(DatabasePath, _ => new object());
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        Migrate(Migrations);
    }

    public string DatabasePath { get; }

    /// <summary>
    /// Loads the SQLite library and runs a statement on a database in memory, on a worker thread: the first connection
    /// of a process costs much more than later ones (the native library, the provider, the connection-string rules), and
    /// a start-up can pay that beside other work before it opens the store. Touches no file.
    /// </summary>
    public static Task PrepareInBackground() => Task.Run(static () =>
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA user_version";
            command.ExecuteScalar();
        }
        catch (SqliteException)
        {
            // Only time is lost: opening the store reports what is wrong with the library.
        }
    });

    public override string Description => $"SQLite {DatabasePath}";

    public static string HashToken(string token) => StoreRules.HashToken(token);

    /// <summary>A value this installation keeps for itself (the embedded sign-in's player id); null when unset.</summary>
    public string? GetLocal(string name) =>
        Run(connection => Scalar(connection, "SELECT value FROM local_identity WHERE name = @name", ("name", name)) as string);

    public void SetLocal(string name, string value) =>
        Run(connection => Execute(connection,
            "INSERT INTO local_identity (name, value) VALUES (@name, @value) ON CONFLICT (name) DO UPDATE SET value = excluded.value",
            ("name", name), ("value", value)));

    // A write transaction is immediate, so it holds the whole file: no row lock is needed, nor has SQLite one.
    protected override string LockPlayerRow => "";

    // SQLite's default collation already compares by character code.
    protected override string OrdinalCollation => "";

    protected override string FileSize => "length(content)";

    protected override string UpsertFileSql => """
        INSERT INTO player_files (player_id, name, content, updated_utc) VALUES (@player, @name, @content, @now)
        ON CONFLICT (player_id, name) DO UPDATE SET content = excluded.content, updated_utc = excluded.updated_utc
        """;

    protected override object Now() => DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);

    protected override T WithConnection<T>(Func<DbConnection, T> work)
    {
        lock (_gate)
        {
            using var connection = new SqliteConnection(_connectionString);
            connection.Open();
            return work(connection);
        }
    }

    protected override int ReadSchemaVersion(DbConnection connection) => ToInt32(Scalar(connection, "PRAGMA user_version"));

    // A pragma takes no parameters; the version is a number this code made.
    protected override void WriteSchemaVersion(DbConnection connection, int version) =>
        Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {version}"));
}
