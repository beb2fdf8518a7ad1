namespace OstrelScript.Services;

/// <summary>Applies the current room's look. For now it only follows which room is current; the look itself comes with the room presets.</summary>
public class AmbientSettingsService
{
    public Room? CurrentRoom { get; private set; }

    public void SetLight(Room room)
    {
    }

    public void SetAmbient(Room room)
    {
    }

    public void OnRoomChanged(Room room) => CurrentRoom = room;
}
