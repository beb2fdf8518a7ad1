using System.Text.Json.Serialization;

namespace OstrelScript.Endpoint.StateList;

using Platform.Diagnostics;

public interface IStateList<T, TS>
{
    List<TS>? States { get; }

    bool HasState(string? state);

    T GetStateValue(string? state);
}

/// <summary>A table of named presets of one value type; names compare exactly and the first match wins.</summary>
public abstract class StateList<T, TS> : IStateList<T, TS>
{
    public StateNameConvention nameConvention = StateNameConvention.PositionN;

    public abstract List<TS>? States { get; }

    /// <summary>The value type, for the authoring tool.</summary>
    public Type StateType => typeof(T);

    protected abstract int Count { get; }

    public abstract bool HasState(string? state);

    public T GetStateValue(string? state) => Find(state);

    /// <summary>Appends a preset named by the list's convention after the presets already there.</summary>
    public void AddValue(T value)
    {
        var name = StateNamesHelper.MakeStateName(nameConvention, Count);
        NewListIfNeeded();
        Add(value, name);
    }

    public void AddValue(T value, string? name)
    {
        NewListIfNeeded();
        Add(value, name);
    }

    /// <summary>The preset the authoring tool's add button would append: a copy of the last one, named by the convention. The list is not changed.</summary>
    public virtual TS CustomAdd()
    {
        Logger.Info("CustomAdd");
        var n = Count;
        var name = StateNamesHelper.MakeStateName(nameConvention, n);
        return n == 0 ? NewItem(name) : CopyLastItem(name, n - 1);
    }

    protected abstract void NewListIfNeeded();

    protected abstract void Add(T value, string? name);

    protected abstract T Find(string? state);

    protected abstract TS CopyLastItem(string name, int i);

    protected abstract TS NewItem(string name);
}

/// <summary>A state list kept as a list of items. Lookups walk the list and allocate nothing.</summary>
public abstract class StateItemList<T, TS> : StateList<T, TS>
    where TS : StateItem<T>, new()
{
    /// <summary>The presets in authored order; null until the first add for lists created without storage.</summary>
    [SetStateButtons]
    public List<TS>? states;

    [JsonIgnore]
    public override List<TS>? States => states;

    protected override int Count => states?.Count ?? 0;

    public override bool HasState(string? state) => IndexOf(state) >= 0;

    /// <summary>What a missing name yields.</summary>
    protected virtual T MissingValue => default!;

    /// <summary>What a found item yields; lists of references replace an empty item here.</summary>
    protected virtual T FoundValue(T value) => value;

    protected override void NewListIfNeeded() => states ??= new List<TS>();

    protected override void Add(T value, string? name) => states!.Add(new TS { state = name, value = value });

    protected override T Find(string? state)
    {
        var index = IndexOf(state);
        return index < 0 ? MissingValue : FoundValue(states![index].value);
    }

    protected override TS CopyLastItem(string name, int i) => new() { state = name, value = states![i].value };

    protected override TS NewItem(string name) => new() { state = name };

    private int IndexOf(string? state)
    {
        var items = states;
        if (items is null) return -1;
        for (var i = 0; i < items.Count; i++)
        {
            if (string.Equals(items[i].state, state, StringComparison.Ordinal)) return i;
        }

        return -1;
    }
}
