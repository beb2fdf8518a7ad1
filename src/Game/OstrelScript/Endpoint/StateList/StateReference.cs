namespace OstrelScript.Endpoint.StateList;

/// <summary>An object holding named presets, normally an endpoint.</summary>
public interface IStateValue<T>
{
    T GetStateValue(string? state);

    bool HasState(string? state);

    StateReference<T> GetStateReference(string? state);
}

/// <summary>Every preset of the implementer as a reference, in list order.</summary>
public interface IStateRefList<T>
{
    List<StateReference<T>> GetStateReferenceList();
}

/// <summary>Names one preset of one preset holder; an empty reference yields the default of T.</summary>
public struct StateReference<T>
{
    public string? State;
    public IStateValue<T>? Value;

    public StateReference(string? state, IStateValue<T>? value)
    {
        State = state;
        Value = value;
    }

    public readonly Type ValueType => typeof(T);

    public readonly T GetValue() => Value is null ? default! : Value.GetStateValue(State);

    public override readonly string? ToString() => State;
}

/// <summary>Editor marker without behaviour.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StateReferenceDropdownAttribute : Attribute
{
}
