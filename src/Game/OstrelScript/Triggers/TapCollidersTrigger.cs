using System.Text.Json.Serialization;
using Platform.Serialization;
using System.Numerics;
using OstrelScript.Services;
using OstrelScript.Text;
using Platform.Physics;
using Platform.Physics.Pointer;

namespace OstrelScript.Triggers;

using Platform.Diagnostics;

/// <summary>
/// A tap trigger over a list of colliders. Its road is the short one: no check of the object under the pointer,
/// no tap switch, no lock and no record.
/// </summary>
[SerializedType]
public class TapCollidersTrigger : MonoTrigger, IPointerClickHandler, IInit, ITriggerControl
{
    public CloseupLevel allowedLevel = CloseupLevel.NoCloseup;
    public List<Collider?>? colliderList;

    /// <summary>Authored, read by no code.</summary>
    public bool isItemTrigger;

    private IFloatingText floatingText = null!;
    private FloatingChoiceService floatingChoice = null!;
    private bool isEnabled;

    public Vector3 LastTapPosition { get; set; }

    // The view system's names for the authored level and the engine's id: never content fields of their own.
    [JsonIgnore]
    public CloseupLevel AllowedLevel => allowedLevel;

    [JsonIgnore]
    public int InstanceID => InstanceId;

    public TriggerType TriggerType => TriggerType.TapTrigger;

    public void Construct(InitService initService, IFloatingText floatingText, FloatingChoiceService floatingChoice)
    {
        this.floatingText = floatingText;
        this.floatingChoice = floatingChoice;
        initService.Register(this);
    }

    public void PreInit()
    {
        if (colliderList is null) Logger.Error("TapCollidersTrigger: Collider List is null", SceneObject);
        isAwaited = triggerEvent is not null;
    }

    public void Init()
    {
        Logger.Info($"TAP#{InstanceId} init - isAwaited: {isAwaited}, isEnabled: {isEnabled}");
        SetColliders(isEnabled && isAwaited);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var position = eventData.PointerPressRaycast.WorldPosition;
        Logger.Info($"TapTrigger {Name} tap #{InstanceId}, isEnabled:{isEnabled}", this);
        floatingChoice.LastTapPosition = position;
        floatingText.LastTapPosition = position;
        LastTapPosition = position;
        Activate(null);
    }

    public void SetEnable(bool enable)
    {
        SetColliders(enable && isAwaited);
        isEnabled = enable;
    }

    public bool GetEnable() => isEnabled;

    public override void SetColliderActive(bool active) => SetColliders(active);

    protected override void OnIsAwaitedChanged() => SetColliders(isEnabled && isAwaited);

    private void SetColliders(bool active)
    {
        if (colliderList is null) return;
        foreach (var collider in colliderList)
        {
            if (collider is not null) collider.Enabled = active;
        }
    }
}
