/*
 * Measures one frame of the view system on two separately wired levels, one at rest and one in the
 * middle of a turn. BuildLevel assembles the scene, services, ECS world and view manager by hand,
 * then returns the clock, the systems and the view. Setup builds both levels, starts the turn in
 * one and runs each a few times; after that, each benchmark hands its own clock and systems to
 * Run. State carries over between runs, so a turn goes on from where the last run left it. The
 * nested classes supply the interfaces that the wiring asks for, with as little work as possible.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Harbex.PlayRecorder;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Inventory;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using OstrelScript.Triggers;
using Platform.Ecs;
using Platform.Loop;
using Platform.Rendering;
using Platform.Scenes;
using QView;
using QView.Components;
using QView.Infrastructure;

namespace Benchmarks;

/// <summary>
/// One run of the view system's 75 entries on a level of one walled room. <see cref="Idle"/>: the camera rests on the
/// top view. <see cref="Turning"/>: a quarter turn that lasts far longer than the benchmark runs, so every run advances
/// it, moves the walls and a direction follower and writes the camera. Targets: 0 bytes allocated per run.
/// </summary>
[MemoryDiagnoser]
public class ViewRunListBenchmarks
{
    /// <summary>
    /// Each clock must stay paired with the systems built beside it. Those systems were given that
    /// clock through SharedData, so mixing the pairs would begin a frame on one level and run the
    /// other.
    /// </summary>
    private GameTime idleTime = null!;
    private EcsSystems idle = null!;
    private GameTime turningTime = null!;
    private EcsSystems turning = null!;

    [GlobalSetup]
    public void Setup()
    {
        (idleTime, idle, _) = BuildLevel(rotationDuration: 1f);
        (turningTime, turning, var view) = BuildLevel(rotationDuration: 1e9f);
        // Starts the turn before the warm-up, so the three runs below already go through the
        // turning path. The idle level gets no such call and stays at rest.
        view.RotateLeft();
        // These runs keep one-time costs, such as JIT compilation, out of the measurement.
        for (var i = 0; i < 3; i++) Run(turningTime, turning);
        for (var i = 0; i < 3; i++) Run(idleTime, idle);
    }

    [Benchmark]
    public void Idle() => Run(idleTime, idle);

    [Benchmark]
    public void Turning() => Run(turningTime, turning);

    private static void Run(GameTime time, EcsSystems systems)
    {
        // The frame begins before the systems run, because they share this clock and need the new
        // frame's time. In the other order they would work with the previous frame's values.
        time.BeginFrame();
        systems.Run();
    }

    /// <summary>
    /// Each call creates its own scene world, ECS world, clock and services, so the two levels
    /// cannot influence each other. Only the rotation duration differs between them. The view is
    /// returned because Setup needs it to start a turn.
    /// </summary>
    private static (GameTime, EcsSystems, QViewManager) BuildLevel(float rotationDuration)
    {
        var scene = new SceneWorld();
        scene.CreateScene("Level", 2);
        var time = new GameTime(new FixedStepClock());
        var settings = new ViewSettings { RotationDuration = rotationDuration };
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        // The same camera goes into SceneCameras here and into CameraTransform below, so the
        // gimbal and the ambient settings work on one camera.
        var cameras = new SceneCameras(camera);
        var initService = new InitService();
        var guids = new GuidRepository(new Resolver());
        var gimbal = new CameraGimbal(initService, cameras);
        var ambient = new AmbientSettingsService(settings, new CameraTransform(settings, camera.Transform, camera), RenderSettings.Of(camera.SceneObject.Scene), guids);
        var room = scene.CreateObject("Room").AddComponent<Room>();
        // The wall list is filled up to Room.WallCount before Construct is called on the room.
        for (var w = 0; w < Room.WallCount; w++) room.walls.Add(scene.CreateObject($"Wall{w}", room.Transform));
        room.Construct(initService, ambient);

        var world = new EcsWorld();
        var roomManager = new RoomManager(room, ambient, settings, guids);
        // Gives the turn a receiver to notify; without one, Turning would leave that part of the
        // work out of its result.
        roomManager.rotationReceivers.Add(new Follower());
        var view = new QViewManager();
        var inventory = new Inventory();
        var backButton = new ViewStateBackButton();
        backButton.Construct(initService, new BackService(), view, guids);
        var inspector = scene.CreateObject("Inspector").AddComponent<ItemInspectorBehaviour>();
        inspector.Construct(gimbal, settings, world);
        // Must come after the objects it carries. The room manager, inventory and settings are the
        // instances that the view also receives, so systems and view act on the same state.
        var shared = new SharedData(settings, new CameraSelector(cameras), roomManager, backButton, inventory, new GameStatus(),
            new ViewTransitionReporter(guids), time, inspector);
        var runner = scene.CreateObject("Runner").AddComponent<EcsRunnerBehaviour>();
        runner.Construct(world, initService, shared);
        // The view takes the same world as the runner, which ties a RotateLeft call to the systems
        // that are measured.
        view.Construct(world, initService, gimbal, roomManager, settings, ambient, inventory, new Recorder());
        // Runs last, after each Construct that took initService. The next line relies on
        // runner.Systems being set by now.
        initService.Initialize();
        return (time, runner.Systems!, view);
    }

    /// <summary>
    /// Only stores the latest rotation, so the receiver adds next to no cost and no allocation to a
    /// run.
    /// </summary>
    private sealed class Follower : IRotationReceiver
    {
        public float Rotation;

        public void SetRotation(float rotation) => Rotation = rotation;
    }

    private sealed class Resolver : IGuidResolver
    {
        /// <summary>
        /// Null until Register is called; after that, it holds the repository registered last.
        /// </summary>
        public IGuidRepository? GuidRepository { get; private set; }

        public void Register(IGuidRepository repository) => GuidRepository = repository;
    }

    private sealed class BackService : IBackButtonService
    {
        /// <summary>
        /// Empty accessors accept a subscription and drop it, so no handler is kept and the event
        /// is not raised.
        /// </summary>
        public event Action<bool>? OnBackButtonStatus { add { } remove { } }

        public void Provide(BackButtonType backButtonType)
        {
        }

        public void Remove(BackButtonType backButtonType)
        {
        }

        public void GoBack()
        {
        }

        public void Register(IBackButton sender, BackButtonType backButtonType)
        {
        }
    }

    private sealed class Recorder : IPlayRecorder
    {
        public void RecordTapTrigger(TapTrigger trigger, Vector3 position) { }
        public void RecordItemTrigger(ItemTrigger trigger, Vector3 position) { }
        public void RecordItemTrigger(ItemTrigger trigger, InventoryItem? item, Vector3 position) { }
        public void RecordBack() { }
        public void RecordDialogSkip() { }
        public void RecordDialogNext() { }
        public void RecordDialogClose() { }
        public void RecordRotate(bool isLeft) { }
        public void RecordInventoryShow3d(int itemIndex) { }
        public void RecordInventoryHide3d() { }
        public void RecordItemRotationEnd(Transform itemHolder) { }
        public void RecordShowHint() { }
        public void RecordHintShowButton() { }
        public void RecordHintSolveButton() { }
        public void RecordHintCloseButton() { }
        /// <summary>
        /// A real list, so readers get an empty record and not null; no method of this class adds
        /// to it.
        /// </summary>
        public List<IRecordEvent> PlayRecord { get; } = new();
        public void LoadRecord(List<IRecordEvent> record) { }
        public void SetContext(RecordContext context) { }
        public void RecordUIButtonTrigger(IUIButtonTrigger trigger) { }
        public void ClearRecord() { }
    }

    /// <summary>Only answers that no picture is dragged; the view never asks anything else during these runs.</summary>
    private sealed class Inventory : IInventorySubset
    {
        public void ReturnItem(InventoryItem item, Transform? position)
        {
        }

        /// <summary>
        /// Starts false and nothing in this class sets it, which gives the view its answer that no
        /// drag is going on.
        /// </summary>
        public bool IsDragging { get; set; }
        public bool IsOpen => false;
        public int SelectedIndex { get; set; }
        public event Action<InventoryItem, int>? OnInventoryChanged { add { } remove { } }
        public event Action<InventoryItem?>? OnSelectionChanged { add { } remove { } }
        public void AddItem(InventoryItem item, Transform? position, int spriteIndex) { }
        public void AddItemInstant(InventoryItem item, int spriteIndex) { }
        public void RemoveItem(InventoryItem item, bool all) { }
        public void Deselect() { }
        public void HighlightUseCell(InventoryItem item) { }
        public void HighlightOpenCell(InventoryItem item) { }
        public void HighlightStop(InventoryItem item) { }
        public void UpdateCell(int itemIndex, int count, int cellIndex, int spriteIndex) { }
        public void InvokeInventoryChanged(int itemIndex, int count) { }
        /// <summary>
        /// Null here, -1 for an index and 0 for a count together describe an inventory that holds
        /// nothing.
        /// </summary>
        public InventoryItem? GetItem(int itemIndex) => null;
        public int GetItemIndex(InventoryItem item) => -1;
        public void Show3d(int itemIndex) { }
        public void Hide3d() { }
        public void SelectItem(InventoryItem item) { }
        public void SetSprite(InventoryItem item, int spriteIndex) { }
        public int GetItemCount(InventoryItem item) => 0;
    }
}
