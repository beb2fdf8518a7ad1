using Harbex.Hints;
using OstrelScript.Triggers;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>
/// The older hint chain's demo controls: buttons change the chain's variables (no script can) and tell the hint view
/// controller to follow the chain; a solved hint's trigger sets its variable the same way. Logs what the player sees:
/// the current hint and the panel opening and closing.
/// </summary>
[SerializedType]
public sealed class LegacyHintDemoControl : Component
{
    public HintVariablesBehaviour? variables;

    public HintViewController? controller;

    public HintViewPanel? panel;

    /// <summary>Fired by a hint's solve entry; sets <see cref="solveVariable"/> to <see cref="solveValue"/>.</summary>
    public ManualTrigger? solveTrigger;

    public string? solveVariable;

    public int solveValue;

    private bool panelOpen;

    protected override void Start()
    {
        if (controller is not null) controller.OnCurrentHintChanged += OnHintChanged;
        solveTrigger?.Register(OnSolved);
    }

    protected override void OnDestroy()
    {
        if (controller is not null) controller.OnCurrentHintChanged -= OnHintChanged;
        solveTrigger?.Remove(OnSolved);
    }

    protected override void Update()
    {
        var open = panel?.IsOpen ?? false;
        if (open == panelOpen) return;
        panelOpen = open;
        Logger.Info(open ? "LegacyHintDemo: the hint panel opens" : "LegacyHintDemo: the hint panel closes");
    }

    public void SetTrue(string guid) => Change(guid, () => variables?.SetBool(guid, true));

    public void SetFalse(string guid) => Change(guid, () => variables?.SetBool(guid, false));

    public void AddOne(string guid) => Change(guid, () => variables?.SumInt(guid, 1));

    private void Change(string guid, Action change)
    {
        change();
        Logger.Info($"LegacyHintDemo: {variables?.NameByGuid(guid)} changed");
        controller?.OnVariableChanged();
    }

    private void OnSolved(ITriggerSource source, OstrelScript.Inventory.InventoryItem? item)
    {
        if (solveVariable is null) return;
        Change(solveVariable, () => variables?.SetInt(solveVariable, solveValue));
    }

    private void OnHintChanged(string guid) =>
        Logger.Info($"LegacyHintDemo: the current hint is {controller?.hintsBehaviour?.GetByGuid(guid)?.hintName ?? guid}");
}
