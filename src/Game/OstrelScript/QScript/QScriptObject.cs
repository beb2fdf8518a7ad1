using OstrelScript.Instructions;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using OstrelScript.VirtualMachine;
using Platform.Diagnostics;

namespace OstrelScript.QScript;

using Log = Platform.Diagnostics.Log;

/// <summary>
/// Carries a script: builds its machine in the second init phase, steps it once per tick from the sixth tick
/// on, keeps a two-part text state, saves and restores its position, and reports its transitions so that level
/// snapshots wait for calm moments. The scene component forwards its lifecycle hooks here.
/// </summary>
public class QScriptObject
    : IStatefulObject, IInit, IUpdateReceiver, IGuidObject, ILevelSaveAmbush, ILabelListProvider, INamed
{
    /// <summary>Ticks skipped before the first step.</summary>
    public const int FirstTicksSkipped = 5;

    public List<string> StateList = new();
    public List<IInstructionDefinition?> script = new();
    public List<List<IInstructionDefinition?>> subScript = new();
    public EnableFlags enableFlags;
    public bool firstEnable;
    public bool dontReportTransition;
    public bool useUnscaledTime;
    public string? newState;
    public string? oldState;

    private VM? vm;
    private VirtualMachineFactory? vmFactory;
    private int frameDelay = FirstTicksSkipped;
    private bool enableUpdate;

    /// <summary>The scene object that hosts the component; names log lines and tells whether it is active.</summary>
    public ISceneObjectInfo? SceneObject { get; set; }

    public string Name => SceneObject?.Name ?? nameof(QScriptObject);

    public VM? Machine => vm;

    public int FrameDelay => frameDelay;

    public event Action<ILevelSaveAmbush>? OnStartTransition;

    public event Action<ILevelSaveAmbush>? OnEndTransition;

    public event Action? OnInstantTransition;

    public event OnStateChangeEvent? OnStateChange;

    public event OnStateChangeEvent? OnNewStateChange;

    public event OnStateChangeEvent? OnOldStateChange;

    public object Object => this;

    public bool EnableUpdate => enableUpdate;

    public bool UseUnscaledTime => useUnscaledTime;

    public bool InTransition => !string.Equals(newState, oldState, StringComparison.Ordinal);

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
        updateService.Register(this);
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
        vm.OnTransitionStart += HandleTransitionStart;
        vm.OnTransitionEnd += HandleTransitionEnd;
        vm.OnInstantTransition += HandleInstantTransition;
        RecomputeEnableUpdate();
    }

    public void UpdateTick(float deltaTime)
    {
        if (frameDelay > 0)
        {
            frameDelay--;
            return;
        }

        vm?.UpdateFrame(deltaTime);
    }

    /// <summary>The component was enabled.</summary>
    public void OnEnabled()
    {
        firstEnable = true;
        RecomputeEnableUpdate();
    }

    /// <summary>The component was disabled.</summary>
    public void OnDisabled() => RecomputeEnableUpdate();

    /// <summary>The component is destroyed.</summary>
    public void OnDestroyed()
    {
        if (vm is null) return;
        vm.OnTransitionStart -= HandleTransitionStart;
        vm.OnTransitionEnd -= HandleTransitionEnd;
        vm.OnInstantTransition -= HandleInstantTransition;
    }

    public void RecomputeEnableUpdate()
    {
        enableUpdate = enableFlags switch
        {
            EnableFlags.AlwaysAfterFirstActive => firstEnable,
            EnableFlags.Always => true,
            EnableFlags.ActiveInHierarchy => SceneObject?.ActiveInHierarchy ?? false,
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
            Log.Error("QScriptObject:UpdateLevelData: Can't resolve id of " + Name, this);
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
        Log.Info($"Load::QScript::{Name}::{guid}:: pc={record?.pc ?? -77}", this);
        if (record is null) return;

        newState = record.newState;
        oldState = record.oldState;
        firstEnable = record.firstEnable;
        RecomputeEnableUpdate();
        vm?.SetData(record);
    }

    private void HandleTransitionStart()
    {
        if (!dontReportTransition) OnStartTransition?.Invoke(this);
    }

    private void HandleTransitionEnd()
    {
        if (!dontReportTransition) OnEndTransition?.Invoke(this);
    }

    private void HandleInstantTransition()
    {
        if (!dontReportTransition) OnInstantTransition?.Invoke();
    }
}
