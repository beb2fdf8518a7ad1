using Platform.Files;

namespace OstrelScript.Cloud.Save;

/// <summary>
/// The device copy of an int value: an int preference under the value's key. Each write is saved at once, so progress
/// outlives a crash.
/// </summary>
public sealed class LocalPrefsInt(IPreferences preferences) : IStore<int>
{
    public void Get(IValue<int> value)
    {
        value.SetOverride(preferences.GetInt(value.Key, value.Value));
        CloudSyncLog.Info($"Local Get: {value.Key} = {value.Value}");
    }

    public void Set(IValue<int> value)
    {
        CloudSyncLog.Info($"Local Set: {value.Key} = {value.Value}");
        preferences.SetInt(value.Key, value.Value);
        preferences.Save();
    }
}

/// <summary>The device copy of a bool value: an int preference, 1 or 0; any stored value above 0 reads as true.</summary>
public sealed class LocalPrefsBool(IPreferences preferences) : IStore<bool>
{
    public void Get(IValue<bool> value)
    {
        value.SetOverride(preferences.GetInt(value.Key, value.Value ? 1 : 0) > 0);
        CloudSyncLog.Info($"Local Get: {value.Key} = {value.Value}");
    }

    public void Set(IValue<bool> value)
    {
        CloudSyncLog.Info($"Local Set: {value.Key} = {value.Value}");
        preferences.SetInt(value.Key, value.Value ? 1 : 0);
        preferences.Save();
    }
}
