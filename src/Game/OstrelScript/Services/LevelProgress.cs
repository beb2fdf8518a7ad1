using OstrelScript.Cloud.Save;
using OstrelScript.LevelSave;
using OstrelScript.Log;
using OstrelScript.ObjectGuid;
using Platform.Loop;
using Platform.Serialization;

namespace OstrelScript.Services;

/// <summary>Records a finished level.</summary>
public interface IProgressManager
{
    /// <summary>The level counts as reached in the stored progress.</summary>
    void MarkFinished(LevelAsset levelAsset);

    /// <summary>As <see cref="MarkFinished"/>, and the level-finish analytics event with the play time.</summary>
    void FinishLevel(LevelAsset levelAsset);
}

/// <summary>Finished levels go to the progress store, which keeps the highest; finishing one also reports its play time.</summary>
public sealed class NeoProgressManager : IProgressManager
{
    private readonly DataStoreFront dataStore;
    private readonly LevelTimer levelTimer;

    public NeoProgressManager(DataStoreFront dataStore, LevelTimer levelTimer)
    {
        this.dataStore = dataStore;
        this.levelTimer = levelTimer;
    }

    public void MarkFinished(LevelAsset levelAsset) => dataStore.SetMaxLevel(GetTopLevelFromAsset(levelAsset));

    public void FinishLevel(LevelAsset levelAsset)
    {
        MarkFinished(levelAsset);
        QLog.LogLevelFinish(levelAsset.levelIndex, levelAsset.Name, levelTimer.ReadTimeMinutes());
    }

    public static int GetTopLevelFromAsset(LevelAsset levelAsset) => levelAsset.levelIndex - 1;
}

/// <summary>The timer's save record: its start and the game clock when the record was written.</summary>
[SerializedType]
public record struct LevelTimerData(float startTime, float endTime);

/// <summary>
/// How long the player has been in the level, on the game clock (which follows the time scale). A level loaded from its
/// save goes on from the play time saved.
/// </summary>
[SerializedType]
[LevelSaveRecord(typeof(LevelTimerData), Key = LevelSaveKey.OwnType)]
public sealed class LevelTimer : ILevelSave
{
    public static readonly Guid FixedGuid = new("2d682596-0daa-417d-855a-e445d8aad6eb");

    private readonly ITimeSnapshot time;
    private float startTime;

    public LevelTimer(IGuidRepository guidRepository, ITimeSnapshot time)
    {
        this.time = time;
        guidRepository.Repository.Add(FixedGuid, this);
        startTime = time.Time;
    }

    public float StartTime => startTime;

    public void SetStart() => startTime = time.Time;

    /// <summary>Seconds in the level.</summary>
    public float ReadTime() => time.Time - startTime;

    public float ReadTimeMinutes() => ReadTime() / 60f;

    public void UpdateLevelData(LevelData data, IGuidRepository repository) =>
        data.TypeObjects[GetType()] = new LevelTimerData(startTime, time.Time);

    /// <summary>The start moves so that exactly the saved play time has passed now.</summary>
    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (data.TypeObjects.TryGetValue(GetType(), out var record) && record is LevelTimerData saved)
            startTime = time.Time - (saved.endTime - saved.startTime);
    }
}

/// <summary>How often this level has been loaded from its save; the next snapshot includes the latest load.</summary>
[SerializedType]
[LevelSaveRecord(typeof(int), Key = LevelSaveKey.OwnType)]
public sealed class LoadCounter : ILevelSave
{
    public static readonly Guid FixedGuid = new("5f319339-7aa9-416e-bd7d-432cb1ca0af5");
    public const string LoadedFromSaveKey = "loadedFromSave";

    private int counter;

    /// <param name="reportManager">The app's report manager, when there is one: it keeps the counter of the newest level.</param>
    public LoadCounter(IGuidRepository guidRepository, Cloud.Reports.ReportManager? reportManager = null)
    {
        reportManager?.SetLoadCounter(this);
        guidRepository.Repository.Add(FixedGuid, this);
        QLog.SetUserProperty(LoadedFromSaveKey, "false");
    }

    public int Counter => counter;

    public bool Loaded => counter > 0;

    public void UpdateLevelData(LevelData data, IGuidRepository repository) => data.TypeObjects[GetType()] = counter;

    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (!data.TypeObjects.TryGetValue(GetType(), out var record) || record is not int saved) return;
        counter = saved + 1;
        QLog.SetUserProperty(LoadedFromSaveKey, "true");
    }
}
