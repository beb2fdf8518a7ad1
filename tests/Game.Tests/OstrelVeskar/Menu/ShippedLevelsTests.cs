/*
 * Plays shipped levels in a ShippedGame and checks what carries over between them: achievement
 * marks, hint rewards and the debug view's references. The tests load a scene, step a fixed number
 * of frames, and read the outcome from the captured log, the scene objects or the saved progress
 * file. Achievements go through the static games service, so the class joins the analytics
 * collection.
 */
using System.Text.Json;
using Game.Tests.OstrelScript.Log;
using Harbex.Ads;
using OstrelScript.CameraView;
using OstrelScript.Services;

namespace Game.Tests.OstrelVeskar.Menu;

/// <summary>The shipped levels and the level selector with the project's own achievements, played in one run.</summary>
[Collection(AnalyticsCollection.Name)]
public class ShippedLevelsTests
{
    /// <summary>
    /// The order matters: both marks are made while signed out and must grant nothing, then comes
    /// the sign-in, and loading the selector reports what is outstanding.
    /// </summary>
    [Fact]
    public void Marks_made_signed_out_are_reported_in_the_selector_after_sign_in_and_the_final_award_follows()
    {
        // The player declined the games service's sign-in before, so the run starts signed out.
        using var game = new ShippedGame("{ \"DECLINED_PLAY_GAMES\": { \"int\": 1 } }");
        game.Load("ProgressDemo");
        game.Steps(200);
        Assert.Contains("ProgressDemo: finished", game.Log.Messages);
        // The story's last achievement too, so that only the final award is left.
        game.Project<AchievementService>().MarkAchievement(game.Host.Content.Load<AchievementAsset>("assets/progress/MasterFound.json"));
        Assert.DoesNotContain(game.Log.Messages, m => m.StartsWith("Granted achievement", StringComparison.Ordinal));

        Assert.True(game.Result(game.Project<ISocial>().ManuallyAuthenticate(null)));
        game.Load("LevelSelector");

        // The filtered log is compared whole and in order: the two pending marks are found, then
        // granted, and the final award follows them. Both of its log lines are part of the
        // expectation.
        Assert.Equal(
            ["Found non granted achievements n:2 : first_steps,master_found", "Granted achievement first_steps", "Granted achievement master_found", "Granted achievement all_done", "Granted achievement all_done"],
            game.Log.Messages.Where(m => m.StartsWith("Found non granted", StringComparison.Ordinal) || m.StartsWith("Granted achievement", StringComparison.Ordinal)));
        // The progress file is written off the main thread; a reader from outside waits for the writer.
        Assert.True(game.Host.Files.WaitAll());
        using var games = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataPath, "games-service.json")));
        Assert.Equal(100, games.RootElement.GetProperty("all_done").GetDouble());
    }

    [Fact]
    public void The_legacy_hint_level_shows_its_current_hint_the_frame_after_a_rewarded_hint_and_marks_the_manual_hint_award()
    {
        using var game = new ShippedGame();
        game.Load("LegacyHintDemo");
        game.Steps(5);
        // The log keeps growing during the run, so the lines already present are counted first and
        // the test looks for exactly one more.
        var shown = game.Log.Messages.Count(m => m.StartsWith("Legacy hint ", StringComparison.Ordinal) && m.Contains(": group ", StringComparison.Ordinal));

        // The flag is static and is consumed by the running level: one frame later it must be
        // false again, with the hint shown and the award granted.
        AdRewardProviderBehaviour.RewardHint = true;
        game.Steps(1);

        Assert.False(AdRewardProviderBehaviour.RewardHint);
        Assert.Equal(shown + 1, game.Log.Messages.Count(m => m.StartsWith("Legacy hint ", StringComparison.Ordinal) && m.Contains(": group ", StringComparison.Ordinal)));
        Assert.Contains("Granted achievement hint_used", game.Log.Messages);
        Assert.Null(game.Object("Ad Reward").GetComponent<AdRewardProviderBehaviour>()!.EnergyManager);
    }

    [Fact]
    public void The_view_demo_carries_a_debug_room_view_of_its_room_camera_and_installer()
    {
        using var game = new ShippedGame();
        game.Load("ViewDemo");

        var view = game.Object("Debug Room View").GetComponent<DebugRoomView>()!;
        // Same compares references, so the view must point at the very objects in the scene, not
        // at equal copies.
        Assert.Same(game.Object("Room").GetComponent<global::OstrelScript.Room>(), view.startRoom);
        Assert.Same(view.startRoom, view.lastRoom);
        Assert.Same(game.Object("Main Camera").Transform, view.cameraTransform);
        Assert.Same(game.Object("Level").GetComponent<global::OstrelScript.OstrelScriptInstaller>(), view.installer);
    }
}
