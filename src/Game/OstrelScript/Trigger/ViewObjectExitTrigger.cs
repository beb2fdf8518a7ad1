using System.Text.Json.Serialization;
using OstrelScript.CameraView;
using OstrelScript.Triggers;
using Platform.Serialization;

namespace OstrelScript.Trigger;

public enum ViewObjectType
{
    Closeup = 0,
    Inspect = 1,
}

/// <summary>Fires when the player leaves one close-up or inspection: at the start of the exit, or at its finish.</summary>
[SerializedType]
public class ViewObjectExitTrigger : MonoTrigger, ITriggerControl
{
    public ViewObjectType viewType;
    public bool activateOnStart = true;
    public CloseupObject? closeupObject;
    public InspectItemObject? inspectItemObject;

    // Derived from the authored fields and the engine's id: never content fields of their own.
    [JsonIgnore]
    public IViewObject? ViewObject => viewType == ViewObjectType.Closeup ? closeupObject : inspectItemObject;

    /// <summary>The watched object's instance id; the object must be authored, since the view system reads this at scene start.</summary>
    [JsonIgnore]
    public int ViewObjectId => ViewObject?.InstanceID
        ?? throw new InvalidOperationException($"View exit trigger {Name} watches no {viewType} object");

    [JsonIgnore]
    public CloseupLevel AllowedLevel => CloseupLevel.All;

    [JsonIgnore]
    public int InstanceID => InstanceId;

    public TriggerType TriggerType => TriggerType.ViewExitTrigger;

    /// <summary>True fires at once; false (as a level-save load sends it) does nothing.</summary>
    public void SetEnable(bool enable)
    {
        if (enable) Activate(null);
    }

    public bool GetEnable() => false;
}
