using System.Globalization;
using System.Text.Json.Serialization;
using OstrelScript.HintGraph;
using OstrelScript.Inventory;
using OstrelScript.Services;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Triggers;

using Platform.Diagnostics;

/// <summary>
/// Fires when the watched triggers fire in list order, judged at once inside each activation. A trigger out of
/// turn resets the progress, to the first step when it is the first of the list (it starts a new attempt); a
/// trigger of <see cref="wrongList"/> resets it to nothing. While it listens, observed tap triggers count as
/// awaited, so they can be tapped without a script waiting on them. Not saved.
/// </summary>
[SerializedType]
public class TriggerOrderObserverTrigger : Component, ITriggerSource, IInit
{
    /// <summary>Stop observing after firing; otherwise the sequence can be played again.</summary>
    public bool disableAfterTriggerFlag = true;

    public List<ITriggerSource?> observationList = new();
    public List<ITriggerSource?> wrongList = new();
    public ITriggerSource? resetTrigger;

    /// <summary>Position of the last correctly fired entry; -1 for none.</summary>
    [JsonIgnore]
    public int index = -1;

    public string? variableName;

    [JsonIgnore]
    public HintsBehaviour? hintsBehaviour;

    private readonly TriggerEventHandler onObserved;
    private readonly TriggerEventHandler onWrong;
    private readonly List<(ITriggerSource Trigger, TriggerEventHandler Handler)> placed = new();
    private TriggerEventHandler? triggerEvent;

    public TriggerOrderObserverTrigger()
    {
        onObserved = OnObserved;
        onWrong = OnWrong;
    }

    public void Construct(InitService initService, HintsBehaviour hints) => InjectInit(initService, hints);

    public void InjectInit(InitService initService, HintsBehaviour hints)
    {
        hintsBehaviour = hints;
        initService.Register(this);
    }

    public void Register(TriggerEventHandler handler) => triggerEvent += handler;

    public void Remove(TriggerEventHandler handler) => triggerEvent -= handler;

    /// <summary>Fires now; the handlers never receive the item.</summary>
    public void Activate(InventoryItem? item) => Fire();

    public void DebugActivate() => Activate(null);

    public void PreInit()
    {
    }

    /// <summary>One observing handler per distinct trigger of the sequence, one wrong handler per listing.</summary>
    public void Init()
    {
        foreach (var trigger in observationList)
        {
            if (trigger is null)
            {
                Logger.Error($"Observed trigger is null in {this}", this);
                continue;
            }

            if (placed.Exists(p => ReferenceEquals(p.Trigger, trigger) && p.Handler == onObserved)) continue;
            Place(trigger, onObserved);
        }

        foreach (var trigger in wrongList)
        {
            if (trigger is not null) Place(trigger, onWrong);
        }
    }

    protected override void OnDestroy() => RemoveAll();

    private void Place(ITriggerSource trigger, TriggerEventHandler handler)
    {
        placed.Add((trigger, handler));
        trigger.Register(handler);
    }

    private void RemoveAll()
    {
        foreach (var (trigger, handler) in placed) trigger.Remove(handler);
        placed.Clear();
    }

    private void OnObserved(ITriggerSource sender, InventoryItem? item)
    {
        var next = index + 1;
        if (next < observationList.Count && ReferenceEquals(observationList[next], sender))
        {
            index = next;
            if (index >= observationList.Count - 1) Fire();
            return;
        }

        Reset(observationList.Count > 0 && ReferenceEquals(observationList[0], sender) ? 0 : -1);
    }

    private void OnWrong(ITriggerSource sender, InventoryItem? item) => Reset(-1);

    private void Reset(int to)
    {
        Logger.Info(string.Format(CultureInfo.InvariantCulture, "Resetting to {0}", to), this);
        index = to;
        resetTrigger?.Activate(null);
    }

    private void Fire()
    {
        Logger.Info("Observer Triggered " + Name);
        triggerEvent?.Invoke(this, null);
        if (!string.IsNullOrEmpty(variableName)) hintsBehaviour?.SetBool(variableName, true);
        if (disableAfterTriggerFlag) RemoveAll();
        else index = -1;
    }
}
