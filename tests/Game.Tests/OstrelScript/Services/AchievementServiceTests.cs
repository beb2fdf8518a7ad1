/*
 * Checks how achievements are marked, reported to the games service and granted once a report is
 * confirmed. Marking changes the service's own data first; the fake games service then answers
 * through its callback, and an accepted report adds the id to the granted list. Marks made while
 * signed out therefore stay pending until they are reported again. Because the fake answers within
 * the call, the tests can check the results at once without waiting.
 */
using OstrelScript.Services;

namespace Game.Tests.OstrelScript.Services;

/// <summary>A games service that records reports and confirms them at once while signed in.</summary>
public sealed class FakeSocial : ISocial
{
    public bool SignedIn = true;
    public bool Accept = true;
    public readonly List<(string Id, double Progress)> Reports = new();

    public Task<bool> Authenticate() => Task.FromResult(SignedIn);

    public bool IsAuthenticated() => SignedIn;

    public Task ShowAchievementsUI() => Task.CompletedTask;

    /// <summary>
    /// Records the report even when Accept is false, and does not look at SignedIn. An empty
    /// Reports list while signed out therefore shows that the service held the report back itself.
    /// </summary>
    public Task ReportProgress(string achievementID, double progress, Action<bool>? callback)
    {
        Reports.Add((achievementID, progress));
        callback?.Invoke(Accept);
        return Task.CompletedTask;
    }

    public Task<bool> ManuallyAuthenticate(Action<bool>? callback)
    {
        callback?.Invoke(SignedIn);
        return Task.FromResult(SignedIn);
    }
}

public class AchievementServiceTests
{
    private readonly FakeSocial social = new();
    private readonly AchievementAsset door = new() { id = "door" };
    private readonly AchievementAsset lamp = new() { id = "lamp" };
    private readonly AchievementAsset all = new() { id = "all" };
    private readonly CollectableAchievementAsset coins = new() { achievementId = "coins", achievementName = "coin" };
    private readonly AchievementService service;
    private int changes;

    public AchievementServiceTests()
    {
        // Each call adds the next numbered id, built from achievementName, so the set holds
        // coin_00 and coin_01. The ids are in place before the service receives the asset.
        coins.AddCollectableId();
        coins.AddCollectableId();
        service = new AchievementService(
            new AchievementAssets { gotAllAchievement = all, allAchievements = [door, lamp, all], allCollectableAchievements = [coins] },
            social);
        // Counts change notices so that tests can tell a mark that altered the data from one that
        // was ignored.
        service.OnDataChanged += () => changes++;
    }

    private static AchievementIncrementalAsset Steps(int increment = 20)
    {
        var asset = new AchievementIncrementalAsset { id = "steps", defaultIncrement = increment };
        // Validate derives totalCount from the increment: steps of 20 percent give 100 / 20 = 5.
        asset.Validate();
        return asset;
    }

    [Fact]
    public void Marking_twice_reports_and_notifies_once()
    {
        service.MarkAchievement(door);
        service.MarkAchievement(door);

        Assert.Equal([("door", 100.0)], social.Reports);
        Assert.Equal(["door"], service.Data.grantedAchievements);
        // The mark and its confirmed grant together raise one notice, and the repeated mark raises
        // none.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Five_steps_of_twenty_complete_an_incremental_achievement_and_a_sixth_changes_nothing()
    {
        var steps = Steps();
        Assert.Equal(5f, steps.totalCount);
        for (var i = 0; i < 5; i++) service.MarkAchievementIncremental(steps, steps.defaultIncrement);
        var reports = social.Reports.Count;
        service.MarkAchievementIncremental(steps, steps.defaultIncrement);

        // Each mark reports the running sum, and reaching 100 also triggers the grant, which
        // reports 100 once more. Five marks thus make six reports.
        Assert.Equal([20.0, 40.0, 60.0, 80.0, 100.0, 100.0], social.Reports.Select(r => r.Progress));
        Assert.Equal(reports, social.Reports.Count);
        Assert.True(service.IsGranted("steps"));
        // Granted, it reads as the asset's number of steps, not as a percentage.
        Assert.Equal(5, service.GetIncrementalAchievementProgress(steps));
    }

    [Fact]
    public void Progress_reads_the_stored_percent_before_the_grant_and_may_pass_a_hundred_when_the_report_fails()
    {
        var steps = Steps();
        Assert.Equal(0, service.GetIncrementalAchievementProgress(steps));
        service.MarkAchievementIncremental(steps, 40);
        Assert.Equal(40, service.GetIncrementalAchievementProgress(steps));

        // With the report refused, nothing is granted and the sum is not capped: 40 + 70 is stored
        // and read as 110.
        social.Accept = false;
        service.MarkAchievementIncremental(steps, 70);
        Assert.False(service.IsGranted("steps"));
        Assert.Equal(110, service.GetIncrementalAchievementProgress(steps));
    }

    [Fact]
    public void The_last_missing_collectable_marks_the_set_and_a_known_one_does_nothing()
    {
        service.MarkCollectable(coins, "coin_00");
        service.MarkCollectable(coins, "coin_00");
        Assert.False(service.IsMarked("coins"));
        Assert.Equal(1, changes);

        service.MarkCollectable(coins, "coin_01");
        Assert.True(service.IsMarked("coins"));
        Assert.Equal(["coin_00", "coin_01"], coins.collectableIds);
        // Completing the set marks the coins achievement too, but the last coin still raises just
        // one notice.
        Assert.Equal(2, changes);
    }

    /// <summary>
    /// The final award is itself listed in allAchievements, so the check must not wait for its own
    /// mark. Door and lamp alone are not enough: the collectable set has to be complete as well.
    /// </summary>
    [Fact]
    public void The_final_award_waits_for_everything_else_and_is_reported_twice()
    {
        service.MarkAchievement(door);
        service.MarkAchievement(lamp);
        service.CheckGrantAllAchievement();
        Assert.False(service.IsMarked("all"));

        service.MarkCollectable(coins, "coin_00");
        service.MarkCollectable(coins, "coin_01");
        service.CheckGrantAllAchievement();
        service.CheckGrantAllAchievement();

        // The count covers both calls made after everything was marked, so repeated checks do not
        // keep adding reports.
        Assert.Equal(2, social.Reports.Count(r => r.Id == "all"));
        Assert.True(service.IsMarked("all"));
    }

    [Fact]
    public void Marks_made_signed_out_are_reported_again_after_sign_in()
    {
        social.SignedIn = false;
        service.MarkAchievement(door);
        service.MarkAchievement(lamp);
        Assert.Empty(social.Reports);

        social.SignedIn = true;
        var log = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        // The logger's event is static and also delivers messages from tests running on other
        // threads; comparing thread ids keeps those out of the list.
        void OnLog(Platform.Diagnostics.LogEntry entry)
        {
            if (Environment.CurrentManagedThreadId == thread) log.Add(entry.Message);
        }
        Platform.Diagnostics.Logger.MessageLogged += OnLog;
        try
        {
            service.GrantNonGrantedAchievements();
        }
        finally
        {
            // The handler must come off even if the call throws, because the static event would
            // otherwise keep calling it during later tests.
            Platform.Diagnostics.Logger.MessageLogged -= OnLog;
        }

        Assert.Contains("Found non granted achievements n:2 : door,lamp", log);
        Assert.Equal(["door", "lamp"], social.Reports.Select(r => r.Id));
        Assert.Equal(["door", "lamp"], service.Data.grantedAchievements);
    }

    [Fact]
    public void Support_commands_set_progress_and_grant()
    {
        // The id is enough here: steps is not among the assets given to the service, yet its
        // progress is stored and reported.
        service.GrantIncremental("steps", 60);
        service.Grant("door");

        Assert.Equal([("steps", 60.0), ("door", 100.0), ("door", 100.0)], social.Reports);
        Assert.Equal(60, service.Data.progressAchievements.Single().progress);
    }
}

public class ManualHintAchievementTests
{
    [Fact]
    public void The_hint_graphs_manual_award_marks_the_projects_asset_and_is_quiet_without_one()
    {
        var social = new FakeSocial();
        using var log = new LogCapture();
        // Without a manual asset the call must do nothing at all, neither log an error nor send a
        // report. The same social fake serves both halves, so the single report at the end comes
        // from the second service.
        global::OstrelScript.HintGraph.IManualHintAchievement without = new AchievementService(new AchievementAssets(), social);
        without.AchieveManual();
        Assert.Empty(log.Errors);
        Assert.Empty(social.Reports);

        var with = new AchievementService(new AchievementAssets { manual = new AchievementAsset { id = "hint" } }, social);
        ((global::OstrelScript.HintGraph.IManualHintAchievement)with).AchieveManual();
        Assert.Equal([("hint", 100d)], social.Reports);
    }
}
