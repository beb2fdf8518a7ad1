/*
 * Plays a level with the real menu files and checks that the menu, the settings and the list
 * behind the Escape key work together, and that the menu's buttons lead to the right game states.
 * Each test gets its game from WithShippedMenus, enters Room and only then resolves the menu
 * objects from the level.
 */
using Harbex.GameState;
using Harbex.Menu;
using Harbex.Menu.Settings;
using OstrelScript.Services;
using OstrelVeskar.GameMachine;

namespace Game.Tests.OstrelVeskar.GameMachine;

/// <summary>The shipped pause menu and settings screen over a level played through the game flow.</summary>
public class PauseMenuFlowTests
{
    /// <summary>
    /// Copies the two shipped templates over those in the game's own content folder. This has to
    /// happen before a level is played, and the caller disposes the game.
    /// </summary>
    private static FlowGame WithShippedMenus()
    {
        var game = new FlowGame();
        foreach (var name in new[] { "InGameMenu.json", "Settings.json" })
        {
            var target = Path.Combine(game.Level.ContentPath, "templates", "menu", name);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(ShippedContent(), "templates", "menu", name), target, overwrite: true);
        }

        return game;
    }

    /// <summary>
    /// Walks up from the folder of the test binaries to the first parent with a content folder that
    /// holds build.json. Asking for that file passes over other folders called "content"; reaching
    /// the root without a match throws.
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

    private static T Scene<T>(FlowGame game) => game.Level.Resolve<T>();

    [Fact]
    public void BackClosesTheOpenMenuAndLeavesTheEscapeListAsBefore()
    {
        using var game = WithShippedMenus();
        game.Play("Room");
        var menu = Scene<InGameMenu>(game);
        var esc = Scene<EscService>(game);
        Assert.False(menu.IsOpen);

        menu.OpenPanel();
        // Opening an open menu must not add a second entry: the depth is 2, one from before and
        // one for the menu, so a single step back closes it.
        menu.OpenPanel();
        Assert.Equal(2, esc.Depth);
        esc.GoBack();
        Assert.False(menu.IsOpen);
        Assert.Equal(1, esc.Depth);

        menu.OpenPanel();
        menu.ClosePanel();
        Assert.Equal(1, esc.Depth);
    }

    [Fact]
    public void SettingsOpenedFromTheMenuCloseMenuFirstSoBackReturnsToTheLevel()
    {
        using var game = WithShippedMenus();
        game.Play("Room");
        var menu = Scene<InGameMenu>(game);
        var settings = Scene<SettingsBehaviour>(game);
        var esc = Scene<EscService>(game);

        menu.OpenPanel();
        menu.OpenSettings();
        Assert.False(menu.IsOpen);
        Assert.True(settings.CanGoBack);
        // FindIndex gives the first toggle that is on, so the third is on and the two before it
        // are off; with none on it would give -1.
        Assert.Equal(2, settings.qualityToggles.FindIndex(t => t.IsOn));

        esc.GoBack();
        Assert.False(settings.CanGoBack);
        Assert.False(menu.IsOpen);
        // The list ends empty here, whereas closing the menu itself leaves one entry.
        Assert.Equal(0, esc.Depth);
    }

    [Fact]
    public void GoingToTheMenuSavesTheLevelAndReturnsToTheSelector()
    {
        using var game = WithShippedMenus();
        game.Play("Room");
        game.Level.Steps(30);
        game.Count().Value = 42;
        game.Project<ILevelDataHolder>().UpdateLevelData();

        Scene<InGameMenu>(game).GotoMenu();
        game.RunUntilIn<SelectorState>();

        Assert.Equal("LevelSelector", game.ActiveScene);
        Assert.Single(game.Level.LinesStartingWith("Level saved to " + game.SavePath("Room")));
    }

    [Fact]
    public void RestartReloadsTheLevelAfreshWithoutItsSave()
    {
        using var game = WithShippedMenus();
        game.Play("Room");
        game.Level.Steps(30);
        game.Count().Value = 42;
        var from = game.Machine.History.Count;

        Scene<InGameMenu>(game).RestartLevel();
        // The level is already being played when the restart is asked for, so the wait also needs
        // two new entries; the state alone would end it at once.
        game.RunUntil(() => game.Machine.History.Count >= from + 2 && game.Machine.CurrentState is PlayLevelState, "the level again");
        game.Level.Steps(10);

        Assert.Equal(["LoadLevelState(Room)", "PlayLevelState"], game.EntriesFrom(from));
        Assert.Equal(7, game.Count().Value);
    }
}
