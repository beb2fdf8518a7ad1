/*
 * Runs the backend server as a console program until it is told to stop. The arguments are read
 * first, then one store is settled on: a SQLite file in a data folder, or a PostgreSQL connection
 * taken from --store or, failing that, the environment variable. BackendServer.Build receives the
 * outcome as one options object, and the address is printed only once the server has started. Bad
 * usage and the failures caught around the start go to stderr with exit code 2; a normal shutdown
 * returns 0.
 */
using System.Globalization;
using Ostrel.Backend;
using Ostrel.Cloud;

// ostrel-backend [--data-dir DIR | --store postgres://…] [--port N] [--config FILE] [--sign-ups-per-minute N]
// [--storage-per-player BYTES]: the backend services on 127.0.0.1.
const string StoreVariable = "OSTREL_BACKEND_STORE";
const string Usage = "Use --data-dir DIR, --store postgres://… (or " + StoreVariable + "), --port N, --config FILE, --sign-ups-per-minute N, --storage-per-player BYTES.";
string? dataDir = null, configFile = null, store = null;
var port = BackendServer.DefaultPort;
var signUps = BackendServer.DefaultSignUpsPerMinute;
var storage = BackendServer.DefaultMaxStorageBytesPerPlayer;
for (var i = 0; i < args.Length; i++)
{
    // Moves i onto the value, so the loop's own i++ then steps past it. When nothing follows, i
    // stays put and the message names the option: a lone "--port" gives "--port needs a value."
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
    try
    {
        switch (args[i])
        {
            case "--data-dir":
                dataDir = Next();
                break;
            case "--store":
                store = Next();
                break;
            case "--config":
                configFile = Next();
                break;
            case "--port":
                var text = Next();
                // NumberStyles.None admits digits only, so "-1" and "+80" already fail to parse
                // and just the upper bound is left to check.
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                    throw new ArgumentException($"--port must be 0 to 65535, not '{StoreRules.Shorten(text)}'.");
                break;
            case "--sign-ups-per-minute":
                var perMinute = Next();
                if (!int.TryParse(perMinute, NumberStyles.None, CultureInfo.InvariantCulture, out signUps))
                    throw new ArgumentException($"--sign-ups-per-minute takes a whole number, not '{StoreRules.Shorten(perMinute)}'.");
                break;
            case "--storage-per-player":
                var bytes = Next();
                if (!long.TryParse(bytes, NumberStyles.None, CultureInfo.InvariantCulture, out storage))
                    throw new ArgumentException($"--storage-per-player takes a whole number of bytes, not '{StoreRules.Shorten(bytes)}'.");
                break;
            default:
                throw new ArgumentException($"Unknown argument '{StoreRules.Shorten(args[i])}'. {Usage}");
        }
    }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine($"ostrel-backend: {e.Message}");
        return 2;
    }
}

// A connection string with a password is better kept out of the process list: the variable may hold it instead.
store ??= Environment.GetEnvironmentVariable(StoreVariable) is { Length: > 0 } fromEnvironment ? fromEnvironment : null;
// The store may have come from the environment variable by now, so --data-dir is also refused
// while that variable is set.
if (store is not null && dataDir is not null)
{
    Console.Error.WriteLine("ostrel-backend: --data-dir and --store name two stores; give one.");
    return 2;
}

// From here exactly one of dataDir and store is non-null, which the options below rely on. With
// XDG_DATA_HOME unset or empty and a home of /home/u, the folder is
// /home/u/.local/share/ostrel-backend.
dataDir ??= store is null
    ? Path.Combine(Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg
        ? xdg
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"), "ostrel-backend")
    : null;

// Store calls block their thread for a database round trip; start with enough threads for a burst of clients.
ThreadPool.GetMinThreads(out var workers, out var completion);
// Math.Max keeps a machine's higher minimum, and the completion-port minimum is passed back
// unchanged because the call sets both.
ThreadPool.SetMinThreads(Math.Max(workers, 64), completion);

Microsoft.AspNetCore.Builder.WebApplication? app = null;
try
{
    // SQLite can create its database file but not the folder around it, so the folder must exist
    // before Build.
    if (dataDir is not null) Directory.CreateDirectory(dataDir);
    app = BackendServer.Build(new BackendServerOptions
    {
        DatabasePath = dataDir is null ? null : Path.Combine(dataDir, SqliteBackendStore.DefaultFileName),
        PostgresConnection = store,
        Port = port,
        ConfigFile = configFile,
        SignUpsPerMinute = signUps,
        MaxStorageBytesPerPlayer = storage,
    });
    await app.StartAsync();
    var description = app.Services.GetRequiredService<IBackendStore>().Description;
    Console.WriteLine($"ostrel-backend: listening on {BackendServer.Address(app)}, store {description}");
    await app.WaitForShutdownAsync();
    return 0;
}
catch (Exception e) when (e is BackendException or IOException or UnauthorizedAccessException)
{
    // A busy port arrives here as an IOException whose message names the address.
    Console.Error.WriteLine($"ostrel-backend: {FirstLine(e.Message)}");
    return 2;
}
finally
{
    // Runs on the return paths too; app is still null when creating the folder or Build threw.
    if (app is not null) await app.DisposeAsync();
}

// Cutting at '\n' can leave a '\r' behind, which TrimEnd drops: "a\r\nb" becomes "a".
static string FirstLine(string text) => text.Split('\n', 2)[0].TrimEnd();
