/*
 * Exercises EmbeddedBackend on a database file in a temporary folder, and OfflineBackend, whose
 * calls must fail. Tests that save or load sign in first, since the backend refuses those calls
 * otherwise; remote configuration is fetched without signing in. Failures are checked by exception
 * type and, for saves, by loading afterwards to show that nothing was kept.
 */
using Ostrel.Cloud;

namespace Cloud.Tests;

public class EmbeddedBackendTests
{
    [Fact]
    public async Task Player_data_round_trips_through_the_file_and_the_player_is_the_same_after_reopening()
    {
        // Locals declared with using are disposed in reverse order, so a backend declared later is
        // closed before its folder is disposed.
        using var temp = new TempFolder();
        var path = temp.File("backend.sqlite");
        string firstPlayer;
        // The block disposes this backend before the path is opened again, so the later checks
        // read what reached the file and not this instance's memory.
        using (var backend = new EmbeddedBackend(path))
        {
            // A counter and not a flag, so raising the event twice would fail the test.
            var signedIn = 0;
            backend.Authentication.SignedIn += () => signedIn++;
            await backend.Authentication.SignInAnonymouslyAsync();
            Assert.Equal(1, signedIn);
            firstPlayer = backend.Authentication.PlayerId!;
            await backend.CloudSave.SaveAsync(new Dictionary<string, object?> { ["MaxLevel"] = 4, ["DoorSeen"] = true, ["Name"] = "Ann" });
            // This save names only MaxLevel. It must turn 4 into 9 and leave DoorSeen and Name as
            // they were, so a save merges keys and does not replace the whole set.
            await backend.CloudSave.SaveAsync(new Dictionary<string, object?> { ["MaxLevel"] = 9 });
        }

        using var reopened = new EmbeddedBackend(path);
        await reopened.Authentication.SignInAnonymouslyAsync();
        Assert.Equal(firstPlayer, reopened.Authentication.PlayerId);
        // "Never" was not saved: a missing key is left out of the result and raises no error.
        var items = await reopened.CloudSave.LoadAsync(["MaxLevel", "DoorSeen", "Name", "Never"]);
        Assert.Equal(["DoorSeen", "MaxLevel", "Name"], items.Keys.Order());
        Assert.Equal(9, items["MaxLevel"].GetAs<int>());
        Assert.True(items["DoorSeen"].GetAs<bool>());
        Assert.Equal("Ann", items["Name"].GetAs<string>());
    }

    [Fact]
    public async Task A_save_is_written_behind_and_every_later_call_sees_it()
    {
        using var temp = new TempFolder();
        using var backend = new EmbeddedBackend(temp.File("backend.sqlite"));
        await backend.Authentication.SignInAnonymouslyAsync();

        for (var i = 1; i <= 20; i++)
        {
            var save = backend.CloudSave.SaveAsync(new Dictionary<string, object?> { ["MaxLevel"] = i });
            // Checked without awaiting: the task must already be complete when SaveAsync returns,
            // so the caller does not wait for the file.
            Assert.True(save.IsCompletedSuccessfully);
        }

        var items = await backend.CloudSave.LoadAsync(["MaxLevel"]);
        Assert.Equal(20, items["MaxLevel"].GetAs<int>());
        // A zero timeout allows no waiting, so true means that no write is outstanding once the
        // load has returned.
        Assert.True(backend.WaitForWrites(TimeSpan.Zero));
    }

    [Fact]
    public async Task Keys_and_values_are_stored_as_given_never_as_sql()
    {
        using var temp = new TempFolder();
        using var backend = new EmbeddedBackend(temp.File("backend.sqlite"));
        await backend.Authentication.SignInAnonymouslyAsync();
        // Pasted into a command, this key would close a quoted literal and add a statement, and
        // the value would form a condition that is true for each row. Both must come back
        // unchanged as data.
        const string hostileKey = "x'); DROP TABLE player_data; --";
        const string hostileValue = "' OR '1'='1";

        await backend.CloudSave.SaveAsync(new Dictionary<string, object?> { [hostileKey] = hostileValue, ["Safe"] = 1 });

        // The third key was not saved. Read as SQL it could match other rows, so the count of 2
        // shows that it matched nothing.
        var items = await backend.CloudSave.LoadAsync([hostileKey, "Safe", "' OR '1'='1"]);
        Assert.Equal(hostileValue, items[hostileKey].GetAs<string>());
        Assert.Equal(1, items["Safe"].GetAs<int>());
        Assert.Equal(2, items.Count);
    }

    [Fact]
    public async Task Calls_before_sign_in_and_values_the_save_cannot_hold_fail_without_writing()
    {
        using var temp = new TempFolder();
        using var backend = new EmbeddedBackend(temp.File("backend.sqlite"));
        await Assert.ThrowsAsync<BackendException>(() => backend.CloudSave.SaveAsync(new Dictionary<string, object?> { ["A"] = 1 }));
        await Assert.ThrowsAsync<BackendException>(() => backend.CloudSave.LoadAsync(["A"]));

        await backend.Authentication.SignInAnonymouslyAsync();
        // "A" is valid in both calls, but one bad entry must fail the whole save. An unsupported
        // value gives ArgumentException, while an empty key gives BackendException.
        await Assert.ThrowsAsync<ArgumentException>(() => backend.CloudSave.SaveAsync(new Dictionary<string, object?> { ["A"] = 1, ["B"] = new object() }));
        await Assert.ThrowsAsync<BackendException>(() => backend.CloudSave.SaveAsync(new Dictionary<string, object?> { ["A"] = 1, [""] = 2 }));
        // Covers the save before sign-in as well as the two rejected ones: none of them may leave
        // "A" behind.
        Assert.Empty(await backend.CloudSave.LoadAsync(["A"]));
    }

    [Fact]
    public async Task Remote_configuration_is_read_as_last_fetched()
    {
        using var temp = new TempFolder();
        using var backend = new EmbeddedBackend(temp.File("backend.sqlite"));
        backend.Store.SetConfigValue("InterstitialTimer", "300");
        // A value in the store stays invisible to AppConfig until a fetch.
        Assert.False(backend.RemoteConfig.AppConfig.HasKey("InterstitialTimer"));

        await backend.RemoteConfig.FetchConfigsAsync(new Attributes(), new Attributes());
        // Changed after the fetch, so the read below must still give 300: neither the new 200 nor
        // the fallback 420.
        backend.Store.SetConfigValue("InterstitialTimer", "200");

        Assert.Equal(300f, backend.RemoteConfig.AppConfig.GetFloat("InterstitialTimer", 420f));
        Assert.Throws<BackendException>(() => backend.Store.SetConfigValue("Broken", "{not json"));
    }

    [Fact]
    public void A_file_that_is_not_a_store_fails_with_a_backend_error()
    {
        using var temp = new TempFolder();
        var path = temp.File("backend.sqlite");
        File.WriteAllText(path, "this is not a database, just some text that is long enough to have a header");
        // ThrowsAny also accepts types derived from BackendException; Throws would demand that
        // exact type.
        Assert.ThrowsAny<BackendException>(() => new EmbeddedBackend(path));
    }

    [Fact]
    public async Task Offline_every_call_fails_and_nobody_signs_in()
    {
        using var offline = new OfflineBackend();
        var signedIn = false;
        offline.Authentication.SignedIn += () => signedIn = true;

        await Assert.ThrowsAsync<BackendException>(() => offline.Authentication.SignInAnonymouslyAsync());
        await Assert.ThrowsAsync<BackendException>(() => offline.CloudSave.SaveAsync(new Dictionary<string, object?> { ["A"] = 1 }));
        await Assert.ThrowsAsync<BackendException>(() => offline.CloudSave.LoadAsync(["A"]));
        await Assert.ThrowsAsync<BackendException>(() => offline.RemoteConfig.FetchConfigsAsync(new Attributes(), new Attributes()));
        Assert.False(signedIn);
        Assert.False(offline.Authentication.IsSignedIn);
        // With nothing fetched, a read gives the caller's fallback and does not throw.
        Assert.Equal(7f, offline.RemoteConfig.AppConfig.GetFloat("Any", 7f));
    }

    /// <summary>
    /// Fills the two attribute arguments of FetchConfigsAsync, with no data to pass.
    /// </summary>
    private struct Attributes
    {
    }
}
