using OstrelScript.Inventory;
using OstrelScript.Triggers;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Pure.Demo;

/// <summary>
/// Runs <see cref="onFire"/> when <see cref="trigger"/> fires (a script's trigger activation, say) or when
/// <see cref="key"/> is pressed, and logs which of the two it was, so a demo can reach a component's operations that
/// no instruction calls.
/// </summary>
[SerializedType("Pure.Demo.InvokeOnTriggerOrKey")]
public sealed class InvokeOnTriggerOrKey : Component
{
    public MonoTrigger? trigger;

    public Key key = Key.None;

    /// <summary>The start of the logged line ("LightsDemo: the cube turns"); empty logs nothing.</summary>
    public string? logLine;

    public DesignerEvent onFire = new();

    private InputService? input;
    private TriggerEventHandler? handler;

    public void Construct(InputService input) => this.input = input;

    protected override void Start()
    {
        if (trigger is null) return;
        handler = OnTrigger;
        trigger.Register(handler);
    }

    protected override void Update()
    {
        if (key != Key.None && input is not null && input.State.WasPressedThisFrame(key)) Fire("key");
    }

    protected override void OnDestroy()
    {
        if (trigger is not null && handler is not null) trigger.Remove(handler);
    }

    private void OnTrigger(ITriggerSource source, InventoryItem? item) => Fire("trigger");

    private void Fire(string cause)
    {
        if (!string.IsNullOrEmpty(logLine)) Log.Info($"{logLine} ({cause})");
        onFire.Invoke();
    }
}
