/*
 * Checks how a stored value combines its default, the copy in the device preferences and values
 * coming from the cloud. Constructing a value reads the preferences and queues a cloud retrieve;
 * Merge then applies the strategy, while SetOverride bypasses it. A change goes to the preferences
 * and queues a cloud store, and an equal value does neither. Most tests use in-memory preferences
 * and a recording cloud, and the last one uses a real file.
 */
using Ostrel.Cloud;
using OstrelScript.Cloud.Save;
using Platform.Files;

namespace Game.Tests.OstrelScript.Cloud;

public class StoredValueTests
{
    /// <summary>
    /// Notes what would be sent or fetched and does nothing else, so no cloud answer changes a
    /// value during a test.
    /// </summary>
    private sealed class RecordingCloud : ICloudStore
    {
        public readonly List<string> Stores = new();
        public readonly List<string> Retrieves = new();

        public void ScheduleStore(IValue value) => Stores.Add($"{value.Key}={value.ValueObj}");

        public void ScheduleRetrieve(IValue value) => Retrieves.Add(value.Key);
    }

    // type, strategy, old, other → merged value (null: the merge is refused).
    public static TheoryData<string, MergeStrategy, int, int, int?> MergeRules => new()
    {
        { "int", MergeStrategy.GreaterWins, 7, 5, 7 },
        { "int", MergeStrategy.GreaterWins, 3, 9, 9 },
        { "int", MergeStrategy.Override, 7, 5, 5 },
        { "int", MergeStrategy.And, 1, 1, null },
        { "int", MergeStrategy.Or, 1, 0, null },
        { "bool", MergeStrategy.GreaterWins, 0, 1, null },
        { "bool", MergeStrategy.Override, 1, 0, 0 },
        { "bool", MergeStrategy.And, 1, 0, 0 },
        { "bool", MergeStrategy.And, 1, 1, 1 },
        { "bool", MergeStrategy.Or, 0, 1, 1 },
        { "bool", MergeStrategy.Or, 0, 0, 0 },
    };

    /// <summary>
    /// Bools are written as 1 and 0 so that both types share one table. A null result marks a pair
    /// the type does not support: And and Or for int, GreaterWins for bool.
    /// </summary>
    [Theory]
    [MemberData(nameof(MergeRules))]
    public void Merge_follows_the_strategy_and_writes_only_a_change(string type, MergeStrategy strategy, int old, int other, int? merged)
    {
        var prefs = new InMemoryPreferences();
        // Stored before the value is constructed, because the constructor takes its starting value
        // from the preferences.
        prefs.SetInt("K", old);
        var cloud = new RecordingCloud();
        IValue value;
        Action merge;
        Func<int> read;
        // Both branches give the value, the merge and the read the same shape, so the checks below
        // serve either type.
        if (type == "int")
        {
            var v = new StoredValueInt("K", 0, strategy, new LocalPrefsInt(prefs), cloud);
            (value, merge, read) = (v, () => v.Merge(other), () => v.Value);
        }
        else
        {
            var v = new StoredValueBool("K", false, strategy, new LocalPrefsBool(prefs), cloud);
            (value, merge, read) = (v, () => v.Merge(other == 1), () => v.Value ? 1 : 0);
        }

        Assert.Equal(old, read());
        if (merged is null)
        {
            // Reading worked above, so an unsupported strategy is rejected at the merge and not at
            // construction.
            Assert.Throws<ArgumentOutOfRangeException>(merge);
            return;
        }

        merge();
        Assert.Equal(merged, read());
        Assert.Equal(merged, prefs.GetInt("K"));
        // GreaterWins with 7 and 5 keeps 7: not dirty, nothing queued. With 3 and 9 it takes 9:
        // dirty, one store queued.
        var changed = merged != old;
        Assert.Equal(changed, value.IsDirty);
        Assert.Equal(changed ? 1 : 0, cloud.Stores.Count);
    }

    [Fact]
    public void The_device_copy_replaces_the_default_without_queueing_a_cloud_write()
    {
        var prefs = new InMemoryPreferences();
        prefs.SetInt("MaxLevel", 4);
        var cloud = new RecordingCloud();

        var value = new StoredValueInt("MaxLevel", 0, MergeStrategy.GreaterWins, new LocalPrefsInt(prefs), cloud);

        Assert.Equal(4, value.Value);
        Assert.Empty(cloud.Stores);
        // Construction queues one retrieve, even though the device already had a value.
        Assert.Equal(["MaxLevel"], cloud.Retrieves);
    }

    [Fact]
    public void A_bool_preference_above_zero_reads_true_and_is_written_as_one_or_zero()
    {
        var prefs = new InMemoryPreferences();
        // 2 is neither of the values a bool is written as, so this tests the above-zero rule and
        // not equality with 1.
        prefs.SetInt("Flag", 2);
        var value = new StoredValueBool("Flag", false, MergeStrategy.Override, new LocalPrefsBool(prefs));
        Assert.True(value.Value);

        value.SetOverride(false);
        // The fallback of -1 tells a written 0 from a missing entry.
        Assert.Equal(0, prefs.GetInt("Flag", -1));
        value.SetOverride(true);
        Assert.Equal(1, prefs.GetInt("Flag"));
    }

    [Fact]
    public void SetOverride_ignores_the_strategy_and_an_equal_value()
    {
        var prefs = new InMemoryPreferences();
        var cloud = new RecordingCloud();
        var value = new StoredValueInt("MaxLevel", 5, MergeStrategy.GreaterWins, new LocalPrefsInt(prefs), cloud);

        // The preferences are empty, so the value starts at its default of 5 and setting 5 is no
        // change.
        value.SetOverride(5);
        Assert.Empty(cloud.Stores);
        // GreaterWins would keep 5 over 0 in a merge; an override has to be able to lower the
        // value.
        value.SetOverride(0);
        Assert.Equal(0, value.Value);
        Assert.Equal(["MaxLevel=0"], cloud.Stores);
    }

    [Fact]
    public void A_cloud_item_of_another_type_is_refused_and_the_value_kept()
    {
        var value = new StoredValueInt("MaxLevel", 3, MergeStrategy.GreaterWins, new LocalPrefsInt(new InMemoryPreferences()));
        // The item holds a JSON string where an int is expected. The merge must throw before it
        // touches the value.
        Assert.Throws<FormatException>(() => value.Merge(CloudItem.FromJson("MaxLevel", "\"nine\"")));
        Assert.Equal(3, value.Value);
    }

    [Fact]
    public void A_change_is_on_disk_at_once_so_a_crash_does_not_lose_it()
    {
        var folder = Directory.CreateTempSubdirectory("ostrel-prefs-");
        try
        {
            var file = Path.Combine(folder.FullName, "preferences.json");
            var value = new StoredValueInt("MaxLevel", 0, MergeStrategy.GreaterWins, new LocalPrefsInt(new JsonPreferences(file)));

            value.Merge(6);

            // A second JsonPreferences on the same path has to read the file, and nothing has
            // flushed or closed the first, so the merge itself must have written it.
            Assert.Equal(6, new JsonPreferences(file).GetInt("MaxLevel"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
