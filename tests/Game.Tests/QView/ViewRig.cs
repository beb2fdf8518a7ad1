/*
 * Assembles a view system by hand, with fakes for the inventory, back stack and recorder, and
 * steps it one run at a time. The constructor builds the parts in dependency order, lets optional
 * callbacks supply a bar, an input switch and further components, and calls InitService.Initialize
 * last. After that Frame advances the clock and calls the systems directly, copying the
 * TransitionInfo events out before the cleanup entries remove them. The query helpers read the ECS
 * world, and the small fakes at the end support the tests' checks.
 */
using System.Numerics;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Inventory;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using Platform.Ecs;
using Platform.Input;
using Platform.Input.Actions;
using Platform.Loop;
using Platform.Rendering;
using Platform.Scenes;
using Game.Tests.OstrelScript.Triggers;
using QView;
using QView.Components;
using QView.Infrastructure;
using Placement = QView.Components.Placement;

namespace Game.Tests.QView;

/// <summary>
/// A level's view system on the fixed-step clock, without the rest of the level: one or more rooms, the main camera,
/// the view manager and the 75 systems. <see cref="Frame"/> runs the list once and keeps the run's transition events,
/// read just before the cleanup entries delete them.
/// </summary>
internal sealed class ViewRig
{
    /// <summary>
    /// The number of entries at the end of the systems list that delete the run's events; it must
    /// follow any change to that end of the list. With too low a value a cleanup runs before the
    /// events are read, and with too high a value events from the last ordinary systems are missed.
    /// </summary>
    private const int CleanupEntries = 2;

    public readonly SceneWorld Scene = new();
    public readonly GameTime Time;
    public readonly ViewSettings Settings;
    public readonly Camera Camera;
    public readonly List<Room> Rooms = new();
    public readonly EcsWorld World = new();
    public readonly InitService InitService = new();
    public readonly GuidRepository Guids = new(new Resolver());
    public readonly AmbientSettingsService Ambient;
    public readonly CameraGimbal Gimbal;
    public readonly RoomManager RoomManager;
    public readonly QViewManager View = new();
    public readonly ViewTransitionReporter Reporter;
    public readonly GameStatus Status = new();
    public readonly FakeInventory Inventory = new();
    public readonly FakeBackService Back = new();
    public readonly ViewStateBackButton BackButton = new();
    public readonly FakeRecorder Recorder = new();
    public readonly ItemInspectorBehaviour Inspector;
    public readonly SharedData Shared;
    public readonly EcsRunnerBehaviour Runner;
    /// <summary>
    /// Holds the last run only, as Frame clears it each time, while AllEvents keeps growing over
    /// the rig's life.
    /// </summary>
    public readonly List<TransitionInfo> Events = new();
    public readonly List<TransitionInfo> AllEvents = new();

    /// <summary>
    /// <paramref name="inventory"/> and <paramref name="input"/> replace the stand-in bar and the absent input switch;
    /// <paramref name="beforeInit"/> adds level parts that register for the set-up phases, which run last.
    /// </summary>
    public ViewRig(
        float step = 0.25f,
        int roomCount = 1,
        Action<ViewSettings>? configure = null,
        bool withPointer = false,
        Func<ViewRig, IInventorySubset>? inventory = null,
        Func<ViewRig, IInputBehaviour>? input = null,
        Action<ViewRig>? beforeInit = null)
    {
        Scene.CreateScene("Level", 2);
        Time = new GameTime(new FixedStepClock(step));
        // Durations of 1 s make frame counts easy: at the default step of 0.25 s, one such
        // duration spans four frames, unless configure changes it.
        Settings = new ViewSettings
        {
            CloseupDuration = 1f,
            CloseupZoomDuration = 1f,
            ExitCloseupToRoomDuration = 1f,
            MoveDuration = 1f,
            moveTime = 1f,
            itemZoomTime = 1f,
        };
        // Called before any other part receives Settings, so changes made here also reach values
        // read during construction.
        configure?.Invoke(Settings);

        Camera = Scene.CreateObject("Main Camera").AddComponent<Camera>();
        var cameraTransform = new CameraTransform(Settings, Camera.Transform, Camera);
        var cameras = new SceneCameras(Camera);
        Gimbal = new CameraGimbal(InitService, cameras);
        Ambient = new AmbientSettingsService(Settings, cameraTransform, RenderSettings.Of(Camera.SceneObject.Scene), Guids);
        for (var i = 0; i < roomCount; i++)
        {
            var room = Scene.CreateObject($"Room{i}").AddComponent<Room>();
            room.Transform.Position = new Vector3(100f * i, 0f, 0f);
            for (var w = 0; w < Room.WallCount; w++) room.walls.Add(Scene.CreateObject($"Wall{i}.{w}", room.Transform));
            room.Construct(InitService, Ambient);
            Rooms.Add(room);
        }

        RoomManager = new RoomManager(Rooms[0], Ambient, Settings, Guids, Rooms);
        Reporter = new ViewTransitionReporter(Guids);
        Inspector = Scene.CreateObject("Inspector").AddComponent<ItemInspectorBehaviour>();
        Inspector.Construct(Gimbal, Settings, World);
        BackButton.Construct(InitService, Back, View, Guids);
        if (withPointer)
        {
            Input = new InputService();
            Pointer = new ManualInputDevice();
        }

        Cameras = new CameraSelector(cameras);
        // The bar is made before the input switch, and both callbacks run before Shared exists, so
        // they can use Cameras but not Shared. ViewLevel relies on this order.
        Bar = inventory?.Invoke(this) ?? Inventory;
        var inputSwitch = input?.Invoke(this);
        Shared = new SharedData(Settings, Cameras, RoomManager, BackButton, Bar, Status, Reporter, Time, Inspector,
            inputService: Input, inputActions: withPointer ? InputActionAssetDefinition.Parse(PointerActions, "test") : null,
            inputBehaviour: inputSwitch);

        Runner = Scene.CreateObject("Runner").AddComponent<EcsRunnerBehaviour>();
        Runner.Construct(World, InitService, Shared);
        View.Construct(World, InitService, Gimbal, RoomManager, Settings, Ambient, Bar, Recorder);
        // Shared, Runner and View are built by now but initialisation has not run, so components
        // added here still take part in it.
        beforeInit?.Invoke(this);
        InitService.Initialize();
    }

    /// <summary>The item drag-rotation's actions, as the level's input map has them.</summary>
    private const string PointerActions = """
        {"name":"Game","maps":[{"name":"RotateItem",
          "actions":[{"name":"ContactPress","type":"button","interaction":"press"},{"name":"ContactPosition","type":"passThrough"}],
          "bindings":[{"path":"<Pointer>/press","action":"ContactPress"},{"path":"<Pointer>/position","action":"ContactPosition"}]}]}
        """;

    public InputService? Input { get; }

    public CameraSelector Cameras { get; }

    /// <summary>The inventory the view system is wired to: <see cref="Inventory"/> unless the rig was given another.</summary>
    public IInventorySubset Bar { get; }

    public ManualInputDevice? Pointer { get; }

    public EcsSystems Systems => Runner.Systems!;

    public Room Room => Rooms[0];

    /// <summary>One run of the list on the next fixed step.</summary>
    public void Frame()
    {
        // Input is sampled before the clock moves on, so its timestamp is the time of the previous
        // run. The device's next frame begins only after it has been read.
        if (Input is not null && Pointer is not null)
        {
            Input.Update(Pointer, Time.TimeAsDouble);
            Pointer.BeginFrame();
        }

        Time.BeginFrame();
        var systems = Systems.Systems;
        // Stops short of the cleanup entries. The cast throws for an entry that is not a run
        // system, so the list may hold run systems only.
        for (var i = 0; i < systems.Count - CleanupEntries; i++) ((IEcsRunSystem)systems[i]).Run(Systems);

        Events.Clear();
        var pool = World.GetPool<TransitionInfo>();
        foreach (var entity in World.Filter<TransitionInfo>().End()) Events.Add(pool.Get(entity));
        // Sorting by counter keeps comparisons of event order independent of the order in which
        // the filter yields entities.
        Events.Sort((a, b) => a.counter.CompareTo(b.counter));
        AllEvents.AddRange(Events);

        // Without this second part the events would stay in the world and be collected again in
        // the next run.
        for (var i = systems.Count - CleanupEntries; i < systems.Count; i++) ((IEcsRunSystem)systems[i]).Run(Systems);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>The run's events as "Type State from->to level", for comparing orders.</summary>
    public string[] EventTexts() => Events.Select(Text).ToArray();

    public static string Text(TransitionInfo e) => $"{e.transitionType} {e.transitionState} {e.fromViewId}->{e.toViewId} {e.toLevel}";

    public int Current => Single<CurrentViewTag>();

    /// <summary>
    /// Fails the test when there is no such entity or more than one, so Current also checks that
    /// there is a single current view.
    /// </summary>
    public int Single<T>() where T : struct
    {
        var entities = All<T>();
        Assert.Single(entities);
        return entities[0];
    }

    /// <summary>
    /// Copies the ids out of the filter, so a caller can change the world while going through the
    /// list.
    /// </summary>
    public List<int> All<T>() where T : struct
    {
        var result = new List<int>();
        foreach (var entity in World.Filter<T>().End()) result.Add(entity);
        return result;
    }

    public int Count<T>() where T : struct => World.GetPool<T>().Count;

    public T Get<T>(int entity) where T : struct => World.GetPool<T>().Get(entity);

    public bool Has<T>(int entity) where T : struct => World.GetPool<T>().Has(entity);

    /// <summary>The pose the camera takes at a room view, as the placement math gives it.</summary>
    public Placement TopPlacement(int direction, Room? room = null) =>
        RotationHelpers.CalulatePlacement(RoomManager.GetBaseViewFromRoom(room ?? Room, direction), direction);

    /// <summary>
    /// Only builds the object, with two camera children for the left and right poses. Nothing is
    /// sent to the view manager, so the caller must request the close-up itself.
    /// </summary>
    public CloseupObject AddCloseup(string name, CloseupLevel level, Vector3 leftPosition, Vector3 rightPosition, Direction direction = Direction.TopLeft)
    {
        var obj = Scene.CreateObject(name);
        var closeup = obj.AddComponent<CloseupObject>();
        closeup.closeupData.closeupLevel = level;
        closeup.closeupData.direction = direction;
        closeup.closeupData.leftCamera = Scene.CreateObject(name + "L", obj.Transform).AddComponent<Camera>();
        closeup.closeupData.leftCamera.Transform.Position = leftPosition;
        closeup.closeupData.rightCamera = Scene.CreateObject(name + "R", obj.Transform).AddComponent<Camera>();
        closeup.closeupData.rightCamera.Transform.Position = rightPosition;
        return closeup;
    }

    /// <summary>
    /// Hands back whichever repository registered last, and null before that.
    /// </summary>
    private sealed class Resolver : IGuidResolver
    {
        public IGuidRepository? GuidRepository { get; private set; }

        public void Register(IGuidRepository repository) => GuidRepository = repository;
    }
}

/// <summary>A back stack that lists what is provided.</summary>
internal sealed class FakeBackService : IBackButtonService
{
    public readonly List<BackButtonType> Stack = new();

    /// <summary>
    /// The empty accessors drop the handlers, so this fake never announces a status;
    /// RecordingBackService is the one that can.
    /// </summary>
    public event Action<bool>? OnBackButtonStatus { add { } remove { } }

    public void Provide(BackButtonType backButtonType)
    {
        // A type already listed keeps its place and is not added twice, so one Remove takes it off
        // completely.
        if (!Stack.Contains(backButtonType)) Stack.Add(backButtonType);
    }

    public void Remove(BackButtonType backButtonType) => Stack.Remove(backButtonType);

    /// <summary>
    /// Throws, so a test that goes back through this fake fails; RecordingBackService counts
    /// presses instead.
    /// </summary>
    public void GoBack() => throw new NotSupportedException();

    public void Register(IBackButton sender, BackButtonType backButtonType)
    {
    }
}

/// <summary>A direction follower that keeps every value it is given.</summary>
internal sealed class RecordingReceiver : IRotationReceiver
{
    public readonly List<float> Rotations = new();

    /// <summary>
    /// Repeated values are kept too, so the list shows how often a follower was told as well as
    /// what.
    /// </summary>
    public void SetRotation(float rotation) => Rotations.Add(rotation);
}
