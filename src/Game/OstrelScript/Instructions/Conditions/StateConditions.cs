/*
 * Lets a script ask whether a stateful object's old or new state has a given name, or whether the
 * object is changing state. Both conditions read the object when IsTrue is asked and store no
 * result, while CheckAuthoring hands the same reference to the fault list.
 */
using OstrelScript.QScript;
using Platform.Serialization;

namespace OstrelScript.Instructions.Conditions;

/// <summary>The script object's old or new state equals <see cref="State"/> exactly; false without an object.</summary>
[SerializedType]
public class StateCondition : ICondition, IAuthoringCheck
{
    public string? State;
    public bool useOldState;
    public IStatefulObject? StatefulObject;

    /// <summary>
    /// The comparison is ordinal, so "open" does not match "Open", and a null State matches only a
    /// null state name.
    /// </summary>
    public bool IsTrue =>
        StatefulObject is { } stateful
        && string.Equals(useOldState ? stateful.OldState : stateful.NewState, State, StringComparison.Ordinal);

    /// <summary>The object's state names, for the authoring tool's drop-down.</summary>
    public List<string>? GetStateList() => StatefulObject?.GetStateList();

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(StatefulObject);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(StatefulObject, this, nameof(StatefulObject));

    public override string ToString() => (useOldState ? "OldStateIs(" : "NewStateIs(") + State + ")";
}

[SerializedType]
public class InTransitionCondition : ICondition, IAuthoringCheck
{
    public IStatefulObject? StatefulObject;

    /// <summary>
    /// An unset object gives false, the same answer as an object at rest.
    /// </summary>
    public bool IsTrue => StatefulObject is { InTransition: true };

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(StatefulObject);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(StatefulObject, this, nameof(StatefulObject));

    public override string ToString() => $"InTransition ({StatefulObject})";
}
