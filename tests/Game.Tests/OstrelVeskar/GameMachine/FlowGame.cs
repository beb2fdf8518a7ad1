/*
 * Builds a small game from JSON texts and project installers and drives it frame by frame for
 * tests of the game's flow. The constructor hands assets, scenes and installers to a LevelHost,
 * which this object owns and disposes. Play goes through Choose, which waits for the selector,
 * puts a level asset on the play button and clicks it, and then waits for the playing state; the
 * waiting is done by RunUntil, which steps the host. The other members give tests the state
 * machine, its history, the active scene, save paths and Room's count variable to check.
 */
using Game.Tests.OstrelScript;
using Harbex.GameState;
using Ostrel.Cloud;
using OstrelScript.Cloud;
using OstrelScript.Services;
using OstrelScript.ObjectGuid;
using OstrelScript.Variables;
using OstrelVeskar;
using OstrelVeskar.AsyncButton;
using OstrelVeskar.GameMachine;
using Platform.StateMachines;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.OstrelVeskar.GameMachine;

/// <summary>
/// A headless game running the flow: a start scene, a selector of two levels (Room, then Hall, then back to the
/// selector) and the two level scenes. Room's script sets its count to 7 and waits for a trigger nothing fires.
/// </summary>
internal sealed class FlowGame : IDisposable
{
    /// <summary>
    /// The two guids are written into Room's guid list, which ties them to its count variable and
    /// its script. Count finds the variable through the first, so text and lookup have to use the
    /// same constants.
    /// </summary>
    public const string CountGuid = "d3e4f5a6-0000-4000-8000-000000000001";
    public const string ScriptGuid = "d3e4f5a6-0000-4000-8000-000000000002";

    /// <summary>
    /// The level assets name their scenes by text. Nowhere names a scene that the constructor does
    /// not register, while Broken's scene is registered but built with no objects given, so both
    /// serve as levels that differ from a playable one.
    /// </summary>
    private static readonly (string, string)[] Files =
    [
        ("templates/flow/TitleScreen.json", "{ 'name': 'Title', 'components': [ { '$type': 'Harbex.Menu.TitleScreenBehaviour' } ] }"),
        ("templates/flow/LoadScreen.json", "{ 'name': 'Loading', 'components': [ { '$type': 'Harbex.Menu.LoadScreenBehaviour' } ] }"),
        ("templates/flow/ErrorLoading.json", "{ 'name': 'Error', 'components': [ { '$type': 'Harbex.Menu.ErrorLoadingBehaviour' } ] }"),
        ("templates/flow/ActivityIndicator.json", "{ 'name': 'Activity', 'components': [ { '$type': 'Harbex.Menu.ActivityIndicatorBehaviour' } ] }"),
        ("assets/levels/Selector.json", "{ 'sceneName': 'LevelSelector', 'levelIndex': 1 }"),
        ("assets/levels/Room.json", "{ 'sceneName': 'Room', 'levelIndex': 2, 'loadNext': 'assets/levels/Hall.json' }"),
        ("assets/levels/Hall.json", "{ 'sceneName': 'Hall', 'levelIndex': 3, 'loadNext': 'assets/levels/Selector.json' }"),
        ("assets/levels/Nowhere.json", "{ 'sceneName': 'Nowhere', 'levelIndex': 4, 'loadNext': 'assets/levels/Selector.json' }"),
        ("assets/levels/Broken.json", "{ 'sceneName': 'Broken', 'levelIndex': 4, 'loadNext': 'assets/levels/Selector.json' }"),
    ];

    private const string Start = "{ 'objects': [ { 'name': 'Start' } ] }";

    /// <summary>
    /// The installer and the selector behaviour refer to the same play button, which in turn wraps
    /// the UI button with id "playUi". The cards are listed as Room, then Hall.
    /// </summary>
    private const string Selector =
        "{ 'objects': [ { 'name': 'Selector', 'components': [ "
        + "{ '$type': 'OstrelVeskar.SelectorMenuInstaller', 'fields': { 'playButton': { '$ref': 'play' } } }, "
        + "{ '$type': 'OstrelVeskar.LevelSelector.LevelSelectorBehaviour', 'fields': { 'levelCards': [ { '$ref': 'room' }, { '$ref': 'hall' } ], 'playButton': { '$ref': 'play' } } } ] }, "
        + "{ 'name': 'Room Card', 'components': [ { '$type': 'OstrelVeskar.LevelSelector.LevelCardBehaviour', 'id': 'room', 'fields': { 'levelAsset': 'assets/levels/Room.json' } } ] }, "
        + "{ 'name': 'Hall Card', 'components': [ { '$type': 'OstrelVeskar.LevelSelector.LevelCardBehaviour', 'id': 'hall', 'fields': { 'levelAsset': 'assets/levels/Hall.json' } } ] }, "
        + "{ 'name': 'Play', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Button', 'id': 'playUi' }, "
        + "{ '$type': 'OstrelVeskar.AsyncButton.AsyncButtonLevelAssetBehaviour', 'id': 'play', 'fields': { 'button': { '$ref': 'playUi' } } } ] } ] }";

    /// <summary>
    /// The trigger exists so that the script has something to wait for: it sets the count to 7 and
    /// then stays blocked, which keeps the level in play while a test looks at it or saves it.
    /// </summary>
    private static readonly string Room =
        "{ 'objects': [ { 'name': 'Level', 'components': [ { '$type': 'OstrelScript.OstrelScriptInstaller', 'fields': { 'neoHints': { '$ref': 'hints' } } }, "
        + "{ '$type': 'OstrelScript.HintGraph.HintsBehaviour', 'id': 'hints' }, "
        + "{ '$type': 'OstrelScript.LevelSave.SaveVersionBehaviour', 'fields': { 'version': 1 } }, "
        + "{ '$type': 'OstrelScript.ObjectGuid.GuidComponent', 'fields': { 'guidList': [ "
        + $"{{ 'guid': '{CountGuid}', 'referencedObject': {{ '$ref': 'count' }} }}, {{ 'guid': '{ScriptGuid}', 'referencedObject': {{ '$ref': 'script' }} }} ] }} }} ] }}, "
        + "{ 'name': 'State', 'components': [ { '$type': 'OstrelScript.Variables.MonoVariableInt', 'id': 'count' }, "
        + "{ '$type': 'OstrelScript.Triggers.TapTrigger', 'id': 'never' } ] }, "
        + ScriptObject("Script", "[ { '$type': 'SetInt', 'valueInt': { '$ref': 'count' }, 'value': 7 }, "
            + "{ '$type': 'WaitForTrigger', 'trigger': { '$ref': 'never' } } ]", id: "script")
        + " ] }";

    /// <summary>
    /// Hall's script writes one log line and has nothing to wait for, so the line shows that the
    /// level was entered and its script ran.
    /// </summary>
    private static readonly string Hall = Level(ScriptObject("Hall Script", "[ " + LogLine("Hall: entered") + " ]"));

    /// <param name="backend">The backend services; offline unless given.</param>
    /// <param name="installers">Further project installers, installed after the flow's.</param>
    public FlowGame(Func<Platform.Files.DataFolder, IBackendServices>? backend = null, Platform.Injection.IInstaller[]? installers = null)
    {
        // The order matters to callers: the flow's own three installers come first, and those
        // passed in are added behind them.
        Level = new LevelHost(
            [new OstrelGameProjectInstaller(), new CloudServicesInstaller(backend ?? (_ => new OfflineBackend())), new VeskarInstaller(), .. installers ?? []],
            Files,
            ("Start", Start), ("LevelSelector", Selector), ("Room", Room), ("Hall", Hall), ("Broken", Level()));
    }

    /// <summary>
    /// Start of the log line by which Choose recognises that the selector took a level. It has to
    /// match the logged text, or Choose runs out of frames and fails.
    /// </summary>
    private const string SelectedLine = "STATE:: OstrelVeskar.GameMachine.SelectorState, selected level: ";

    public LevelHost Level { get; }

    public IStateMachine Machine => Project<IStateMachine>();

    public IGameStateProxy Proxy => Project<IGameStateProxy>();

    public string? ActiveScene => Level.Host.World.ActiveScene?.Name;

    /// <summary>
    /// For example, "Room" gives Room.levelSave in the host's data folder.
    /// </summary>
    public string SavePath(string scene) => Path.Combine(Level.DataPath, scene + ".levelSave");

    public T Project<T>() => Level.Host.ProjectContext.Container.Resolve<T>();

    public LevelAsset Asset(string name) => Level.Host.Content.Load<LevelAsset>($"assets/levels/{name}.json");

    /// <summary>Runs frames until <paramref name="done"/> holds (at most 2000), failing when it never does.</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        // The condition is tested before each step, so one that already holds costs no frame. It
        // is asked again after the loop and should therefore have no side effects.
        for (var i = 0; i < 2000 && !done(); i++) Level.Host.Step();
        Assert.True(done(), $"Never reached: {what}");
    }

    /// <summary>
    /// A state derived from the given type also satisfies the wait.
    /// </summary>
    public void RunUntilIn<TState>() where TState : IState =>
        RunUntil(() => Machine.CurrentState is TState, typeof(TState).Name);

    /// <summary>Waits for the selector, then presses Play with <paramref name="level"/> on the button.</summary>
    public void Choose(string level)
    {
        RunUntilIn<SelectorState>();
        Level.Host.Step();
        // Inactive objects are searched too, so the button is found even while it is hidden.
        var play = Level.Host.World.FindObjectOfType<AsyncButtonLevelAssetBehaviour>(includeInactive: true)!;
        play.SetValue(Asset(level));
        // Counted before the click, so that a line from an earlier choice does not end the wait.
        // On a second visit the count is already 1 and the wait runs until it is 2.
        var chosen = Level.LinesStartingWith(SelectedLine).Count;
        play.button!.Click();
        RunUntil(() => Level.LinesStartingWith(SelectedLine).Count > chosen, $"the selector taking {level}");
    }

    /// <summary>Starts <paramref name="level"/> from the selector and waits until it is being played.</summary>
    public void Play(string level)
    {
        Choose(level);
        RunUntilIn<PlayLevelState>();
    }

    public MonoVariableInt Count()
    {
        // Looked up afresh in the current scene's container, so the result belongs to the scene
        // loaded now. Call it while Room is loaded, since the guid comes from Room's list.
        var repository = Level.Host.Scenes.CurrentContext!.Container.Resolve<IGuidRepository>();
        Assert.True(repository.GetObject<MonoVariableInt>(Guid.Parse(CountGuid), out var count));
        return count!;
    }

    /// <summary>The entries the machine took from <paramref name="from"/> on, as "State" or "State(payload)".</summary>
    public List<string> EntriesFrom(int from) => Machine.History.Skip(from).Select(t => t.ToString()).ToList();

    public void Dispose() => Level.Dispose();
}
