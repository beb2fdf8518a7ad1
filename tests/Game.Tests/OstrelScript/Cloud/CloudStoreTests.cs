/*
 * Drives CloudStore frame by frame against FakeBackend and checks which calls go out, when, and
 * which value wins a merge. A test fills the Rig's preferences, cloud copy and global list, calls
 * Start to build the store and the facade, then advances frames and compares the recorded calls.
 * Timing is counted in frames: an exchange on frame 1 makes the next one due at frame 301.
 */
using OstrelScript.Cloud.Save;
using OstrelScript.Cloud.ValueAssets;
using Platform.Files;
using Platform.Loop;

namespace Game.Tests.OstrelScript.Cloud;

/// <summary>The cloud store on the fixed-step clock (60 frames a second), with the progress facade over it.</summary>
public class CloudStoreTests
{
    /// <summary>
    /// Store and Front stay null until Start, because building the facade reads the values and
    /// queues their retrieval. Anything that should count as already present on the device or in
    /// the cloud has to be set before that call.
    /// </summary>
    private sealed class Rig
    {
        public readonly FakeBackend Backend = new();
        public readonly InMemoryPreferences Prefs = new();
        public readonly GameTime Time = new(new FixedStepClock());
        public readonly GlobalValueList Globals = new();
        public CloudStore Store = null!;
        public DataStoreFront Front = null!;

        /// <summary>
        /// Passing false leaves the store as it is before sign-in, so changes queue up and can be
        /// inspected without being sent.
        /// </summary>
        public Rig Start(bool enable = true)
        {
            Store = new CloudStore(Backend, Time);
            Front = new DataStoreFront(Store, Prefs, Globals);
            if (enable) Store.EnableCloud();
            return this;
        }

        /// <summary>Runs whole frames of late ticks.</summary>
        public void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // Time moves first, so that the tick sees the new frame's time.
                Time.BeginFrame();
                Store.LateTick();
            }
        }

        /// <summary>
        /// Rounds instead of truncating, since a float such as 4.9f times 60 may land slightly
        /// below 294 and lose a frame.
        /// </summary>
        public void Seconds(float seconds) => Frames((int)Math.Round(seconds * 60));
    }

    [Fact]
    public void Nothing_is_exchanged_before_sign_in_and_the_first_tick_after_it_runs_at_once()
    {
        // The idle seconds neither send anything nor start a waiting period, so the retrieve
        // queued by Start goes out on the first frame after enabling.
        var rig = new Rig().Start(enable: false);
        rig.Seconds(20);
        Assert.Empty(rig.Backend.Calls);

        rig.Store.EnableCloud();
        rig.Frames(1);
        Assert.Equal(["load MaxLevel"], rig.Backend.Calls);
    }

    [Fact]
    public void Exchanges_run_at_most_every_five_seconds_stores_before_retrieves()
    {
        var rig = new Rig().Start(enable: false);
        // Leaves a store queued next to the retrieve from Start. The store takes the first window;
        // after 1 + 294 = 295 frames the second is not yet due, and 12 more frames pass the mark
        // at 301.
        rig.Front.SetMaxLevel(3);
        rig.Store.EnableCloud();

        rig.Frames(1);
        Assert.Equal(["save MaxLevel=3"], rig.Backend.Calls);
        rig.Seconds(4.9f);
        Assert.Single(rig.Backend.Calls);
        rig.Seconds(0.2f);
        Assert.Equal(["save MaxLevel=3", "load MaxLevel"], rig.Backend.Calls);
    }

    [Fact]
    public void Two_changes_within_one_window_make_one_write_with_the_later_value()
    {
        var rig = new Rig().Start();
        rig.Frames(1);
        // Frame 1 has used up a window on the load, so both changes wait for the next. The queue
        // holds one entry per key, and its value is 6 when the save goes out.
        rig.Front.SetMaxLevel(4);
        rig.Seconds(1);
        rig.Front.SetMaxLevel(6);
        rig.Seconds(4.1f);

        var save = Assert.Single(rig.Backend.Saves);
        Assert.Equal(6, save["MaxLevel"]);
    }

    [Fact]
    public void A_larger_device_value_survives_a_smaller_cloud_value_and_nothing_is_stored()
    {
        var rig = new Rig();
        rig.Prefs.SetInt("MaxLevel", 7);
        rig.Backend.Cloud["MaxLevel"] = "5";
        rig.Start();

        // Eleven seconds reach two more windows after the load. Neither sends anything, because
        // keeping 7 over 5 is not a change on the device.
        rig.Seconds(11);
        Assert.Equal(7, rig.Front.GetMaxLevel());
        Assert.Equal(["load MaxLevel"], rig.Backend.Calls);
        Assert.Empty(rig.Store.ScheduledStore);
    }

    [Fact]
    public void A_larger_cloud_value_wins_is_written_to_the_device_and_stored_back_next_window()
    {
        var rig = new Rig();
        rig.Prefs.SetInt("MaxLevel", 3);
        rig.Backend.Cloud["MaxLevel"] = "9";
        rig.Start();

        rig.Frames(1);
        Assert.Equal(9, rig.Front.GetMaxLevel());
        Assert.Equal(9, rig.Prefs.GetInt("MaxLevel"));
        // The merge raised the value from 3 to 9, which queues a store just like a change made by
        // the player. These 300 frames end at frame 301, when the next window opens.
        rig.Seconds(5);
        Assert.Equal(["load MaxLevel", "save MaxLevel=9"], rig.Backend.Calls);
    }

    [Fact]
    public void SetMaxLevel_never_lowers_the_value()
    {
        var rig = new Rig().Start(enable: false);
        // The cloud stays off so the queue can be examined: the call with 2 changes neither the
        // value nor the queued entry.
        rig.Front.SetMaxLevel(4);
        rig.Front.SetMaxLevel(2);
        Assert.Equal(4, rig.Front.GetMaxLevel());
        Assert.Equal(4, rig.Store.ScheduledStore["MaxLevel"]);
    }

    [Fact]
    public void Global_values_missing_in_the_cloud_are_filled_from_the_device_and_the_message_flag_stays_local()
    {
        var rig = new Rig();
        var flag = new GlobalValueBool { Name = "DoorSeen", defaultValue = true };
        var count = new GlobalValueInt { Name = "Coins" };
        rig.Prefs.SetInt("Coins", 12);
        rig.Backend.Cloud["Coins"] = "20";
        // The null and the asset of another type stand among real values to show that they are
        // passed over; neither adds a key to the load.
        rig.Globals.values.AddRange([flag, null, new global::Pure.Demo.DemoGreeting(), count]);
        rig.Start();
        rig.Front.SetShowedBetaMessage(true);

        rig.Seconds(6);

        // DoorSeen and MaxLevel have no cloud copy, so the device values are queued. Coins takes
        // 20 from the cloud over the local 12 and is queued as changed. The fake sorts the keys of
        // a load but not those of a save.
        Assert.Equal(["load Coins,DoorSeen,MaxLevel", "save MaxLevel=0,DoorSeen=True,Coins=20"], rig.Backend.Calls);
        Assert.True(flag.Value);
        Assert.Equal(20, count.Value); // Override: the cloud copy wins, and is written back like any change.
        Assert.Equal(1, rig.Prefs.GetInt("ShowedBetaMessage2"));
        Assert.DoesNotContain(rig.Backend.Calls, c => c.Contains("ShowedBetaMessage2"));

        flag.Value = false;
        rig.Seconds(5);
        Assert.Equal("save DoorSeen=False", rig.Backend.Calls[^1]);
        // The fallback of -1 tells a written 0, meaning false, from a key that was not written.
        Assert.Equal(0, rig.Prefs.GetInt("DoorSeen", -1));
    }

    [Fact]
    public void A_failed_store_is_logged_and_dropped_until_the_value_changes_again()
    {
        var rig = new Rig().Start(enable: false);
        rig.Front.SetMaxLevel(2);
        rig.Backend.Fail = true;
        rig.Store.EnableCloud();
        using var log = new LogCapture();

        // The failed store takes the first window and the retrieve, failing too, takes the second.
        // Neither is queued again, so the ten seconds after the backend recovers add no call,
        // while the device keeps its 2.
        rig.Frames(1);
        rig.Seconds(5);
        Assert.Equal(["save MaxLevel=2", "load MaxLevel"], rig.Backend.Calls);
        Assert.Contains(log.Messages, m => m.StartsWith("[CloudSync] Storing failed", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
        Assert.False(rig.Store.InProgress);

        rig.Backend.Fail = false;
        rig.Seconds(10);
        Assert.Equal(2, rig.Backend.Calls.Count);
        Assert.Equal(2, rig.Front.GetMaxLevel());
    }

    [Fact]
    public void An_unreadable_cloud_copy_keeps_its_device_value_and_the_other_keys_still_merge()
    {
        var rig = new Rig();
        var count = new GlobalValueInt { Name = "Coins", defaultValue = 1 };
        rig.Globals.values.Add(count);
        // Valid JSON, but a string where the value needs an integer. Coins therefore stays at its
        // default of 1, while MaxLevel from the same response is merged.
        rig.Backend.Cloud["Coins"] = "\"lots\"";
        rig.Backend.Cloud["MaxLevel"] = "8";
        rig.Start();

        rig.Frames(1);
        Assert.Equal(1, count.Value);
        Assert.Equal(8, rig.Front.GetMaxLevel());
    }

    [Fact]
    public void An_asset_outside_the_global_list_reads_its_default_and_keeps_nothing()
    {
        // No DataStoreFront was given this asset, so the assignment has nowhere to go: it logs a
        // message and the default is still read.
        var stray = new GlobalValueInt { Name = "Stray", defaultValue = 3 };
        using var log = new LogCapture();
        stray.Value = 9;
        Assert.Equal(3, stray.Value);
        Assert.Contains(log.Messages, m => m.Contains("Stray is not a global value", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Quitting_writes_what_is_still_queued_and_nothing_before_sign_in()
    {
        var rig = new Rig().Start(enable: false);
        rig.Front.SetMaxLevel(5);
        // Before sign-in a flush sends nothing and must leave the queue intact, which the save of
        // 5 on the next frame proves.
        await rig.Store.FlushAsync();
        Assert.Empty(rig.Backend.Calls);

        rig.Store.EnableCloud();
        rig.Frames(1);
        rig.Front.SetMaxLevel(9);
        // Sends 9 without waiting for the five-second window. The retrieve from Start is still
        // pending but is not sent, and another flush finds nothing left to write.
        await rig.Store.FlushAsync();

        Assert.Equal(["save MaxLevel=5", "save MaxLevel=9"], rig.Backend.Calls);
        await rig.Store.FlushAsync();
        Assert.Equal(2, rig.Backend.Calls.Count);
    }
}
