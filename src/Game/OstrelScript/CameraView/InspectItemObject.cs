using System.Numerics;
using System.Text.Json.Serialization;
using OstrelScript.Triggers;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.CameraView;

/// <summary>A light dimmed while an item is inspected.</summary>
public class LightSettings
{
    /// <summary>The scene light; held as a plain reference until the light type exists.</summary>
    public object? light;

    public float toIntensity;

    /// <summary>Overwritten with the light's intensity each time an inspection starts.</summary>
    public float fromIntensity;
}

/// <summary>Authored description of an inspectable item.</summary>
public class InspectItemData
{
    public Transform? inspectedObject;

    /// <summary>Distance in front of the camera of the inspect pose.</summary>
    public float distance = 5f;

    // Kept in the authored data; not read at run time.
    public Vector3 originalPosition;
    public Quaternion originalRotation = Quaternion.Identity;
    public float originalRoomLight;
    public Placement? inspectPlacement;

    public bool changeRoomLight;
    public List<LightSettings> lights = new();

    /// <summary>Not read at run time.</summary>
    public bool customLightIntensity;

    /// <summary>Intensity of the inspector's own item light.</summary>
    public float lightIntensity = 1f;

    /// <summary>The item first moves from where it lies to <see cref="movePosition"/>, then to the inspect pose.</summary>
    public bool moveBeforeInspect;
    public Transform? movePosition;
    public float moveDuration = 0.3f;

    /// <summary>Triggers kept disabled during the inspection.</summary>
    public List<MonoTrigger> excludeTriggers = new();
}

/// <summary>An inspectable item of the scene.</summary>
[SerializedType]
public class InspectItemObject : Component, IViewObject
{
    public int id;
    public InspectItemData inspectItemData = new();

    // The view system's names for the engine's id and the allowed levels: never content fields of their own.

    /// <summary>The instance id of the component's scene object, not of the component: triggers compare view ids with it.</summary>
    [JsonIgnore]
    public int InstanceID => SceneObject.InstanceId;

    [JsonIgnore]
    public CloseupLevel AllowedLevel => CloseupLevel.InspectItem | CloseupLevel.InspectItemZoomed;

    public List<int> GetExcludeList() => CloseupData.InstanceIds(inspectItemData.excludeTriggers);

    // The object is attached only after construction, so its id is taken here.
    protected override void Awake() => id = InstanceID;
}
