using Platform.Serialization;

namespace Harbex.Hints;

/// <summary>The chain variables' record in the level save: each variable's name and value.</summary>
[SerializedType]
public sealed class HintVariablesData
{
    public List<HintVariableDataBool> bools = new();

    public List<HintVariableDataInt> ints = new();
}

public abstract class HintVariableData<T>
{
    public string? name;

    public T data = default!;
}

public sealed class HintVariableDataBool : HintVariableData<bool>
{
}

public sealed class HintVariableDataInt : HintVariableData<int>
{
}
