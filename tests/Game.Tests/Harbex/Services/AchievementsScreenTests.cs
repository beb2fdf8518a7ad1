/*
 * Checks the achievements from two sides. One test plays a room, marks some progress and walks
 * through the pause menu and settings to the achievements screen with simulated pointer and key
 * input. The other uses LocalGamesService alone and opens its data folder a second time to see
 * what was kept. Both start from the same catalogue, whose ids tie reported progress to the rows
 * and states shown.
 */
using System.Numerics;
using Game.Tests.OstrelVeskar.GameMachine;
using Harbex.Menu.Settings;
using Harbex.Services;
using OstrelScript.Services;
using Platform.Files;
using Platform.Hosting;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Harbex.Services;

public class AchievementsScreenTests
{
    private static readonly AchievementAsset FirstSteps = new() { id = "first_steps" };
    /// <summary>
    /// Progress counts up to 100 and one step is 20, which makes five steps; a progress of 40
    /// therefore shows as 2/5.
    /// </summary>
    private static readonly AchievementIncrementalAsset Collector = new() { id = "collector", defaultIncrement = 20 };
    /// <summary>
    /// The shown title, The End, follows from the id and not from the name of this field.
    /// </summary>
    private static readonly AchievementAsset Finale = new() { id = "the_end" };

    /// <summary>
    /// The screen lists the entries in this order: the achievements, then replay, then the
    /// collectable ones.
    /// </summary>
    private static AchievementAssets Catalogue() => new()
    {
        allAchievements = [FirstSteps, Collector, Finale],
        replay = new AchievementAsset { id = "replay" },
        allCollectableAchievements = [new CollectableAchievementAsset { achievementId = "pages", achievementName = "Lost Pages" }],
    };

    [Fact]
    public void The_pause_menus_settings_open_the_achievements_screen_listing_each_achievement_with_its_state()
    {
        Collector.Validate();
        using var game = new FlowGame(installers: [new AchievementsInstaller { achievementAssets = Catalogue() }]);
        // The shipped menu templates must be in the level's content folder before Play, so that
        // the room's menu has the buttons clicked below.
        foreach (var name in new[] { "InGameMenu.json", "Settings.json" })
        {
            var target = Path.Combine(game.Level.ContentPath, "templates", "menu", name);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(ShippedContent(), "templates", "menu", name), target, overwrite: true);
        }

        game.Play("Room");
        var achievements = game.Project<AchievementService>();
        _ = game.Project<ISocial>().ManuallyAuthenticate(null);
        achievements.MarkAchievement(FirstSteps);
        achievements.MarkAchievementIncremental(Collector, 40);
        var world = game.Level.Host.World;
        var device = ((HeadlessBackend)game.Level.Host.Backend).Input;
        // BeginFrame comes first, so that the input set by act belongs to the frame that Step then
        // runs.
        void Frame(Action<ManualInputDevice> act)
        {
            device.BeginFrame();
            act(device);
            game.Level.Host.Step();
        }

        // A click takes two frames, press and release. Only active objects are considered and
        // First throws when none matches, so a button that is not showing fails the test. The
        // under argument tells apart objects that share a name.
        void Click(string name, string? under = null)
        {
            var target = world.FindObjectsOfType<RectTransform>()
                .Select(t => t.SceneObject)
                .First(o => o.Name == name && o.ActiveInHierarchy && (under is null || HasAncestor(o, under)));
            var at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
            Frame(d => { d.MovePointer(at); d.SetButton(PointerButton.Primary, true); });
            Frame(d => d.SetButton(PointerButton.Primary, false));
        }

        // The release gets a frame of its own, so that the next call counts as a new key press.
        void Escape()
        {
            Frame(d => d.SetKey(Key.Escape, true));
            Frame(d => d.SetKey(Key.Escape, false));
        }

        var screen = world.FindObjectOfType<AchievementsScreen>(includeInactive: true)!;
        var settings = game.Level.Resolve<SettingsBehaviour>();
        Click("Menu Button");
        Click("Settings Button");
        Assert.True(settings.CanGoBack);
        Click("Achievements Button");

        Assert.True(screen.IsOpen);
        var shown = screen.Rows.Where(r => r.SceneObject.ActiveInHierarchy)
            .Select(r => (r.title!.Value, r.state!.Value)).ToArray();
        // One achievement was marked outright, one by 40 and three not at all. Titles are made
        // from the ids, as first_steps becomes First Steps, but the collectable shows its
        // achievementName instead of its id, pages.
        Assert.Equal(
            [("First Steps", "Granted"), ("Collector", "In progress 2/5"), ("The End", "Locked"), ("Replay", "Locked"), ("Lost Pages", "Locked")],
            shown);

        // Back closes the achievements first and leaves the settings open beneath; its own button closes it too.
        Escape();
        Assert.False(screen.IsOpen);
        Assert.True(settings.CanGoBack);
        Click("Achievements Button");
        Assert.True(screen.IsOpen);
        Click("Close Button", under: "Achievements Screen");
        Assert.False(screen.IsOpen);
        Assert.True(settings.CanGoBack);
        // With the achievements closed, the same key now reaches the settings.
        Escape();
        Assert.False(settings.CanGoBack);
        Assert.Contains(game.Level.Lines, l => l.Message.StartsWith("LocalGamesService: achievements: first_steps Granted, collector In progress 2/5", StringComparison.Ordinal));
    }

    [Fact]
    public void The_service_keeps_progress_across_runs_and_ids_the_project_does_not_list_still_show()
    {
        using var data = new TempDataFolder();
        var first = new LocalGamesService(data.Folder, Catalogue());
        first.SignIn(_ => { });
        // Reaching 100 grants an incremental achievement at once, without going through its steps.
        first.ReportProgress("collector", 100, null);
        // The catalogue does not list this id, so there is no step size and the state reads as a
        // percentage.
        first.ReportProgress("bonus_round", 10, null);

        // The second service shares only the folder with the first, so the progress it shows must
        // have been written to disk.
        var again = new LocalGamesService(data.Folder, Catalogue());
        var states = again.Achievements.ToDictionary(a => a.Id, a => a.StateText);

        Assert.Equal("Granted", states["collector"]);
        Assert.Equal("In progress 10%", states["bonus_round"]);
        // Unlisted ids come after the catalogue's entries, hence the last position, and their
        // title is built from the id.
        Assert.Equal("Bonus Round", again.Achievements[^1].Title);
        Assert.Equal("Locked", states["first_steps"]);
    }

    /// <summary>
    /// Starts at the parent, so an object never counts as its own ancestor, and ends at the root,
    /// where Parent is null.
    /// </summary>
    private static bool HasAncestor(SceneObject o, string name)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.Name == name) return true;
        return false;
    }

    /// <summary>
    /// Climbs from the folder of the test binaries towards the root. A content folder counts only
    /// if it holds build.json, so one without that file is passed over on the way.
    /// </summary>
    private static string ShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }

        throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
    }

    private sealed class TempDataFolder : IDisposable
    {
        /// <summary>
        /// A unique name keeps runs apart, so no progress from an earlier run can be read.
        /// </summary>
        private readonly string path = Path.Combine(Path.GetTempPath(), "ostrel-games-" + Guid.NewGuid().ToString("N"));

        public TempDataFolder()
        {
            Directory.CreateDirectory(path);
            Folder = new DataFolder(path);
        }

        public DataFolder Folder { get; }

        public void Dispose() => Directory.Delete(path, recursive: true);
    }
}
