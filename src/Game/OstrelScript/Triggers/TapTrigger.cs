using System.Numerics;
using System.Text.Json.Serialization;
using Harbex.PlayRecorder;
using OstrelScript.Overrides;
using OstrelScript.Services;
using OstrelScript.Text;
using Platform.Physics;
using Platform.Physics.Pointer;
using Platform.Serialization;

namespace OstrelScript.Triggers;

using Platform.Diagnostics;

/// <summary>
/// Fires when the player taps the collider on its own object. The collider is on only while the view system has
/// switched the trigger on and someone listens, so only an armed trigger can be clicked; replayed taps call
/// <see cref="OnTap"/> directly and fire in any state. Every click that ends on the object is recorded, refused or not.
/// </summary>
[SerializedType]
public class TapTrigger : MonoTrigger, IPointerClickHandler, IInit, ITriggerControl, OstrelScript.QScript.IDebugInfoProvider
{
    public CloseupLevel allowedLevel = CloseupLevel.NoCloseup;

    private Collider? tapCollider;
    private IFloatingText floatingText = null!;
    private FloatingChoiceService floatingChoice = null!;
    private GlobalInputLock inputLock = null!;
    private TapInputOverride tapInputOverride = null!;
    private IPlayRecorder playRecorder = null!;
    private bool isEnabled;
    private string? tapLineName;
    private string? tapLineColliderOn;
    private string? tapLineColliderOff;

    /// <summary>World point of the last accepted tap.</summary>
    public Vector3 LastTapPosition { get; set; }

    // The view system's names for the authored level and the engine's id: never content fields of their own.
    [JsonIgnore]
    public CloseupLevel AllowedLevel => allowedLevel;

    [JsonIgnore]
    public int InstanceID => InstanceId;

    public TriggerType TriggerType => TriggerType.TapTrigger;

    /// <summary>The collider found in the first init phase, or null.</summary>
    public Collider? TapCollider => tapCollider;

    public void Construct(
        InitService initService,
        IFloatingText floatingText,
        FloatingChoiceService floatingChoice,
        GlobalInputLock inputLock,
        TapInputOverride tapInputOverride,
        IPlayRecorder playRecorder)
    {
        this.floatingText = floatingText;
        this.floatingChoice = floatingChoice;
        this.inputLock = inputLock;
        this.tapInputOverride = tapInputOverride;
        this.playRecorder = playRecorder;
        initService.Register(this);
    }

    public void PreInit()
    {
        tapCollider = GetComponent<Collider>();
        if (tapCollider is null) Logger.Error("TapTrigger: Collider is null", SceneObject);
        // Nobody can have registered yet; the flag follows the list so the two never disagree.
        isAwaited = triggerEvent is not null;
    }

    public void Init() => ApplyCollider(isEnabled);

    public void OnPointerClick(PointerEventData eventData)
    {
        var current = eventData.PointerCurrentRaycast.SceneObject;
        if (!ReferenceEquals(current, SceneObject))
        {
            Logger.Info("Pressed on other object, ignoring", current);
            return;
        }

        var position = eventData.PointerPressRaycast.WorldPosition;
        OnTap(position);
        playRecorder.RecordTapTrigger(this, position);
    }

    /// <summary>A tap at a world point: refused while taps are switched off or another tap holds the lock.</summary>
    public void OnTap(Vector3 position)
    {
        if (!tapInputOverride.IsEnabled)
        {
            Logger.Info("Tap Disabled", this);
            return;
        }

        if (!inputLock.AcquireLock())
        {
            Logger.Info("Failed to acquire lock, ignoring tap");
            return;
        }

        Logger.Info(TapLine(tapCollider?.Enabled ?? false));
        floatingChoice.LastTapPosition = position;
        floatingText.LastTapPosition = position;
        LastTapPosition = position;
        Activate(null);
    }

    public void SetEnable(bool enable)
    {
        ApplyCollider(enable);
        isEnabled = enable;
    }

    public bool GetEnable() => isEnabled;

    public override void SetColliderActive(bool active)
    {
        if (tapCollider is not null) tapCollider.Enabled = active;
    }

    protected override void OnIsAwaitedChanged() => ApplyCollider(isEnabled);

    // The line names the object itself, so it goes out without a context: built once per name and collider state,
    // an accepted tap formats nothing.
    private string TapLine(bool colliderOn)
    {
        var name = Name;
        if (!ReferenceEquals(name, tapLineName))
        {
            tapLineName = name;
            tapLineColliderOn = null;
            tapLineColliderOff = null;
        }

        return colliderOn
            ? tapLineColliderOn ??= $"TapTrigger {name} tap #{InstanceId}, isEnabled:True"
            : tapLineColliderOff ??= $"TapTrigger {name} tap #{InstanceId}, isEnabled:False";
    }

    private void ApplyCollider(bool enable)
    {
        if (tapCollider is not null) tapCollider.Enabled = enable && isAwaited;
    }
}
