/*
 * Runs the load test from the command line: reads the arguments, drives one load against several
 * PostgreSQL instances and then one SQLite instance, and prints a table. The local RunAsync starts
 * the server processes, passes their addresses to LoadDriver and kills them again, while
 * StartInstanceAsync learns each address from the server's own output. The settings, the work
 * folder and the result list are shared with these local functions. Clean-up follows the runs,
 * because the processes must be gone before the schema and folder are removed. Bad arguments exit
 * with 2, an unclean run with 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Npgsql;
using Ostrel.Backend;
using Ostrel.LoadTest;

// ostrel-loadtest [--postgres CONNECTION] [--instances 3] [--clients 100] [--requests 20000] [--time-limit SECONDS]
// Starts the instances on one PostgreSQL database (in a schema of its own, dropped afterwards), then one instance on
// SQLite, drives the same load through both on 127.0.0.1 and prints the figures. Exit 0 only when both runs are clean.
string? postgres = Environment.GetEnvironmentVariable("OSTREL_TEST_POSTGRES");
int instances = 3;
var settings = new LoadSettings();
try
{
    for (var i = 0; i < args.Length; i++)
    {
        // Moves the loop's own index, so the value is not read as the next flag. On a missing
        // value the index stays put and the message names the flag.
        string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
        int Number(string flag, int min, int max)
        {
            var text = Next();
            // NumberStyles.None takes digits only, so "-1", "+5" and "1,000" are refused, as is a
            // number too large for int.
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
                ? n
                : throw new ArgumentException($"{flag} takes a whole number from {min} to {max}.");
        }

        switch (args[i])
        {
            case "--postgres": postgres = Next(); break;
            case "--instances": instances = Number("--instances", 1, 16); break;
            case "--clients": settings = settings with { Clients = Number("--clients", 2, 1000) }; break;
            case "--requests": settings = settings with { Requests = Number("--requests", 1, 1_000_000) }; break;
            case "--time-limit": settings = settings with { TimeLimit = TimeSpan.FromSeconds(Number("--time-limit", 1, 3600)) }; break;
            default: throw new ArgumentException($"Unknown argument '{args[i]}'. Use --postgres CONNECTION, --instances N, --clients N, --requests N, --time-limit SECONDS.");
        }
    }

    // Checked after the loop, so the flag can replace or supply the environment's value.
    if (postgres is null) throw new ArgumentException("No PostgreSQL server: give --postgres CONNECTION or set OSTREL_TEST_POSTGRES (.ci/postgres start DIR prints one).");
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"ostrel-loadtest: {e.Message}");
    return 2;
}

var work = Directory.CreateTempSubdirectory("ostrel-load-").FullName;
// The "N" format is 32 hex digits without hyphens, which lets the name stand unquoted in the SQL
// below.
var schema = "load_" + Guid.NewGuid().ToString("N");
var server = PostgresBackendStore.ParseConnection(postgres);
var results = new List<LoadResult>();
try
{
    // Must come before the instances start, since their search path points at this schema.
    Sql(server.ConnectionString, $"CREATE SCHEMA {schema}");
    // Each instance keeps its own pool; together they stay well under the server's connection limit.
    var shared = new NpgsqlConnectionStringBuilder(server.ConnectionString) { SearchPath = schema, MaxPoolSize = Math.Max(10, 90 / instances) }.ConnectionString;
    // All instances get the same connection string and so work on the same data. With 3 of them
    // each pool may hold 90 / 3 = 30 connections.
    results.Add(await RunAsync($"PostgreSQL, {instances} instances", Enumerable.Range(0, instances).Select(_ => new[] { "--store", shared }).ToArray()));
    results.Add(await RunAsync("SQLite, 1 instance", [["--data-dir", Path.Combine(work, "sqlite")]]));
}
finally
{
    try
    {
        // Closes this process's idle connections before the drop. A failed drop is only reported,
        // so the folder is still deleted and the results are still printed.
        NpgsqlConnection.ClearAllPools();
        Sql(server.ConnectionString, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
    }
    catch (NpgsqlException e)
    {
        Console.Error.WriteLine($"ostrel-loadtest: the schema {schema} was not dropped: {e.Message}");
    }

    Directory.Delete(work, recursive: true);
}

Console.WriteLine();
Console.WriteLine($"{settings.Clients} clients, {settings.Requests} requests each run, responses within {LoadDriver.ResponseLimit.TotalSeconds:0} s");
// The widths here must match those of the rows below; a negative width aligns to the left.
Console.WriteLine($"{"configuration",-26} {"requests",9} {"seconds",8} {"req/s",8} {"p50 ms",8} {"p99 ms",8} {"max ms",8} {"faults",7} {"lost",5} {"extra",6} {"dup idx",8}");
foreach (var r in results)
{
    Console.WriteLine($"{r.Name,-26} {r.Requests,9} {r.Elapsed.TotalSeconds,8:0.0} {r.Throughput,8:0} {r.P50.TotalMilliseconds,8:0.0} {r.P99.TotalMilliseconds,8:0.0} {r.Max.TotalMilliseconds,8:0.0} {r.Faults.Count,7} {r.LostWrites,5} {r.UnexpectedWrites,6} {r.DuplicateReportIndexes,8}");
}

foreach (var r in results)
{
    // Sorted by kind, so both runs list them in the same order and can be compared by eye.
    Console.WriteLine($"{r.Name}: " + string.Join(", ", r.RequestsByKind.OrderBy(k => k.Key).Select(k => $"{k.Value} {k.Key}")));
    foreach (var fault in r.Faults.Take(10)) Console.WriteLine($"  fault: {fault}");
}

// Reached only if both runs completed; an exception in either leaves earlier, after the clean-up.
return results.All(r => r.Clean) ? 0 : 1;

async Task<LoadResult> RunAsync(string name, string[][] instanceArguments)
{
    var processes = new List<Process>();
    try
    {
        var addresses = new List<Uri>();
        foreach (var arguments in instanceArguments)
        {
            // Started one after another, each awaited until it listens. A failed start kills its
            // own process, and the finally block ends those already running.
            var (process, address) = await StartInstanceAsync(arguments);
            processes.Add(process);
            addresses.Add(address);
        }

        Console.WriteLine($"{name}: {string.Join(", ", addresses)}");
        // The count is 0 in the first run and 1 in the second, so each run gets its own session
        // folder and no token carries over.
        return await LoadDriver.RunAsync(name, addresses, settings, Path.Combine(work, "sessions-" + results.Count));
    }
    finally
    {
        foreach (var process in processes)
        {
            if (!process.HasExited) process.Kill();
            // Kill does not wait, so this does: the schema and the data folder must no longer be
            // in use when they are removed.
            await process.WaitForExitAsync();
            process.Dispose();
        }
    }
}

async Task<(Process, Uri)> StartInstanceAsync(string[] arguments)
{
    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
    start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ostrel-backend.dll"));
    // The connection string goes by the environment, not the process list.
    if (arguments[0] == "--store") start.Environment["OSTREL_BACKEND_STORE"] = arguments[1];
    else foreach (var argument in arguments) start.ArgumentList.Add(argument);
    // Port 0 lets the system choose a free port, so instances cannot collide; the real one is read
    // from the output below.
    foreach (var argument in new[] { "--port", "0", "--sign-ups-per-minute", "1000000" }) start.ArgumentList.Add(argument);
    var process = Process.Start(start)!;
    // Read from the start, so a full pipe cannot block the server, and the text is at hand if the
    // start fails.
    var errors = process.StandardError.ReadToEndAsync();
    // One limit of 60 seconds for the whole start, not for each line.
    using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
    try
    {
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (Regex.Match(line, @"listening on (http://127\.0\.0\.1:\d+/?)") is { Success: true } match)
            {
                // Keeps emptying the output after the address is found, or the server would block
                // once the pipe filled up.
                _ = process.StandardOutput.ReadToEndAsync();
                return (process, new Uri(match.Groups[1].Value));
            }
        }
    }
    catch (OperationCanceledException)
    {
    }

    // Reached on a timeout or when the output ended without an address. Killing the process closes
    // its error stream, which lets the await below finish.
    if (!process.HasExited) process.Kill();
    throw new InvalidOperationException($"A server instance did not start: {(await errors).Trim()}");
}

// Sends the text as it stands, because a schema name cannot be passed as a parameter.
static void Sql(string connectionString, string sql)
{
    using var connection = new NpgsqlConnection(connectionString);
    connection.Open();
    using var command = new NpgsqlCommand(sql, connection);
    command.ExecuteNonQuery();
}
