/*
 * Lets scripts measure, pop, push and remove elements of shared list variables holding int, float,
 * bool or Vector3. Each operation has a generic definition, which carries the list and the value,
 * and a generic instruction, whose PreUpdate does the work. The concrete classes further down only
 * fix the element type and link each definition to its instruction through InstructionType.
 * Instructions keep no state of their own: they read the definition's fields at the moment they
 * run, so one instruction can use what an earlier one stored in the same variable.
 */
using System.Numerics;
using OstrelScript.Instructions.SetValue;
using OstrelScript.Variables;

namespace OstrelScript.Instructions.Monolist;

// List-variable operations for scripts: each runs once when reached and never blocks. The operations, their bounds
// and their events are the list variable's; assigning the value goes through the value's own setter. A list or value
// left unset makes the instruction do nothing (the script build has logged it).

/// <summary>Common fields of the list instructions: the list variable and the value the operation reads or writes.</summary>
public abstract class MonolistDefinition<T, TValue> : IInstructionDefinition, IAuthoringCheck
{
    /// <summary>
    /// Held by reference: a push or removal changes the variable itself and is seen by whatever
    /// else refers to the same list.
    /// </summary>
    public IMonolist<T>? monoList;
    /// <summary>
    /// Typed separately from the elements, because Length and RemoveAt need an int here whatever
    /// the list holds. Length and Pop write to it; the other operations read it.
    /// </summary>
    public IValue<TValue>? Value;

    public abstract Type InstructionType { get; }

    public abstract string Description { get; }

    /// <summary>
    /// Only the list is reported as linked; Value is not passed on.
    /// </summary>
    public List<object?> GetLinkedObjects() => SetText.Linked(monoList);

    /// <summary>
    /// Each field is checked by its own call, so a definition with both unset has both examined.
    /// </summary>
    public void CheckAuthoring(AuthoringFaults faults)
    {
        faults.RequireSet(monoList, this, nameof(monoList));
        faults.RequireSet(Value, this, nameof(Value));
    }
}

/// <summary>Writes the element count into <c>Value</c>.</summary>
public abstract class MonolistLength<T> : MonolistDefinition<T, int>
{
    /// <summary>
    /// The target stands on the left, as in an assignment, because Value receives the result.
    /// </summary>
    public override string Description => SetText.Format("MONOLIST \t{0} = {1}.Length()", Value, monoList);
}

/// <summary>Removes the last element and writes it into <c>Value</c>.</summary>
public abstract class MonolistPop<T> : MonolistDefinition<T, T>
{
    public override string Description => SetText.Format("MONOLIST \t{0} = {1}.Pop()", Value, monoList);
}

/// <summary>Appends <c>Value</c>.</summary>
public abstract class MonolistPush<T> : MonolistDefinition<T, T>
{
    public override string Description => SetText.Format("MONOLIST \t{0}.Push({1})", monoList, Value);
}

/// <summary>Removes the element at the index <c>Value</c> holds.</summary>
public abstract class MonolistRemoveAt<T> : MonolistDefinition<T, int>
{
    /// <summary>
    /// Value stands in the argument position here, because the operation reads it and does not
    /// write it.
    /// </summary>
    public override string Description => SetText.Format("MONOLIST \t{0}.RemoveAt({1})", monoList, Value);
}

/// <summary>Removes the first element equal to <c>Value</c>; none equal changes nothing.</summary>
public abstract class MonolistRemoveValue<T> : MonolistDefinition<T, T>
{
    public override string Description => SetText.Format("MONOLIST \t{0}.RemoveValue({1})", monoList, Value);
}

/// <summary>
/// The constraint guarantees that data has an int Value, whatever the element type T is.
/// </summary>
public abstract class MonolistLengthInstruction<T, TDef> : BaseInstruction<TDef>, IPreUpdate
    where TDef : MonolistLength<T>
{
    protected MonolistLengthInstruction(TDef data)
        : base(data)
    {
    }

    /// <summary>
    /// Empty because nothing is cached from the definition; PreUpdate fetches both fields afresh.
    /// </summary>
    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // A list of 4, 7, 9 stores 3, and the list is left as it was. The patterns test each field
        // for null and bind it to a local in one step.
        if (data.monoList is { } list && data.Value is { } value) value.Value = list.Length;
    }
}

public abstract class MonolistPopInstruction<T, TDef> : BaseInstruction<TDef>, IPreUpdate
    where TDef : MonolistPop<T>
{
    protected MonolistPopInstruction(TDef data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    /// <summary>The list changes before the value is written.</summary>
    public void PreUpdate(IRegisters registers)
    {
        // Both fields are tested before the list is touched; otherwise an unset Value would cost
        // the list an element that nobody receives.
        if (data.monoList is not { } list || data.Value is not { } value) return;
        // From 4, 7, 9 this takes 9 and leaves 4, 7. What happens on an empty list is decided by
        // the list variable's own Pop.
        var last = list.Pop();
        // Code run by the value's setter already sees the shortened list.
        value.Value = last;
    }
}

public abstract class MonolistPushInstruction<T, TDef> : BaseInstruction<TDef>, IPreUpdate
    where TDef : MonolistPush<T>
{
    protected MonolistPushInstruction(TDef data)
        : base(data)
    {
    }

    /// <summary>
    /// There is nothing to refresh: the value to append is read only when PreUpdate runs.
    /// </summary>
    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // Pushing 9 onto 4, 7 gives 4, 7, 9. The four element types used below are structs, so the
        // list gets a copy, and changing Value afterwards does not alter the stored element.
        if (data.monoList is { } list && data.Value is { } value) list.Push(value.Value);
    }
}

public abstract class MonolistRemoveAtInstruction<T, TDef> : BaseInstruction<TDef>, IPreUpdate
    where TDef : MonolistRemoveAt<T>
{
    protected MonolistRemoveAtInstruction(TDef data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // The index is read at this moment, so an earlier instruction may compute it. It is passed
        // on without a range test here, and Value keeps the index after the removal.
        if (data.monoList is { } list && data.Value is { } value) list.RemoveAt(value.Value);
    }
}

public abstract class MonolistRemoveValueInstruction<T, TDef> : BaseInstruction<TDef>, IPreUpdate
    where TDef : MonolistRemoveValue<T>
{
    protected MonolistRemoveValueInstruction(TDef data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // With Value 4, a list of 4, 7, 4 becomes 7, 4. One run removes at most one element, so
        // clearing all the matches takes repeated runs. Which elements count as equal is up to the
        // list variable.
        if (data.monoList is { } list && data.Value is { } value) list.RemoveValue(value.Value);
    }
}

// Length

public class MonolistIntLength : MonolistLength<int>
{
    /// <summary>
    /// Has to name the class whose constructor takes this definition; the same pairing holds for
    /// each concrete definition below.
    /// </summary>
    public override Type InstructionType => typeof(MonolistIntLengthInstruction);
}

/// <summary>
/// The Length instructions give the base the abstract MonolistLength type, while the other
/// operations give it their concrete definition. The base needs only the list and Value, so both
/// forms work.
/// </summary>
public class MonolistIntLengthInstruction : MonolistLengthInstruction<int, MonolistLength<int>>
{
    /// <summary>
    /// Accepts only the concrete int definition, although the base would take any MonolistLength of
    /// int.
    /// </summary>
    public MonolistIntLengthInstruction(MonolistIntLength data)
        : base(data)
    {
    }
}

/// <summary>
/// The float is the element type only; the count still goes into an int variable.
/// </summary>
public class MonolistFloatLength : MonolistLength<float>
{
    public override Type InstructionType => typeof(MonolistFloatLengthInstruction);
}

public class MonolistFloatLengthInstruction : MonolistLengthInstruction<float, MonolistLength<float>>
{
    public MonolistFloatLengthInstruction(MonolistFloatLength data)
        : base(data)
    {
    }
}

public class MonolistBoolLength : MonolistLength<bool>
{
    public override Type InstructionType => typeof(MonolistBoolLengthInstruction);
}

/// <summary>
/// Counts all elements, false as well as true.
/// </summary>
public class MonolistBoolLengthInstruction : MonolistLengthInstruction<bool, MonolistLength<bool>>
{
    public MonolistBoolLengthInstruction(MonolistBoolLength data)
        : base(data)
    {
    }
}

/// <summary>
/// Counts whole vectors, not components: two vectors give 2.
/// </summary>
public class MonolistV3Length : MonolistLength<Vector3>
{
    public override Type InstructionType => typeof(MonolistV3LengthInstruction);
}

public class MonolistV3LengthInstruction : MonolistLengthInstruction<Vector3, MonolistLength<Vector3>>
{
    public MonolistV3LengthInstruction(MonolistV3Length data)
        : base(data)
    {
    }
}

// Pop

public class MonolistIntPop : MonolistPop<int>
{
    public override Type InstructionType => typeof(MonolistIntPopInstruction);
}

/// <summary>
/// Gets its whole behaviour from the generic base, so a change to popping belongs there and reaches
/// all four element types.
/// </summary>
public class MonolistIntPopInstruction : MonolistPopInstruction<int, MonolistIntPop>
{
    public MonolistIntPopInstruction(MonolistIntPop data)
        : base(data)
    {
    }
}

/// <summary>
/// Here Value has the element type, so the popped float needs no conversion.
/// </summary>
public class MonolistFloatPop : MonolistPop<float>
{
    public override Type InstructionType => typeof(MonolistFloatPopInstruction);
}

public class MonolistFloatPopInstruction : MonolistPopInstruction<float, MonolistFloatPop>
{
    public MonolistFloatPopInstruction(MonolistFloatPop data)
        : base(data)
    {
    }
}

public class MonolistBoolPop : MonolistPop<bool>
{
    public override Type InstructionType => typeof(MonolistBoolPopInstruction);
}

/// <summary>
/// A popped false is written like any other value, so the target alone does not show whether an
/// element was taken.
/// </summary>
public class MonolistBoolPopInstruction : MonolistPopInstruction<bool, MonolistBoolPop>
{
    public MonolistBoolPopInstruction(MonolistBoolPop data)
        : base(data)
    {
    }
}

/// <summary>
/// Value receives the complete vector in one assignment.
/// </summary>
public class MonolistV3Pop : MonolistPop<Vector3>
{
    public override Type InstructionType => typeof(MonolistV3PopInstruction);
}

public class MonolistV3PopInstruction : MonolistPopInstruction<Vector3, MonolistV3Pop>
{
    public MonolistV3PopInstruction(MonolistV3Pop data)
        : base(data)
    {
    }
}

// Push

public class MonolistIntPush : MonolistPush<int>
{
    public override Type InstructionType => typeof(MonolistIntPushInstruction);
}

/// <summary>
/// Value is only read, so the same variable can be pushed again by a later instruction.
/// </summary>
public class MonolistIntPushInstruction : MonolistPushInstruction<int, MonolistIntPush>
{
    public MonolistIntPushInstruction(MonolistIntPush data)
        : base(data)
    {
    }
}

public class MonolistFloatPush : MonolistPush<float>
{
    public override Type InstructionType => typeof(MonolistFloatPushInstruction);
}

/// <summary>
/// The number is passed on as it is, with no rounding or limiting at this level.
/// </summary>
public class MonolistFloatPushInstruction : MonolistPushInstruction<float, MonolistFloatPush>
{
    public MonolistFloatPushInstruction(MonolistFloatPush data)
        : base(data)
    {
    }
}

public class MonolistBoolPush : MonolistPush<bool>
{
    public override Type InstructionType => typeof(MonolistBoolPushInstruction);
}

public class MonolistBoolPushInstruction : MonolistPushInstruction<bool, MonolistBoolPush>
{
    public MonolistBoolPushInstruction(MonolistBoolPush data)
        : base(data)
    {
    }
}

public class MonolistV3Push : MonolistPush<Vector3>
{
    public override Type InstructionType => typeof(MonolistV3PushInstruction);
}

/// <summary>
/// Copies all three components as one element, so the list grows by one for each run.
/// </summary>
public class MonolistV3PushInstruction : MonolistPushInstruction<Vector3, MonolistV3Push>
{
    public MonolistV3PushInstruction(MonolistV3Push data)
        : base(data)
    {
    }
}

// RemoveAt

public class MonolistIntRemoveAt : MonolistRemoveAt<int>
{
    public override Type InstructionType => typeof(MonolistIntRemoveAtInstruction);
}

/// <summary>
/// The value is a position here, in contrast to the int RemoveValue pair, where the same type holds
/// an element to search for.
/// </summary>
public class MonolistIntRemoveAtInstruction : MonolistRemoveAtInstruction<int, MonolistIntRemoveAt>
{
    public MonolistIntRemoveAtInstruction(MonolistIntRemoveAt data)
        : base(data)
    {
    }
}

/// <summary>
/// The index is an int even though the elements are floats.
/// </summary>
public class MonolistFloatRemoveAt : MonolistRemoveAt<float>
{
    public override Type InstructionType => typeof(MonolistFloatRemoveAtInstruction);
}

public class MonolistFloatRemoveAtInstruction : MonolistRemoveAtInstruction<float, MonolistFloatRemoveAt>
{
    public MonolistFloatRemoveAtInstruction(MonolistFloatRemoveAt data)
        : base(data)
    {
    }
}

public class MonolistBoolRemoveAt : MonolistRemoveAt<bool>
{
    public override Type InstructionType => typeof(MonolistBoolRemoveAtInstruction);
}

/// <summary>
/// Selects by position, which is the way to remove one particular element when several hold the
/// same bool.
/// </summary>
public class MonolistBoolRemoveAtInstruction : MonolistRemoveAtInstruction<bool, MonolistBoolRemoveAt>
{
    public MonolistBoolRemoveAtInstruction(MonolistBoolRemoveAt data)
        : base(data)
    {
    }
}

public class MonolistV3RemoveAt : MonolistRemoveAt<Vector3>
{
    public override Type InstructionType => typeof(MonolistV3RemoveAtInstruction);
}

/// <summary>
/// Removes one whole vector; its components cannot be removed separately.
/// </summary>
public class MonolistV3RemoveAtInstruction : MonolistRemoveAtInstruction<Vector3, MonolistV3RemoveAt>
{
    public MonolistV3RemoveAtInstruction(MonolistV3RemoveAt data)
        : base(data)
    {
    }
}

// RemoveValue

public class MonolistIntRemoveValue : MonolistRemoveValue<int>
{
    public override Type InstructionType => typeof(MonolistIntRemoveValueInstruction);
}

/// <summary>
/// With Value 7, a list of 5, 7, 7 becomes 5, 7: the number is matched against the elements and is
/// not used as an index.
/// </summary>
public class MonolistIntRemoveValueInstruction : MonolistRemoveValueInstruction<int, MonolistIntRemoveValue>
{
    public MonolistIntRemoveValueInstruction(MonolistIntRemoveValue data)
        : base(data)
    {
    }
}

public class MonolistFloatRemoveValue : MonolistRemoveValue<float>
{
    public override Type InstructionType => typeof(MonolistFloatRemoveValueInstruction);
}

/// <summary>
/// Value has to match a stored element under the list's own equality; no tolerance is applied here.
/// </summary>
public class MonolistFloatRemoveValueInstruction : MonolistRemoveValueInstruction<float, MonolistFloatRemoveValue>
{
    public MonolistFloatRemoveValueInstruction(MonolistFloatRemoveValue data)
        : base(data)
    {
    }
}

public class MonolistBoolRemoveValue : MonolistRemoveValue<bool>
{
    public override Type InstructionType => typeof(MonolistBoolRemoveValueInstruction);
}

/// <summary>
/// With Value true, a list of false, true, true becomes false, true.
/// </summary>
public class MonolistBoolRemoveValueInstruction : MonolistRemoveValueInstruction<bool, MonolistBoolRemoveValue>
{
    public MonolistBoolRemoveValueInstruction(MonolistBoolRemoveValue data)
        : base(data)
    {
    }
}

public class MonolistV3RemoveValue : MonolistRemoveValue<Vector3>
{
    public override Type InstructionType => typeof(MonolistV3RemoveValueInstruction);
}

/// <summary>
/// The search value is a full vector, and it is left unchanged whether or not a match is found.
/// </summary>
public class MonolistV3RemoveValueInstruction : MonolistRemoveValueInstruction<Vector3, MonolistV3RemoveValue>
{
    public MonolistV3RemoveValueInstruction(MonolistV3RemoveValue data)
        : base(data)
    {
    }
}
