using Platform.Content;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Services;

/// <summary>An achievement of the games service, by its id there.</summary>
[SerializedType]
public class AchievementAsset : Asset
{
    public string id = string.Empty;
}

/// <summary>An achievement reached in steps of <see cref="defaultIncrement"/> percent.</summary>
[SerializedType]
public sealed class AchievementIncrementalAsset : AchievementAsset, IContentAsset
{
    public int defaultIncrement = 20;

    /// <summary>Number of steps: 100 / <see cref="defaultIncrement"/>, worked out again whenever the asset is read.</summary>
    public float totalCount = 5f;

    public void Validate()
    {
        if (defaultIncrement > 0) totalCount = 100f / defaultIncrement;
    }
}

/// <summary>An achievement given once every collectable of its set has been collected.</summary>
[SerializedType]
public sealed class CollectableAchievementAsset : Asset
{
    public string achievementId = string.Empty;
    public string achievementName = string.Empty;
    public List<string> collectableIds = new();

    /// <summary>Appends the next collectable id of the set: the name and a running number ("_00" first).</summary>
    public string AddCollectableId()
    {
        var id = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1:00}", achievementName, collectableIds.Count);
        collectableIds.Add(id);
        return id;
    }
}

/// <summary>The project's achievements: the three special awards and every achievement the final award waits for.</summary>
[SerializedType]
public sealed class AchievementAssets
{
    /// <summary>Given for using a hint.</summary>
    public AchievementAsset? manual;

    /// <summary>Given for restarting a level.</summary>
    public AchievementAsset? replay;

    /// <summary>Given once everything else is marked.</summary>
    public AchievementAsset? gotAllAchievement;

    public List<AchievementAsset?> allAchievements = new();
    public List<CollectableAchievementAsset?> allCollectableAchievements = new();
}

public sealed class AchievementProgress
{
    public string achievementId = string.Empty;

    /// <summary>Percent; may pass 100.</summary>
    public int progress;
}

/// <summary>The bookkeeping of this app run; nothing stores it.</summary>
public sealed class AchievementData
{
    public List<string> collectables = new();

    /// <summary>Ids marked since the app started, in marking order.</summary>
    public List<string> markedAchievements = new();

    /// <summary>Ids the games service confirmed.</summary>
    public List<string> grantedAchievements = new();

    public List<AchievementProgress> progressAchievements = new();
}

/// <summary>
/// The player's achievements for the running app, mirrored to the games service: plain ones are marked once, incremental
/// ones add up percent, collectable sets complete with their last item, and the final award follows everything else.
/// Reports need a signed-in player; what was marked while signed out is reported again by
/// <see cref="GrantNonGrantedAchievements"/>.
/// </summary>
public sealed class AchievementService : OstrelScript.HintGraph.IManualHintAchievement
{
    private readonly AchievementAssets achievementAssets;
    private readonly ISocial social;
    private readonly AchievementData data = new();

    public AchievementService(AchievementAssets achievementAssets, ISocial social)
    {
        this.achievementAssets = achievementAssets;
        this.social = social;
    }

    public event Action? OnDataChanged;

    public AchievementData Data => data;

    public AchievementAssets AchievementAssets => achievementAssets;

    public void AchieveManual() => MarkAchievement(achievementAssets.manual);

    /// <summary>The hint graph's call: a project without a manual-hint achievement has none to mark, and that is no fault.</summary>
    void OstrelScript.HintGraph.IManualHintAchievement.AchieveManual()
    {
        if (achievementAssets.manual is not null) AchieveManual();
    }

    public void AchieveReplay() => MarkAchievement(achievementAssets.replay);

    /// <summary>A missing asset is an authoring fault: logged, nothing marked.</summary>
    public void MarkAchievement(AchievementAsset? achievementAsset)
    {
        if (!TryGetId(achievementAsset, out var id)) return;
        if (Mark(id)) OnDataChanged?.Invoke();
    }

    /// <summary>True when <paramref name="id"/> was not marked yet; it is then marked and reported.</summary>
    public bool Mark(string id)
    {
        if (data.markedAchievements.Contains(id)) return false;
        data.markedAchievements.Add(id);
        Report(id);
        return true;
    }

    /// <summary>Reports the achievement as complete; signed out, nothing happens.</summary>
    public void Report(string id)
    {
        if (!social.IsAuthenticated()) return;
        _ = social.ReportProgress(id, 100, success =>
        {
            if (success)
            {
                data.grantedAchievements.Add(id);
                Platform.Diagnostics.Logger.Info("Granted achievement " + id);
            }
            else
            {
                Platform.Diagnostics.Logger.Warning("FAILED to grant achievement " + id);
            }
        });
    }

    /// <summary>Adds <paramref name="inc"/> percent; at 100 or more the achievement is reported complete. Ignored once granted.</summary>
    public void MarkAchievementIncremental(AchievementIncrementalAsset? achievementAsset, int inc)
    {
        if (!TryGetId(achievementAsset, out var id) || IsGranted(id)) return;
        var entry = ProgressOf(id);
        if (entry is null) data.progressAchievements.Add(entry = new AchievementProgress { achievementId = id, progress = inc });
        else entry.progress += inc;

        if (social.IsAuthenticated()) _ = social.ReportProgress(id, entry.progress, static _ => { });
        if (entry.progress >= 100) Report(id);
    }

    /// <summary>
    /// The stored percent (0 when none); a granted achievement reads as its asset's number of steps,
    /// <see cref="AchievementIncrementalAsset.totalCount"/>, which is what a count condition compares with.
    /// </summary>
    public int GetIncrementalAchievementProgress(AchievementIncrementalAsset? achievementAsset)
    {
        if (!TryGetId(achievementAsset, out var id)) return 0;
        if (IsGranted(id)) return (int)achievementAsset!.totalCount;
        return ProgressOf(id)?.progress ?? 0;
    }

    /// <summary>A new collectable may complete its set; a known one changes nothing.</summary>
    public void MarkCollectable(CollectableAchievementAsset? achievement, string? collectableId)
    {
        if (achievement is null)
        {
            Platform.Diagnostics.Logger.Error("Error::OstrelScript::Collectable achievement is not set; " + collectableId + " was not collected");
            return;
        }

        var collectable = collectableId ?? string.Empty;
        if (data.collectables.Contains(collectable)) return;
        data.collectables.Add(collectable);
        if (achievement.collectableIds.All(data.collectables.Contains)) Mark(achievement.achievementId);
        OnDataChanged?.Invoke();
    }

    /// <summary>Marks the final award once every other achievement and every collectable set is marked; it is reported twice.</summary>
    public void CheckGrantAllAchievement()
    {
        if (!TryGetId(achievementAssets.gotAllAchievement, out var finalId, quiet: true)) return;
        if (IsMarked(finalId)) return;
        foreach (var asset in achievementAssets.allAchievements)
        {
            if (asset is null || asset.id == finalId) continue;
            if (!IsMarked(asset.id)) return;
        }

        foreach (var set in achievementAssets.allCollectableAchievements)
        {
            if (set is not null && !IsMarked(set.achievementId)) return;
        }

        Mark(finalId);
        Report(finalId);
    }

    /// <summary>Support command: marks and reports the id.</summary>
    public void Grant(string achievementId)
    {
        Mark(achievementId);
        Report(achievementId);
    }

    /// <summary>Support command: sets the stored percent of the id.</summary>
    public void GrantIncremental(string achievementId, int progress)
    {
        var entry = ProgressOf(achievementId);
        if (entry is null) data.progressAchievements.Add(new AchievementProgress { achievementId = achievementId, progress = progress });
        else entry.progress = progress;

        if (progress >= 100) Report(achievementId);
        else if (social.IsAuthenticated()) _ = social.ReportProgress(achievementId, progress, static _ => { });
    }

    /// <summary>Reports again, in marking order, everything marked that the games service has not confirmed.</summary>
    public void GrantNonGrantedAchievements()
    {
        var pending = data.markedAchievements.Where(id => !IsGranted(id)).ToList();
        if (pending.Count == 0) return;
        Platform.Diagnostics.Logger.Info($"Found non granted achievements n:{pending.Count} : {string.Join(",", pending)}");
        foreach (var id in pending) Report(id);
        OnDataChanged?.Invoke();
    }

    public void GiveAllAchievements()
    {
    }

    public void GiveAchievementByIndex(int index)
    {
    }

    public bool IsMarked(string id) => data.markedAchievements.Contains(id);

    public bool IsGranted(string id) => data.grantedAchievements.Contains(id);

    private AchievementProgress? ProgressOf(string id) => data.progressAchievements.Find(p => p.achievementId == id);

    private static bool TryGetId(AchievementAsset? asset, out string id, bool quiet = false)
    {
        id = asset?.id ?? string.Empty;
        if (asset is not null) return true;
        if (!quiet) Platform.Diagnostics.Logger.Error("Error::OstrelScript::Achievement asset is not set");
        return false;
    }
}

/// <summary>Reports again what was marked while signed out, and gives the final award when it is due, once the scene is injected.</summary>
[SerializedType]
public sealed class GrantNonGrantedAchievBehaviour : Component
{
    public void Construct(AchievementService achievementService)
    {
        achievementService.GrantNonGrantedAchievements();
        achievementService.CheckGrantAllAchievement();
    }
}
