/*
 * Runs the game's state machine frame by frame and checks which states it enters after player
 * choices, level results and failures. Each test builds its own FlowGame, moves it on with calls
 * such as Play, Choose, Level.Steps and RunUntil, then compares state entries, log lines and live
 * objects with what it expects. The history grows over the whole game, so tests that look at one
 * stretch store its count in "from" first and read the entries after it. The counter tells a fresh
 * start from a restored one: 7 is the value after a fresh start, 42 is a value the test wrote
 * before saving.
 */
using Game.Tests.OstrelScript;
using Harbex.GameState;
using Harbex.LevelSave;
using OstrelVeskar;
using OstrelVeskar.GameMachine;
using Harbex.Menu;

namespace Game.Tests.OstrelVeskar.GameMachine;

/// <summary>The game flow in a headless game: title, selector, levels fresh and from their saves, level results, failures.</summary>
public class GameFlowTests
{
    [Fact]
    public void TheTitleStaysSixSecondsThenTheSelectorStartsTheChosenLevelAfresh()
    {
        using var game = new FlowGame();
        var title = game.Project<TitleScreenBehaviour>();
        // Six seconds are 360 frames at 60 frames a second, so after 355 steps the title must
        // still be up and the machine still in its first state.
        game.Level.Steps(355);
        Assert.True(title.IsShowing);
        Assert.IsType<InitState>(game.Machine.CurrentState);

        game.Play("Room");

        Assert.False(title.IsShowing);
        Assert.False(game.Project<LoadScreenBehaviour>().IsShowing);
        // The selector may load from frame 360 on. The six frames of slack leave room for the
        // state change and the scene load without letting a longer wait pass.
        Assert.InRange(game.Level.LinesStartingWith("Loaded scene LevelSelector")[0].Frame, 360, 366);
        Assert.Equal("Room", game.ActiveScene);
        Assert.Equal(["InitState", "LoadSelectorState", "SelectorState", "LoadLevelState(Room)", "PlayLevelState"], game.EntriesFrom(0));
        game.Level.Steps(20);
        Assert.Equal(7, game.Count().Value);
    }

    [Fact]
    public void ExitSavesTheLevelBeforeTheSelectorLoadsAndChoosingItAgainRestoresItFromTheSave()
    {
        using var game = new FlowGame();
        game.Play("Room");
        game.Level.Steps(30);
        // The value is changed and then taken over into the level data before the exit. Finding 42
        // again later proves that the save was read, since a fresh level would show 7.
        game.Count().Value = 42;
        game.Project<ILevelDataHolder>().UpdateLevelData();

        game.Proxy.ExitLevel();
        game.RunUntilIn<SelectorState>();

        var saved = game.Level.LinesStartingWith("Level saved to " + game.SavePath("Room")).Single();
        // Only frame numbers are compared, and saving and unloading may fall in the same frame,
        // hence "at most" rather than "less than".
        Assert.True(saved.Frame <= game.Level.LinesStartingWith("Unloaded scene Room").Single().Frame);
        // Taken while the selector waits, so the entries compared below begin with the second load
        // of the level.
        var from = game.Machine.History.Count;
        game.Play("Room");
        game.Level.Steps(10);

        Assert.Equal(["LoadLevelWithSaveState(Room)", "PlayLevelState"], game.EntriesFrom(from));
        Assert.Equal(42, game.Count().Value);
        // The script's loading line must appear exactly once in the whole run: the first visit had
        // no save to load, and the second must not load it twice.
        Assert.Single(game.Level.LinesStartingWith($"Load::QScript::Script::{FlowGame.ScriptGuid}:: pc=1"));
        Assert.True(game.Project<UpdateCallService>().IsEnabled);
    }

    [Fact]
    public void QuittingWhileALevelIsPlayedSavesItButQuittingInTheSelectorWritesNothing()
    {
        // The first game is disposed at the end of this block, before the second one starts.
        using (var inSelector = new FlowGame())
        {
            inSelector.RunUntilIn<SelectorState>();
            // Running the host for zero frames goes straight to quitting, so a save found
            // afterwards was written by the shutdown and not by another frame of play.
            inSelector.Level.Host.Run(maxFrames: 0);
            Assert.Empty(inSelector.Level.LinesStartingWith("Level saved to"));
        }

        using var playing = new FlowGame();
        playing.Play("Room");
        playing.Level.Steps(30);

        playing.Level.Host.Run(maxFrames: 0);

        Assert.Single(playing.Level.LinesStartingWith("Level saved to " + playing.SavePath("Room")));
        Assert.True(File.Exists(Path.Combine(playing.Level.DataPath, "Room.recordSave")));
    }

    [Fact]
    public void AnUnreadableSaveShowsTheErrorPopupAndTheLevelStartsAfreshWithItsUpdates()
    {
        using var game = new FlowGame();
        // The file is written before the level is chosen. Its mere presence selects the state that
        // loads with a save; that the text is unreadable shows only once that state runs.
        File.WriteAllText(game.SavePath("Room"), "not a level save");

        game.Play("Room");
        game.Level.Steps(20);

        // Entries 0 to 2 are InitState, LoadSelectorState and SelectorState, so index 3 is the
        // first entry of the level. The failed restore is followed directly by a fresh load,
        // without a return to the selector.
        Assert.Equal(["LoadLevelWithSaveState(Room)", "LoadLevelState(Room)", "PlayLevelState"], game.EntriesFrom(3));
        Assert.True(game.Project<ErrorLoadingBehaviour>().IsShowing);
        Assert.False(game.Project<LoadScreenBehaviour>().IsShowing);
        // Checked because a restore that breaks off halfway must not leave the level standing
        // still with its updates switched off.
        Assert.True(game.Project<UpdateCallService>().IsEnabled);
        Assert.Equal(7, game.Count().Value);
    }

    /// <summary>
    /// Each row breaks the scene in another way: a component type that does not exist, text that
    /// ends inside an object, a word where the layer is expected, and a reference to an id that no
    /// object carries. The first value is only a label for the test output.
    /// </summary>
    public static TheoryData<string, string> BrokenScenes => new()
    {
        { "unknown type", "{ 'objects': [ { 'name': 'A', 'components': [ { '$type': 'Nope.Broken' } ] } ] }" },
        { "malformed", "{ 'objects': [ { 'name': " },
        { "bad field", "{ 'objects': [ { 'name': 'A', 'layer': 'high' } ] }" },
        { "dangling reference", "{ 'objects': [ { 'name': 'A', 'components': [ { '$type': 'OstrelScript.OstrelScriptInstaller', 'fields': { 'neoHints': { '$ref': 'ghost' } } } ] } ] }" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void ALevelThatCannotBeOpenedSaysSoInOneLineAndThePopupAndTheSelectorComesBack(string why, string scene)
    {
        // Created before the game and therefore disposed after it, so the capture covers the
        // game's whole life.
        using var log = new LogCapture();
        using var game = new FlowGame();
        game.Level.WriteContent("scenes/Broken.json", scene);
        game.RunUntilIn<SelectorState>();
        // Counted once the selector is waiting, so the broken load must be the very next entry.
        var from = game.Machine.History.Count;

        game.Choose("Broken");
        game.RunUntilIn<SelectorState>();

        Assert.Equal(["LoadLevelState(Broken)", "LoadSelectorState", "SelectorState"], game.EntriesFrom(from));
        Assert.True(game.Project<ErrorLoadingBehaviour>().IsShowing, why);
        // Exactly one error is allowed for the whole failure. It has to name the scene file and
        // stay on one line, whichever of the four ways the scene is broken.
        var error = Assert.Single(log.Errors);
        Assert.Contains("scenes/Broken.json", error.Message);
        Assert.DoesNotContain("\n", error.Message);
        Assert.Equal("LevelSelector", game.ActiveScene);

        // The rest of the game goes on: another level plays.
        game.Project<ErrorLoadingBehaviour>().Hide();
        game.Play("Room");
        game.Level.Steps(20);
        Assert.Equal(7, game.Count().Value);
    }

    /// <summary>
    /// Differs from the unreadable save, which falls back to a fresh load. Here the scene itself is
    /// broken, so LoadLevelState would fail as well and must not appear between the failed load and
    /// the selector.
    /// </summary>
    [Fact]
    public void ALevelWithASaveThatCannotBeOpenedGoesBackToTheSelectorToo()
    {
        using var game = new FlowGame();
        game.Level.WriteContent("scenes/Broken.json", "{ 'objects': [ { 'name': ");
        // The content hardly matters, as the scene fails to open anyway; the file has to exist so
        // that the load with a save is chosen.
        File.WriteAllText(game.SavePath("Broken"), "{}");
        game.RunUntilIn<SelectorState>();
        var from = game.Machine.History.Count;

        game.Choose("Broken");
        game.RunUntilIn<SelectorState>();

        Assert.Equal(["LoadLevelWithSaveState(Broken)", "LoadSelectorState", "SelectorState"], game.EntriesFrom(from));
        Assert.True(game.Project<ErrorLoadingBehaviour>().IsShowing);
        Assert.True(game.Project<UpdateCallService>().IsEnabled);
        Assert.False(game.Project<LoadScreenBehaviour>().IsShowing);
    }

    [Fact]
    public void ASelectorThatCannotBeOpenedShowsThePopupAndIsTriedAgainOnceItIsClosed()
    {
        using var log = new LogCapture();
        using var game = new FlowGame();
        // The working scene is kept so that it can be put back later. The broken one is written
        // while the title is still up, before the selector is loaded for the first time.
        var selector = File.ReadAllText(Path.Combine(game.Level.ContentPath, "scenes", "LevelSelector.json"));
        game.Level.WriteContent("scenes/LevelSelector.json", "{ 'objects': [ { 'name': 'A', 'components': [ { '$type': 'Nope.Broken' } ] } ] }");
        var popup = game.Project<ErrorLoadingBehaviour>();

        game.RunUntil(() => popup.IsShowing, "the popup");
        // Thirty more frames with the popup open must change nothing: the state stays the same and
        // the log still holds a single error, so no further attempt was made behind the popup.
        game.Level.Steps(30);
        Assert.IsType<LoadSelectorState>(game.Machine.CurrentState);
        Assert.Contains("scenes/LevelSelector.json", Assert.Single(log.Errors).Message);
        Assert.False(game.Project<GlobalGameEntryPoint>().Running.IsCompleted);

        // The scene is repaired before the popup is closed, because closing it sets off the next
        // attempt, which would otherwise meet the broken file again.
        game.Level.WriteContent("scenes/LevelSelector.json", selector);
        popup.Hide();
        game.RunUntilIn<SelectorState>();
        Assert.Equal("LevelSelector", game.ActiveScene);
    }

    /// <summary>
    /// Each row holds the result to send, the state entries that must follow and the scene that
    /// must be active at the end. Completing Room leads on to Hall, while completing Hall, the last
    /// level, leads back to the selector. The text {file} stands for the save path, which is known
    /// only while the test runs.
    /// </summary>
    public static TheoryData<string, string[], string> Results => new()
    {
        { "exit", ["LoadSelectorState", "SelectorState"], "LevelSelector" },
        { "complete Room", ["LoadLevelState(Hall)", "PlayLevelState"], "Hall" },
        { "complete Hall", ["LoadSelectorState", "SelectorState"], "LevelSelector" },
        { "reload", ["LoadLevelState(Room)", "PlayLevelState"], "Room" },
        { "reload from save", ["LoadLevelWithSaveState(Room)", "PlayLevelState"], "Room" },
        { "load from file", ["LoadLevelWithSaveState({file})", "PlayLevelState"], "Room" },
        // Only the first result of a level counts.
        { "reload, then exit", ["LoadLevelState(Room)", "PlayLevelState"], "Room" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void ALevelResultLeadsToItsNextStates(string result, string[] entries, string scene)
    {
        using var game = new FlowGame();
        game.Play("Room");
        game.Level.Steps(30);
        // A save exists in every case, so a plain "reload" entering LoadLevelState shows that the
        // save is passed over on request and not for want of a file.
        var file = game.Project<ILevelSaveService>().SaveCurrent();
        var from = game.Machine.History.Count;

        var proxy = game.Proxy;
        switch (result)
        {
            case "exit": proxy.ExitLevel(); break;
            case "complete Room": proxy.CompleteLevel(game.Asset("Room")); break;
            case "complete Hall": proxy.CompleteLevel(game.Asset("Hall")); break;
            case "reload": proxy.ReloadLevel(false); break;
            case "reload from save": proxy.ReloadLevel(true); break;
            case "load from file": proxy.LoadFromFile(file); break;
            case "reload, then exit": proxy.ReloadLevel(false); proxy.ExitLevel(); break;
        }

        // The "or" belongs to the type pattern, so the count applies to both states. Without the
        // count the wait would end at once, because the machine is still in PlayLevelState when
        // the result is sent. For "exit", two new entries are needed and the last state must be
        // the selector.
        game.RunUntil(() => game.Machine.History.Count >= from + entries.Length && game.Machine.CurrentState is PlayLevelState or SelectorState, result);
        Assert.Equal(entries.Select(e => e.Replace("{file}", file, StringComparison.Ordinal)), game.EntriesFrom(from));
        Assert.Equal(scene, game.ActiveScene);
    }

    /// <summary>
    /// The order of failures matters: LoadLevelState fails, then LoadLevelWithSaveState, then
    /// LoadLevelState twice. Only the last two are neighbours of the same type, so only the fourth
    /// failure ends the flow.
    /// </summary>
    [Fact]
    public void AFailingStateGoesBackAndOnlyASecondFailureOfTheSameStateTypeEndsTheFlow()
    {
        using var game = new FlowGame();
        var entryPoint = game.Project<GlobalGameEntryPoint>();

        // A level whose scene is not in the build: the loading state fails and the selector waits again.
        game.Choose("Nowhere");
        game.RunUntilIn<SelectorState>();
        Assert.Single(game.Level.LinesStartingWith("Error:: LoadLevelState:: "));

        // A failure of another state type in between re-arms it.
        game.Play("Room");
        game.Proxy.AnotherLevelFromSave(game.Asset("Nowhere"));
        game.RunUntil(() => game.Level.LinesStartingWith("Error:: LoadLevelWithSaveState:: ").Count == 1, "the second failure");
        // A failed jump to another level returns to the level being played, and Room is still the
        // active scene.
        game.RunUntilIn<PlayLevelState>();
        Assert.Equal("Room", game.ActiveScene);
        game.Proxy.ExitLevel();
        game.Choose("Nowhere");
        game.RunUntilIn<SelectorState>();
        // Two failures of LoadLevelState are now logged, yet the flow is still running, because
        // the failure of the other type came between them.
        Assert.Equal(2, game.Level.LinesStartingWith("Error:: LoadLevelState:: ").Count);
        Assert.False(entryPoint.Running.IsCompleted);

        // Twice in a row: the flow ends and the selector stays as it is.
        game.Choose("Nowhere");
        game.RunUntil(() => entryPoint.Running.IsCompleted, "the end of the flow");
        // The flow's task wraps what it throws in an AggregateException, so the real error is its
        // inner exception.
        var end = Assert.IsType<InvalidOperationException>(entryPoint.Running.Exception!.InnerException);
        Assert.Equal("Second exception in same state.", end.Message);
        Assert.Equal("LevelSelector", game.ActiveScene);
    }

    /// <summary>
    /// None of these files is ever created, so the refusal has to come from the path alone.
    /// </summary>
    [Theory]
    [InlineData("outside")]
    [InlineData("climbing out")]
    [InlineData("a sibling folder")]
    public void ASaveFileOutsideTheDataFolderIsRefusedAndTheLevelPlaysOn(string where)
    {
        using var game = new FlowGame();
        game.Play("Room");
        game.Level.Steps(30);
        var data = game.Level.DataPath;
        var outside = Path.Combine(Path.GetTempPath(), "ostrel-flow-" + Guid.NewGuid().ToString("N") + ".levelSave");
        // The last two paths begin with the text of the data folder. With /tmp/data,
        // "/tmp/data/../x.levelSave" leaves it only once the dots are resolved, and
        // "/tmp/data-other/Room.levelSave" only if the separator after the folder name is compared
        // too.
        var path = where switch
        {
            "outside" => outside,
            "climbing out" => Path.Combine(data, "..", Path.GetFileName(outside)),
            _ => data + "-other" + Path.DirectorySeparatorChar + "Room.levelSave",
        };
        var from = game.Machine.History.Count;

        game.Proxy.LoadFromFile(path);
        game.RunUntil(() => game.Level.LinesStartingWith("Error:: LoadLevelWithSaveState:: ").Count == 1, "the refusal");
        game.RunUntilIn<PlayLevelState>();

        Assert.Contains("is not in the data folder", game.Level.LinesStartingWith("Error:: LoadLevelWithSaveState:: ")[0].Message);
        // Neither the refused load nor the return to playing adds a history entry, and Room was
        // never unloaded, so the level goes on instead of being loaded again.
        Assert.Equal(from, game.Machine.History.Count);
        Assert.Equal("Room", game.ActiveScene);
        Assert.Empty(game.Level.LinesStartingWith("Unloaded scene Room"));
    }
}
