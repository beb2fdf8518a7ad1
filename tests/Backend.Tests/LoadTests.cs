using Microsoft.AspNetCore.Builder;
using Ostrel.Backend;
using Ostrel.LoadTest;
using Xunit.Abstractions;

namespace Backend.Tests;

/// <summary>
/// A small run of the load test (the full one is tests/LoadTest, see the README): several instances, each with its own
/// store object, on one database, taking the same players' requests at once.
/// </summary>
public sealed class LoadTests(ITestOutputHelper output)
{
    private static readonly LoadSettings Small = new() { Clients = 16, Requests = 800, TimeLimit = TimeSpan.FromSeconds(60) };

    [SkippableFact]
    public async Task Three_instances_on_one_postgres_database_lose_no_write_and_repeat_no_report_index()
    {
        PostgresTestStore.RequireOrSkip();
        using var store = new PostgresTestStore();
        await RunAsync(store, instances: 3);
    }

    [Fact]
    public async Task Two_instances_on_one_sqlite_file_lose_no_write_and_repeat_no_report_index()
    {
        using var store = new SqliteTestStore();
        await RunAsync(store, instances: 2);
    }

    private async Task RunAsync(ITestStore store, int instances)
    {
        var apps = new List<WebApplication>();
        var work = Directory.CreateTempSubdirectory("ostrel-load-").FullName;
        try
        {
            for (var i = 0; i < instances; i++)
            {
                var app = BackendServer.Build(store.ServerOptions with { SignUpsPerMinute = 100_000 }, store.OpenAnother(BackendServer.DefaultMaxStorageBytesPerPlayer));
                apps.Add(app);
                await app.StartAsync();
            }

            var result = await LoadDriver.RunAsync(store.Store.Description, apps.Select(BackendServer.Address).ToList(), Small, work);
            output.WriteLine($"{result.Requests} requests in {result.Elapsed.TotalSeconds:0.00} s: {result.Throughput:0} req/s, p99 {result.P99.TotalMilliseconds:0.0} ms");
            foreach (var fault in result.Faults) output.WriteLine(fault);
            Assert.Equal(Small.Requests, result.Requests);
            Assert.Empty(result.Faults);
            Assert.Equal(0, result.LostWrites);
            Assert.Equal(0, result.UnexpectedWrites);
            Assert.Equal(0, result.DuplicateReportIndexes);
            Assert.True(result.RequestsByKind.Keys.ToHashSet().IsSupersetOf(["sign-in", "sign-up", "write", "read", "upload", "report"]));
        }
        finally
        {
            foreach (var app in apps)
            {
                await app.StopAsync();
                await app.DisposeAsync();
            }

            Directory.Delete(work, recursive: true);
        }
    }
}
