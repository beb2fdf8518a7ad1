/*
 * Lets a script branch on whether a list variable is empty, asking the list on each read.
 */
using OstrelScript.Variables;
using Platform.Serialization;

namespace OstrelScript.Instructions.Conditions;

/// <summary>The list variable has no elements; false without a list.</summary>
[SerializedType]
public class MonolistIsEmptyCondition : ICondition, IAuthoringCheck
{
    public IMonoListIndex? list;

    public bool IsTrue => list is { } target && target.IsEmpty();

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(list);

    /// <summary>
    /// Only an unset reference is a fault; an empty list is a valid state.
    /// </summary>
    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(list, this, nameof(list));

    public override string ToString() => "is list empty";
}
