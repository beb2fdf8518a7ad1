using System.Globalization;
using System.Numerics;
using OstrelScript.Endpoint.StateList;
using Platform.Serialization;

namespace OstrelScript;

/// <summary>An authored input of a definition, fixed when the script is built.</summary>
public interface IParameter<T>
{
    /// <summary>A new variable whose value and reset point are the parameter's current value.</summary>
    IVariable<T> MakeVariable(string name);

    T GetValue();
}

/// <summary>Where a <see cref="Parameter{T}"/> takes its value from.</summary>
public enum ParameterType
{
    Inline = 0,
    Endpoint = 1,
}

/// <summary>A designer's constant, or a named preset of an endpoint read when asked.</summary>
public class Parameter<T> : IParameter<T>
{
    public ParameterType ParameterSource = ParameterType.Inline;
    public T inlineValue = default!;

    [StateRefDropdown]
    public StateReference<T> StateRef;

    /// <summary>Any source other than <see cref="ParameterType.Inline"/> reads the state reference.</summary>
    public T GetValue() => ParameterSource == ParameterType.Inline ? inlineValue : StateRef.GetValue();

    /// <summary>The value is read once, now; later changes of the source do not reach the variable.</summary>
    public IVariable<T> MakeVariable(string name) => new Variable<T>(name, GetValue());
}

[SerializedType]
public class ParameterFloat : IParameter<float>
{
    public float Value;

    public IVariable<float> MakeVariable(string name) => new Variable<float>(name, Value);

    public float GetValue() => Value;

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A duration in seconds typed in by the designer; a new one is one second.</summary>
[SerializedType]
public class ParameterDuration : IParameter<float>
{
    public float Value = 1f;

    public IVariable<float> MakeVariable(string name) => new Variable<float>(name, Value);

    public float GetValue() => Value;

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}

[SerializedType]
public class ParameterV3 : IParameter<Vector3>
{
    public Vector3 Value;

    public IVariable<Vector3> MakeVariable(string name) => new Variable<Vector3>(name, Value);

    public Vector3 GetValue() => Value;
}

/// <summary>Start and end of an interpolation inside its duration, as fractions; the default runs over all of it.</summary>
[SerializedType]
public class ParameterTiming : IParameter<Vector2>
{
    public Vector2 Timing = new(0f, 1f);

    public IVariable<Vector2> MakeVariable(string name) => new Variable<Vector2>(name, Timing);

    public Vector2 GetValue() => Timing;
}

/// <summary>Editor marker: the state of a parameter's reference is picked from its endpoint's list.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StateRefDropdownAttribute : Attribute
{
}
