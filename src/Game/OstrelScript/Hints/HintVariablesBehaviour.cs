/*
 * Keeps the hint chain's bool and int variables in two lists and serves reads, writes, change
 * callbacks and level save for them. Writes look the variable up by GUID and assign its Value
 * property, so registered callbacks run inside the write when the value differs. Construct
 * registers the component in the GUID repository, UpdateLevelData copies the values out, and
 * LoadFromLevelData puts them back through Value, so loading notifies as well.
 */
using System.Numerics;
using OstrelScript.Instructions.Hints;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Scenes;
using Platform.Serialization;
using Platform.Diagnostics;

namespace Harbex.Hints;

/// <summary>The chain's variables as the chain and its display use them, each addressed by GUID.</summary>
public interface IHintVariablesManager
{
    void SetBool(string guid, bool value);

    void SetInt(string guid, int value);

    void SumInt(string guid, int value);

    bool GetBoolValue(string guid);

    string NameByGuid(string guid);

    List<VariableData> GetBoolNames();

    List<VariableData> GetIntNames();

    void RegisterVariableChange(Action callback);

    void UnRegisterVariableChange(Action callback);
}

/// <summary>
/// The chain's bool and int variables. They go into the level save by name, so a renamed variable keeps its scene
/// value when an older save is loaded.
/// </summary>
[SerializedType]
[LevelSaveRecord(typeof(HintVariablesData), Key = LevelSaveKey.OwnType)]
public sealed class HintVariablesBehaviour : Component, IHintVariablesManager, ILevelSave, IGuidObject
{
    public static readonly Guid SaveGuid = Guid.Parse("5b61ff0b-851a-4e68-9643-871564ea258a");

    public List<HintVariableBool> bools = new();

    public List<HintVariableInt> ints = new();

    /// <summary>Kept for the level save's transition contract; nothing raises it.</summary>
    public event Action? OnInstantTransition
    {
        add { }
        remove { }
    }

    public object Object => this;

    public void Construct(IGuidRepository guidRepository)
    {
        // TryAdd leaves the component registered first in place. A second one still serves the
        // chain that links to it, but is absent from the repository under this GUID.
        if (!guidRepository.Repository.TryAdd(SaveGuid, this))
            Logger.Warning($"{Name}: another hint variables component is already in the level save; this one is not saved");
    }

    /// <summary>
    /// The null check keeps an edge without a source from matching a variable whose own GUID is
    /// null. If two variables share a GUID, the first in the list is taken.
    /// </summary>
    public HintVariableBool? FindBool(string? guid) => guid is null ? null : bools.Find(v => v.guid == guid);

    public HintVariableInt? FindInt(string? guid) => guid is null ? null : ints.Find(v => v.guid == guid);

    public void SetBool(string guid, bool value)
    {
        // A GUID that names no bool variable is ignored without a log entry.
        if (FindBool(guid) is { } variable) variable.Value = value;
    }

    public void SetInt(string guid, int value)
    {
        if (FindInt(guid) is { } variable) variable.Value = value;
    }

    public void SumInt(string guid, int value)
    {
        // The sum wraps instead of throwing: int.MaxValue plus 1 becomes int.MinValue. Adding 0
        // leaves the value equal, so no callback runs.
        if (FindInt(guid) is { } variable) variable.Value = unchecked(variable.Value + value);
    }

    /// <summary>False for a GUID that names no bool variable.</summary>
    public bool GetBoolValue(string guid) => FindBool(guid)?.Value ?? false;

    /// <summary>
    /// A bool variable found with a null name falls through to the int search, then to the fixed
    /// text.
    /// </summary>
    public string NameByGuid(string guid) => FindBool(guid)?.name ?? FindInt(guid)?.name ?? "NOT_FOUND";

    public List<VariableData> GetBoolNames() => bools.Select(v => v.GetVariableData()).ToList();

    public List<VariableData> GetIntNames() => ints.Select(v => v.GetVariableData()).ToList();

    /// <summary>
    /// Covers the variables in the lists at the time of the call; one added later needs its own
    /// registration. Registering the same callback twice makes it run twice for each change.
    /// </summary>
    public void RegisterVariableChange(Action callback)
    {
        foreach (var variable in bools) variable.OnValueChanged += callback;
        foreach (var variable in ints) variable.OnValueChanged += callback;
    }

    /// <summary>
    /// Needs a delegate equal to the one registered, the same method on the same target, and takes
    /// off one registration per call.
    /// </summary>
    public void UnRegisterVariableChange(Action callback)
    {
        foreach (var variable in bools) variable.OnValueChanged -= callback;
        foreach (var variable in ints) variable.OnValueChanged -= callback;
    }

    public void UpdateLevelData(LevelData data, IGuidRepository guidRepository)
    {
        // The record is stored under the component's type and replaces an earlier one. It holds
        // new entries, so later changes of the variables don't reach it.
        data.TypeObjects[typeof(HintVariablesBehaviour)] = new HintVariablesData
        {
            bools = bools.Select(v => new HintVariableDataBool { name = v.name, data = v.value }).ToList(),
            ints = ints.Select(v => new HintVariableDataInt { name = v.name, data = v.value }).ToList(),
        };
    }

    public void LoadFromLevelData(LevelData data, IGuidRepository guidRepository)
    {
        // A save without a record leaves the scene's values as they are.
        if (!data.TypeObjects.TryGetValue(typeof(HintVariablesBehaviour), out var stored)) return;
        if (stored is not HintVariablesData record)
        {
            Logger.Warning($"{Name}: the saved hint variables are not a {nameof(HintVariablesData)}; the scene's values stay");
            return;
        }

        // Bools are restored before ints, and each changed value notifies at once, so a callback
        // raised by a bool still reads the ints from before the load.
        Load<HintVariableBool, bool>(bools, record.bools);
        Load<HintVariableInt, int>(ints, record.ints);
    }

    private static void Load<T, TValue>(List<T> variables, IEnumerable<HintVariableData<TValue>?>? saved)
        where T : HintVariable<TValue>
    {
        if (saved is null) return;
        foreach (var variable in variables)
        {
            // The first saved entry of that name wins, and a saved name without a variable is
            // dropped. With "door" saved as true and scene variables "door" and "gate", "door"
            // becomes true and "gate" keeps its scene value.
            var entry = saved.FirstOrDefault(e => e is not null && e.name == variable.name);
            if (entry is not null) variable.Value = entry.data;
        }
    }

    // The editor's operations.

    public HintVariableBool AddVariableBool(Vector2 position, string? name) =>
        Add(bools, new HintVariableBool { name = NewName(name), guid = Guid.NewGuid().ToString(), position = position });

    public HintVariableInt AddVariableInt(Vector2 position, string? name) =>
        Add(ints, new HintVariableInt { name = NewName(name), guid = Guid.NewGuid().ToString(), position = position });

    public HintVariableBool AddBoolVariable() => AddVariableBool(Vector2.Zero, null);

    public HintVariableInt AddIntVariable() => AddVariableInt(Vector2.Zero, null);

    /// <summary>Logs every name used twice; with <paramref name="finished"/>, ends with "Check Finished".</summary>
    public void CheckVariableNames(bool finished = true)
    {
        var seen = new HashSet<string?>();
        foreach (var variable in bools.Cast<IHintVariable>().Concat(ints))
        {
            // Bools and ints share one set, so a bool and an int of the same name are reported
            // too. A name used three times is logged twice, once for each repeat.
            if (!seen.Add(variable.Name)) Logger.Error("Found Duplicate Variable Name in HintVariableBehaviour: <b>" + variable.Name + "</b>", this);
        }

        if (finished) Logger.Info("Check Finished");
    }

    /// <summary>
    /// Counts both lists before the new variable joins: two bools and one int give "Variable3".
    /// </summary>
    private string NewName(string? name) => string.IsNullOrEmpty(name) ? $"Variable{ints.Count + bools.Count}" : name;

    private static T Add<T>(List<T> list, T variable)
    {
        list.Add(variable);
        return variable;
    }
}
