using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Inventory;
using OstrelScript.Overrides;
using Platform.Ecs;
using Platform.Injection;
using Platform.Scenes;
using QView.Input;
using QView.Inventory;
using QView.Save;
using QView.Shake;
using QView.Trigger;
using QView.VisibilityOverrider;

namespace QView.Infrastructure;

/// <summary>
/// The view system's bindings for the level scene's installer, one method per binding so the installer keeps its own
/// order. Everything here lives for the level scene: each level load gets a new view world.
/// </summary>
public static class ViewInstaller
{
    /// <summary>A new view world, created with the library's defaults.</summary>
    public static void BindViewWorld(this Container container) => container.Bind<EcsWorld>().FromInstance(new EcsWorld());

    public static void BindSharedData(this Container container) => container.Bind<SharedData>().AsSingle().NonLazy();

    /// <summary>The inspector's screen parts, instantiated from their template under the main camera.</summary>
    public static void BindItemInspector(this Container container, object template, Transform mainCamera) =>
        container.Bind<ItemInspectorBehaviour>().FromTemplate(template, mainCamera).AsSingle().NonLazy();

    public static void BindViewTransitionReporter(this Container container) =>
        container.BindInterfacesAndSelfTo<ViewTransitionReporter>().AsSingle().NonLazy();

    public static void BindRoomManager(this Container container) => container.BindInterfacesAndSelfTo<RoomManager>().AsSingle();

    public static void BindViewStateMachine(this Container container) => container.Bind<IViewStateMachine>().To<QViewManager>().AsSingle();

    public static void BindViewRunner(this Container container) => container.Bind<EcsRunnerBehaviour>().FromNewObject().AsSingle().NonLazy();

    /// <summary>The keyboard turning of the room; the rotation switch takes it as its debug controller.</summary>
    public static void BindDebugViewKeyboard(this Container container) =>
        container.Bind<DebugViewKeyboardController>().FromNewObject().AsSingle().NonLazy();

    /// <summary>
    /// All of the above that need nothing authored, in the level installer's order: the shared data, the reporter, the
    /// room manager, the world, the state machine, the runner and the keyboard turning.
    /// </summary>
    public static void BindViewSystem(this Container container)
    {
        container.BindSharedData();
        container.BindViewTransitionReporter();
        container.BindRoomManager();
        container.BindViewWorld();
        container.BindViewStateMachine();
        container.BindViewRunner();
        container.BindDebugViewKeyboard();
    }

    /// <summary>The override stack, on an object of its own and made at once, so it is the level's from the start.</summary>
    public static void BindOverrideManager(this Container container) =>
        container.Bind(typeof(IOverridesManager), typeof(OverrideManager)).To(typeof(OverrideManager)).FromNewObject().AsSingle().NonLazy();

    /// <summary>The input switch over the level's input actions, which must be bound (with the "RotateItem" and "SwipeContact" maps).</summary>
    public static void BindInputSwitch(this Container container) =>
        container.Bind(typeof(IInputBehaviour), typeof(InputBehaviour)).To(typeof(InputBehaviour)).FromNewObject().AsSingle().NonLazy();

    public static void BindCameraShaker(this Container container) => container.Bind<ICameraShaker>().To<CameraShaker>().AsSingle();
}
