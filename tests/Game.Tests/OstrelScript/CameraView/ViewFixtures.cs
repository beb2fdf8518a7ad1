using System.Numerics;
using Harbex.PlayRecorder;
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
        Scene = World.CreateScene("Level");
        MainCamera = World.CreateObject("Main Camera").AddComponent<Camera>();
        CameraTransform = new CameraTransform(Settings, MainCamera.Transform, MainCamera);
        Render = RenderSettings.Of(Scene);
        Settings.AmbientColor = new Platform.Math.Color(0.1f, 0.2f, 0.3f);
        Settings.backgroundColor = new Platform.Math.Color(0.5f, 0f, 0f);
        Ambient = new AmbientSettingsService(Settings, CameraTransform, Render, Repository);
    }

    /// <summary>A room with four walls as children, injected like the scene does it.</summary>
    public Room Room(string name = "Room", int wallCount = 4, Action<Room>? author = null)
    {
        var obj = World.CreateObject(name);
        var room = obj.AddComponent<Room>();
        room.walls = Enumerable.Range(0, wallCount).Select(i => (SceneObject?)World.CreateObject($"{name} wall {i}", obj.Transform)).ToList();
        author?.Invoke(room);
        room.Construct(Init, Ambient);
        return room;
    }

    public static bool[] Active(Room room) => room.walls.Select(w => w!.ActiveSelf).ToArray();

    private sealed class Resolver : IGuidResolver
    {
        public IGuidRepository? GuidRepository { get; private set; }

        public void Register(IGuidRepository repository) => GuidRepository = repository;
    }
}

/// <summary>Records every view request as one line.</summary>
public sealed class FakeViewStateMachine : IViewStateMachine, ICameraShaker
{
    public readonly List<string> Calls = new();

    public void SetView(int view) => Calls.Add($"SetView {view}");

    public void RotateLeft() => Calls.Add("RotateLeft");

    public void RotateRight() => Calls.Add("RotateRight");

    public void CloseUp(CloseupObject closeupObject) => Calls.Add($"CloseUp {closeupObject.Name}");

    public void ExitCloseUp() => Calls.Add("ExitCloseUp");

    public void ExitAllCloseUps(bool isInstant, bool toSide, Direction direction) => Calls.Add($"ExitAllCloseUps {isInstant} {toSide} {direction}");

    public void MoveRoom(RoomMoveData roomMoveData) => Calls.Add($"MoveRoom {roomMoveData.Room?.Name}");

    public void CloseupZoom(CloseupObject closeupObject) => Calls.Add($"CloseupZoom {closeupObject.Name}");

    public void InspectItem(InspectItemObject itemObject) => Calls.Add($"InspectItem {itemObject.Name}");

    public void InspectItemZoom(Item3dZoomData zoomDistance) => Calls.Add($"InspectItemZoom {zoomDistance.distance}");

    public void ExitInspectItem() => Calls.Add("ExitInspectItem");

    public void ExitInspectItemZoom() => Calls.Add("ExitInspectItemZoom");

    public void Exit() => Calls.Add("Exit");

    public void RotateDiff(float diffAngle) => Calls.Add($"RotateDiff {diffAngle}");

    public void RotationStart() => Calls.Add("RotationStart");

    public void RotationFinish() => Calls.Add("RotationFinish");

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

    public event Action<bool>? OnBackButtonStatus
    {
        add { }
        remove { }
    }

    public void Provide(BackButtonType backButtonType) => Calls.Add($"Provide {backButtonType}");

    public void Remove(BackButtonType backButtonType) => Calls.Add($"Remove {backButtonType}");

    public void GoBack() => Calls.Add("GoBack");

    public void Register(IBackButton sender, BackButtonType backButtonType) => Senders[backButtonType] = sender;
}

public sealed class FakeRecorder : IPlayRecorder
{
    public readonly List<Quaternion> Rotations = new();

    public void RecordBack()
    {
    }

    public void RecordItemRotationEnd(Transform itemHolder) => Rotations.Add(itemHolder.LocalRotation);
}

public sealed class FakeInventory : IInventorySubset
{
    public readonly List<string> Calls = new();

    public bool IsDragging { get; set; }

    public bool IsOpen => false;

    public int SelectedIndex { get; set; } = -1;

    public event Action<InventoryItem, int>? OnInventoryChanged { add { } remove { } }

    public event Action<InventoryItem?>? OnSelectionChanged { add { } remove { } }

    public void AddItem(InventoryItem item, Transform? position, int spriteIndex) => Calls.Add("AddItem");

    public void AddItemInstant(InventoryItem item, int spriteIndex) => Calls.Add("AddItemInstant");

    public void RemoveItem(InventoryItem item, bool all) => Calls.Add("RemoveItem");

    public void Deselect() => Calls.Add("Deselect");

    public void HighlightUseCell(InventoryItem item) => Calls.Add("HighlightUseCell");

    public void HighlightOpenCell(InventoryItem item) => Calls.Add("HighlightOpenCell");

    public void HighlightStop(InventoryItem item) => Calls.Add("HighlightStop");

    public void UpdateCell(int itemIndex, int count, int cellIndex, int spriteIndex) => Calls.Add("UpdateCell");

    public void InvokeInventoryChanged(int itemIndex, int count) => Calls.Add("InvokeInventoryChanged");

    public InventoryItem? GetItem(int itemIndex) => null;

    public int GetItemIndex(InventoryItem item) => -1;

    public void Show3d(int itemIndex) => Calls.Add("Show3d");

    public void Hide3d() => Calls.Add("Hide3d");

    public void SelectItem(InventoryItem item) => Calls.Add("SelectItem");

    public void SetSprite(InventoryItem item, int spriteIndex) => Calls.Add("SetSprite");

    public int GetItemCount(InventoryItem item) => 0;
}
