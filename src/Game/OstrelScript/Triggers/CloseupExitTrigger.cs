using System.Text.Json.Serialization;
using Platform.Serialization;

namespace OstrelScript.Triggers;

/// <summary>Fires when the player leaves a close-up or inspection towards a level in <see cref="exitToLevel"/>; the view system decides when.</summary>
[SerializedType]
public class CloseupExitTrigger : MonoTrigger, ITriggerControl
{
    public CloseupLevel exitToLevel = CloseupLevel.All;

    /// <summary>Authored; not read.</summary>
    public bool triggerOnExitStart = true;

    /// <summary>Authored; not read.</summary>
    public bool useFromLevel;

    // The view system's names for the authored mask and the engine's id: never content fields of their own.
    [JsonIgnore]
    public CloseupLevel AllowedLevel => exitToLevel;

    [JsonIgnore]
    public int InstanceID => InstanceId;

    public TriggerType TriggerType => TriggerType.CloseupExitTrigger;

    /// <summary>True fires at once; false (as a level-save load sends it) does nothing.</summary>
    public void SetEnable(bool enable)
    {
        if (enable) Activate(null);
    }

    public bool GetEnable() => false;
}
