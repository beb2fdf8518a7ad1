using System.Data.Common;
using System.Globalization;
using Npgsql;
using Ostrel.Cloud;

namespace Ostrel.Backend;

/// <summary>
/// The backend's data in a PostgreSQL database, for several server instances at once. Every write of one player first
/// locks that player's row, so two instances taking requests of one player serialize on it: report indexes stay 1, 2,
/// 3… without a gap or a repeat, and a file quota is checked against what is really stored. The schema is created or
/// brought up to date at start under an advisory lock, so instances that start together do not race.
/// </summary>
public sealed class PostgresBackendStore : DbBackendStore, IDisposable
{
    /// <summary>The schema this code writes; a database of a later version is refused rather than misread.</summary>
    public static int SchemaVersion => Migrations.Length;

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
        : base(maxStorageBytesPerPlayer)
    {
        var builder = ParseConnection(connection);
        var shown = new NpgsqlConnectionStringBuilder(builder.ConnectionString) { Password = null };
        Description = $"PostgreSQL {shown.ConnectionString}";
        _dataSource = NpgsqlDataSource.Create(builder);
        try
        {
            Migrate(Migrations);
        }
        catch
        {
            _dataSource.Dispose();
            throw;
        }
    }

    public override string Description { get; }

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

    // One round trip for all asked keys, the keys as one array parameter.
    public override IReadOnlyDictionary<string, string> LoadPlayerData(string playerId, IEnumerable<string> keys)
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

    // The player's row is locked first, so this player's writes from every instance run one after the other.
    protected override string LockPlayerRow => " FOR UPDATE";

    // The database's collation may sort by language; callers expect character-code order.
    protected override string OrdinalCollation => " COLLATE \"C\"";

    // Kept beside the content, so a quota check sums a column rather than reading every file.
    protected override string FileSize => "size";

    protected override string UpsertFileSql => """
        INSERT INTO player_files (player_id, name, content, size, updated_utc) VALUES (@player, @name, @content, @size, @now)
        ON CONFLICT (player_id, name) DO UPDATE SET content = excluded.content, size = excluded.size, updated_utc = excluded.updated_utc
        """;

    protected override object Now() => DateTime.UtcNow;

    protected override T WithConnection<T>(Func<DbConnection, T> work)
    {
        using var connection = _dataSource.OpenConnection();
        return work(connection);
    }

    // Instances starting together on one schema take turns on the advisory lock, held until the migration commits.
    protected override int ReadSchemaVersion(DbConnection connection)
    {
        Execute(connection, "SELECT pg_advisory_xact_lock(hashtext('ostrel-backend:' || current_schema()))");
        Execute(connection, "CREATE TABLE IF NOT EXISTS schema_version (version integer PRIMARY KEY, applied_utc timestamptz NOT NULL)");
        return ToInt32(Scalar(connection, "SELECT COALESCE(MAX(version), 0) FROM schema_version"));
    }

    protected override void WriteSchemaVersion(DbConnection connection, int version) =>
        Execute(connection, "INSERT INTO schema_version (version, applied_utc) VALUES (@version, @now)", ("version", version), ("now", DateTime.UtcNow));
}
