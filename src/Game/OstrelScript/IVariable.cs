using System.Globalization;
using System.Numerics;
using Platform.Serialization;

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

/// <summary>
/// In-memory variable: a named value that <see cref="UpdateValue"/> returns to the value it was built with.
/// Assigning neither compares nor notifies.
/// </summary>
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

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}({1})", name, _value);
}

/// <summary>Inline bool variable of a definition; the serializer builds it empty, then sets its fields.</summary>
[SerializedType]
public class VariableBool : Variable<bool>
{
    public VariableBool()
        : this(NoName, false)
    {
    }

    public VariableBool(string name, bool value)
        : base(name, value)
    {
    }

    internal const string NoName = "NO_NAME";
}

[SerializedType]
public class VariableInt : Variable<int>
{
    public VariableInt()
        : this(VariableBool.NoName, 0)
    {
    }

    public VariableInt(string name, int value)
        : base(name, value)
    {
    }
}

[SerializedType]
public class VariableFloat : Variable<float>
{
    public VariableFloat()
        : this(VariableBool.NoName, 0f)
    {
    }

    public VariableFloat(string name, float value)
        : base(name, value)
    {
    }
}

[SerializedType]
public class VariableV3 : Variable<Vector3>
{
    public VariableV3()
        : this(VariableBool.NoName, Vector3.Zero)
    {
    }

    public VariableV3(string name, Vector3 value)
        : base(name, value)
    {
    }
}
