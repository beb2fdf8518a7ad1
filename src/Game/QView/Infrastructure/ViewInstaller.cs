using OstrelScript.CameraView;
using Platform.Ecs;
using Platform.Injection;
using Platform.Scenes;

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
}
