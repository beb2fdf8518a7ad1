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
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using QView.BackButton;
using QView.Input;
using Platform.Serialization;
using QView.Infrastructure;
using QView.Inventory;
using QView.Save;
using QView.Trigger;
using OstrelScript.Instructions.Trigger;

namespace OstrelScript;

/// <summary>
/// The level scene's installer: every service of a level, bound in one fixed order. The init service runs its two
/// phases once the scene's components are injected and awake, the update service ticks the scripts on the scene
/// context's tick, and the GUID repository exists before any component is injected, so the save walks its
/// participants in binding order. A level that names its main camera and start room gets the view system with its
/// camera rig, back navigation, input, override stack, saves and the UI made from <see cref="uiSettings"/>' templates
/// (the content ships a default for each under "templates/"); a level without either is a script-only level. A template
/// left unset leaves its part out, except the inventory bar, which is then a bar without cells. The project's services
/// (game state, recorder, localization, ads) are taken where the project has them.
/// </summary>
[SerializedType]
public sealed partial class OstrelScriptInstaller : InstallerComponent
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

    /// <summary>Written over the view settings' ambient colour when the level is bound; clear leaves it as authored.</summary>
    public Color defaultAmbientColor = Color.Clear;

    /// <summary>The level's hint component; a level without one is an authoring fault and gets an inert one.</summary>
    public HintsBehaviour? neoHints;

    /// <summary>The level's objectives; unset, the scene is searched for one.</summary>
    public RegisterTaskBehaviour? TaskBehaviour;

    /// <summary>The level's music clips, which its tracks name by index.</summary>
    public MusicListBehaviour? musicListBehaviour;

    /// <summary>The items the level can hand out, in the order the bar and the save count them.</summary>
    public Scene3dItemList scene3dItemList = new();

    public override void InstallBindings()
    {
        Platform.Diagnostics.Logger.Info("Loading OstrelScriptInstaller");
        var container = Container;
        var view = CheckView();
        container.Bind<IFrameTime>().To<GameFrameTime>().AsSingle();

        // The input actions and the view input switch over them.
        var gameInput = BindInput(container);
        if (view && gameInput && !container.HasBinding<IInputBehaviour>()) container.BindInputSwitch();

        if (defaultAmbientColor != Color.Clear) viewSettings.AmbientColor = defaultAmbientColor;

        // The level's state, its rooms, music, input lock, UI settings and item catalogue.
        if (view) container.BindSharedData();
        container.Bind<GameStatus>().AsSingle();
        if (view) container.Bind<List<Room>>().FromInstance(rooms.Count > 0 ? rooms : [startRoom!]);
        if (musicListBehaviour is not null) container.Bind<MusicListBehaviour>().FromInstance(musicListBehaviour);
        container.Bind(typeof(GlobalInputLock), typeof(ILateTickable)).To(typeof(GlobalInputLock)).FromNewObject().AsSingle().NonLazy();
        container.Bind<UiSettings>().FromInstance(uiSettings);
        container.Bind<Scene3dItemList>().FromInstance(scene3dItemList);

        // The inspector, the black fade, the settings screen and the room's drag and swipe input.
        if (view && uiSettings.itemInspectTemplate is { } inspector) container.BindItemInspector(inspector, mainCamera!.Transform);
        BindBlackScreen(container);
        var flow = container.HasBinding<OstrelVeskar.VeskarGameStateProxy>();
        BindMenuScreen<Harbex.Menu.Settings.SettingsBehaviour>(container, uiSettings.settingsTemplate, flow ? DefaultSettingsTemplate : null);
        if (view && gameInput) container.BindInterfacesAndSelfTo<RotateInputManager>().AsSingle().NonLazy();
        if (view) container.Bind<ViewInputController>().FromNewObject().AsSingle().NonLazy();

        BindHints(container);

        // Back navigation: the hardware back key and the escape list.
        container.Bind<SceneType>().FromInstance(SceneType.Level);
        container.BindInterfacesAndSelfTo<HardwareBackButtonSignal>().AsSingle();
        container.Bind(typeof(EscService), typeof(IEscService), typeof(IBackConsumer))
            .FromMethod(r => new EscService(r.Resolve<HardwareBackButtonSignal>(), r.Resolve<SceneType>(), static () => { }))
            .AsSingle().NonLazy();

        // The instruction families, the close buttons and the button instructions.
        BindTransient(container, [.. LerpDataGroup, .. SetValueGroup, .. ChangeValueGroup, .. AnimationGroup, .. TextGroup, .. AudioGroup, .. InventoryGroup, .. ViewGroup]);
        BindTasks(container);
        BindTransient(container, [.. HintGroup, .. CardGroup]);
        if (view)
        {
            container.Bind<ClosePhotoButton>().AsSingle();
            container.Bind<CloseTaskButton>().AsSingle();
        }

        BindTransient(container, [.. ButtonInstructions, .. WaitGroup, typeof(TriggerActivateInstruction)]);

        // The factories, the script machinery, the two set-up phases and the GUID registry.
        container.BindFactory<InventoryItem, Transform?, SceneObject, ItemUIFactory>().FromFactory<CustomItemUIFactory>();
        container.BindFactory<SceneObject, Transform?, SceneObject, SceneObjectFactory>().FromFactory<CustomSceneObjectFactory>();
        container.Bind<IScriptContainer>().To<ResolverScriptContainer>().AsSingle();
        container.Bind<InstructionFactory>().To<CustomInstructionFactory>().AsSingle();
        container.Bind<IBlockingReporter>().To<QLogBlockingReporter>().AsSingle();
        container.Bind<VirtualMachineFactory>().To<CustomVirtualMachineFactory>().AsSingle();
        container.BindInterfacesAndSelfTo<InitService>().AsSingle();
        container.BindInterfacesAndSelfTo<UpdateService>().AsSingle();
        container.Bind<IGuidRepository>().To<GuidRepository>().AsSingle().NonLazy();

        // The save participants of the view and the save timing.
        BindLevelSave(container, view);

        // The inventory bar and the 3D item viewer.
        BindInventory(container, view);

        // Speech, the back arrow and the stored volumes.
        container.Bind<TextSettings>().FromInstance(textSettings);
        if (view && textSettings.floatingTextTemplate is not null) container.Bind<IFloatingText>().To<FloatingTextService>().AsSingle().NonLazy();
        else container.Bind<IFloatingText>().To<LogFloatingText>().AsSingle().NonLazy();
        container.Bind<FloatingChoiceService>().AsSingle().NonLazy();
        if (view) BindDialogs(container);
        if (view && uiSettings.backArrowTemplate is { } backArrow) container.Bind<GameBackArrowUI>().FromTemplate(backArrow).AsSingle().NonLazy();
        if (view && !container.HasBinding<CustomBackButton>()) container.Bind<CustomBackButton>().AsSingle();
        // Every level re-applies the stored volumes, where the project has volume settings.
        if (container.HasBinding<Harbex.Audio.VolumeSettings>()) container.Bind<Harbex.Audio.VolumeLoadBehaviour>().FromNewObject().AsSingle().NonLazy();

        // The camera rig and the view system; the level's progress.
        if (view) BindView(container);
        BindProgress(container);

        BindInterstitial(container);

        // More instruction families, the override switches and stack, the recorder and the level instructions.
        BindTransient(container, ShakeObjectGroup);
        BindTransient(container, [.. EffectsGroup, .. GraphGroup, .. MonolistGroup, .. AchievementGroup]);
        BindOverrides(container, view);
        BindRecorder(container);
        BindTransient(container, LevelInstructions);

        // Hint markers, the pause menu and the level's sound.
        if (view) BindHintMarkers(container);
        BindMenuScreen<Harbex.Menu.InGameMenu>(container, uiSettings.menuTemplate, flow ? DefaultMenuTemplate : null);
        BindSound(container);
        container.BindInterfacesAndSelfTo<EditorResolver>().AsSingle().NonLazy();

        if (!container.HasBinding<IPlayRecorder>()) container.Bind<IPlayRecorder>().To<PlayRecorderService>().AsSingle();
        if (!container.HasBinding<LocalizationService>()) container.Bind<LocalizationService>().FromMethod(_ => new LocalizationService()).AsSingle();
    }

    /// <summary>
    /// A level without a camera and a start room is a script-only level and gets no view; one with only one of the two
    /// is an authoring fault, logged, and the level goes on without a view.
    /// </summary>
    private bool CheckView()
    {
        if (mainCamera is null && startRoom is null) return false;
        if (mainCamera is not null && startRoom is not null) return true;
        Platform.Diagnostics.Logger.Error(
            $"Error::OstrelScript::{nameof(OstrelScriptInstaller)} has {(mainCamera is null ? "no main camera" : "no start room")}; the level has no view", this);
        return false;
    }

    /// <summary>
    /// The bar from the UI settings' template, else a bar without cells on an object of its own (every add is then
    /// dropped with a log line); the 3D viewer only from its template. A level without a view has no bar: its inventory
    /// requests are logged.
    /// </summary>
    private void BindInventory(Container container, bool view)
    {
        if (container.HasBinding<IInventorySubset>()) return;
        if (!view)
        {
            container.Bind<IInventorySubset>().To<NoInventoryBar>().AsSingle();
            return;
        }

        var contracts = new[] { typeof(IInventorySubset), typeof(InventoryViewBehaviour) };
        if (uiSettings.inventoryTemplate is { } bar) container.Bind(contracts).To(typeof(InventoryViewBehaviour)).FromTemplate(bar).AsSingle().NonLazy();
        else container.Bind(contracts).To(typeof(InventoryViewBehaviour)).FromNewObject().AsSingle().NonLazy();
        if (uiSettings.item3dTemplate is { } viewer) container.Bind<Item3dDisplay>().FromTemplate(viewer).AsSingle().NonLazy();
    }

    /// <summary>The black fade from its template; without one a hint turns the view uncovered.</summary>
    private void BindBlackScreen(Container container)
    {
        if (container.HasBinding<IBlackScreenBehaviour>()) return;
        if (uiSettings.blackScreenTemplate is { } blackScreen) container.Bind<IBlackScreenBehaviour>().FromTemplate(blackScreen).AsSingle().NonLazy();
        else container.Bind<IBlackScreenBehaviour>().To<NoBlackScreen>().AsSingle();
    }

    /// <summary>
    /// The input switches, the override stack (on an object of its own, so it is the level's from the start) and the
    /// override instructions.
    /// </summary>
    private static void BindOverrides(Container container, bool view)
    {
        container.Bind<TapInputOverride>().AsSingle();
        if (!container.HasBinding<BackButtonInputOverride>()) container.Bind<BackButtonInputOverride>().AsSingle();
        // The rotation switch writes both of the view's turning inputs: the keyboard's and the swipe's.
        if (view)
        {
            container.Bind<RotationInputOverride>().FromMethod(r =>
                new RotationInputOverride(r.Resolve<DebugViewKeyboardController>(), r.Resolve<ViewInputController>())).AsSingle();
        }

        container.Bind<ItemUseOverride>().AsSingle();
        if (!container.HasBinding<InventoryOverride>()) container.Bind<InventoryOverride>().AsSingle();
        if (view && !container.HasBinding<IOverridesManager>()) container.BindOverrideManager();
        BindTransient(container, OverrideInstructions);
    }

    /// <summary>The recorder gets the level's context while the scene is built; replays run through the record player.</summary>
    private static void BindRecorder(Container container)
    {
        container.Bind<RecordContext>().AsSingle();
        container.Bind<PlayRecorderContextSetter>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<RecordPlayerService>().AsSingle();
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
    /// The view's save participants and its transition reporter; with the project's game-state services the level is
    /// also snapshotted between transitions and saved when the app pauses.
    /// </summary>
    private static void BindLevelSave(Container container, bool view)
    {
        var timing = container.HasBinding<ILevelDataHolder>() && container.HasBinding<ILevelSaveService>();
        if (timing) container.BindInterfacesAndSelfTo<TransitionMonitor>().AsSingle();
        if (view) container.BindInterfacesAndSelfTo<ViewLevelSave>().AsSingle().NonLazy();
        if (timing) container.BindInterfacesAndSelfTo<LevelDataUpdater>().AsSingle().NonLazy();
        if (view)
        {
            container.BindInterfacesAndSelfTo<TriggerLevelSave>().AsSingle().NonLazy();
            container.BindViewTransitionReporter();
        }

        if (timing) container.Bind<SaveFileOnPauseBehaviour>().FromNewObject().AsSingle().NonLazy();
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
                Platform.Diagnostics.Logger.Warning($"{defaultPath} has no {typeof(T).Name}; the level goes on without it");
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
        var register = TaskBehaviour;
        foreach (var root in register is null ? SceneObject.Scene.RootObjects : [])
        {
            register = root.GetComponentInChildren<RegisterTaskBehaviour>(includeInactive: true);
            if (register is not null) break;
        }

        if (register is not null)
        {
            container.Bind<RegisterTaskBehaviour>().FromInstance(register);
            container.Bind(typeof(TaskRepository), typeof(ILevelSave), typeof(IDisposable)).To(typeof(TaskRepository))
                .AsSingle().WithArguments(register.taskList).NonLazy();
        }

        BindTransient(container, TaskGroup);
    }

    /// <summary>The tracks go into the level save; a project without sound services gets them for this level.</summary>
    private void BindSound(Container container)
    {
        if (!container.HasBinding<AudioSourcesProvider>()) new SoundInstaller().Install(container);
        container.Bind<AudioSourceLevelSave>().AsSingle().NonLazy();
    }

    /// <summary>
    /// The hint runtime's services, the content viewer with its markers, the ledger of open hint groups and the
    /// level's hint component. A project without ads gets an ad provider of its own with stand-by ads only, and without a black
    /// screen a hint turns the view uncovered.
    /// </summary>
    private void BindHints(Container container)
    {
        if (!container.HasBinding<IAdProvider>()) container.Bind<IAdProvider>().FromMethod(_ => new AdProvider(new OfflineMediationSdk(), new AdSettings())).AsSingle();
        if (!container.HasBinding<IHintContentViewer>()) container.Bind<IHintContentViewer>().To<HintContentViewer>().AsSingle();
        container.BindFactory<HintsRuntimeAsset, HintsRuntime, HintsRuntimeFactory>();
        container.Bind(typeof(HintsLedger), typeof(IDisposable)).To(typeof(HintsLedger)).AsSingle();

        var hints = neoHints;
        if (hints is null)
        {
            Platform.Diagnostics.Logger.Error("NeoHint link is not set in settings!", this);
            var holder = SceneObject.World.CreateObject("NeoHints", SceneObject.Scene);
            holder.AddComponent<HintsLinksManager>();
            hints = holder.AddComponent<HintsBehaviour>();
        }

        container.Bind<HintsBehaviour>().FromInstance(hints);
    }

    /// <summary>The camera rig, the rooms and the view system, with its back navigation.</summary>
    private void BindView(Container container)
    {
        container.Bind<SceneCameras>().FromInstance(new SceneCameras(mainCamera!));
        container.Bind<CameraSelector>().AsSingle();
        container.Bind<CameraGimbal>().AsSingle().NonLazy();
        container.Bind<Room>().FromInstance(startRoom!);
        container.Bind<ViewSettings>().FromInstance(viewSettings);
        container.BindCameraShaker();
        container.Bind<CameraTransform>().AsSingle().WithArguments(mainCamera!.Transform, mainCamera);
        container.Bind<RenderSettings>().FromInstance(RenderSettings.Of(SceneObject.Scene));
        container.Bind<AmbientSettingsService>().AsSingle();
        container.BindRoomManager();
        container.BindViewWorld();
        container.BindViewStateMachine();
        container.BindViewRunner();
        container.BindDebugViewKeyboard();
        container.Bind<ViewStateBackButton>().AsSingle().NonLazy();
        container.Bind<IBackButtonService>().To<BackButtonService>().AsSingle();
        if (!container.HasBinding<ScreenInfo>()) container.Bind<ScreenInfo>().FromMethod(_ => CameraRegistry.Of(SceneObject.World).Screen).AsSingle();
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

    /// <summary>The dialog and monolog panels, each made once from its template; a dialog holds input off through the override stack.</summary>
    private void BindDialogs(Container container)
    {
        var monolog = textSettings.monologTextTemplate;
        var dialog = textSettings.dialogTextTemplate;
        if (monolog is null && dialog is null) return;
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
