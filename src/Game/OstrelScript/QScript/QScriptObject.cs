using System.Globalization;
using System.Text.Json.Serialization;
using OstrelScript.Instructions;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using OstrelScript.VirtualMachine;
using Platform.Content;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.QScript;

using Platform.Diagnostics;

/// <summary>
/// Carries a script: builds its machine in the second init phase, steps it once per tick from the sixth tick
/// on, keeps a two-part text state, saves and restores its position, and reports its transitions so that level
/// snapshots wait for calm moments. Authored with its <see cref="script"/>, its <see cref="subScript"/> lists
/// (each starting with the Label that names it) and its <see cref="enableFlags"/>; its GUID comes from a
/// <see cref="GuidComponent"/> that refers to it.
/// </summary>
[SerializedType]
[LevelSaveRecord(typeof(VMData))]
public class QScriptObject
    : Component, IStatefulObject, IInit, ISleepingReceiver, IGuidObject, ILevelSaveAmbush, ILabelListProvider,
        IDebugInfoProvider, ISceneObjectInfo, IContentFaultContext, ITransitionListener
{
    /// <summary>Ticks skipped before the first step.</summary>
    public const int FirstTicksSkipped = 5;

    // What a step reads is declared first: the runtime lays references out in declaration order, so these share the
    // object's first cache lines instead of following the authored lists.
    private VM? vm;

    // The machine's state and running list, readonly for the machine's life: the wake look-ahead reaches them from here.
    private Registers? registers;
    private List<InstructionPacket>? running;

    // While the machine only waits for time to pass, the update service keeps its clock and does not step it; it
    // gets the clock back before anything reads or changes the machine. The wait and its clock are kept here so that
    // the step that ends the wait reaches them without going through the machine's program.
    private UpdateService? updateService;
    private InstructionPacket? sleepingWait;
    private IDurationData? sleepingClock;
    private int frameDelay = FirstTicksSkipped;
    private int updateSlot = -1;
    private bool enableUpdate;
    private bool asleep;
    private bool timeUp;
    private bool sleepingWindow;

    public List<string> StateList = new();
    public List<IInstructionDefinition?> script = new();
    public List<List<IInstructionDefinition?>> subScript = new();
    public EnableFlags enableFlags;

    /// <summary>Whether the component has been enabled once; run-time state, kept in the level save.</summary>
    [JsonIgnore]
    public bool firstEnable;

    public bool dontReportTransition;
    public bool useUnscaledTime;
    public string? newState;
    public string? oldState;

    private VirtualMachineFactory? vmFactory;

    /// <summary>The script's machine, with its clocks up to date.</summary>
    [JsonIgnore]
    public VM? Machine
    {
        get
        {
            WakeMachine();
            return vm;
        }
    }

    [JsonIgnore]
    public int FrameDelay => frameDelay;

    public event Action<ILevelSaveAmbush>? OnStartTransition;

    public event Action<ILevelSaveAmbush>? OnEndTransition;

    public event Action? OnInstantTransition;

    public event OnStateChangeEvent? OnStateChange;

    public event OnStateChangeEvent? OnNewStateChange;

    public event OnStateChangeEvent? OnOldStateChange;

    [JsonIgnore]
    public object Object => this;

    [JsonIgnore]
    public bool EnableUpdate => enableUpdate;

    [JsonIgnore]
    public bool UseUnscaledTime => useUnscaledTime;

    [JsonIgnore]
    public bool InTransition => !string.Equals(newState, oldState, StringComparison.Ordinal);

    [JsonIgnore]
    public string? NewState
    {
        get => newState;
        set
        {
            var previous = newState;
            newState = value;
            OnNewStateChange?.Invoke(this, previous, value);
            OnStateChange?.Invoke(this, oldState, newState);
        }
    }

    [JsonIgnore]
    public string? OldState
    {
        get => oldState;
        set
        {
            var previous = oldState;
            oldState = value;
            OnOldStateChange?.Invoke(this, previous, value);
            OnStateChange?.Invoke(this, oldState, newState);
        }
    }

    public void Construct(InitService initService, UpdateService updateService, VirtualMachineFactory factory)
    {
        vmFactory = factory;
        this.updateService = updateService;
        updateSlot = updateService.Register(this);
        initService.Register(this);
    }

    public List<string> GetStateList() => StateList;

    public void PreInit()
    {
    }

    public void Init()
    {
        var factory = vmFactory ?? throw new InvalidOperationException($"{Name}: Init before Construct");
        vm = factory.Create(script, subScript, this);
        registers = vm.Registers;
        running = registers.UpdateList;
        RecomputeEnableUpdate();
    }

    public void UpdateTick(float deltaTime)
    {
        if (frameDelay > 0)
        {
            frameDelay--;
            return;
        }

        var machine = vm;
        if (machine is null) return;
        if (asleep) WakeMachine();
        var endsWait = timeUp;
        timeUp = false;
        if (!endsWait || !machine.TryEndWait(sleepingWait!, sleepingClock!, sleepingWindow, deltaTime)) machine.UpdateFrame(deltaTime);

        if (machine.SleepingWait is not { } wait || updateService is null) return;
        var clock = InstructionUpdater.Clock(wait)!;
        var (elapsed, duration) = InstructionUpdater.Times(clock);
        if (!updateService.Sleep(this, updateSlot, elapsed, duration, useUnscaledTime)) return;
        asleep = true;
        sleepingWait = wait;
        sleepingClock = clock;
        sleepingWindow = wait.hasTiming;
    }

    void ISleepingReceiver.Resume(float elapsed, bool timeUp)
    {
        asleep = false;
        this.timeUp = timeUp;
        if (sleepingClock is not null) InstructionUpdater.SetClock(sleepingClock, sleepingWindow, elapsed);
    }

    // The update service's look-ahead for a wait that ends this frame, in two stages some scripts apart: what the
    // step that ends the wait reads (this object, the machine, its state, the running list and the clock).
    internal void PrefetchSelf()
    {
        CachePrefetch.FirstLine(this);
        CachePrefetch.LineOf(ref vm);
        CachePrefetch.LineOf(ref frameDelay);
    }

    internal void PrefetchWakeState()
    {
        CachePrefetch.FirstTwoLines(vm);
        if (registers is { } r) CachePrefetch.LineOf(ref r.Blocking);

        // The list's array was made right after it: the second line usually holds the first slots.
        CachePrefetch.FirstTwoLines(running);
        CachePrefetch.FirstLine(sleepingClock);
    }

    private void WakeMachine()
    {
        if (asleep) updateService?.Wake(updateSlot);
    }

    bool ISceneObjectInfo.ActiveInHierarchy => SceneObject.ActiveInHierarchy;

    protected override void OnEnable()
    {
        firstEnable = true;
        RecomputeEnableUpdate();
    }

    protected override void OnDisable() => RecomputeEnableUpdate();

    protected override void OnDestroy()
    {
        vm?.DetachListener();
    }

    public void RecomputeEnableUpdate()
    {
        // Asleep, the service no longer asks whether to tick: take the clock back first.
        WakeMachine();
        enableUpdate = enableFlags switch
        {
            EnableFlags.AlwaysAfterFirstActive => firstEnable,
            EnableFlags.Always => true,
            EnableFlags.ActiveInHierarchy => SceneObject.ActiveInHierarchy,
            _ => throw new ArgumentOutOfRangeException(nameof(enableFlags), enableFlags, null),
        };
    }

    public void TriggerEvent(string? from, string? to) => OnStateChange?.Invoke(this, from, to);

    public void TriggerNewStateEvent(string? from, string? to) => OnNewStateChange?.Invoke(this, from, to);

    public void TriggerOldStateEvent(string? from, string? to) => OnOldStateChange?.Invoke(this, from, to);

    public void UpdateLevelData(LevelData data, IGuidRepository repository)
    {
        if (!repository.TryResolve(this, out var guid))
        {
            Logger.Error("QScriptObject:UpdateLevelData: Can't resolve id of " + Name, this);
            return;
        }

        RecomputeEnableUpdate();
        var record = vm?.GetData() ?? new VMData();
        record.newState = newState;
        record.oldState = oldState;
        record.firstEnable = firstEnable;
        data.GuidObjects[guid] = record;
    }

    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (!repository.TryResolve(this, out var guid) || !data.GuidObjects.TryGetValue(guid, out var stored)) return;

        var record = stored as VMData;
        Logger.Info($"Load::QScript::{Name}::{guid}:: pc={record?.pc ?? -77}", this);
        if (record is null) return;

        newState = record.newState;
        oldState = record.oldState;
        firstEnable = record.firstEnable;
        RecomputeEnableUpdate();
        Machine?.SetData(record);
    }

    /// <summary>A fault in the authored lists names the component and the instruction's place.</summary>
    string IContentFaultContext.DescribeFault(string field, string pathInField, string problem)
    {
        var where = $"{nameof(QScriptObject)} '{Name}'";
        var indices = LeadingIndices(pathInField);
        if (string.Equals(field, nameof(script), StringComparison.OrdinalIgnoreCase) && indices.Count > 0)
            return $"{where}: instruction {indices[0]}: {problem}";
        if (string.Equals(field, nameof(subScript), StringComparison.OrdinalIgnoreCase) && indices.Count > 0)
        {
            return indices.Count > 1
                ? $"{where}: sub-script {indices[0]}: instruction {indices[1]}: {problem}"
                : $"{where}: sub-script {indices[0]}: {problem}";
        }

        return $"{where}: {problem}";
    }

    // "$[1][2].labelName" gives 1, 2.
    private static List<int> LeadingIndices(string path)
    {
        var result = new List<int>(2);
        var at = path.StartsWith('$') ? 1 : 0;
        while (at < path.Length && path[at] == '[')
        {
            var end = path.IndexOf(']', at);
            if (end < 0 || !int.TryParse(path.AsSpan(at + 1, end - at - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var index)) break;
            result.Add(index);
            at = end + 1;
        }

        return result;
    }

    void ITransitionListener.TransitionStart()
    {
        if (!dontReportTransition) OnStartTransition?.Invoke(this);
    }

    void ITransitionListener.TransitionEnd()
    {
        if (!dontReportTransition) OnEndTransition?.Invoke(this);
    }

    void ITransitionListener.InstantTransition()
    {
        if (!dontReportTransition) OnInstantTransition?.Invoke();
    }
}
