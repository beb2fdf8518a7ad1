/*
 * Holds the behaviour shared by the database kinds as inherited tests: the abstract class has the
 * test methods, and each sealed subclass supplies Open, so xUnit runs the set once per kind. A
 * test opens its own fresh store, disposes it at the end, and calls OpenAnother where it needs a
 * second server instance on the same data. The tests keep three failures apart: BackendException
 * for bad input, BackendLimitException for storage limits and BackendStoreException for the
 * database. Assert.Throws accepts only the exact type, so throwing a derived or base type instead
 * breaks them.
 */
using System.Text.Json;
using Ostrel.Cloud;

namespace Backend.Tests;

/// <summary>What every backend store must do, run against each kind; the PostgreSQL run needs a server (see <see cref="PostgresTestStore"/>).</summary>
public abstract class StoreContractTests
{
    /// <summary>
    /// The caller owns the result and must dispose it. An implementation may skip the test by
    /// throwing, as the PostgreSQL one does, so tests that call this need SkippableFact; under a
    /// plain Fact the skip would count as a failure.
    /// </summary>
    protected abstract ITestStore Open(long? maxStorageBytesPerPlayer = null);

    /// <summary>
    /// Passed to AddReport as a callback, since the store picks the index and the text has to
    /// contain it. With $$ only double braces are filled in, so Report(7) gives {"index": 7,
    /// "title": "Report 7"}.
    /// </summary>
    private static string Report(int index) => $$"""{"index": {{index}}, "title": "Report {{index}}"}""";

    [SkippableFact]
    public void Tokens_find_their_player_and_nothing_else()
    {
        using var test = Open();
        var store = test.Store;
        var player = store.CreatePlayer();
        store.AddToken(player, "secret-token");

        Assert.True(store.PlayerExists(player));
        Assert.False(store.PlayerExists("nobody"));
        Assert.Equal(player, store.FindPlayerByToken("secret-token"));
        // Tokens match exactly, without trimming. The quoted text on the next line would match a
        // row if it were pasted into the SQL instead of bound as a value.
        Assert.Null(store.FindPlayerByToken("secret-token "));
        Assert.Null(store.FindPlayerByToken("' OR '1'='1"));
        Assert.NotEqual(player, store.CreatePlayer());
    }

    [SkippableFact]
    public void A_player_made_with_its_token_is_stored_with_it_or_not_at_all()
    {
        using var test = Open();
        var store = test.Store;
        var player = store.CreatePlayer("first-token");

        Assert.Equal(player, store.FindPlayerByToken("first-token"));
        // A token already taken fails the second insert: the player row before it goes too.
        Assert.Throws<BackendStoreException>(() => store.CreatePlayer("first-token"));
        // Counted with direct SQL, because a player row left without a token could not be found
        // through FindPlayerByToken.
        Assert.Equal(1, test.CountPlayers());
        Assert.Equal(player, store.FindPlayerByToken("first-token"));
    }

    [SkippableFact]
    public void Player_data_round_trips_per_player_and_a_refused_batch_writes_nothing()
    {
        using var test = Open();
        var store = test.Store;
        var player = store.CreatePlayer();
        var other = store.CreatePlayer();
        const string hostile = "x'); DROP TABLE player_data; --";

        store.SavePlayerData(player, new Dictionary<string, string> { ["MaxLevel"] = "4", ["Name"] = "\"Ann\"", [hostile] = "\"' OR '1'='1\"" });
        // A save merges into what is stored: only MaxLevel changes here, and the other two entries
        // stay, which the final count of 3 confirms.
        store.SavePlayerData(player, new Dictionary<string, string> { ["MaxLevel"] = "9" });
        store.SavePlayerData(other, new Dictionary<string, string> { ["MaxLevel"] = "1" });

        // The key asked for twice comes back once, and the unknown key is left out.
        Assert.Equal(new Dictionary<string, string> { ["MaxLevel"] = "9", [hostile] = "\"' OR '1'='1\"" },
            store.LoadPlayerData(player, ["MaxLevel", hostile, "Never", "MaxLevel"]));
        Assert.Equal(["MaxLevel", "Name", hostile], store.LoadAllPlayerData(player).Select(p => p.Key));
        Assert.Empty(store.LoadPlayerData(player, []));

        // Each batch pairs a valid entry with one bad one: an empty key, a key one character too
        // long, broken JSON, and numbers beyond the range of a double (about 1.8e308), both at the
        // top level and nested. The message must not name "Fine", since that entry is not at
        // fault.
        foreach (var bad in new Dictionary<string, string>[]
                 {
                     new() { ["Fine"] = "1", [""] = "2" },
                     new() { ["Fine"] = "1", [new string('k', StoreRules.MaxKeyLength + 1)] = "2" },
                     new() { ["Fine"] = "1", ["Broken"] = "{not json" },
                     new() { ["Fine"] = "1", ["Huge"] = "1e309" },
                     new() { ["Fine"] = "1", ["Nested"] = """{"a": [1, -1e400]}""" },
                 })
        {
            var error = Assert.Throws<BackendException>(() => store.SavePlayerData(player, bad));
            Assert.DoesNotContain("Fine", error.Message);
        }

        // An unknown player counts as the caller's mistake, hence BackendException and not the
        // store's own exception.
        Assert.Throws<BackendException>(() => store.SavePlayerData("nobody", new Dictionary<string, string> { ["A"] = "1" }));
        Assert.Empty(store.LoadPlayerData(player, ["Fine"]));
        Assert.Equal(3, store.LoadAllPlayerData(player).Count);
    }

    [SkippableFact]
    public void Files_round_trip_under_names_that_are_only_keys_within_the_players_limits()
    {
        using var test = Open(maxStorageBytesPerPlayer: 1000);
        var store = test.Store;
        var player = store.CreatePlayer();
        const string hostile = "../../escaped.txt";

        store.SavePlayerFile(player, "log_01.txt", new byte[400]);
        store.SavePlayerFile(player, "log_01.txt", "second"u8);
        // Fits only because the second save replaced the first: 6 + 600 = 606. If the overwritten
        // 400 bytes still counted, the total of 1006 would pass the cap of 1000.
        store.SavePlayerFile(player, hostile, new byte[600]);
        Assert.Equal("second"u8.ToArray(), store.LoadPlayerFile(player, "log_01.txt"));
        Assert.Null(store.LoadPlayerFile(player, "missing.png"));
        Assert.Null(store.LoadPlayerFile(store.CreatePlayer(), "log_01.txt"));
        // Sorted by name, not by time of saving: "." comes before "l", although the log was saved
        // first.
        Assert.Equal([new PlayerFileInfo(hostile, 600), new PlayerFileInfo("log_01.txt", 6)], store.ListPlayerFiles(player));

        // 606 of 1000 bytes kept: a new file may add 394 more; replacing the large one counts only its new size.
        Assert.Throws<BackendLimitException>(() => store.SavePlayerFile(player, "one_more.bin", new byte[395]));
        // 994 + 6 is exactly 1000, so the cap itself is still allowed.
        store.SavePlayerFile(player, hostile, new byte[994]);
        // The player's storage is full by now, so this file breaks the total cap as well as the
        // size limit per file. The test fixes the exception type, not which check fires.
        Assert.Throws<BackendLimitException>(() => store.SavePlayerFile(player, "huge.png", new byte[StoreRules.MaxFileBytes + 1]));
        Assert.Throws<BackendException>(() => store.SavePlayerFile(player, "bad\nname", new byte[1]));
        Assert.Throws<BackendException>(() => store.SavePlayerFile("nobody", "a.txt", new byte[1]));
        Assert.Equal([hostile, "log_01.txt"], store.ListPlayerFiles(player).Select(f => f.Name));
        Assert.Equal(994, store.ListPlayerFiles(player)[0].Size);
    }

    [SkippableFact]
    public void Reports_are_numbered_per_player_kept_as_data_entries_and_capped()
    {
        using var test = Open();
        var store = test.Store;
        var player = store.CreatePlayer();
        var other = store.CreatePlayer();

        // Numbers start at 1 and rise by one. At the cap AddReport returns null instead of
        // throwing, and the other player's count is separate.
        for (var i = 1; i <= StoreRules.MaxReportsPerPlayer; i++) Assert.Equal(i, store.AddReport(player, Report, ReportsModule.DataKey));
        Assert.Null(store.AddReport(player, Report, ReportsModule.DataKey));
        Assert.Equal(1, store.AddReport(other, Report, ReportsModule.DataKey));
        // The callback's text is checked as JSON too. The last assertion shows that this failed
        // call left player "other" with report 1 alone.
        Assert.Throws<BackendException>(() => store.AddReport(other, _ => "{broken", ReportsModule.DataKey));

        var reports = store.LoadReports(player);
        Assert.Equal(Enumerable.Range(1, StoreRules.MaxReportsPerPlayer), reports.Select(r => r.Key));
        // The list counts from 0 and reports from 1, so position 6 holds report 7. The same text
        // is also a player-data entry, under a key with a two-digit number.
        Assert.Equal(Report(7), reports[6].Value);
        Assert.Equal(Report(7), store.LoadPlayerData(player, ["report_07"])["report_07"]);
        Assert.Equal([1], store.LoadReports(other).Select(r => r.Key));
    }

    [SkippableFact]
    public void Remote_configuration_is_set_replaced_and_removed()
    {
        using var test = Open();
        var store = test.Store;
        store.SetConfigValue("InterstitialTimer", "300");
        store.SetConfigValue("InterstitialTimer", "200");
        // Values are JSON text, so a string carries its own quotes; GetString below returns it
        // without them.
        store.SetConfigValue("LinkUrl", "\"https://example.org\"");
        store.SetConfigValue("Gone", "true");
        store.RemoveConfigValue("Gone");
        Assert.Throws<BackendException>(() => store.SetConfigValue("Broken", "{not json"));
        Assert.Throws<BackendException>(() => store.SetConfigValue("Infinite", "1e309"));

        // Read through a second handle, so the values must come from the database and not from
        // anything the first handle holds in memory.
        var config = test.OpenAnother().LoadConfig();
        Assert.Equal(["InterstitialTimer", "LinkUrl"], config.Keys.Order());
        Assert.Equal(200, config.GetInt("InterstitialTimer"));
        Assert.Equal("https://example.org", config.GetString("LinkUrl"));
    }

    [SkippableFact]
    public void Sign_ups_are_counted_per_address_up_to_the_cap_across_instances()
    {
        using var test = Open();
        var second = test.OpenAnother();
        // The calls alternate between two handles. If each kept its own count, the fourth call
        // would be only the second handle's second and would pass; with a shared count it is one
        // over the cap of 3 and is refused.
        Assert.True(test.Store.TryCountSignUp("127.0.0.1", 3));
        Assert.True(second.TryCountSignUp("127.0.0.1", 3));
        Assert.True(test.Store.TryCountSignUp("127.0.0.1", 3));
        Assert.False(second.TryCountSignUp("127.0.0.1", 3));
        Assert.False(test.Store.TryCountSignUp("127.0.0.1", 3));
        Assert.True(second.TryCountSignUp("::1", 3));
        // A cap of 0 refuses even the first sign-up from an address.
        Assert.False(second.TryCountSignUp("127.0.0.2", 0));
    }

    [SkippableFact]
    public void Two_instances_writing_for_one_player_at_once_lose_nothing_and_never_repeat_a_report_index()
    {
        // 8 threads by 12 rounds make 96 reports and 96 file attempts, while the cap has room for
        // 20 files. The 96 must stay within StoreRules.MaxReportsPerPlayer, or AddReport returns
        // null and the -1 recorded for it fails the index check.
        const int threads = 8, rounds = 12, fileBytes = 1000, cap = 20 * fileBytes;
        using var test = Open(cap);
        var instances = new[] { test.Store, test.OpenAnother(cap) };
        var player = test.Store.CreatePlayer();
        var indexes = new System.Collections.Concurrent.ConcurrentBag<int>();
        var filesKept = 0;

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, thread =>
        {
            for (var round = 0; round < rounds; round++)
            {
                // Each thread changes handle every round: thread 3 takes handle 1 in round 0 and
                // handle 0 in round 1. So both instances write for the same player at the same
                // time, and a lock inside one store object is not enough.
                var store = instances[(thread + round) % instances.Length];
                indexes.Add(store.AddReport(player, Report, ReportsModule.DataKey) ?? -1);
                store.SavePlayerData(player, new Dictionary<string, string> { [$"t{thread}_{round}"] = round.ToString(), [$"last_{thread}"] = round.ToString() });
                // 76 of the 96 saves are expected to hit the cap and are ignored; any other
                // exception ends the loop and fails the test.
                try
                {
                    store.SavePlayerFile(player, $"f{thread}_{round}", new byte[fileBytes]);
                    Interlocked.Increment(ref filesKept);
                }
                catch (BackendLimitException)
                {
                }
            }
        });

        // Once sorted, the indexes must be exactly 1 to 96, which rules out both repeats and gaps.
        Assert.Equal(Enumerable.Range(1, threads * rounds), indexes.Order());
        Assert.Equal(Enumerable.Range(1, threads * rounds), test.Store.LoadReports(player).Select(r => r.Key));
        var data = instances[1].LoadAllPlayerData(player).ToDictionary(p => p.Key, p => p.Value);
        for (var thread = 0; thread < threads; thread++)
        {
            Assert.Equal((rounds - 1).ToString(), data[$"last_{thread}"]);
            for (var round = 0; round < rounds; round++) Assert.Equal(round.ToString(), data[$"t{thread}_{round}"]);
        }

        // 96 report entries, 96 entries per thread and round, and 8 "last" entries make 200.
        Assert.Equal(threads * rounds * 2 + threads, data.Count);
        Assert.Equal(cap / fileBytes, filesKept);
        Assert.Equal(cap, test.Store.ListPlayerFiles(player).Sum(f => f.Size));
    }

    [SkippableFact]
    public void Instances_starting_together_on_a_fresh_store_all_open_it()
    {
        using var test = Open();
        // Open has already created the tables, so they are wiped first; the six handles then race
        // to create the schema on an empty database.
        test.MarkSchemaVersion(0);
        var opened = new IBackendStore[6];
        Parallel.For(0, opened.Length, i => opened[i] = test.OpenAnother());
        var player = opened[0].CreatePlayer();
        Assert.All(opened, store => Assert.True(store.PlayerExists(player)));
    }

    // The server answers a store failure with 503 and the caller's mistakes with 400: the two must stay apart.
    [SkippableFact]
    public void A_store_whose_tables_are_gone_fails_as_the_store_and_not_as_the_caller()
    {
        using var test = Open();
        var player = test.Store.CreatePlayer();
        // Removes the data beneath a store that is already open. The player was valid until then,
        // so the failures that follow cannot be blamed on the caller.
        test.MarkSchemaVersion(0);

        Assert.Throws<BackendStoreException>(() => test.Store.SavePlayerData(player, new Dictionary<string, string> { ["A"] = "1" }));
        Assert.Throws<BackendStoreException>(() => test.Store.AddReport(player, Report, ReportsModule.DataKey));
        Assert.Throws<BackendStoreException>(() => test.Store.LoadAllPlayerData(player));
        Assert.Throws<BackendStoreException>(() => test.Store.TryCountSignUp("127.0.0.1", 3));
    }

    [SkippableFact]
    public void Reopening_keeps_the_data_and_a_later_schema_is_refused()
    {
        using var test = Open();
        var player = test.Store.CreatePlayer();
        test.Store.SavePlayerData(player, new Dictionary<string, string> { ["Kept"] = "true" });
        Assert.Equal("true", test.OpenAnother().LoadPlayerData(player, ["Kept"])["Kept"]);

        // Stands for a schema newer than the program knows. Opening must throw, and the message
        // must name the version found.
        test.MarkSchemaVersion(99);
        var error = Assert.Throws<BackendException>(() => test.OpenAnother());
        Assert.Contains("99", error.Message);
    }
}

public sealed class SqliteStoreContractTests : StoreContractTests
{
    protected override ITestStore Open(long? maxStorageBytesPerPlayer = null) => new SqliteTestStore(maxStorageBytesPerPlayer);

    [Fact]
    public void A_file_from_before_the_schema_had_a_version_is_brought_up_to_date_and_keeps_its_data()
    {
        using var test = new SqliteTestStore();
        var player = test.Store.CreatePlayer();
        test.Store.SavePlayerData(player, new Dictionary<string, string> { ["MaxLevel"] = "7" });
        // Turns the current database into an older one by dropping sign_ups and setting the
        // version to 0. Pooling is off so that the file is really closed before the store opens it
        // again.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={test.Path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "DROP TABLE sign_ups; PRAGMA user_version = 0;";
            command.ExecuteNonQuery();
        }

        var upgraded = test.OpenAnother();
        Assert.Equal("7", upgraded.LoadPlayerData(player, ["MaxLevel"])["MaxLevel"]);
        // Succeeds only if opening the file created the missing sign_ups table again.
        Assert.True(upgraded.TryCountSignUp("127.0.0.1", 1));
    }
}

public sealed class PostgresStoreContractTests : StoreContractTests
{
    protected override ITestStore Open(long? maxStorageBytesPerPlayer = null)
    {
        // Runs before anything connects: without a configured server the test ends here as
        // skipped, or as failed when the CI variable is "true".
        PostgresTestStore.RequireOrSkip();
        return new PostgresTestStore(maxStorageBytesPerPlayer);
    }
}
