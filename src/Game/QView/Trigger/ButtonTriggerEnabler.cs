/*
 * Combines three independent reasons for blocking a UI button into its single Interactable flag.
 * Construct stores the services and registers the object with the InitService; Init then finds the
 * button, registers with the scene's CloseupColliderManager and subscribes to the cinematic,
 * dialog and monolog events. Each later notification records its own reason and recomputes the
 * button through Apply. Construct has to come before Init, which reads the stored services to
 * subscribe.
 */
using System.Text.Json.Serialization;
using OstrelScript;
using OstrelScript.Overrides;
using OstrelScript.Services;
using OstrelScript.Triggers;
using OstrelScript.UI;
using Platform.Serialization;
using Platform.UI;
using Platform.Diagnostics;

namespace QView.Trigger;

/// <summary>
/// A UI button that works only at rest: the view system turns it off for every transition but turns, and it stays off
/// while a dialog or a cinematic is showing. Any one of the three reasons keeps it off.
/// </summary>
[SerializedType]
public sealed class ButtonTriggerEnabler : MonoTrigger, IInit, ITriggerControl
{
    public CloseupLevel allowedLevel = CloseupLevel.NoCloseup;

    private Button? button;
    private IOverridesManager? overridesManager;
    private DialogBehavior? dialogBehavior;
    private MonologBehavior? monologBehavior;
    /// <summary>
    /// Each flag holds one reason for being off, so clearing one cannot switch the button on while
    /// another still holds.
    /// </summary>
    private bool triggerDisabled;
    private bool dialogDisabled;
    private bool cinematicDisabled;

    [JsonIgnore]
    public CloseupLevel AllowedLevel => allowedLevel;

    [JsonIgnore]
    public int InstanceID => InstanceId;

    public TriggerType TriggerType => TriggerType.ButtonTriggerEnabler;

    public bool IsEnabled => button is { Interactable: true };

    public void Construct(InitService initService, IOverridesManager overridesManager, DialogBehavior? dialogBehavior = null, MonologBehavior? monologBehavior = null)
    {
        initService.Register(this);
        this.overridesManager = overridesManager;
        this.dialogBehavior = dialogBehavior;
        this.monologBehavior = monologBehavior;
    }

    public void PreInit()
    {
    }

    public void Init()
    {
        button = GetComponent<Button>();
        if (World.FindObjectOfType<CloseupColliderManager>() is { } manager) manager.RegisterTrigger(this);
        else Logger.Error("Error::OstrelScript::ButtonTriggerEnabler finds no CloseupColliderManager in the scene", this);
        if (overridesManager is not null) overridesManager.OnCinematicActive += OnCinematicActive;
        if (dialogBehavior is not null) dialogBehavior.OnDialogActive += OnDialogActive;
        if (monologBehavior is not null) monologBehavior.OnDialogActive += OnDialogActive;
    }

    /// <summary>True while a dialog or monolog is showing; the dialog panels call it.</summary>
    public void OnDialogActive(bool active)
    {
        dialogDisabled = active;
        Apply();
    }

    public void OnCinematicActive(bool active)
    {
        cinematicDisabled = active;
        Apply();
    }

    public void SetEnable(bool enable)
    {
        triggerDisabled = !enable;
        Apply();
    }

    /// <summary>
    /// Without a button this answers true, whereas IsEnabled answers false; with one, both return
    /// its Interactable value.
    /// </summary>
    public bool GetEnable() => button is null || button.Interactable;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The null checks mirror those in Init, so each subscription made there is removed and the
        // publishers do not keep calling a destroyed object.
        if (overridesManager is not null) overridesManager.OnCinematicActive -= OnCinematicActive;
        if (dialogBehavior is not null) dialogBehavior.OnDialogActive -= OnDialogActive;
        if (monologBehavior is not null) monologBehavior.OnDialogActive -= OnDialogActive;
    }

    private void Apply()
    {
        // Computed from all three flags, so the order of notifications does not matter: if a
        // cinematic ends while triggerDisabled is still true, the button stays off. Without a
        // button only the flags change.
        if (button is not null) button.Interactable = !triggerDisabled && !dialogDisabled && !cinematicDisabled;
    }
}
