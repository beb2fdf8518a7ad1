using System.Globalization;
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

/// <summary>The order observer's level-save record.</summary>
[SerializedType]
public class OrderObserverData
{
    public int index;
}

/// <summary>
/// Fires when the watched objects reach their desired states one after another in list order. A change of the
/// expected object to its state advances the progress, any other change of a sequence object (except to
/// <see cref="resetState"/>) and every change of a <see cref="wrongList"/> object resets it. Each step is judged
/// at the change, against the progress of that moment, and applied one frame later; after firing it stops
/// observing for good.
/// </summary>
[SerializedType]
[LevelSaveRecord(typeof(OrderObserverData))]
public class OrderObserverTrigger : Component, ITriggerSource, IInit, IGuidObject, ILevelSave
{
    public List<StatefulStateTuple?> observationList = new();

    /// <summary>Objects whose every change resets the progress; their states are not read.</summary>
    public List<StatefulStateTuple?> wrongList = new();

    public bool useOldState;

    /// <summary>Changes to this state are ignored.</summary>
    public string? resetState;

    public ITriggerSource? resetTrigger;

    /// <summary>Position of the next expected entry; the list's length once fired.</summary>
    [JsonIgnore]
    public int index;

    public string? variableName;

    [JsonIgnore]
    public HintsBehaviour? hintsBehaviour;

    private readonly OnStateChangeEvent onStep;
    private readonly OnStateChangeEvent onWrong;
    private readonly Queue<(bool Advance, int Frame)> scheduled = new();
    private IFrameTime? frameTime;
    private TriggerEventHandler? triggerEvent;
    private bool subscribed;

    public OrderObserverTrigger()
    {
        onStep = OnStep;
        onWrong = OnWrong;
    }

    [JsonIgnore]
    public object Object => this;

    /// <summary>Steps judged and not yet applied.</summary>
    [JsonIgnore]
    public int PendingSteps => scheduled.Count;

    private bool IsComplete => index >= observationList.Count;

    public void Construct(InitService initService, HintsBehaviour hints, IFrameTime time)
    {
        frameTime = time;
        InjectInit(initService, hints);
    }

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

    public StatefulStateTuple AddItem() => new();

    public void PreInit()
    {
    }

    /// <summary>A sequence entry without an object is reported once and leaves the observer inert.</summary>
    public void Init()
    {
        for (var i = observationList.Count - 1; i >= 0; i--)
        {
            if (observationList[i]?.StatefulObject is not null) continue;
            Logger.Error(string.Format(CultureInfo.InvariantCulture, "Observed stateful object is null in {0}", this), this);
            return;
        }

        Subscribe();
    }

    public void UpdateLevelData(LevelData data, IGuidRepository repository)
    {
        if (!repository.TryResolve(this, out var guid)) return;
        data.GuidObjects[guid] = new OrderObserverData { index = index };
    }

    /// <summary>A progress outside the sequence is a damaged record: reported, and the progress kept.</summary>
    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (!repository.TryResolve(this, out var guid) || !data.GuidObjects.TryGetValue(guid, out var record)) return;
        if (record is OrderObserverData saved && saved.index >= 0 && saved.index <= observationList.Count)
        {
            index = saved.index;
            return;
        }

        Logger.Error($"Error::OstrelScript::{nameof(OrderObserverTrigger)} {Name}: the saved record {Describe(record)} does not fit a sequence of {observationList.Count}; kept {index}", this);
    }

    /// <summary>Applies the steps scheduled in earlier frames, in the order they were scheduled.</summary>
    public void ApplyScheduledSteps(int frame)
    {
        while (scheduled.Count > 0 && scheduled.Peek().Frame < frame)
        {
            var (advance, _) = scheduled.Dequeue();
            if (advance) Advance();
            else Reset();
        }
    }

    protected override void Update() => ApplyScheduledSteps(frameTime?.FrameCount ?? int.MaxValue);

    protected override void OnDestroy() => Unsubscribe();

    // Once complete there is no expected entry: a change of a watched object (the observer may be subscribed again
    // after loading a finished sequence) means nothing.
    private void OnStep(IStatefulObject source, string? previous, string? value)
    {
        if (string.Equals(value, resetState, StringComparison.Ordinal) || IsComplete) return;
        var expected = observationList[index];
        var right = expected is not null && ReferenceEquals(expected.StatefulObject, source)
            && string.Equals(value, expected.State, StringComparison.Ordinal);
        Schedule(right);
    }

    private void OnWrong(IStatefulObject source, string? previous, string? value)
    {
        if (!IsComplete) Schedule(advance: false);
    }

    private void Schedule(bool advance) => scheduled.Enqueue((advance, frameTime?.FrameCount ?? 0));

    // Steps judged before the sequence completed are dropped once it has: it fires once and stays finished.
    private void Advance()
    {
        if (IsComplete) return;
        index++;
        if (IsComplete) Fire();
    }

    private void Reset()
    {
        if (IsComplete) return;
        Logger.Info("Resetting", this);
        index = 0;
        Unsubscribe();
        resetTrigger?.Activate(null);
        Subscribe();
    }

    private void Fire()
    {
        Logger.Info($"Observer Triggered: <i>{Name}</i>", this);
        triggerEvent?.Invoke(this, null);
        Unsubscribe();
        if (!string.IsNullOrEmpty(variableName)) hintsBehaviour?.SetBool(variableName, true);
    }

    private void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        foreach (var entry in observationList) StatefulSubscription.Add(entry?.StatefulObject, useOldState, onStep);
        foreach (var entry in wrongList) StatefulSubscription.Add(entry?.StatefulObject, useOldState, onWrong);
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        foreach (var entry in observationList) StatefulSubscription.Remove(entry?.StatefulObject, useOldState, onStep);
        foreach (var entry in wrongList) StatefulSubscription.Remove(entry?.StatefulObject, useOldState, onWrong);
    }

    private static string Describe(object? record) => record switch
    {
        null => "null",
        OrderObserverData d => d.index.ToString(CultureInfo.InvariantCulture),
        _ => record.GetType().Name,
    };
}
