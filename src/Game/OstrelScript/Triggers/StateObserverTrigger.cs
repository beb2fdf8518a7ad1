using System.Text.Json.Serialization;
using OstrelScript.HintGraph;
using OstrelScript.Inventory;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.QScript;
using OstrelScript.Services;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Triggers;

using Platform.Diagnostics;

/// <summary>
/// Fires when every watched object is in its desired state at the same moment, in whatever order they got there. Any
/// other change of a watched object activates <see cref="WrongStateTrigger"/>. With
/// <see cref="disableAfterActivation"/> it fires once and stops observing, also across a save and load.
/// </summary>
[SerializedType]
[LevelSaveRecord(typeof(bool))]
public class StateObserverTrigger : Component, ITriggerSource, IInit, IGuidObject, ILevelSave, IDebugInfoProvider
{
    public bool isEnabled = true;
    public List<StatefulStateTuple?> observationList = new();

    /// <summary>Compare and watch the objects' old state instead of their new state.</summary>
    public bool useOldState;

    public bool disableAfterActivation;
    public ITriggerSource? WrongStateTrigger;

    /// <summary>Hint variable set to true on firing; empty for none.</summary>
    public string? variableName;

    [JsonIgnore]
    public HintsBehaviour? hintsBehaviour;

    private readonly OnStateChangeEvent onChange;
    private TriggerEventHandler? triggerEvent;
    private bool subscribed;

    public StateObserverTrigger() => onChange = OnStateChanged;

    /// <summary>The scene object stands for the observer in the GUID registry.</summary>
    [JsonIgnore]
    public object Object => SceneObject;

    public void Construct(InitService initService, HintsBehaviour hints) => InjectInit(initService, hints);

    public void InjectInit(InitService initService, HintsBehaviour hints)
    {
        hintsBehaviour = hints;
        isEnabled = true;
        initService.Register(this);
    }

    public void Register(TriggerEventHandler handler) => triggerEvent += handler;

    public void Remove(TriggerEventHandler handler) => triggerEvent -= handler;

    /// <summary>Fires now; the handlers never receive the item.</summary>
    public void Activate(InventoryItem? item) => Fire();

    public void DebugActivate() => Activate(null);

    public StatefulStateTuple AddItem() => new();

    public void PreInit()
    {
    }

    public void Init()
    {
        foreach (var entry in observationList)
        {
            if (entry?.StatefulObject is null) Logger.Error($"Observed stateful object is null in {this}", this);
        }

        Subscribe();
    }

    public void UpdateLevelData(LevelData data, IGuidRepository repository)
    {
        if (!repository.TryResolve(this, out var guid)) return;
        data.GuidObjects[guid] = isEnabled;
    }

    /// <summary>Only the flag is restored; the subscriptions stay, and a false flag makes every change ignored.</summary>
    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (!repository.TryResolve(this, out var guid) || !data.GuidObjects.TryGetValue(guid, out var record)) return;
        if (record is bool saved) isEnabled = saved;
        else Logger.Error($"Error::OstrelScript::{nameof(StateObserverTrigger)} {Name}: the saved record is {record?.GetType().Name ?? "null"}, not a flag; kept {isEnabled}", this);
    }

    protected override void OnDestroy() => Unsubscribe();

    private void OnStateChanged(IStatefulObject source, string? previous, string? value)
    {
        if (!isEnabled) return;
        if (AllInDesiredState()) Fire();
        else WrongStateTrigger?.Activate(null);
    }

    // An empty pattern is complete; an entry without an object never is.
    private bool AllInDesiredState()
    {
        foreach (var entry in observationList)
        {
            if (entry?.StatefulObject is not { } watched) return false;
            if (!string.Equals(StatefulSubscription.StateOf(watched, useOldState), entry.State, StringComparison.Ordinal)) return false;
        }

        return true;
    }

    private void Fire()
    {
        Logger.Info("Observer Triggered " + Name);
        triggerEvent?.Invoke(this, null);
        if (!string.IsNullOrEmpty(variableName)) hintsBehaviour?.SetBool(variableName, true);
        if (!disableAfterActivation) return;
        isEnabled = false;
        Unsubscribe();
    }

    private void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        foreach (var entry in observationList) StatefulSubscription.Add(entry?.StatefulObject, useOldState, onChange);
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        foreach (var entry in observationList) StatefulSubscription.Remove(entry?.StatefulObject, useOldState, onChange);
    }
}
