using Ostrel.Cloud;

namespace OstrelScript.Cloud.Save;

/// <summary>How a value combines with another copy of itself (the cloud's, or a new one given by the game).</summary>
public enum MergeStrategy
{
    GreaterWins = 0,
    Override = 50,
    And = 100,
    Or = 150,
}

/// <summary>A cloud-synced value as the cloud store sees it.</summary>
public interface IValue
{
    bool IsDirty { get; }

    string Key { get; }

    /// <summary>The value boxed: what is sent to the cloud.</summary>
    object? ValueObj { get; }

    /// <summary>Merges the cloud's copy into this value by its strategy.</summary>
    /// <exception cref="FormatException">The cloud's copy is not of this value's type.</exception>
    void Merge(CloudItem item);

    /// <summary>Queues this value's current state for the next cloud write.</summary>
    void StoreToCloud();
}

/// <summary>The typed side of a cloud-synced value.</summary>
public interface IValue<T> : IValue
{
    T Value { get; }

    /// <summary>Sets the value whatever the strategy says.</summary>
    void SetOverride(T value);

    /// <summary>Combines <paramref name="value"/> with the current value by the strategy.</summary>
    void Merge(T value);
}

/// <summary>Where a value keeps its device copy.</summary>
public interface IStore<T>
{
    /// <summary>Replaces the value from the device copy, when there is one.</summary>
    void Get(IValue<T> value);

    void Set(IValue<T> value);
}

public interface ICloudStore
{
    void ScheduleStore(IValue value);

    void ScheduleRetrieve(IValue value);
}

/// <summary>Every cloud-sync log line starts with the same prefix, so they can be picked out of the log.</summary>
internal static class CloudSyncLog
{
    public const string Prefix = "[CloudSync] ";

    public static void Info(string message) => Platform.Diagnostics.Logger.Info(Prefix + message);

    public static void Warning(string message) => Platform.Diagnostics.Logger.Warning(Prefix + message);
}
