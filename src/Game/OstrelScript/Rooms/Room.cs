using System.Numerics;
using System.Text.Json.Serialization;
using OstrelScript.CameraView;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Frame;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript;

/// <summary>Raised with true when the room is shown and false when it is hidden.</summary>
public delegate void OnRoomSetActiveEvent(bool isActive);

/// <summary>A named ambient colour a script can switch a room to.</summary>
public class ColorPreset
{
    public string Name = string.Empty;
    public Color Color = Color.White;

    public ColorPreset()
    {
    }

    public ColorPreset(string name, Color color)
    {
        Name = name;
        Color = color;
    }
}

/// <summary>The fog a room shows while it is current.</summary>
public class FogSettings
{
    public Color color = Color.Gray;
    public FogMode fogMode = FogMode.Linear;
    public float density = 0.01f;
    public float fogStartDistance;
    public float fogEndDistance = 300f;
}

/// <summary>An object shown only while the room is seen from <see cref="direction"/>.</summary>
public class ObjectOnView
{
    public SceneObject? sceneObject;
    public Direction direction;
}

/// <summary>A room's save record.</summary>
[SerializedType]
public class RoomData
{
    /// <summary>One entry per wall, in wall order.</summary>
    public List<bool> wallsEnabled = new();

    /// <summary>The room object is active.</summary>
    public bool isEnabled;
}

/// <summary>
/// A room of the level, seen from four diagonal views around its centre: its camera parameters, its look (ambient
/// colour and presets, sky, background, fog), which walls each view shows and which rotations the player may rest on.
/// </summary>
[SerializedType]
[LevelSaveRecord(typeof(RoomData))]
public class Room : Component, IInit, IGuidObject, ILevelSave, IStringOptions
{
    public const int WallCount = 4;

    /// <summary>Exactly four, in view order: view v shows walls v and v + 1.</summary>
    public List<SceneObject?> walls = new();

    /// <summary>Which whole views the player may rest on, by view number.</summary>
    public List<bool> allowedViews = [true, true, true, true];

    public bool customDistance;
    public float distance = 10f;
    public bool customAngle;
    public float angleDeg = 45f;
    public bool customFov;
    public float fov = 45f;

    /// <summary>Cameras clear to the sky box instead of the background colour.</summary>
    public bool useSkybox;
    public bool customSkybox;
    public Material? skyBoxMaterial;

    public bool customAmbientColor;
    public Color ambientColor = Color.White;

    public List<ColorPreset> ColorPresets = [new("On", Color.White), new("Off", Color.White)];

    public bool customBackgroundColor;
    public Color backgroundColor = Color.Black;

    public bool enableFog;
    public FogSettings fogSettings = new();

    /// <summary>Camera pivot offsets, one per view.</summary>
    public bool customOffset;
    public List<Vector3> offsets = [Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero];

    /// <summary>Each view shows three walls instead of two.</summary>
    public bool oneWallView;

    /// <summary>The view system refuses drag rotation in this room.</summary>
    public bool disableManualRotation;

    // The authored field keeps its historical spelling so existing level data still loads.
    public bool custormRotationOverstep;
    public float rotationOverstep = 0.5f;

    public List<ObjectOnView> EnableObjectOnViewList = new();

    private DefaultRoomView? defaultRoomView;
    private AmbientSettingsService? ambientSettings;

    public event OnRoomSetActiveEvent? OnRoomSetActive;

    public object Object => this;

    /// <summary>Null when the walls are mis-authored (logged at injection): the room then shows no walls for any view.</summary>
    public DefaultRoomView? DefaultRoomView => defaultRoomView;

    // Computed: content files set the fields, whose names it shares.
    [JsonIgnore]
    public float RotationOverstep => custormRotationOverstep ? rotationOverstep : 0.5f;

    /// <summary>
    /// A room without exactly four walls is an authoring fault: it is logged and the room stays in the level without
    /// wall switching, so one bad room does not stop the level's injection.
    /// </summary>
    public void Construct(InitService initService, AmbientSettingsService ambientSettingsService)
    {
        initService.Register(this);
        ambientSettings = ambientSettingsService;
        if (ColorPresets.Count > 0) ambientColor = ColorPresets[0].Color;
        if (allowedViews.Count != WallCount)
            Platform.Diagnostics.Logger.Error($"Error: {Name} has {allowedViews.Count} allowed views, not {WallCount}; missing views are allowed", this);

        if (walls is null || walls.Count == 0)
        {
            Platform.Diagnostics.Logger.Error("Error: Walls is NULL", this);
            return;
        }

        if (walls.Count != WallCount)
        {
            Platform.Diagnostics.Logger.Error("Error: There must be 4 walls!", this);
            return;
        }

        defaultRoomView = new DefaultRoomView(walls, allowedViews, this, EnableObjectOnViewList, oneWallView);
    }

    public void PreInit()
    {
    }

    public void Init()
    {
    }

    public float GetDistance(ViewSettings settings) => customDistance ? distance : settings.Distance;

    public float GetAngle(ViewSettings settings) => customAngle ? angleDeg : settings.AngleDeg;

    public float GetFov(ViewSettings settings) => customFov ? fov : settings.Fov;

    public Material? GetSkybox(ViewSettings settings) => customSkybox ? skyBoxMaterial : settings.Skybox;

    public Color GetAmbientColor() => customAmbientColor ? ambientColor : ambientSettings?.GetDefaultAmbient() ?? Color.Clear;

    public Color GetBackgroundColor() =>
        customBackgroundColor ? backgroundColor : ambientSettings?.GetDefaultBackgroundColor() ?? Color.Clear;

    /// <summary>The camera pivot of <paramref name="view"/> relative to the room: the global height, plus the view's own offset when custom.</summary>
    public Vector3 GetOffset(ViewSettings settings, int view)
    {
        var offset = new Vector3(0f, settings.GlobalYOffset, 0f);
        if (!customOffset || offsets.Count == 0) return offset;
        var i = view % offsets.Count;
        if (i < 0) i += offsets.Count;
        return offset + offsets[i];
    }

    public Vector3 GetFullPosition(ViewSettings settings, int view) => GetBasePosition() + GetOffset(settings, view);

    public Vector3 GetBasePosition() => Transform.Position;

    public void EnableRoom(int view)
    {
        SetView(view);
        SceneObject.SetActive(true);
        OnRoomSetActive?.Invoke(true);
    }

    public void DisableRoom()
    {
        SceneObject.SetActive(false);
        OnRoomSetActive?.Invoke(false);
    }

    public void SetView(int view) => defaultRoomView?.SetView(view);

    /// <summary>The authoring tool's preview of a view.</summary>
    public void SetViewEditor(int view) => SetView(view);

    public int GetView() => defaultRoomView?.currentView ?? 0;

    /// <summary>Shows the walls of the whole view nearest to a fractional rotation.</summary>
    public void SetRotation(float rotation) => defaultRoomView?.SetRotation(rotation);

    /// <summary>Shows <paramref name="from"/>'s walls for the first half of a turn and <paramref name="to"/>'s for the second.</summary>
    public void SetRotation(int from, int to, float t) => SetView(t < 0.5f ? from : to);

    public bool IsAllowedView(int view)
    {
        var i = view & 3;
        // Views missing from a short list were reported at injection and stay allowed.
        return i >= allowedViews.Count || allowedViews[i];
    }

    /// <summary>
    /// A fractional rotation is allowed between two allowed views, or near enough (within <see cref="RotationOverstep"/>)
    /// to an allowed view when its other neighbour is not allowed.
    /// </summary>
    public bool IsAllowedRotation(float rotation)
    {
        var floor = (int)MathF.Floor(rotation);
        var ceil = (int)MathF.Ceiling(rotation);
        if (IsAllowedView(floor) && IsAllowedView(ceil)) return true;

        var closest = MathF.Abs(rotation - floor) < MathF.Abs(rotation - ceil) ? floor : ceil;
        if (!IsAllowedView(closest)) return false;

        var diff = MathF.Abs(rotation - closest);
        Platform.Diagnostics.Logger.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "rot: {0:F2}, floor: {1}, ceil: {2}, closestView: {3}, diff: {4:F2}, isAllowed: {5}",
            rotation, floor, ceil, closest, diff, true));
        return diff <= RotationOverstep;
    }

    public int FindClosestAllowedRotation(int next)
    {
        if (IsAllowedView(next + 1)) return next + 1;
        if (IsAllowedView(next - 1)) return next - 1;
        return next + 2;
    }

    public List<string> GetStringOptions() => ColorPresets.Select(preset => preset.Name).ToList();

    /// <summary>An unknown name is an authoring fault: logged, and the colour stays as it was.</summary>
    public void SetAmbientPreset(string name)
    {
        foreach (var preset in ColorPresets)
        {
            if (preset.Name != name) continue;
            ambientColor = preset.Color;
            return;
        }

        Platform.Diagnostics.Logger.Error($"Error: {Name} has no colour preset \"{name}\"", this);
    }

    public void UpdateLevelData(LevelData data, IGuidRepository repository)
    {
        if (!repository.TryResolve(this, out var guid)) return;
        var record = new RoomData { isEnabled = SceneObject.ActiveSelf };
        foreach (var wall in walls) record.wallsEnabled.Add(wall is { ActiveSelf: true });
        data.GuidObjects[guid] = record;
    }

    /// <summary>A record with fewer wall entries than walls sets the walls it has and leaves the others as they are.</summary>
    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (!repository.TryResolve(this, out var guid) || !data.GuidObjects.TryGetValue(guid, out var found)) return;
        if (found is not RoomData record)
        {
            Platform.Diagnostics.Logger.Warning($"{Name}: the saved room record is a {found?.GetType().Name ?? "null"}; ignored", this);
            return;
        }

        SceneObject.SetActive(record.isEnabled);
        if (record.wallsEnabled.Count < walls.Count)
            Platform.Diagnostics.Logger.Warning($"{Name}: the saved room record has {record.wallsEnabled.Count} walls of {walls.Count}", this);
        for (var i = 0; i < walls.Count && i < record.wallsEnabled.Count; i++) walls[i]?.SetActive(record.wallsEnabled[i]);
    }
}
