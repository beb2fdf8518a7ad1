using Harbex.Ads;
using Harbex.GameState;
using Harbex.Input;
using Harbex.LevelSave;
using Harbex.MediationAds;
using Harbex.PlayRecorder;
using Harbex.Services;
using OstrelScript.Audio;
using OstrelScript.CameraView;
using OstrelScript.Cloud.Save;
using OstrelScript.HintGraph;
using OstrelScript.HintGraph.HintContent;
using OstrelScript.Instructions;
using OstrelScript.Instructions.Audio;
using OstrelScript.Inventory;
using OstrelScript.LevelSave;
using OstrelScript.Log;
using OstrelScript.ObjectGuid;
using OstrelScript.Overrides;
using OstrelScript.Services;
using OstrelScript.Tasks;
using OstrelScript.Text;
using OstrelScript.UI;
using OstrelScript.VirtualMachine;
using Platform.Hosting;
using Platform.Injection;
using Platform.Input;
using Platform.Input.Actions;
using Platform.Localization;
using Platform.Rendering;
using Platform.Serialization;
using QView.Infrastructure;
using QView.Inventory;

namespace OstrelScript;

/// <summary>
/// The level scene's installer: the services a level's script components need. The init service runs its two
/// phases once the scene's components are injected and awake, the update service ticks the scripts on the scene
/// context's tick, the GUID repository exists before any component is injected, and the input lock lives on an
/// object of its own, released in the late tick. The floating text is the logging default in a level without a view or
/// a bubble template, and so is the inventory bar where no installer before this one bound the level's bar; the interstitial panel is the UI settings' one
/// (none without a template); the play recorder, the localization and the panel are the project's when it has them.
/// The level's save timing is bound when the project has the game-state services; every level has its timer and load
/// counter.
/// A level that names its main camera and start room also gets the view system, with its camera rig, back navigation
/// and input, the override stack, the close and custom back buttons, and the speech views its text settings have
/// templates for. A level with a
/// <see cref="RegisterTaskBehaviour"/> gets its objectives' repository.
/// </summary>
[SerializedType]
public sealed class OstrelScriptInstaller : InstallerComponent
{
    /// <summary>The camera the view system moves; with <see cref="startRoom"/> it gives the level its view.</summary>
    public Camera? mainCamera;

    public Room? startRoom;

    /// <summary>Every room of the level, in the order the view save counts them; empty means the start room alone.</summary>
    public List<Room> rooms = new();

    public ViewSettings viewSettings = new();

    public UiSettings uiSettings = new();

    /// <summary>Bubbles, choices, dialogs and monologs: their templates and timings.</summary>
    public TextSettings textSettings = new();

    /// <summary>The level's hint component; a level without one is an authoring fault and gets an inert one.</summary>
    public HintsBehaviour? neoHints;

    /// <summary>The level's music clips, which its tracks name by index.</summary>
    public MusicListBehaviour? musicListBehaviour;

    public override void InstallBindings()
    {
        Platform.Diagnostics.Log.Info("Loading OstrelScriptInstaller");
        var container = Container;

        container.Bind<IFrameTime>().To<GameFrameTime>().AsSingle();
        container.Bind<GameStatus>().AsSingle();
        container.Bind(typeof(GlobalInputLock), typeof(ILateTickable)).To(typeof(GlobalInputLock)).FromNewObject().AsSingle().NonLazy();
        container.Bind<TapInputOverride>().AsSingle();
        container.Bind<ItemUseOverride>().AsSingle();

        container.Bind<IScriptContainer>().To<ResolverScriptContainer>().AsSingle();
        container.Bind<InstructionFactory>().To<CustomInstructionFactory>().AsSingle();
        container.Bind<IBlockingReporter>().To<QLogBlockingReporter>().AsSingle();
        container.Bind<VirtualMachineFactory>().To<CustomVirtualMachineFactory>().AsSingle();

        container.BindInterfacesAndSelfTo<InitService>().AsSingle();
        container.BindInterfacesAndSelfTo<UpdateService>().AsSingle();
        container.Bind<IGuidRepository>().To<GuidRepository>().AsSingle().NonLazy();

        if (!container.HasBinding<IInventorySubset>()) container.Bind<IInventorySubset>().To<LogInventoryBar>().AsSingle();
        container.Bind<TextSettings>().FromInstance(textSettings);
        if (HasView && textSettings.floatingTextTemplate is not null) container.Bind<IFloatingText>().To<FloatingTextService>().AsSingle().NonLazy();
        else container.Bind<IFloatingText>().To<LogFloatingText>().AsSingle().NonLazy();
        container.Bind<FloatingChoiceService>().AsSingle().NonLazy();
        if (!container.HasBinding<IPlayRecorder>()) container.Bind<IPlayRecorder>().To<PlayRecorderService>().AsSingle();
        if (!container.HasBinding<LocalizationService>()) container.Bind<LocalizationService>().FromMethod(_ => new LocalizationService()).AsSingle();
        BindInterstitial(container);

        BindHints(container);
        BindTasks(container);
        BindSound(container);
        BindView(container);
        BindLevelSave(container);
        BindProgress(container);
        BindMenus(container);
        container.BindInterfacesAndSelfTo<EditorResolver>().AsSingle().NonLazy();
        // Every level re-applies the stored volumes, where the project has volume settings.
        if (container.HasBinding<Harbex.Audio.VolumeSettings>())
            SceneObject.World.CreateObject("VolumeLoad", SceneObject.Scene).AddComponent<Harbex.Audio.VolumeLoadBehaviour>();
    }

    /// <summary>
    /// The pre-interstitial panel comes from the UI settings' template; a level without one never offers it. Where the
    /// project has the app-wide update dispatcher, the level's interstitial timer arms the panel in real time.
    /// </summary>
    private void BindInterstitial(Container container)
    {
        if (!container.HasBinding<IInterstitialPanel>())
        {
            if (uiSettings.interstitialTemplate is { } template)
                container.Bind(typeof(IInterstitialPanel), typeof(InterstitialPanel)).To(typeof(InterstitialPanel)).FromTemplate(template).AsSingle().NonLazy();
            else container.Bind<IInterstitialPanel>().To<NoInterstitialPanel>().AsSingle();
        }

        if (container.HasBinding<IUpdateCallService>())
            container.Bind(typeof(InterstitialTimer), typeof(IDisposable)).To(typeof(InterstitialTimer)).AsSingle().NonLazy();
    }

    /// <summary>
    /// The recorder gets the level's context while the scene is built; with the project's game-state services the
    /// level is also snapshotted between transitions and saved when the app pauses.
    /// </summary>
    private static void BindLevelSave(Container container)
    {
        container.Bind<RecordContext>().AsSingle();
        container.Bind<PlayRecorderContextSetter>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<RecordPlayerService>().AsSingle();
        if (!container.HasBinding<ILevelDataHolder>() || !container.HasBinding<ILevelSaveService>()) return;
        container.BindInterfacesAndSelfTo<TransitionMonitor>().AsSingle();
        container.BindInterfacesAndSelfTo<LevelDataUpdater>().AsSingle().NonLazy();
        container.Bind<SaveFileOnPauseBehaviour>().FromNewObject().AsSingle().NonLazy();
    }

    /// <summary>
    /// The level's timer and load counter, in the level save; finished levels go to the project's progress store when it
    /// has one. Without a game flow, level results are only logged.
    /// </summary>
    private static void BindProgress(Container container)
    {
        container.Bind<LevelStart>().AsSingle().NonLazy();
        container.Bind<LevelTimer>().AsSingle().NonLazy();
        container.Bind<LoadCounter>().AsSingle().NonLazy();
        if (container.HasBinding<DataStoreFront>()) container.Bind<IProgressManager>().To<NeoProgressManager>().AsSingle();
        if (!container.HasBinding<IGameStateProxy>()) container.Bind<IGameStateProxy>().To<LoggingGameStateProxy>().AsSingle();
    }

    /// <summary>
    /// The pause menu and the settings screen, from the UI settings' templates; a level played through the game flow
    /// that authors none gets the content's own. Both close on back through the level's escape list, which comes with
    /// the back key (made here for a level without a view).
    /// </summary>
    private void BindMenus(Container container)
    {
        var flow = container.HasBinding<OstrelVeskar.VeskarGameStateProxy>();
        if (uiSettings.settingsTemplate is null && uiSettings.menuTemplate is null && !flow) return;

        if (!container.HasBinding<HardwareBackButtonSignal>())
        {
            BindInput(container);
            container.BindInterfacesAndSelfTo<HardwareBackButtonSignal>().AsSingle();
        }

        if (!container.HasBinding<EscService>())
        {
            if (!container.HasBinding<SceneType>()) container.Bind<SceneType>().FromInstance(SceneType.Level);
            container.Bind(typeof(EscService), typeof(IEscService), typeof(IBackConsumer))
                .FromMethod(r => new EscService(r.Resolve<HardwareBackButtonSignal>(), r.Resolve<SceneType>(), static () => { }))
                .AsSingle().NonLazy();
        }

        BindMenuScreen<Harbex.Menu.Settings.SettingsBehaviour>(container, uiSettings.settingsTemplate, flow ? DefaultSettingsTemplate : null);
        BindMenuScreen<Harbex.Menu.InGameMenu>(container, uiSettings.menuTemplate, flow ? DefaultMenuTemplate : null);
    }

    public const string DefaultMenuTemplate = "templates/menu/InGameMenu.json";
    public const string DefaultSettingsTemplate = "templates/menu/Settings.json";

    /// <summary>The authored template, else the content's default; content without one gets no screen.</summary>
    private void BindMenuScreen<T>(Container container, Platform.Scenes.SceneObject? authored, string? defaultPath)
        where T : Platform.Scenes.Component
    {
        if (authored is not null)
        {
            container.Bind<T>().FromTemplate(authored).AsSingle().NonLazy();
            return;
        }

        if (defaultPath is null) return;

        var home = SceneObject;
        container.Bind<T>().FromMethod(r =>
        {
            if (r.Resolve<Platform.Content.ContentRoot>().Exists(defaultPath))
            {
                var copy = (Platform.Scenes.SceneObject)r.InstantiateTemplate(r.Resolve<Platform.Content.ITemplateStore>().LoadTemplate(defaultPath));
                if (copy.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
                Platform.Diagnostics.Log.Warning($"{defaultPath} has no {typeof(T).Name}; the level goes on without it");
            }

            // Without a template the screen is an empty stand-in, so the level's other parts still find it.
            var inert = home.World.CreateObject(typeof(T).Name, home.Scene).AddComponent<T>();
            r.Inject(inert);
            return inert;
        }).AsSingle().NonLazy();
    }

    /// <summary>The objectives exist only in a level that authors them.</summary>
    private void BindTasks(Container container)
    {
        RegisterTaskBehaviour? register = null;
        foreach (var root in SceneObject.Scene.RootObjects)
        {
            register = root.GetComponentInChildren<RegisterTaskBehaviour>(includeInactive: true);
            if (register is not null) break;
        }

        if (register is null) return;
        container.Bind<RegisterTaskBehaviour>().FromInstance(register);
        container.Bind(typeof(TaskRepository), typeof(ILevelSave), typeof(IDisposable)).To(typeof(TaskRepository))
            .AsSingle().WithArguments(register.taskList).NonLazy();
    }

    /// <summary>The tracks go into the level save; a project without sound services gets them for this level.</summary>
    private void BindSound(Container container)
    {
        if (!container.HasBinding<AudioSourcesProvider>()) new SoundInstaller().Install(container);
        if (musicListBehaviour is not null) container.Bind<MusicListBehaviour>().FromInstance(musicListBehaviour);
        container.Bind<AudioSourceLevelSave>().AsSingle().NonLazy();
    }

    /// <summary>
    /// The hint runtime's services, the content viewer with its markers, the ledger of open hint groups and the
    /// level's hint component. A project without ads gets an ad provider of its own with stand-by ads only, and without a black
    /// screen a hint turns the view uncovered.
    /// </summary>
    private void BindHints(Container container)
    {
        if (uiSettings.blackScreenTemplate is { } blackScreen && !container.HasBinding<IBlackScreenBehaviour>())
            container.Bind<IBlackScreenBehaviour>().FromTemplate(blackScreen).AsSingle().NonLazy();
        if (!container.HasBinding<IBlackScreenBehaviour>()) container.Bind<IBlackScreenBehaviour>().To<NoBlackScreen>().AsSingle();
        if (!container.HasBinding<IAdProvider>()) container.Bind<IAdProvider>().FromMethod(_ => new AdProvider(new OfflineMediationSdk(), new AdSettings())).AsSingle();
        if (!container.HasBinding<IHintContentViewer>()) container.Bind<IHintContentViewer>().To<HintContentViewer>().AsSingle();
        container.BindFactory<HintsRuntimeAsset, HintsRuntime, HintsRuntimeFactory>();
        container.Bind(typeof(HintsLedger), typeof(IDisposable)).To(typeof(HintsLedger)).AsSingle();

        var hints = neoHints;
        if (hints is null)
        {
            Platform.Diagnostics.Log.Error("NeoHint link is not set in settings!", this);
            var holder = SceneObject.World.CreateObject("NeoHints", SceneObject.Scene);
            holder.AddComponent<HintsLinksManager>();
            hints = holder.AddComponent<HintsBehaviour>();
        }

        container.Bind<HintsBehaviour>().FromInstance(hints);
    }

    /// <summary>
    /// A level without a camera and a start room is a script-only level and gets no view; one with only one of the two
    /// is an authoring fault, logged, and the level goes on without a view.
    /// </summary>
    private void BindView(Container container)
    {
        if (mainCamera is null && startRoom is null) return;
        if (mainCamera is null || startRoom is null)
        {
            Platform.Diagnostics.Log.Error(
                $"Error::OstrelScript::{nameof(OstrelScriptInstaller)} has {(mainCamera is null ? "no main camera" : "no start room")}; the level has no view", this);
            return;
        }

        var gameInput = BindInput(container);
        container.Bind<ViewSettings>().FromInstance(viewSettings);
        container.Bind<UiSettings>().FromInstance(uiSettings);
        container.Bind<SceneCameras>().FromInstance(new SceneCameras(mainCamera));
        container.Bind<CameraSelector>().AsSingle();
        container.Bind<CameraGimbal>().AsSingle().NonLazy();
        container.Bind<Room>().FromInstance(startRoom);
        container.Bind<List<Room>>().FromInstance(rooms.Count > 0 ? rooms : [startRoom]);
        container.Bind<CameraTransform>().AsSingle().WithArguments(mainCamera.Transform, mainCamera);
        container.Bind<RenderSettings>().FromInstance(RenderSettings.Of(SceneObject.Scene));
        container.Bind<AmbientSettingsService>().AsSingle();

        container.BindInterfacesAndSelfTo<HardwareBackButtonSignal>().AsSingle();
        container.Bind<IBackButtonService>().To<BackButtonService>().AsSingle();
        if (!container.HasBinding<CustomBackButton>()) container.Bind<CustomBackButton>().AsSingle();
        container.Bind<ViewStateBackButton>().AsSingle().NonLazy();
        BindDialogs(container);
        container.Bind<ClosePhotoButton>().AsSingle();
        container.Bind<CloseTaskButton>().AsSingle();
        if (!container.HasBinding<IOverridesManager>()) container.BindOverrideManager();

        if (uiSettings.itemInspectTemplate is { } inspector) container.BindItemInspector(inspector, mainCamera.Transform);
        BindHintMarkers(container);
        container.BindViewSystem();
        BindDragToRotate(container, gameInput);
    }

    /// <summary>
    /// The room drag comes with the game's own input actions, whose "SwipeContact" map it reads; a level that brings
    /// other actions keeps its own input.
    /// </summary>
    private static void BindDragToRotate(Container container, bool gameInput)
    {
        if (!gameInput) return;
        if (!container.HasBinding<IInputBehaviour>()) container.BindInputSwitch();
        container.BindInterfacesAndSelfTo<RotateInputManager>().AsSingle().NonLazy();
    }

    /// <summary>One marker of each kind the UI settings have a template for; they place themselves through the level's cameras.</summary>
    private void BindHintMarkers(Container container)
    {
        if (uiSettings.screenLocatorTemplate is { } locator)
            container.Bind<ScreenLocatorBehaviour>().FromTemplate(locator).AsSingle().NonLazy();
        if (uiSettings.screenLocatorTriggerTemplate is { } locatorTrigger)
            container.Bind<ScreenLocatorTriggerBehaviour>().FromTemplate(locatorTrigger).AsSingle().NonLazy();
        if (uiSettings.screenMultiLocatorTemplate is { } multiLocator)
            container.Bind<MultiLocatorBehaviour>().FromTemplate(multiLocator).AsSingle().NonLazy();
    }

    private bool HasView => mainCamera is not null && startRoom is not null;

    /// <summary>The dialog and monolog panels, each made once from its template; a dialog holds input off through the override stack.</summary>
    private void BindDialogs(Container container)
    {
        var monolog = textSettings.monologTextTemplate;
        var dialog = textSettings.dialogTextTemplate;
        if (monolog is null && dialog is null) return;
        if (!container.HasBinding<IOverridesManager>()) container.BindOverrideManager();
        if (monolog is not null) container.Bind<MonologBehavior>().FromTemplate(monolog).AsSingle().NonLazy();
        if (dialog is not null) container.Bind<DialogBehavior>().FromTemplate(dialog).AsSingle().NonLazy();
    }

    /// <summary>
    /// The game's input actions, unless the project has its own; the level's instance goes with the level. True when
    /// the level's actions are the game's definition.
    /// </summary>
    private static bool BindInput(Container container)
    {
        var gameDefinition = !container.HasBinding<InputActionAssetDefinition>();
        if (gameDefinition) container.Bind<InputActionAssetDefinition>().FromInstance(GameInputDefinition.Definition);
        if (container.HasBinding<InputActionAsset>()) return false;
        container.Bind(typeof(InputActionAsset), typeof(IDisposable))
            .FromMethod(resolver => resolver.Resolve<InputService>().CreateAsset(resolver.Resolve<InputActionAssetDefinition>()))
            .AsSingle();
        return gameDefinition;
    }
}
