/*
 * Gives the bool and int variables a shared name, GUID, editor position and observable value.
 * Runtime writes go through Value, since assigning the value field directly notifies nobody.
 */
using System.Text.Json.Serialization;
using System.Numerics;
using OstrelScript.Instructions.Hints;

namespace Harbex.Hints;

/// <summary>A named value of the chain, addressed by its GUID; setting it to a new value raises <see cref="OnValueChanged"/>.</summary>
public abstract class HintVariable<T> : IHintVariable<T>, IPosition2
{
    public string? name;

    public T value = default!;

    public string? guid;

    public Vector2 position;

    public event Action? OnValueChanged;

    [JsonIgnore]
    public string? Name => name;

    [JsonIgnore]
    public T Value
    {
        get => value;
        set
        {
            // Setting true over true stops here, so callbacks run for real changes only. The new
            // value is stored before the event is raised, so a callback already reads it.
            if (EqualityComparer<T>.Default.Equals(this.value, value)) return;
            this.value = value;
            OnValueChanged?.Invoke();
        }
    }

    [JsonIgnore]
    public Vector2 Position
    {
        get => position;
        set => position = value;
    }

    event Action IHintVariable.OnValueChanged
    {
        add => OnValueChanged += value;
        remove => OnValueChanged -= value;
    }

    public VariableData GetVariableData() => new() { name = name, guid = guid };
}

public sealed class HintVariableBool : HintVariable<bool>
{
}

public sealed class HintVariableInt : HintVariable<int>
{
}
