using System.Globalization;

namespace OstrelScript;

/// <summary>An authored input of a definition, fixed when the script is built.</summary>
public interface IParameter<T>
{
    /// <summary>A new variable whose value and reset point are the parameter's current value.</summary>
    IVariable<T> MakeVariable(string name);

    T GetValue();
}

/// <summary>A duration in seconds typed in by the designer; a new one is one second.</summary>
public class ParameterDuration : IParameter<float>
{
    public float Value = 1f;

    public IVariable<float> MakeVariable(string name) => new Variable<float>(name, Value);

    public float GetValue() => Value;

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}
