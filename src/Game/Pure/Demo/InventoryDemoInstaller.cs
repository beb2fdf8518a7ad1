/*
 * Registers what the inventory demo level needs in its container, in one pass through
 * InstallBindings. The scene's camera, room, bar and settings are bound as existing instances,
 * while the camera services, input asset and back-button services are left for the container to
 * build as singletons. The item list is turned into a catalogue, and the container's extension
 * methods then add the bar, view system, view services and input switch.
 */
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Inventory;
using OstrelScript.Services;
using Platform.Hosting;
using Platform.Input;
using Platform.Input.Actions;
using Platform.Rendering;
using Platform.Serialization;
using QView.Infrastructure;
using QView.Inventory;

namespace Pure.Demo;

using Log = Platform.Diagnostics.Log;

/// <summary>
/// The inventory demo's installer: the camera rig, the room, the level's input actions and back stack, the whole view
/// system and the authored inventory bar with its item catalogue. Goes before the script installer, so the bar
/// replaces the script installer's stand-in.
/// </summary>
[SerializedType]
public sealed class InventoryDemoInstaller : InstallerComponent
{
    /// <summary>The level's actions: escape goes back, the pointer drags the room and turns inspected items.</summary>
    private const string Actions = """
        {"name":"InventoryDemo","maps":[
          {"name":"Back","actions":[{"name":"GoBack","type":"button","interaction":"press"}],"bindings":[{"path":"<Keyboard>/escape","action":"GoBack"}]},
          {"name":"RotateItem","actions":[{"name":"ContactPress","type":"button"}],"bindings":[{"path":"<Pointer>/press","action":"ContactPress"}]},
          {"name":"SwipeContact","actions":[{"name":"Contact","type":"button"}],"bindings":[{"path":"<Pointer>/press","action":"Contact"}]}]}
        """;

    public Camera? mainCamera;
    public Room? room;
    public InventoryViewBehaviour? inventoryBar;
    /// <summary>
    /// Empty slots are allowed and skipped when the catalogue is built; an item listed twice gets
    /// two entries.
    /// </summary>
    public List<InventoryItem?> items = new();
    public ViewSettings settings = new();

    public override void InstallBindings()
    {
        // Checked before the first binding, so a missing reference leaves this installer with
        // nothing bound rather than a partial set; the level gets a logged error, not an
        // exception.
        if (mainCamera is null || room is null || inventoryBar is null)
        {
            Log.Error($"Error: {nameof(InventoryDemoInstaller)} needs its main camera, its room and its inventory bar; the level is not set up", this);
            return;
        }

        var container = Container;
        container.Bind<ViewSettings>().FromInstance(settings);
        container.Bind<SceneCameras>().FromInstance(new SceneCameras(mainCamera));
        container.Bind<CameraSelector>().AsSingle();
        container.Bind<CameraTransform>().AsSingle().WithArguments(mainCamera.Transform, mainCamera);
        container.Bind<CameraGimbal>().AsSingle().NonLazy();
        container.Bind<RenderSettings>().FromInstance(RenderSettings.Of(SceneObject.Scene));
        container.Bind<AmbientSettingsService>().AsSingle();
        container.Bind<Room>().FromInstance(room);

        // The JSON is parsed inside the factory, so a mistake in Actions surfaces when the asset
        // is first resolved, not here. AsSingle makes later resolves share that one asset.
        container.Bind<InputActionAsset>().FromMethod(r => r.Resolve<InputService>().CreateAsset(InputActionAssetDefinition.Parse(Actions, "InventoryDemo"))).AsSingle();
        container.Bind<HardwareBackButtonSignal>().AsSingle().NonLazy();
        container.Bind(typeof(IBackButtonService), typeof(BackButtonService)).To(typeof(BackButtonService)).AsSingle().NonLazy();
        container.Bind<ViewStateBackButton>().AsSingle().NonLazy();

        // Keeps the list's order without gaps: key, null, lamp gives two entries, key then lamp.
        // An empty list still binds an empty catalogue.
        var catalogue = new Scene3dItemList();
        foreach (var item in items)
        {
            if (item is not null) catalogue.scene3dItems.Add(new Scene3dItem { item = item });
        }

        container.Bind<Scene3dItemList>().FromInstance(catalogue);
        container.BindInventoryBar(inventoryBar);
        container.BindViewSystem();
        container.BindViewServices();
        container.BindInputSwitch();
    }
}
