using System.Text.Json.Serialization;
using OstrelScript.ObjectGuid;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.CameraView;

using Platform.Diagnostics;

/// <summary>A close-up target of the scene: what the camera moves to when a script asks for this close-up.</summary>
[SerializedType]
public class CloseupObject : Component, IGuidObject, IViewObject
{
    public int id;
    public CloseupData closeupData = new();

    /// <summary>Zoom targets of this close-up, when its object has them.</summary>
    public CloseupZoomObject? closeupZoomObject;

    /// <summary>Set by the close-up zoom request; nothing reads it.</summary>
    public bool isZoomed;

    /// <summary>Preview aid of the authoring tools.</summary>
    public SceneObject? mainCamera;

    public CloseupObject()
    {
        id = InstanceId;
    }

    public object Object => this;

    // The view system's names for the engine's id and the authored level: never content fields of their own.

    /// <summary>The instance id of this component (not of its object).</summary>
    [JsonIgnore]
    public int InstanceID => InstanceId;

    [JsonIgnore]
    public CloseupLevel AllowedLevel => closeupData.closeupLevel;

    public List<int> GetExcludeList() => CloseupData.InstanceIds(closeupData.excludeTriggers);

    /// <summary>Authoring faults are reported here and the close-up stays in the level; requests with it still reach the view system.</summary>
    protected override void Awake()
    {
        if (closeupData.closeupLevel == CloseupLevel.UNSET)
            Logger.Error("Error::OstrelScript::Close-up level is unset", SceneObject);
        if (closeupData.leftCamera is null || closeupData.rightCamera is null)
            Logger.Error(
                $"Error::OstrelScript::Close-up camera missing (left: {closeupData.leftCamera is not null}, right: {closeupData.rightCamera is not null})",
                SceneObject);
    }
}
