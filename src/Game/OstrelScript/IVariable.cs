namespace OstrelScript;

/// <summary>Typed value reference: read and assign <see cref="Value"/>; no notification is implied.</summary>
public interface IValue<T>
{
    T Value { get; set; }
}

/// <summary>A value with a name and a reset hook that instructions call each time they start.</summary>
public interface IVariable
{
    string VariableName { get; }

    void UpdateValue();
}

public interface IVariable<T> : IValue<T>, IVariable
{
}

/// <summary>In-memory variable: a named value that <see cref="UpdateValue"/> returns to the value it was built with.</summary>
public class Variable<T> : IVariable<T>
{
    public T _value;
    public T original;
    public string name;

    public Variable(string name, T value)
    {
        this.name = name;
        original = value;
        _value = value;
    }

    public virtual T Value
    {
        get => _value;
        set => _value = value;
    }

    public virtual string VariableName => name;

    public virtual void UpdateValue() => _value = original;

    public static implicit operator T(Variable<T> variable) => variable.Value;

    public override string ToString() => $"{name}({_value})";
}
