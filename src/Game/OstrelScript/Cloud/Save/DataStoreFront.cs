using OstrelScript.Cloud.ValueAssets;
using Platform.Content;
using Platform.Files;

namespace OstrelScript.Cloud.Save;

/// <summary>
/// The progress facade: the highest level reached ("MaxLevel", only grows, synced with the cloud), the one-time message
/// flag ("ShowedBetaMessage2", device only) and the designers' global values, each set up with the cloud store here.
/// </summary>
public sealed class DataStoreFront
{
    public const string MaxLevelKey = "MaxLevel";
    public const string ShowedBetaMessageKey = "ShowedBetaMessage2";

    private readonly ICloudStore _cloudStore;
    private readonly IPreferences _preferences;
    private readonly StoredValueInt maxLevel;
    private readonly StoredValueBool showedBetaMessage;

    public DataStoreFront(ICloudStore cloudStore, IPreferences preferences, GlobalValueList globalValues)
    {
        _cloudStore = cloudStore ?? throw new ArgumentNullException(nameof(cloudStore));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        Platform.Diagnostics.Logger.Info("Init DataStoreFront");
        maxLevel = new StoredValueInt(MaxLevelKey, 0, MergeStrategy.GreaterWins, new LocalPrefsInt(preferences), cloudStore);
        showedBetaMessage = new StoredValueBool(ShowedBetaMessageKey, false, MergeStrategy.Override, new LocalPrefsBool(preferences));
        InitGlobals(globalValues?.values ?? []);
    }

    public int GetMaxLevel() => maxLevel.Value;

    /// <summary>Raises the highest level reached; a lower value changes nothing.</summary>
    public void SetMaxLevel(int value)
    {
        CloudSyncLog.Info($"Setting MaxLevel to {value}");
        maxLevel.Merge(value);
    }

    public void ClearMaxLevel() => maxLevel.SetOverride(0);

    public bool GetShowedBetaMessage() => showedBetaMessage.Value;

    public void SetShowedBetaMessage(bool value) => showedBetaMessage.Merge(value);

    private void InitGlobals(IEnumerable<Asset?> assets)
    {
        foreach (var asset in assets)
        {
            switch (asset)
            {
                case CloudValueAsset<int> number:
                    number.Init(_cloudStore, _preferences);
                    break;
                case CloudValueAsset<bool> flag:
                    flag.Init(_cloudStore, _preferences);
                    break;
            }
        }
    }
}
