using Platform.Injection;

namespace OstrelScript.HintGraph;

using Platform.Diagnostics;

/// <summary>Where the runtime hands hints to their presentation.</summary>
public interface IHintContentViewer
{
    void OnHintChanged(HintData hint);

    void OnNullHint();

    void Show();
}

/// <summary>The achievement the player earns by showing a hint for the first time.</summary>
public interface IManualHintAchievement
{
    void AchieveManual();
}

/// <summary>Makes the level's hint runtime for its asset; the container supplies the viewer and the achievements.</summary>
public class HintsRuntimeFactory : Factory<HintsRuntimeAsset, HintsRuntime>
{
}

/// <summary>
/// Which hint is current, at every moment of a level: every change of a hint variable propagates through the port
/// table and the graph is walked again before the change returns; a new current hint goes to the viewer, and a new
/// group to the group listeners. Lives as long as the level scene.
/// </summary>
public class HintsRuntime
{
    private readonly IHintContentViewer hintContentViewer;
    private readonly HintsRuntimeAsset asset;
    private readonly IManualHintAchievement? achievementService;
    private readonly FlowProcessor processor;
    private readonly PortTable portTable;
    private int currentGroupIndex = -1;
    private bool achieveManual;

    /// <remarks>Computes no hint: the owner calls <see cref="UpdateCurrentHint"/> once it is ready.</remarks>
    public HintsRuntime(IHintContentViewer hintContentViewer, HintsRuntimeAsset asset, IManualHintAchievement? achievementService = null)
    {
        this.hintContentViewer = hintContentViewer;
        this.asset = asset;
        this.achievementService = achievementService;
        portTable = new PortTable(asset);
        processor = new FlowProcessor(portTable, asset);
    }

    public event Action? OnVariableChange;

    public event Action<string, bool>? OnVariableBoolChange;

    public event Action<string, int>? OnVariableIntChange;

    /// <summary>Raised with the group of the new current hint, or −1 whenever there is none.</summary>
    public event Action<int>? OnHintGroupChange;

    /// <summary>All fields empty while there is no hint.</summary>
    public HintData CurrentHint { get; private set; }

    public bool HasValidHint { get; private set; }

    /// <summary>Node of the current hint; −1 when there is none.</summary>
    public int HintIndex { get; private set; } = -1;

    /// <summary>Group of the current hint; −1 when there is none.</summary>
    public int CurrentGroup => currentGroupIndex;

    public HintsRuntimeAsset Asset => asset;

    public PortTable PortTable => portTable;

    public FlowProcessor Processor => processor;

    public FlowProcessor.Result UpdateCurrentHint()
    {
        var result = processor.CalculateCurrentHint();
        if (result.result != FlowProcessor.NodeResult.Current)
        {
            InvalidateHint();
            return result;
        }

        var node = (int)result.nodeIndex.index;
        if (node == HintIndex) return result;

        var found = asset.hints.FindIndex(h => h.id.index == result.nodeIndex.index);
        if (found < 0)
        {
            InvalidateHint();
            return result;
        }

        var hint = asset.hints[found];
        CurrentHint = hint;
        HasValidHint = true;
        HintIndex = node;
        hintContentViewer.OnHintChanged(hint);
        if (hint.hintGroup != currentGroupIndex)
        {
            currentGroupIndex = hint.hintGroup;
            OnHintGroupChange?.Invoke(currentGroupIndex);
        }

        var locate = hint.dataType.HasFlag(HintDataType.Locator) ? "Locate: " + hint.locator?.Value?.Name : string.Empty;
        Logger.Info($"HintChanged  index: {node}; Group: {hint.hintGroup}; Type:{hint.dataType}; {locate} ");
        return result;
    }

    public void InvalidateHint()
    {
        HasValidHint = false;
        currentGroupIndex = -1;
        HintIndex = -1;
        CurrentHint = default;
        hintContentViewer.OnNullHint();
        OnHintGroupChange?.Invoke(-1);
    }

    public void ShowCurrentHint()
    {
        if (!HasValidHint) return;
        hintContentViewer.Show();
        if (achieveManual) return;
        achievementService?.AchieveManual();
        achieveManual = true;
    }

    public void SetVariable(string name, int value)
    {
        if (!portTable.GetPortIndexByName(name, out var port)) return;
        portTable.SetValue(port, PortValue.Int(value));
        UpdateCurrentHint();
        OnVariableChange?.Invoke();
        OnVariableIntChange?.Invoke(name, value);
    }

    public void SetVariable(string name, bool value)
    {
        if (!portTable.GetPortIndexByName(name, out var port)) return;
        portTable.SetValue(port, PortValue.Bool(value));
        UpdateCurrentHint();
        OnVariableChange?.Invoke();
        OnVariableBoolChange?.Invoke(name, value);
    }

    public void AddVariable(string name, int delta)
    {
        if (!portTable.HasVariable(name))
        {
            portTable.GetPortIndexByName(name, out _);
            return;
        }

        var value = portTable.AddValue(name, delta);
        UpdateCurrentHint();
        OnVariableChange?.Invoke();
        OnVariableIntChange?.Invoke(name, value);
    }

    public bool HasVariable(string? name) => portTable.HasVariable(name);

    public bool GetValueBool(string name) => portTable.GetValueBool(name);

    public int GetValueInt(string name) => portTable.GetValueInt(name);

    public void RegisterVariableChange(Action callback) => OnVariableChange += callback;

    public void UnRegisterVariableChange(Action callback) => OnVariableChange -= callback;

    public List<HintVariableSaveData> GetSaveData() => portTable.GetSaveData();

    public void LoadSaveData(HintVariablesSaveData record) => portTable.LoadData(record.data);
}
