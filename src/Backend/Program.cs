using Ostrel.Backend;
using Ostrel.Cloud;

// ostrel-backend [--data-dir DIR] [--port N] [--config FILE]: the backend services on 127.0.0.1.
string? dataDir = null, configFile = null;
var port = BackendServer.DefaultPort;
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
    try
    {
        switch (args[i])
        {
            case "--data-dir":
                dataDir = Next();
                break;
            case "--config":
                configFile = Next();
                break;
            case "--port":
                var text = Next();
                if (!int.TryParse(text, out port) || port is < 0 or > 65535) throw new ArgumentException($"--port must be 0 to 65535, not '{text}'.");
                break;
            default:
                throw new ArgumentException($"Unknown argument '{args[i]}'. Use --data-dir DIR, --port N, --config FILE.");
        }
    }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine($"ostrel-backend: {e.Message}");
        return 2;
    }
}

dataDir ??= Path.Combine(Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg
    ? xdg
    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"), "ostrel-backend");
try
{
    Directory.CreateDirectory(dataDir);
    var app = BackendServer.Build(new BackendServerOptions
    {
        DatabasePath = Path.Combine(dataDir, SqliteBackendStore.DefaultFileName),
        Port = port,
        ConfigFile = configFile,
    });
    await app.StartAsync();
    Console.WriteLine($"ostrel-backend: listening on {BackendServer.Address(app)}, data {dataDir}");
    await app.WaitForShutdownAsync();
    return 0;
}
catch (Exception e) when (e is BackendException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"ostrel-backend: {e.Message}");
    return 2;
}
