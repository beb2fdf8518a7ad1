using OstrelScript.Cloud.Reports;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using Platform.Serialization;

[assembly: SerializedTypeSource(typeof(LoadCounterTypeNames))]

namespace OstrelScript.Services;

/// <summary>
/// How often the level's save has been loaded: 0 for a fresh start, the saved count + 1 after each load, so the next
/// snapshot includes the load. Player reports read <see cref="Loaded"/>.
/// </summary>
public sealed class LoadCounter : ILevelSave
{
    public static readonly Guid FixedGuid = new("5f319339-7aa9-416e-bd7d-432cb1ca0af5");

    private int counter;

    /// <param name="reportManager">The app's report manager, when there is one; it keeps the counter of the newest level.</param>
    public LoadCounter(IGuidRepository guidRepository, ReportManager? reportManager = null)
    {
        reportManager?.SetLoadCounter(this);
        guidRepository.Repository.Add(FixedGuid, this);
    }

    public int Counter => counter;

    public bool Loaded => counter > 0;

    public void UpdateLevelData(LevelData data, IGuidRepository repository) => data.TypeObjects[GetType()] = counter;

    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (!data.TypeObjects.TryGetValue(GetType(), out var saved) || saved is not int count) return;
        counter = count + 1;
    }
}

/// <summary>The load counter's record is keyed by its type in the level save.</summary>
public sealed class LoadCounterTypeNames : ISerializedTypeSource
{
    public IEnumerable<(string Name, Type Type)> GetSerializedTypes() => [("OstrelScript.Services.LoadCounter", typeof(LoadCounter))];
}
