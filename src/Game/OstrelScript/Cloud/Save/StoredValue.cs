/*
 * Holds one value in memory and passes its changes on to the device store and, if there is one,
 * the cloud queue. SetOverride replaces the value outright, while Merge combines it through
 * MergeValues, which the int and bool types override with the strategies they support. The
 * constructor with a cloud store queues a retrieve; CloudStore later hands the answer to
 * Merge(CloudItem), which converts it and follows the same path as a local merge. A merge that
 * leaves the value as it was writes and queues nothing.
 */
using System.Globalization;
using Ostrel.Cloud;

namespace OstrelScript.Cloud.Save;

/// <summary>
/// A value with a key, a merge strategy, a device copy and optionally a cloud copy. The device copy is read when the value
/// is made and written on every change; with a cloud store the value asks for the cloud copy at once and queues a cloud
/// write on every change.
/// </summary>
public abstract class StoredValue<T> : IValue, IValue<T>
{
    protected readonly MergeStrategy mergeStrategy;
    protected readonly IStore<T> local;
    /// <summary>
    /// Null for a value kept on the device only; changes then stop at the local store.
    /// </summary>
    protected ICloudStore? cloud;
    private readonly string _key;
    private T _value;

    /// <summary>
    /// The key, default value and store must be assigned before the device read, because local.Get
    /// calls back into Key, Value and SetOverride. These are virtual, so an override would run
    /// before its own class's constructor body.
    /// </summary>
    protected StoredValue(string key, T defaultValue, MergeStrategy strategy, IStore<T> local)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _key = key;
        _value = defaultValue;
        mergeStrategy = strategy;
        this.local = local ?? throw new ArgumentNullException(nameof(local));
        // The cloud store is not set yet, so reading the device copy never queues a cloud write.
        local.Get(this);
    }

    /// <summary>
    /// The device copy is loaded first, so the cloud's answer is later merged with that and not
    /// with the bare default.
    /// </summary>
    protected StoredValue(string key, T defaultValue, MergeStrategy strategy, IStore<T> local, ICloudStore cloud)
        : this(key, defaultValue, strategy, local)
    {
        this.cloud = cloud ?? throw new ArgumentNullException(nameof(cloud));
        cloud.ScheduleRetrieve(this);
    }

    public virtual T Value
    {
        get => _value;
        // Changes memory only; SetOverride and Merge do the device write and the cloud queueing.
        protected set => _value = value;
    }

    public MergeStrategy Strategy => mergeStrategy;

    /// <summary>
    /// Turns true when a merge changes the value; SetOverride does not touch it.
    /// </summary>
    public virtual bool IsDirty { get; protected set; }

    public virtual string Key => _key;

    public virtual object? ValueObj => Value;

    /// <summary>
    /// Ignores the strategy, so it can lower a GreaterWins value, as ClearMaxLevel does. An equal
    /// value returns early, which also spares a device write when the preference read at
    /// construction matches the default.
    /// </summary>
    public virtual void SetOverride(T value)
    {
        if (EqualityComparer<T>.Default.Equals(value, Value)) return;
        Value = value;
        local.Set(this);
        // CloudStore reads ValueObj during this call, so Value must already be the new one or the
        // old one would be sent.
        cloud?.ScheduleStore(this);
    }

    public virtual void Merge(T value)
    {
        CloudSyncLog.Info($"Merging<{typeof(T).Name}>: value {Text(Value)} & {Text(value)}");
        if (!MergeValues(value)) return;
        IsDirty = true;
        local.Set(this);
        cloud?.ScheduleStore(this);
    }

    /// <summary>
    /// CloudStore calls this when the cloud has no entry under the key, so the device value becomes
    /// the first cloud copy.
    /// </summary>
    public virtual void StoreToCloud() => cloud?.ScheduleStore(this);

    public virtual void Merge(CloudItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        CloudSyncLog.Info(string.Format(CultureInfo.InvariantCulture, "Merging: value {0} & {1} ", Text(Value), item));
        // The conversion comes before any change, so a FormatException leaves the value intact and
        // CloudStore goes on with the next key.
        Merge(item.GetAs<T>());
    }

    /// <summary>Stores the merge of the current value and <paramref name="other"/>; true when it changed.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The strategy does not apply to this type.</exception>
    protected virtual bool MergeValues(T other)
    {
        if (mergeStrategy != MergeStrategy.Override)
            throw new ArgumentOutOfRangeException(nameof(mergeStrategy), mergeStrategy, $"{Key}: a {typeof(T).Name} value can only be overridden.");
        return Replace(other);
    }

    protected bool Replace(T merged)
    {
        // Compared before the assignment, since afterwards both sides would be equal and no change
        // would ever be reported.
        var changed = !EqualityComparer<T>.Default.Equals(merged, Value);
        Value = merged;
        return changed;
    }

    public override string ToString() => $"{Key} = {Text(Value)}";

    protected static string Text(T value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null";
}

public sealed class StoredValueInt : StoredValue<int>
{
    public StoredValueInt(string key, int defaultValue, MergeStrategy strategy, IStore<int> local)
        : base(key, defaultValue, strategy, local)
    {
    }

    public StoredValueInt(string key, int defaultValue, MergeStrategy strategy, IStore<int> local, ICloudStore cloud)
        : base(key, defaultValue, strategy, local, cloud)
    {
    }

    public override void Merge(CloudItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        CloudSyncLog.Info(string.Format(CultureInfo.InvariantCulture, "Merging: value {0} & {1} ", Value, item));
        Merge(item.GetAs<int>());
    }

    /// <summary>
    /// With GreaterWins, 5 merged with 7 becomes 7 and counts as changed; 7 merged with 5 stays 7
    /// and does not. Other strategies throw before Replace, so the value is kept.
    /// </summary>
    protected override bool MergeValues(int other) => mergeStrategy switch
    {
        MergeStrategy.GreaterWins => Replace(Math.Max(Value, other)),
        MergeStrategy.Override => Replace(other),
        _ => throw new ArgumentOutOfRangeException(nameof(mergeStrategy), mergeStrategy, $"{Key}: an int value cannot merge by {mergeStrategy}."),
    };
}

public sealed class StoredValueBool : StoredValue<bool>
{
    public StoredValueBool(string key, bool defaultValue, MergeStrategy strategy, IStore<bool> local)
        : base(key, defaultValue, strategy, local)
    {
    }

    public StoredValueBool(string key, bool defaultValue, MergeStrategy strategy, IStore<bool> local, ICloudStore cloud)
        : base(key, defaultValue, strategy, local, cloud)
    {
    }

    public override void Merge(CloudItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        CloudSyncLog.Info(string.Format(CultureInfo.InvariantCulture, "Merging: value {0} & {1} ", Value, item));
        Merge(item.GetAs<bool>());
    }

    /// <summary>
    /// Under And, a false on either side gives false, and later merges cannot raise it; under Or,
    /// true sticks the same way. GreaterWins throws, and in a cloud retrieve that ends the merging
    /// of the remaining keys in the batch.
    /// </summary>
    protected override bool MergeValues(bool other) => mergeStrategy switch
    {
        MergeStrategy.Override => Replace(other),
        MergeStrategy.And => Replace(Value && other),
        MergeStrategy.Or => Replace(Value || other),
        _ => throw new ArgumentOutOfRangeException(nameof(mergeStrategy), mergeStrategy, $"{Key}: a bool value cannot merge by {mergeStrategy}."),
    };
}
