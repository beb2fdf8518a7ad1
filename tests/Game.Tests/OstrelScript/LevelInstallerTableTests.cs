/*
 * Starts a real GameHost on the shipped content, loads the ViewSystemDemo scene and then asks that
 * level's container for its parts. xUnit makes a new instance of the class for each test, so the
 * constructor gives each one its own host, log capture and data folder, and Dispose takes them
 * down again. The tests reach the level through the Level property, which works only after the
 * constructor has finished loading the scene. One test resolves the table's contracts, one creates
 * the instructions, and one loads the template files found on disk.
 */
using Harbex.Ads;
using Harbex.Audio;
using Harbex.GameState;
using Harbex.Input;
using Harbex.LevelSave;
using Harbex.Menu;
using Harbex.Menu.Settings;
using Harbex.PlayRecorder;
using Harbex.Services;
using Ostrel.Cloud;
using OstrelScript;
using OstrelScript.Audio;
using OstrelScript.Instructions.Audio;
using Platform.Rendering;
using OstrelScript.CameraView;
using OstrelScript.Cloud;
using OstrelScript.HintGraph;
using OstrelScript.HintGraph.HintContent;
using OstrelScript.Instructions;
using OstrelScript.Instructions.Cards;
using OstrelScript.Instructions.Lerps;
using OstrelScript.Inventory;
using OstrelScript.ObjectGuid;
using OstrelScript.Overrides;
using OstrelScript.Services;
using OstrelScript.Text;
using OstrelScript.UI;
using OstrelScript.VirtualMachine;
using Platform.Ecs;
using Platform.Hosting;
using Platform.Input.Actions;
using Platform.Injection;
using QView;
using QView.BackButton;
using QView.Infrastructure;
using QView.Input;
using QView.Inventory;
using QView.Save;
using QView.Shake;
using QView.Trigger;
using QView.VisibilityOverrider;
using ItemInspector = QView.ItemInspectorBehaviour;
using Room = OstrelScript.Room;

namespace Game.Tests.OstrelScript;

/// <summary>
/// A shipped view level as the App starts it with --scene: the level installer alone, the default UI templates the
/// level names, the real project services. Every row of the installer's table resolves, and every instruction of the
/// catalogue can be made in it.
/// </summary>
[Collection(Game.Tests.OstrelScript.Log.AnalyticsCollection.Name)]
public sealed class LevelInstallerTableTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps the data folders of different tests and runs apart, so
    /// nothing saved by one host can be picked up by the next.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "ostrel-table-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A field initializer runs before the constructor body, so the capture already exists when the
    /// host starts and the scene loads.
    /// </summary>
    private readonly LogCapture log = new();
    private readonly GameHost host;

    public LevelInstallerTableTests()
    {
        host = GameHost.Start(new GameHostOptions
        {
            ContentDirectory = ShippedContent(),
            DataDirectory = data,
            LogFileName = null,
            Assemblies = [typeof(global::OstrelScript.OstrelScriptInstaller).Assembly],
            ProjectInstallers =
            [
                new OstrelGameProjectInstaller(), new LevelSaveOnDirectStartInstaller(), new CloudServicesInstaller(_ => new OfflineBackend()),
            ],
        });
        // The load makes progress only as the host is stepped. The limit of 10 steps turns a load
        // that never ends into a failed assertion instead of a hung test run.
        var load = host.Scenes.Load("ViewSystemDemo");
        for (var i = 0; i < 10 && !load.IsDone; i++) host.Step();
        Assert.True(load.IsDone && load.Error is null, $"ViewSystemDemo did not load: {load.Error}");
        // One more step after the load has completed, so the tests look at a level that has run
        // and not at one just built.
        host.Step();
    }

    /// <summary>
    /// Read from the host on each use, so it follows whichever scene context is current. The
    /// null-forgiving mark relies on the constructor having loaded a scene.
    /// </summary>
    private Container Level => host.Scenes.CurrentContext!.Container;

    /// <summary>The table's rows in order, each by the contract it binds.</summary>
    private static readonly Type[] Rows =
    [
        typeof(InputActionAsset), typeof(IInputBehaviour), typeof(SharedData), typeof(GameStatus), typeof(List<Room>), typeof(MusicListBehaviour),
        typeof(GlobalInputLock), typeof(global::OstrelScript.UiSettings), typeof(Scene3dItemList), typeof(ItemInspector), typeof(IBlackScreenBehaviour),
        typeof(SettingsBehaviour), typeof(RotateInputManager), typeof(ViewInputController), typeof(IHintContentViewer), typeof(HintsLedger),
        typeof(HintsBehaviour), typeof(SceneType), typeof(HardwareBackButtonSignal), typeof(EscService), typeof(ClosePhotoButton),
        typeof(CloseTaskButton), typeof(ItemUIFactory), typeof(SceneObjectFactory), typeof(InstructionFactory), typeof(VirtualMachineFactory),
        typeof(InitService), typeof(UpdateService), typeof(IGuidRepository), typeof(TransitionMonitor), typeof(ViewLevelSave),
        typeof(LevelDataUpdater), typeof(TriggerLevelSave), typeof(ViewTransitionReporter), typeof(SaveFileOnPauseBehaviour),
        typeof(IInventorySubset), typeof(Item3dDisplay), typeof(TextSettings), typeof(IFloatingText), typeof(FloatingChoiceService),
        typeof(GameBackArrowUI), typeof(CustomBackButton), typeof(VolumeLoadBehaviour), typeof(SceneCameras), typeof(CameraSelector),
        typeof(CameraGimbal), typeof(Room), typeof(ViewSettings), typeof(ICameraShaker), typeof(CameraTransform), typeof(AmbientSettingsService),
        typeof(RoomManager), typeof(IProgressManager), typeof(LevelStart), typeof(LevelTimer), typeof(LoadCounter), typeof(EcsWorld),
        typeof(IViewStateMachine), typeof(EcsRunnerBehaviour), typeof(ViewStateBackButton), typeof(IBackButtonService), typeof(InterstitialTimer),
        typeof(IInterstitialPanel), typeof(TapInputOverride), typeof(BackButtonInputOverride), typeof(RotationInputOverride), typeof(ItemUseOverride),
        typeof(InventoryOverride), typeof(IOverridesManager), typeof(RecordContext), typeof(PlayRecorderContextSetter), typeof(RecordPlayerService),
        typeof(ScreenLocatorBehaviour), typeof(ScreenLocatorTriggerBehaviour), typeof(MultiLocatorBehaviour), typeof(InGameMenu),
        typeof(AudioSourceLevelSave), typeof(EditorResolver), typeof(ScreenInfo),
    ];

    /// <summary>
    /// Resolving a row makes the container build the object with its dependencies, so a missing
    /// binding further down shows up under the row that needed it.
    /// </summary>
    [Fact]
    public void EveryRowOfTheTableResolvesAndEveryInstructionGroupIsBound()
    {
        // Failures are gathered instead of thrown at once, so one run names all the broken rows. A
        // null result is gathered too, because the exception from Assert.NotNull is caught by the
        // same block.
        var missing = new List<string>();
        foreach (var row in Rows)
        {
            try
            {
                Assert.NotNull(Level.Resolve(row));
            }
            catch (Exception e)
            {
                missing.Add($"{row.Name}: {e.Message}");
            }
        }

        // Instructions are only checked for a binding here, without creating one. Making them is
        // the work of the catalogue test below.
        missing.AddRange(global::OstrelScript.OstrelScriptInstaller.BoundInstructions.Where(t => !Level.HasBinding(t)).Select(t => t.Name + ": not bound"));
        Assert.Empty(missing);

        // The bar is the default template's, the viewer and the back arrow their templates' copies, and the fly-back
        // speed is the screen diagonal times the settings' factor.
        var bar = Assert.IsType<InventoryViewBehaviour>(Level.Resolve<IInventorySubset>());
        Assert.Equal(3, bar.buttons.Count);
        // Same instance, not merely same type: SharedData must hold the very objects the container
        // hands out, and a second copy of the display or the arrow would fail here.
        Assert.Same(Level.Resolve<Item3dDisplay>(), Level.Resolve<SharedData>().item3dDisplay);
        Assert.Same(Level.Resolve<GameBackArrowUI>(), Level.Resolve<SharedData>().gameBackArrowUi);
        var screen = Level.Resolve<ScreenInfo>();
        // The expected speed comes from the static helper, fed with the level's own settings and
        // screen size. This checks that those inputs reached SharedData; it does not check the
        // formula itself.
        Assert.Equal(
            SharedData.GetInventoryReturnSpeed(Level.Resolve<ViewSettings>(), screen.Width, screen.Height),
            Level.Resolve<SharedData>().inventoryReturnSpeed);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void EveryInstructionOfTheCatalogueIsCreatedInTheLevel()
    {
        // The factory comes from the level's container, so the instructions it makes get their
        // dependencies from the same bindings the first test checks.
        var factory = Level.Resolve<InstructionFactory>();
        // Reflection finds the definitions, so a newly added one is covered without a change here.
        // Abstract types, interfaces and open generics are left out because Activator cannot make
        // them.
        var definitions = typeof(IInstructionDefinition).Assembly.GetTypes()
            .Where(t => typeof(IInstructionDefinition).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false, ContainsGenericParameters: false })
            // A preprocessor is expanded into other instructions before any is made.
            .Where(t => t.GetConstructor(Type.EmptyTypes) is not null && !typeof(IInstructionPreprocessor).IsAssignableFrom(t))
            // The game keeps no card collection, so the two card instructions that need one are never made.
            .Where(t => t != typeof(CheckCardCollected) && t != typeof(MarkCardCollected))
            .OrderBy(t => t.FullName)
            .ToList();
        // Guards against an empty pass: if the filters above matched little or nothing, the loop
        // would have nothing to create and the test would prove nothing.
        Assert.True(definitions.Count > 150, $"only {definitions.Count} instruction definitions found");

        foreach (var type in definitions) factory.Create((IInstructionDefinition)Activator.CreateInstance(type)!);

        // Creation problems are looked for as log messages containing "Cannot create", so that
        // wording is part of the check and has to stay in step with the message.
        Assert.Empty(log.Messages.Where(m => m.Contains("Cannot create", StringComparison.Ordinal)).ToList());
    }

    [Fact]
    public void EveryShippedTemplateLoads()
    {
        var store = Level.Resolve<Platform.Content.ITemplateStore>();
        var root = ShippedContent();
        // The store is given paths relative to the content root with forward slashes. On Windows a
        // file listed as templates\menu\A.json therefore becomes templates/menu/A.json before it
        // is loaded.
        var templates = Directory.GetFiles(Path.Combine(root, "templates"), "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .ToList();
        // One known template must be in the list, which shows that the search looked in the right
        // folder and produced names in the expected form.
        Assert.Contains("templates/menu/ReviewPrompt.json", templates);

        foreach (var template in templates) Assert.NotNull(store.LoadTemplate(template));
        Assert.Empty(log.Errors);
    }

    public void Dispose()
    {
        log.Dispose();
        // The host goes before the folder is deleted, since it was given that folder as its data
        // directory and could still have files open there.
        host.Dispose();
        try
        {
            // An IOException is swallowed so that a locked or already missing folder does not fail
            // a test that has passed. Exceptions of other kinds still come through.
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string ShippedContent()
    {
        // Walks up from the test binaries to the drive root and takes the first content folder
        // that holds a build.json. The marker file makes the search pass over an unrelated folder
        // that happens to be called content.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }

        throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
    }
}
