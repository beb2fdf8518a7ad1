using Harbex.GameState;
using Harbex.LevelSave;
using Harbex.PlayRecorder;
using OstrelScript.LevelSave;
using OstrelVeskar.GameMachine;
using Harbex.Menu;
using Platform.Content;
using Platform.Injection;
using Platform.Loop;
using Platform.Scenes;
using Platform.StateMachines;

namespace OstrelVeskar;

/// <summary>
/// The game flow for a game started without a scene of its own choosing: the level-result channel, the title, load,
/// error and activity screens (each made once from its template and kept over every scene; only the flow shows them, so
/// they come with it), the flow's machine with its states (a new state object on every entry) and, last, the entry point
/// that starts the machine once the project is installed. It needs the game-state services in the same project; the
/// remote configuration and the start-up steps come with the backend services, which a game started straight into a
/// scene has as well.
/// </summary>
public sealed class VeskarInstaller : Installer
{
    public const string DefaultTitleScreenTemplate = "templates/flow/TitleScreen.json";
    public const string DefaultLoadScreenTemplate = "templates/flow/LoadScreen.json";
    public const string DefaultErrorPopupTemplate = "templates/flow/ErrorLoading.json";
    public const string DefaultActivityIndicatorTemplate = "templates/flow/ActivityIndicator.json";

    public string titleScreenTemplate = DefaultTitleScreenTemplate;
    public string loadScreenTemplate = DefaultLoadScreenTemplate;
    public string errorMessagesPopup = DefaultErrorPopupTemplate;
    public string activityIndicatorBehaviour = DefaultActivityIndicatorTemplate;

    public override void InstallBindings()
    {
        var container = Container;
        container.BindInterfacesAndSelfTo<VeskarGameStateProxy>().AsSingle();
        container.Bind<OstrelScript.EditorProjectResolver>().AsSingle().NonLazy();
        container.Bind<Harbex.Init.FlowStartup>().FromInstance(new Harbex.Init.FlowStartup());
        BindScreen<TitleScreenBehaviour>(container, titleScreenTemplate);
        BindScreen<LoadScreenBehaviour>(container, loadScreenTemplate);
        BindScreen<ErrorLoadingBehaviour>(container, errorMessagesPopup);
        BindScreen<ActivityIndicatorBehaviour>(container, activityIndicatorBehaviour);

        BindGameStateMachine(container);
        container.BindInterfacesAndSelfTo<FlowLevelSaveOnQuit>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<GlobalGameEntryPoint>().AsSingle();
    }

    /// <summary>Every state the machine enters is resolved from the project container, a new object on each entry.</summary>
    private static void BindGameStateMachine(Container container)
    {
        container.Bind<IStateMachine>()
            .FromMethod(resolver => new MyStateMachine { Resolver = new ContainerTypeResolver(resolver) })
            .AsSingle();
        container.Bind<LoadLevelState>().AsTransient();
        container.Bind<LoadLevelWithSaveState>().AsTransient();
        container.Bind<PlayLevelState>().AsTransient();
        container.Bind<InitState>().AsTransient();
        container.Bind<InitStateEditor>().AsTransient();
        container.Bind<LoadSelectorState>().AsTransient();
        container.Bind<SelectorState>().AsTransient();
    }

    private static void BindScreen<T>(Container container, string templatePath) where T : ScreenBehaviour =>
        container.Bind<T>().FromMethod(resolver =>
        {
            var template = resolver.Resolve<ITemplateStore>().LoadTemplate(templatePath);
            var copy = (SceneObject)resolver.InstantiateTemplate(template);
            var screen = copy.GetComponentInChildren<T>(includeInactive: true)
                ?? throw new ContentException(templatePath, $"the template has no {typeof(T).Name}", "$");
            screen.Hide();
            return screen;
        }).AsSingle();
}

/// <summary>
/// Quitting while a level is played leaves it, so its last snapshot and play record are written first. A level that
/// has taken no snapshot yet holds nothing to keep, and its earlier save (if any) stays as it is.
/// </summary>
public sealed class FlowLevelSaveOnQuit : IBeforeQuitHook, IDisposable
{
    private readonly IStateMachine stateMachine;
    private readonly FrameLoop loop;
    private readonly ILevelDataHolder dataHolder;
    private readonly ILevelSaveService levelSaveService;
    private readonly FileManager fileManager;
    private readonly PlayRecordSaveToFile recordFile;
    private readonly IPlayRecorder playRecorder;

    public FlowLevelSaveOnQuit(
        IStateMachine stateMachine,
        FrameLoop loop,
        ILevelDataHolder dataHolder,
        ILevelSaveService levelSaveService,
        FileManager fileManager,
        PlayRecordSaveToFile recordFile,
        IPlayRecorder playRecorder)
    {
        this.stateMachine = stateMachine;
        this.loop = loop;
        this.dataHolder = dataHolder;
        this.levelSaveService = levelSaveService;
        this.fileManager = fileManager;
        this.recordFile = recordFile;
        this.playRecorder = playRecorder;
        loop.BeforeQuitHooks.Add(this);
    }

    public async Task BeforeQuitAsync()
    {
        if (stateMachine.CurrentState is not PlayLevelState) return;
        var data = dataHolder.LevelData;
        if (data.GuidObjects.Count == 0 && data.TypeObjects.Count == 0) return;
        await levelSaveService.RecordWrite;
        dataHolder.SaveNow(fileManager.GetCurrentFilePath());
        recordFile.SaveToFileNow(new PlayRecordData { playRecord = playRecorder.PlayRecord });
    }

    public void Dispose() => loop.BeforeQuitHooks.Remove(this);
}
