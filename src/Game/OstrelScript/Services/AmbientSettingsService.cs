using OstrelScript.CameraView;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Frame;
using Platform.Serialization;

namespace OstrelScript.Services;

using Platform.Diagnostics;

/// <summary>The ambient service's save record: the ambient light colour.</summary>
[SerializedType]
public class RenderData
{
    public Color ambient;
}

/// <summary>
/// Applies the current room's look to the level's render settings and main camera: ambient light, sky, camera
/// background and fog. Keeps the level's default ambient colour for rooms without their own, and saves the ambient
/// light (sky, background and fog come back when the room manager re-applies the saved room).
/// </summary>
[LevelSaveRecord(typeof(RenderData), Key = LevelSaveKey.RecordType)]
public class AmbientSettingsService : ILevelSave
{
    public static readonly Guid FixedGuid = new("84123bde-7711-4261-a293-aae25d53b5e0");

    private readonly ViewSettings viewSettings;
    private readonly CameraTransform cameraTransform;
    private readonly RenderSettings renderSettings;
    private Color defaultAmbientColor;
    private Room? currentRoom;

    public AmbientSettingsService(ViewSettings viewSettings, CameraTransform cameraTransform, RenderSettings renderSettings, IGuidRepository guidRepository)
    {
        this.viewSettings = viewSettings;
        this.cameraTransform = cameraTransform;
        this.renderSettings = renderSettings;
        defaultAmbientColor = viewSettings.AmbientColor;
        guidRepository.Repository.Add(FixedGuid, this);
    }

    /// <summary>The room last reported by the room manager; none before the first report.</summary>
    public Room? CurrentRoom => currentRoom;

    public void OnRoomChanged(Room room) => currentRoom = room;

    /// <summary>The whole look of <paramref name="room"/>: ambient, sky, camera background, fog.</summary>
    public void SetLight(Room room)
    {
        SetAmbient(room);
        if (room.customSkybox) SetSkybox(room);
        if (room.useSkybox) cameraTransform.SetBackgroundSourceSkybox();
        else cameraTransform.SetBackgroundSourceColor(room);

        if (!room.enableFog)
        {
            renderSettings.FogEnabled = false;
            return;
        }

        var fog = room.fogSettings;
        renderSettings.FogEnabled = true;
        renderSettings.FogColor = fog.color;
        if (renderSettings.FogMode != fog.fogMode) renderSettings.FogMode = fog.fogMode;
        if (fog.fogMode == FogMode.Linear)
        {
            renderSettings.FogStart = fog.fogStartDistance;
            renderSettings.FogEnd = fog.fogEndDistance;
        }
        else
        {
            renderSettings.FogDensity = fog.density;
        }
    }

    public void SetAmbient(Room room)
    {
        var color = room.GetAmbientColor();
        Logger.Info($"Set ambient {color} in {room.Name}, current room {currentRoom?.ToString() ?? "None"}");
        renderSettings.AmbientColor = color;
    }

    public void SetAmbientColor(Color color)
    {
        Logger.Info($"Set ambient color {color}");
        renderSettings.AmbientColor = color;
    }

    public Color GetAmbientColor() => renderSettings.AmbientColor;

    /// <summary>
    /// The current room's ambient again. Before the room manager has reported a room (an item viewer closed at
    /// start-up, an ambient instruction in the first frames) there is none: the default ambient applies instead.
    /// </summary>
    public void ResetAmbient()
    {
        if (currentRoom is null)
        {
            Logger.Warning("ResetAmbient: no current room yet; the default ambient colour applies");
            ResetAmbientToDefault();
            return;
        }

        SetAmbient(currentRoom);
    }

    /// <summary>Callers re-apply with <see cref="ResetAmbient"/>.</summary>
    public void SetDefaultAmbient(Color color)
    {
        Logger.Info("Set default ambient color");
        defaultAmbientColor = color;
    }

    public Color GetDefaultAmbient() => defaultAmbientColor;

    public void ResetAmbientToDefault() => renderSettings.AmbientColor = defaultAmbientColor;

    public Color GetDefaultBackgroundColor() => viewSettings.backgroundColor;

    public void SetSkybox(Material? material) => renderSettings.Skybox = material;

    public void SetSkybox(Room room) => renderSettings.Skybox = room.GetSkybox(viewSettings);

    public void UpdateLevelData(LevelData data, IGuidRepository repository)
    {
        if (data.TypeObjects.TryGetValue(typeof(RenderData), out var found) && found is RenderData record)
            record.ambient = GetAmbientColor();
        else
            data.TypeObjects[typeof(RenderData)] = new RenderData { ambient = GetAmbientColor() };
    }

    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (data.TypeObjects.TryGetValue(typeof(RenderData), out var found) && found is RenderData record)
            SetAmbientColor(record.ambient);
    }
}
