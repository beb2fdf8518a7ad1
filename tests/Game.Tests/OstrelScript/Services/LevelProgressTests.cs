/*
 * Checks how level time, the highest finished level and the load count are computed, reported and
 * carried through save data. The tests advance one GameTime by hand, and every timer reads it, so
 * a timer made later starts at a later clock time. SinkScope collects the analytics events and
 * crash metadata, while preferences live in memory. Save data is passed straight from one object
 * to the next, except in the last test, which sends it through the serializer.
 */
using Game.Tests.OstrelScript.Cloud;
using Game.Tests.OstrelScript.Log;
using Harbex.LevelSave;
using OstrelScript.Cloud.Save;
using OstrelScript.Cloud.ValueAssets;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using Platform.Files;
using Platform.Loop;

namespace Game.Tests.OstrelScript.Services;

/// <summary>
/// xUnit runs the tests of one collection one after another, so they do not overlap while a
/// SinkScope is in place.
/// </summary>
[Collection(AnalyticsCollection.Name)]
public class LevelProgressTests
{
    private readonly GameTime time = new(new FixedStepClock());
    private readonly InMemoryPreferences prefs = new();

    private void Seconds(float seconds)
    {
        // Whole frames at 60 per second: 5 seconds are 300 BeginFrame calls.
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++) time.BeginFrame();
    }

    private (NeoProgressManager Manager, DataStoreFront Store, LevelTimer Timer) Progress()
    {
        var store = new DataStoreFront(new CloudStore(new FakeBackend(), time), prefs, new GlobalValueList());
        var timer = new LevelTimer(new GuidRepository(), time);
        return (new NeoProgressManager(store, timer), store, timer);
    }

    [Fact]
    public void Finishing_reports_the_play_time_in_minutes_and_stores_the_level_below_its_number()
    {
        using var scope = new SinkScope();
        var (manager, store, timer) = Progress();
        Seconds(5);
        // Starting after five seconds shows that earlier clock time is left out: only the next 90
        // seconds count, which gives 1.5 minutes.
        timer.SetStart();
        Seconds(90);

        manager.FinishLevel(new LevelAsset { Name = "Cellar", levelIndex = 3 });

        // levelIndex 3 is stored as 2, while the events keep the 3, padded to two digits in the
        // second name.
        Assert.Equal(2, store.GetMaxLevel());
        Assert.Equal(2, prefs.GetInt(DataStoreFront.MaxLevelKey));
        var finish = scope.Sink.Events.Single(e => e.Name == "LevelFinish").Parameters!;
        Assert.Equal([("level", "Cellar"), ("time", "1.5"), ("buildIndex", "3")], finish);
        Assert.Equal(["LevelFinish", "LevelFinishTime_03"], scope.Sink.Names);
    }

    [Fact]
    public void Marking_a_lower_level_keeps_the_highest()
    {
        using var scope = new SinkScope();
        var (manager, store, _) = Progress();

        manager.MarkFinished(new LevelAsset { levelIndex = 5 });
        manager.MarkFinished(new LevelAsset { levelIndex = 3 });

        // Index 5 stores 4; index 3 would store 2 and must not lower it. Marking alone also sends
        // no event.
        Assert.Equal(4, store.GetMaxLevel());
        Assert.Empty(scope.Sink.Events);
    }

    [Fact]
    public void A_loaded_timer_goes_on_from_the_saved_play_time_and_other_records_are_ignored()
    {
        var repository = new GuidRepository();
        var timer = new LevelTimer(repository, time);
        Seconds(600);
        var data = new LevelData();
        timer.UpdateLevelData(data, repository);

        Seconds(30);
        var later = new LevelTimer(new GuidRepository(), time);
        // The clock stands at 630 seconds here, but the play time continues from the saved 600,
        // without the 30 seconds between snapshot and load.
        later.LoadFromLevelData(data, repository);
        Assert.Equal(600f, later.ReadTime(), 2);

        // An int under the timer's key is not a LevelTimerData, so the load must leave the time as
        // it was.
        later.LoadFromLevelData(new LevelData { TypeObjects = { [typeof(LevelTimer)] = 3 } }, repository);
        Assert.Equal(600f, later.ReadTime(), 2);
    }

    [Fact]
    public void The_counter_counts_loads_and_tells_the_crash_reporter()
    {
        using var scope = new SinkScope();
        var counter = new LoadCounter(new GuidRepository());
        Assert.False(counter.Loaded);
        // Creating the counter already reports "false"; a later load turns it to "true".
        Assert.Equal("false", scope.Sink.Metadata[LoadCounter.LoadedFromSaveKey]);

        var data = new LevelData();
        var seen = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Each round saves the current count and loads it into a new counter, which adds one:
            // 0 is saved and 1 is read, then 1 and 2.
            counter.UpdateLevelData(data, null!);
            counter = new LoadCounter(new GuidRepository());
            counter.LoadFromLevelData(data, null!);
            seen.Add(counter.Counter);
        }

        Assert.Equal([1, 2, 3], seen);
        Assert.True(counter.Loaded);
        Assert.Equal("true", scope.Sink.Metadata[LoadCounter.LoadedFromSaveKey]);
    }

    [Fact]
    public void Timer_and_counter_records_survive_the_save_file()
    {
        var allowList = new Platform.Serialization.TypeAllowList();
        allowList.RegisterAssembly(typeof(LevelTimer).Assembly);
        var serializer = new Serializer(allowList);
        var repository = new GuidRepository();
        var data = new LevelData();
        var timer = new LevelTimer(repository, time);
        Seconds(12);
        timer.UpdateLevelData(data, repository);
        new LoadCounter(repository).UpdateLevelData(data, repository);

        var read = serializer.Deserialize(serializer.Serialize(data, repository)!, new GuidRepository())!;

        Assert.Equal(new LevelTimerData(0f, 12f), (LevelTimerData)read.TypeObjects[typeof(LevelTimer)], new TimerRecordComparer());
        Assert.Equal(0, read.TypeObjects[typeof(LoadCounter)]);
    }

    private sealed class TimerRecordComparer : IEqualityComparer<LevelTimerData>
    {
        public bool Equals(LevelTimerData x, LevelTimerData y) =>
            Math.Abs(x.startTime - y.startTime) < 0.01f && Math.Abs(x.endTime - y.endTime) < 0.01f;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which only a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(LevelTimerData obj) => 0;
    }
}
