using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using QView.Components;
using Platform.Diagnostics;

namespace QView;

/// <summary>A scene component that follows the view direction (fractional while the view turns).</summary>
public interface IRotationReceiver
{
    void SetRotation(float rotation);
}

/// <summary>The room manager's save record: the current room's index in the room list and its whole view.</summary>
[Platform.Serialization.SerializedType]
public class RoomManagerData
{
    public int roomIndex;
    public int rotation;
}

/// <summary>
/// Owns which room is current: switches rooms, answers the camera orbit of a room at a direction, keeps the components
/// that follow the view direction, and saves the current room and view.
/// </summary>
[LevelSaveRecord(typeof(RoomManagerData), Key = LevelSaveKey.RecordType)]
public class RoomManager : IRoomManager, ILevelSave
{
    public static readonly Guid FixedGuid = new("8b46fade-9820-4558-8024-9fe1d12cc818");

    public readonly List<IRotationReceiver> rotationReceivers = new();
    public readonly List<Room> rooms;

    private readonly AmbientSettingsService ambientService;
    private readonly ViewSettings viewSettings;
    private Room currentRoom;

    public RoomManager(Room startRoom, AmbientSettingsService ambientService, ViewSettings viewSettings, IGuidRepository guidRepository, List<Room>? rooms = null)
    {
        currentRoom = startRoom;
        this.rooms = rooms is { Count: > 0 } ? rooms : [startRoom];
        this.ambientService = ambientService;
        this.viewSettings = viewSettings;
        guidRepository.Repository.Add(FixedGuid, this);
        ambientService.SetLight(startRoom);
    }

    public event Action<Room>? OnRoomChanged;

    public Room CurrentRoom => currentRoom;

    public void SetCurrentRoom()
    {
        OnRoomChanged?.Invoke(currentRoom);
        ambientService.SetAmbient(currentRoom);
    }

    public void SwitchRoom(Room nextRoom, int rotation)
    {
        currentRoom.DisableRoom();
        nextRoom.EnableRoom(rotation);
        ambientService.SetLight(nextRoom);
        currentRoom = nextRoom;
        Logger.Info($"SwitchingRoom nextRoom {nextRoom.Name} rot {rotation}");
        OnRoomChanged?.Invoke(currentRoom);
    }

    /// <summary>Makes a saved room current without an animation.</summary>
    public void LoadRoom(Room nextRoom, int rotation)
    {
        if (!ReferenceEquals(nextRoom, currentRoom))
        {
            currentRoom.DisableRoom();
            currentRoom = nextRoom;
        }

        OnRoomChanged?.Invoke(currentRoom);
        ambientService.SetLight(nextRoom);
        currentRoom.EnableRoom(rotation);
    }

    /// <summary>The orbit of <paramref name="room"/>'s view <paramref name="rotation"/>; all zero without a room.</summary>
    public BaseView GetBaseViewFromRoom(Room? room, int rotation)
    {
        if (room is null) return default;
        return new BaseView
        {
            elevation = room.GetAngle(viewSettings),
            // The room's own distance, whatever its custom flag says: rooms are authored with it.
            distance = room.distance,
            fov = room.GetFov(viewSettings),
            basePosition = room.GetFullPosition(viewSettings, rotation),
        };
    }

    public BaseView GetBaseViewFromCurrentRoom(int rotation) => GetBaseViewFromRoom(currentRoom, rotation);

    /// <summary>The orbit part way between two views of the current room: the pivot moves between their offsets.</summary>
    public BaseView GetBaseViewFromCurrentRoom(int from, int to, float rotation)
    {
        var view = GetBaseViewFromRoom(currentRoom, from);
        var f = Math.Clamp(rotation - MathF.Floor(rotation), 0f, 1f);
        var fromOffset = currentRoom.GetOffset(viewSettings, from);
        var toOffset = currentRoom.GetOffset(viewSettings, to);
        view.basePosition = currentRoom.GetBasePosition() + fromOffset + f * (toOffset - fromOffset);
        return view;
    }

    public void UpdateLevelData(LevelData data, IGuidRepository repository) =>
        data.TypeObjects[typeof(RoomManagerData)] = new RoomManagerData { roomIndex = rooms.IndexOf(currentRoom), rotation = currentRoom.GetView() };

    /// <summary>A save written before the level had a view holds no room: the level stays in its start room.</summary>
    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (data.TypeObjects.TryGetValue(typeof(RoomManagerData), out var record) && record is RoomManagerData saved)
            LoadRoom(rooms[saved.roomIndex], saved.rotation);
    }
}
