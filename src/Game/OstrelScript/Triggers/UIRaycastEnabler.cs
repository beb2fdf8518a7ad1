/*
 * Registers with the init service, looks up the GraphicRaycaster on its own object in Init, then
 * lets SetEnable and GetEnable write and read that component's Enabled directly, with no flag kept
 * here.
 */
using System.Text.Json.Serialization;
using OstrelScript.Services;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.Triggers;

/// <summary>Lets the UI canvas on its object take touches only at the view levels in <see cref="allowedLevel"/>.</summary>
[SerializedType]
public class UIRaycastEnabler : MonoTrigger, IInit, ITriggerControl
{
    public CloseupLevel allowedLevel = CloseupLevel.NoCloseup;

    private GraphicRaycaster? raycaster;

    [JsonIgnore]
    public CloseupLevel AllowedLevel => allowedLevel;

    [JsonIgnore]
    public int InstanceID => InstanceId;

    public TriggerType TriggerType => TriggerType.UIRaycastEnabler;

    public void Construct(InitService initService) => initService.Register(this);

    public void PreInit()
    {
    }

    public void Init() => raycaster = GetComponent<GraphicRaycaster>();

    /// <summary>
    /// Before Init has run, or with no raycaster found, the call has no effect and is not replayed
    /// later; isAwaited plays no part, unlike in TapTrigger.
    /// </summary>
    public void SetEnable(bool enable)
    {
        if (raycaster is not null) raycaster.Enabled = enable;
    }

    public bool GetEnable() => raycaster is { Enabled: true };
}
