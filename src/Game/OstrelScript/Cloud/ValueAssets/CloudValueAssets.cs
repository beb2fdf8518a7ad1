using OstrelScript.Cloud.Save;
using Platform.Content;
using Platform.Files;
using Platform.Serialization;

namespace OstrelScript.Cloud.ValueAssets;

/// <summary>
/// A designer's global value: reading gives the current value of its cloud-synced stored value, keyed by the asset's name;
/// assigning merges into it. Until the progress facade has set it up it reads as its default.
/// </summary>
public abstract class CloudValueAsset<T> : Asset, OstrelScript.IValue<T>
{
    public T defaultValue = default!;

    protected StoredValue<T>? storedValue;

    public StoredValue<T>? StoredValue => storedValue;

    public virtual T Value
    {
        get => storedValue is null ? defaultValue : storedValue.Value;
        set
        {
            if (storedValue is null)
            {
                Platform.Diagnostics.Logger.Warning(
                    $"{CloudSyncLog.Prefix}{Name} is not a global value of the project (it is not in the global-value list); {value} was not kept");
                return;
            }

            storedValue.Merge(value);
        }
    }

    public abstract void Init(ICloudStore cloudStore, IPreferences preferences);
}

[SerializedType]
public sealed class GlobalValueBool : CloudValueAsset<bool>
{
    public override void Init(ICloudStore cloudStore, IPreferences preferences) =>
        storedValue = new StoredValueBool(Name, defaultValue, MergeStrategy.Override, new LocalPrefsBool(preferences), cloudStore);
}

[SerializedType]
public sealed class GlobalValueInt : CloudValueAsset<int>
{
    public override void Init(ICloudStore cloudStore, IPreferences preferences) =>
        storedValue = new StoredValueInt(Name, defaultValue, MergeStrategy.Override, new LocalPrefsInt(preferences), cloudStore);
}

/// <summary>The project's global-value assets, bound app-wide; entries that are not cloud values are skipped.</summary>
public sealed class GlobalValueList
{
    public List<Asset?> values = new();
}
