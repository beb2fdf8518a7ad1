using System.Numerics;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Instructions.View;
using OstrelScript.Inventory;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.CameraView;

/// <summary>A level scene with a main camera, view settings, render settings, the GUID repository and the ambient service.</summary>
public sealed class LevelRig
{
    public readonly SceneWorld World = new();
    public readonly Scene Scene;
    public readonly ViewSettings Settings = new();
    public readonly Camera MainCamera;
    public readonly CameraTransform CameraTransform;
    public readonly RenderSettings Render;
    public readonly GuidRepository Repository = new(new Resolver());
    public readonly InitService Init = new();
    public readonly AmbientSettingsService Ambient;

    public LevelRig()
    {
        // The scene comes first because the render settings are looked up from it.
        Scene = World.CreateScene("Level");
        MainCamera = World.CreateObject("Main Camera").AddComponent<Camera>();
        CameraTransform = new CameraTransform(Settings, MainCamera.Transform, MainCamera);
        Render = RenderSettings.Of(Scene);
        Settings.AmbientColor = new Platform.Mathematics.Color(0.1f, 0.2f, 0.3f);
        Settings.backgroundColor = new Platform.Mathematics.Color(0.5f, 0f, 0f);
        // Built last, since it takes the settings, the camera transform, the render settings and
        // the repository made before it.
        Ambient = new AmbientSettingsService(Settings, CameraTransform, Render, Repository);
    }

    /// <summary>A room with four walls as children, injected like the scene does it.</summary>
    public Room Room(string name = "Room", int wallCount = 4, Action<Room>? author = null)
    {
        var obj = World.CreateObject(name);
        var room = obj.AddComponent<Room>();
        // The position in the list matches the number in the wall's name, and a count of 0 gives
        // an empty list.
        room.walls = Enumerable.Range(0, wallCount).Select(i => (SceneObject?)World.CreateObject($"{name} wall {i}", obj.Transform)).ToList();
        // The callback runs after the walls exist and before Construct, so a test can still change
        // them, and the room is constructed with its final data.
        author?.Invoke(room);
        room.Construct(Init, Ambient);
        return room;
    }

    /// <summary>
    /// The order of the list is kept, so index 2 of the result is wall 2. A null wall would throw
    /// here.
    /// </summary>
    public static bool[] Active(Room room) => room.walls.Select(w => w!.ActiveSelf).ToArray();

    /// <summary>
    /// Holds the last repository registered; the property is null until then.
    /// </summary>
    private sealed class Resolver : IGuidResolver
    {
        public IGuidRepository? GuidRepository { get; private set; }

        public void Register(IGuidRepository repository) => GuidRepository = repository;
    }
}

/// <summary>Records every view request as one line.</summary>
public sealed class FakeViewStateMachine : IViewStateMachine, ICameraShaker
{
    /// <summary>
    /// Calls are kept in order with repeats, so a test can check sequence and count. The texts are
    /// compared literally, and changing a format breaks the tests that expect it.
    /// </summary>
    public readonly List<string> Calls = new();

    public void SetView(int view) => Calls.Add($"SetView {view}");

    public void RotateLeft() => Calls.Add("RotateLeft");

    public void RotateRight() => Calls.Add("RotateRight");

    public void CloseUp(CloseupObject closeupObject) => Calls.Add($"CloseUp {closeupObject.Name}");

    public void ExitCloseUp() => Calls.Add("ExitCloseUp");

    /// <summary>
    /// Booleans are written as True and False, for example "ExitAllCloseUps True False TopLeft".
    /// </summary>
    public void ExitAllCloseUps(bool isInstant, bool toSide, Direction direction) => Calls.Add($"ExitAllCloseUps {isInstant} {toSide} {direction}");

    /// <summary>
    /// Without a room the name is empty, but the space after MoveRoom remains.
    /// </summary>
    public void MoveRoom(RoomMoveData roomMoveData) => Calls.Add($"MoveRoom {roomMoveData.Room?.Name}");

    public void CloseupZoom(CloseupObject closeupObject) => Calls.Add($"CloseupZoom {closeupObject.Name}");

    public void InspectItem(InspectItemObject itemObject) => Calls.Add($"InspectItem {itemObject.Name}");

    /// <summary>
    /// Numbers are formatted with the current culture, so 0.5 would read 0,5 where the decimal sign
    /// is a comma.
    /// </summary>
    public void InspectItemZoom(Item3dZoomData zoomDistance) => Calls.Add($"InspectItemZoom {zoomDistance.distance}");

    public void ExitInspectItem() => Calls.Add("ExitInspectItem");

    public void ExitInspectItemZoom() => Calls.Add("ExitInspectItemZoom");

    public void Exit() => Calls.Add("Exit");

    public void RotateDiff(float diffAngle) => Calls.Add($"RotateDiff {diffAngle}");

    public void RotationStart() => Calls.Add("RotationStart");

    public void RotationFinish() => Calls.Add("RotationFinish");

    /// <summary>
    /// Only the direction is recorded; a test cannot see from the text which room was passed.
    /// </summary>
    public void NormalizeView(ViewDirection viewDirection, Room? room) => Calls.Add($"NormalizeView {viewDirection}");

    public void RotateNextFrame(bool rotateLeft) => Calls.Add($"RotateNextFrame {(rotateLeft ? "left" : "right")}");

    public void Hit(float amplitude, float damping, float duration) => Calls.Add($"Hit {amplitude} {damping} {duration}");

    public void StartShake(float amplitude) => Calls.Add($"StartShake {amplitude}");

    public void StopShake() => Calls.Add("StopShake");
}

/// <summary>The back stack as a list of calls.</summary>
public sealed class FakeBackButtonService : IBackButtonService
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<BackButtonType, IBackButton> Senders = new();

    /// <summary>
    /// The interface demands the event, but the empty accessors drop every handler, so subscribers
    /// are never called.
    /// </summary>
    public event Action<bool>? OnBackButtonStatus
    {
        add { }
        remove { }
    }

    public void Provide(BackButtonType backButtonType) => Calls.Add($"Provide {backButtonType}");

    public void Remove(BackButtonType backButtonType) => Calls.Add($"Remove {backButtonType}");

    public void GoBack() => Calls.Add("GoBack");

    /// <summary>
    /// Kept apart from Calls so that a test can fetch the sender and call it. A second registration
    /// for the same type replaces the first.
    /// </summary>
    public void Register(IBackButton sender, BackButtonType backButtonType) => Senders[backButtonType] = sender;
}
