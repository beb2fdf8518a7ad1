/*
 * Drives the shipped menu and diorama scenes, and the states that lead into them, in headless
 * games that the tests advance by hand. Each test builds its own game: usually a ShippedGame, a
 * LevelHost with inline JSON where a broken setup is needed, or a FlowGame for the flow's
 * bindings. The usual path is to load a scene, resolve services from the project or scene
 * container, act on them, step frames where work is spread over time, and assert on objects,
 * container contents and captured log lines. The games service is a static slot shared by the
 * process, which is why the class belongs to the analytics collection.
 */
using Game.Tests.OstrelScript;
using Harbex;
using Harbex.LevelSave;
using Harbex.Menu;
using Harbex.Menu.StoreReview;
using OstrelScript;
using OstrelScript.Services;
using OstrelVeskar.GameMachine;
using Platform.Content;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.OstrelVeskar.Menu;


/// <summary>The shipped menu and diorama scenes, reached through the level-save service and the menu states.</summary>
[Collection(Game.Tests.OstrelScript.Log.AnalyticsCollection.Name)]
public class MenuScenesTests
{
    /// <summary>
    /// The three loads run one after another in a single game, so each starts from the scene and
    /// the hidden screen that the one before it left.
    /// </summary>
    [Fact]
    public void The_level_save_service_loads_the_menu_and_the_diorama_behind_the_loading_screen()
    {
        using var game = new ShippedGame();
        var service = game.Project<ILevelSaveService>();
        // The screen is bound as a single instance, and resolving it creates it from the template
        // and hides it. The object held here is therefore the one the service shows and hides.
        var screen = game.Project<LoadScreenBehaviour>();

        (Func<Task> Load, string Scene)[] cases =
        [
            (service.LoadMenu, "00_00_MainMenu"),
            (service.LoadDiorama, "00_00_Diorama"),
            (() => service.FinishLevelShowAd(new LevelAsset { sceneName = "TapDemo", levelIndex = 4 }), "00_00_Diorama"),
        ];
        // FinishLevelShowAd is given TapDemo yet must end in the diorama: the asset names the
        // level that was finished, not the scene to open.
        foreach (var (load, scene) in cases)
        {
            // No frame is stepped between starting the load and the first assertion, so the
            // service has to raise the screen synchronously. Run then steps frames until the task
            // completes, with a limit of 120.
            var loading = load();
            Assert.True(screen.SceneObject.ActiveSelf);
            Assert.True(game.Run(loading).IsCompletedSuccessfully);
            Assert.Equal(scene, game.ActiveScene);
            Assert.False(screen.SceneObject.ActiveSelf);
        }

        // The finished level's interstitial (the stand-by one in this build) came before the diorama.
        Assert.Single(game.Log.Messages, m => m == "Showing fake interstitial ad.");
        // Show and hide are checked with no frame in between, so both must act at once.
        service.LoadingScreenShow();
        Assert.True(screen.SceneObject.ActiveSelf);
        service.LoadingScreenHide();
        Assert.False(screen.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The only scene given to this host is "Start", so the menu scene LoadMenu asks for does not
    /// exist and its task faults.
    /// </summary>
    [Fact]
    public void A_menu_load_that_fails_takes_the_loading_screen_down_and_hands_the_failure_on()
    {
        var screenTemplate = ("templates/flow/LoadScreen.json", "{ 'name': 'Loading', 'components': [ { '$type': 'Harbex.Menu.LoadScreenBehaviour' } ] }");
        using var level = new LevelHost(
            [new global::Harbex.GameState.OstrelGameProjectInstaller(), new Bindings(c => c.Bind<LoadScreenBehaviour>().FromMethod(r =>
                ((SceneObject)r.InstantiateTemplate(r.Resolve<ITemplateStore>().LoadTemplate(screenTemplate.Item1))).GetComponent<LoadScreenBehaviour>()!).AsSingle())],
            [screenTemplate],
            ("Start", "{ 'objects': [] }"));
        // Because of AsSingle, this is the same screen the service works with, which makes its
        // final state observable here.
        var screen = level.Host.ProjectContext.Container.Resolve<LoadScreenBehaviour>();

        var load = level.Host.ProjectContext.Container.Resolve<ILevelSaveService>().LoadMenu();
        // Ten frames bound the wait. If the load were still pending after them, Exception would be
        // null and the type check below would fail instead of the test hanging. A faulted task
        // wraps its failure in an AggregateException, hence InnerException.
        for (var i = 0; i < 10 && !load.IsCompleted; i++) level.Host.Step();

        Assert.IsType<ArgumentException>(load.Exception?.InnerException);
        Assert.False(screen.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Turns a delegate into an installer, so that a test can add bindings inline without declaring
    /// a class for them.
    /// </summary>
    private sealed class Bindings(Action<Platform.Injection.Container> install) : Platform.Injection.IInstaller
    {
        public void Install(Platform.Injection.Container container) => install(container);
    }

    [Fact]
    public void Loading_a_level_from_a_save_file_hands_the_path_to_the_game_flow()
    {
        using var game = new ShippedGame();
        game.Load("ViewDemo");
        // The test writes no file here. The recording proxy only notes the path it receives, so
        // what is checked is the hand-over, not the reading of a save.
        var path = Path.Combine(game.DataPath, "ViewDemo_2.levelSave");

        var load = game.Project<ILevelSaveService>().LoadLevelFromSave(path);

        // Checked without stepping a frame: the hand-over has to finish within the call itself.
        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal(["LoadFromFile " + path], game.Proxy.Calls);
        Assert.Contains("LoadLevelFromSave:: scene: ViewDemo, path: " + path, game.Log.Messages);
    }

    [Fact]
    public void The_menu_installer_binds_the_menu_and_its_rating_prompt_shows_until_the_player_declines()
    {
        using var game = new ShippedGame();
        game.Load("00_00_MainMenu");

        Assert.Equal(global::OstrelScript.Services.SceneType.MainMenu, game.Scene<global::OstrelScript.Services.SceneType>());
        Assert.Equal("Loading Panel", game.Scene<SceneObject>().Name);
        // Compared with a tolerance, because the components are floats that come from the scene's
        // data.
        Assert.Equal(new Color(0.95f, 0.77f, 0.42f), game.Scene<MenuSettings>().NextLevelColor, new ColorComparer());
        Assert.NotNull(game.Scene<IBackButtonService>());
        var esc = game.Scene<EscService>();
        var prompt = Assert.IsType<GoogleManualStoreReviewBehaviour>(game.Scene<IStoreReview>());
        Assert.Equal("Review Prompt", prompt.SceneObject.Name);
        Assert.False(prompt.SceneObject.ActiveSelf);

        // Showing the prompt puts one entry on the back stack. Going back closes it without
        // counting as a refusal, which is why the next Show still opens it.
        prompt.Show();
        Assert.True(prompt.SceneObject.ActiveSelf);
        Assert.Equal(1, esc.Depth);
        esc.GoBack();
        Assert.False(prompt.SceneObject.ActiveSelf);

        prompt.Show();
        // The "later" button does three things: it hides the prompt, takes its entry off the back
        // stack (depth 1 to 0) and stores the refusal. The stored flag then turns the last Show
        // into a no-op.
        Button(prompt.SceneObject, OstrelMenuInstaller.LaterButtonName).Click();
        Assert.False(prompt.SceneObject.ActiveSelf);
        Assert.Equal(0, esc.Depth);
        Assert.True(game.Project<LocalStorage>().ReviewedDeclined);
        prompt.Show();
        Assert.False(prompt.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_menu_without_a_review_template_names_the_scene_object_and_installer_when_the_prompt_is_asked_for()
    {
        // The installer is declared with no uiSettings at all. The scene must still load, and the
        // missing template is reported only when the review service is resolved.
        using var level = new LevelHost(("Menu", "{ 'objects': [ { 'name': 'Menu Root', 'components': [ { '$type': 'OstrelScript.OstrelMenuInstaller' } ] } ] }"));
        level.LoadLevel("Menu");

        // ThrowsAny accepts any exception type and Flatten joins the whole chain, so the message
        // is found even if the container wraps the failure.
        var error = Assert.ThrowsAny<Exception>(() => level.Resolve<IStoreReview>());
        Assert.Contains("Menu: Menu Root: OstrelMenuInstaller: uiSettings.reviewTemplate is not set", Flatten(error));
    }

    [Fact]
    public void The_menus_level_buttons_take_their_colours_from_the_menu_settings()
    {
        using var game = new ShippedGame();
        game.Load("00_00_MainMenu");
        var colours = game.Scene<MenuSettings>();
        var plain = game.Object("Level ScriptDemo").GetComponent<LevelButton>()!;
        var challenge = game.Object("Level TapDemo").GetComponent<LevelButton>()!;
        Assert.Same(colours, plain.menuSettings);

        (Action<LevelButton> Set, Color Plain, Color Challenge, bool Lock, bool Cards, bool Name)[] cases =
        [
            (b => b.SetClosed(), colours.ClosedLevelColor, colours.ChallangeLevelColor, true, false, true),
            (b => b.SetNextOpened(), colours.NextLevelColor, colours.ChallangeLevelColor, false, false, true),
            (b => b.SetFinished(), colours.FinishedLevelColor, colours.FinishedLevelColor, false, true, false),
        ];
        // The same two buttons pass through all the cases, so a setter must also undo the previous
        // state. SetNextOpened, for example, has to switch off the lock that SetClosed switched
        // on.
        foreach (var (set, plainColour, challengeColour, locked, cards, name) in cases)
        {
            set(plain);
            set(challenge);
            Assert.Equal(plainColour, plain.levelNameText!.Color);
            Assert.Equal(challengeColour, challenge.levelNameText!.Color);
            Assert.Equal(locked, plain.lockObject!.ActiveSelf);
            Assert.Equal(cards, plain.cardPlaceholders!.ActiveSelf);
            Assert.Equal(name, plain.levelNameText.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_menus_card_dissolves_in_and_its_day_cells_show_their_marks_and_rewards()
    {
        using var game = new ShippedGame();
        game.Load("00_00_MainMenu");
        var card = game.Object("Card").GetComponent<CardDisplayBehaviour>()!;
        var material = card.meshRenderer!.Material;

        // A dissolve amount of 1 is the holder state and 0 the fully shown card, so the routine
        // runs downwards from 1.
        card.ShowHolder();
        Assert.Equal(1f, material.GetFloat(CardDisplayBehaviour.DissolveAmount));
        card.DissolveRoutine(0.5f);
        // One frame must take off a part of the amount, between 0.2 and 0.25, which tells a
        // gradual dissolve from a jump. The 40 further frames are enough for it to reach exactly 0
        // and stop.
        game.Steps(1);
        Assert.InRange(material.GetFloat(CardDisplayBehaviour.DissolveAmount), 0.75f, 0.8f);
        game.Steps(40);
        Assert.False(card.IsDissolving);
        Assert.Equal(0f, material.GetFloat(CardDisplayBehaviour.DissolveAmount));
        // Deactivating the card puts the amount back to 1 at once, with no routine and no frame
        // stepped.
        card.SetCardActive(false, null);
        Assert.Equal(1f, material.GetFloat(CardDisplayBehaviour.DissolveAmount));
        card.Hide();
        Assert.False(card.SceneObject.ActiveSelf);

        var day = game.Object("Day 3").GetComponent<DayRewardBehaviour>()!;
        day.SetHighlight(true);
        day.SetCheckMark(true);
        Assert.True(day.highlight!.ActiveSelf && day.checkMark!.ActiveSelf);
        Assert.Equal((50, 2), day.GetReward());
    }

    [Fact]
    public void The_diorama_scene_holds_a_record_per_level_and_the_factory_places_a_diorama_without_a_parent()
    {
        using var game = new ShippedGame();
        game.Load("00_00_Diorama");

        var records = game.Host.World.FindObjectsOfType<DioramaDataBehaviour>().Select(d => d.dioramaData).ToList();
        // The order is asserted as well as the names, and the index 2 used below relies on it to
        // pick TapDemo's record.
        Assert.Equal(["ScriptDemo", "ViewDemo", "TapDemo"], records.Select(r => r.levelAsset!.sceneName));
        Assert.All(records, r => Assert.True(r.lightOff!.ActiveSelf && !r.lightOn!.ActiveSelf && r.before!.ActiveSelf && !r.after!.ActiveSelf));

        var place = records[2].diorama!.Transform;
        // Instantiated through the scene's container, so that the factory's dependencies are
        // injected from the loaded scene.
        var factory = game.Host.Scenes.CurrentContext!.Container.Instantiate<DioramaFactory>();
        var made = factory.Create(game.Project<ITemplateStore>().LoadTemplate("templates/demo/Marker.json"), place);
        // The place supplies a position and does not become the parent, so the new object sits at
        // the root of the scene.
        Assert.Null(made.Transform.Parent);
        Assert.Equal(place.Position, made.Transform.Position);
    }

    [Fact]
    public void The_main_menu_state_waits_for_the_menus_play_button_and_fails_clearly_in_a_scene_without_one()
    {
        using var game = new ShippedGame();
        game.Load("00_00_MainMenu");
        // Instantiate is used rather than Resolve because the flow does not bind the menu states,
        // as the last test here verifies.
        var state = game.Host.ProjectContext.Container.Instantiate<MainMenuState>();
        Assert.Contains("MainMenuState created", game.Log.Messages);

        var run = state.Execute(CancellationToken.None);
        // Two frames without input must leave the state pending; the click on Play is what lets it
        // finish and name the next state.
        game.Steps(2);
        Assert.False(run.IsCompleted);
        Button(game.Object("Play"), "Play").Click();
        Assert.Equal(typeof(LoadSelectorState), game.Result(run).StateType);

        // The diorama scene has no menu installer, so a fresh state must fail there instead of
        // waiting forever. Result rethrows the task's own exception unwrapped, which lets Throws
        // match the exact type.
        game.Load("00_00_Diorama");
        var failed = Assert.Throws<InvalidOperationException>(() => game.Result(game.Host.ProjectContext.Container.Instantiate<MainMenuState>().Execute(CancellationToken.None)));
        Assert.Contains("Scene 00_00_Diorama has no MainMenuInstaller", failed.Message);
    }

    [Fact]
    public void The_menu_loading_state_loads_build_index_1_and_the_editor_start_brings_the_services_up_then_loads_its_level()
    {
        using var game = new ShippedGame();
        var container = game.Host.ProjectContext.Container;
        var screen = game.Project<LoadScreenBehaviour>();

        // LoadMainMenuState goes by build index, and index 1 of the shipped list is LevelSelector.
        // That is why the active scene is not the 00_00_MainMenu that LoadMenu opens.
        var menu = game.Result(container.Instantiate<LoadMainMenuState>().Execute(CancellationToken.None));
        Assert.Equal(typeof(MainMenuState), menu.StateType);
        Assert.Equal("LevelSelector", game.ActiveScene);
        Assert.Contains("STATE:: LoadMainMenuState, after scene load, going to MainMenuState", game.Log.Messages);

        var editor = container.Instantiate<InitStateEditor>();
        // Enter has to come before Execute: it hands over the level name that comes back as the
        // payload of the next state. The editor state does not load the level itself but returns a
        // move to LoadLevelState.
        editor.Enter("TapDemo");
        var next = game.Result(editor.Execute(CancellationToken.None));
        Assert.Equal(typeof(LoadLevelState), next.StateType);
        Assert.Equal("TapDemo", next.Payload);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Contains("STATE:: InitStateEditor", game.Log.Messages);
    }

    [Fact]
    public void The_flow_binds_the_editor_start_as_a_new_state_per_entry_and_leaves_the_menu_states_unbound()
    {
        using var game = new Game.Tests.OstrelVeskar.GameMachine.FlowGame();
        // Two resolves must give two objects; a single shared instance would carry data from one
        // entry into the next.
        Assert.NotSame(game.Project<InitStateEditor>(), game.Project<InitStateEditor>());
        var container = game.Level.Host.ProjectContext.Container;
        Assert.False(container.HasBinding<MainMenuState>() || container.HasBinding<LoadMainMenuState>());
    }

    /// <summary>
    /// Inactive objects are searched too, so a button in a hidden panel can be found. Single throws
    /// unless exactly one button has the name.
    /// </summary>
    private static Button Button(SceneObject root, string name) =>
        root.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name == name);

    /// <summary>
    /// Joins the messages from the outermost exception inwards: A wrapping B wrapping C gives "A |
    /// B | C".
    /// </summary>
    private static string Flatten(Exception e) => e.InnerException is null ? e.Message : e.Message + " | " + Flatten(e.InnerException);

    /// <summary>
    /// Treats colours as equal when red, green and blue each differ by less than 0.01; alpha is not
    /// compared. 0.95 against 0.955 passes, 0.95 against 0.97 does not.
    /// </summary>
    private sealed class ColorComparer : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f;

        /// <summary>
        /// Colours that count as equal can have different components, so a hash built from them
        /// could break the rule that equal values share a hash. A constant keeps it.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
