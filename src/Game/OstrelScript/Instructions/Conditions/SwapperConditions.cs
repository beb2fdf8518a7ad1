using OstrelScript.Puzzle.Swapper;
using OstrelScript.Variables;
using Platform.Serialization;

namespace OstrelScript.Instructions.Conditions;

// Questions a script asks a swapper puzzle; a puzzle or list left empty reads as false (the script build has logged it).

/// <summary>The puzzle's own manual win test.</summary>
[SerializedType]
public class IsSwapperWinCondition : ICondition, IAuthoringCheck
{
    public SwapperBehaviour? swapperBehaviour;

    public bool IsTrue => swapperBehaviour is { } swapper && swapper.CheckWin();

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(swapperBehaviour);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(swapperBehaviour, this, nameof(swapperBehaviour));

    public override string ToString() => $"IsSwapperWin ({swapperBehaviour})";
}

/// <summary>Every tile stands where the list says: element [place] = index of the tile that belongs there.</summary>
[SerializedType]
public class IsSwapperCustomWinCondition : ICondition, IAuthoringCheck
{
    public SwapperBehaviour? swapperBehaviour;
    public MonoListVariableInt? monoListVariable;

    public bool IsTrue => swapperBehaviour is { } swapper && monoListVariable is { } list && swapper.IsInPlace(list);

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(swapperBehaviour, monoListVariable);

    public void CheckAuthoring(AuthoringFaults faults)
    {
        faults.RequireSet(swapperBehaviour, this, nameof(swapperBehaviour));
        faults.RequireSet(monoListVariable, this, nameof(monoListVariable));
    }

    public override string ToString() => $"IsSwapperCustomWin ({swapperBehaviour})";
}

/// <summary>The tile with index <see cref="objectIndex"/> (−1 for an empty slot) stands on place <see cref="placeIndex"/>.</summary>
[SerializedType]
public class IsSwapperObjectInPlaceCondition : ICondition, IAuthoringCheck
{
    public SwapperBehaviour? swapperBehaviour;
    public int objectIndex;
    public int placeIndex;

    public bool IsTrue => swapperBehaviour is { } swapper && swapper.IsObjectInPlace(objectIndex, placeIndex);

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(swapperBehaviour);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(swapperBehaviour, this, nameof(swapperBehaviour));

    public override string ToString() => $"IsSwapperObjectInPlace ({swapperBehaviour})";
}
