/*
 * Answers a script's yes-or-no questions about bool, int, float and text values. Each condition
 * reads its operands through IValue when IsTrue is asked and stores no result, so the answer
 * follows the value of that moment. The other side is either an authored compareValue or, in the
 * types with an A and a B field, a second live value, with A on the left of the comparison.
 * CheckAuthoring passes the same operands to the fault list under their field names.
 */
using System.Globalization;
using Platform.Serialization;

namespace OstrelScript.Instructions.Conditions;

// Comparisons of typed values. A missing value cannot be compared: the condition is false (and the script build
// has logged it). Float comparisons follow IEEE rules, so any comparison with NaN is false.

[SerializedType]
public class ValueBoolCondition : ICondition, IAuthoringCheck
{
    public IValue<bool>? ValueBool;
    public bool compareValue;

    /// <summary>
    /// The null test comes first, so with compareValue false a value of false passes while an unset
    /// ValueBool does not.
    /// </summary>
    public bool IsTrue => ValueBool is { } value && value.Value == compareValue;

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(ValueBool);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueBool, this, nameof(ValueBool));

    /// <summary>
    /// Names only the expected value, not the operand; If.Description puts this text in its listing
    /// line.
    /// </summary>
    public override string ToString() => "isValue=" + (compareValue ? "True" : "False");
}

[SerializedType]
public class ValueIntCondition : ICondition, IAuthoringCheck
{
    public IValue<int>? ValueInt;
    public int compareValue;

    public bool IsTrue => ValueInt is { } value && value.Value == compareValue;

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(ValueInt);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueInt, this, nameof(ValueInt));

    /// <summary>
    /// The invariant culture keeps the text independent of the machine's settings, for example
    /// isValue=-5.
    /// </summary>
    public override string ToString() => "isValue=" + compareValue.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Makes the same test as ValueIntCondition but does not override ToString, so a listing shows the
/// type's full name instead of the expected number.
/// </summary>
[SerializedType]
public class ValueEqualIntCondition : ICondition, IAuthoringCheck
{
    public IValue<int>? ValueInt;
    public int compareValue;

    public bool IsTrue => ValueInt is { } value && value.Value == compareValue;

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(ValueInt);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueInt, this, nameof(ValueInt));
}

[SerializedType]
public class ValueEqualInt2Condition : ICondition, IAuthoringCheck
{
    public IValue<int>? ValueIntA;
    public IValue<int>? ValueIntB;

    /// <summary>
    /// Neither value is read unless both operands are set; two unset operands give false, not
    /// equality.
    /// </summary>
    public bool IsTrue => ValueIntA is { } a && ValueIntB is { } b && a.Value == b.Value;

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(ValueIntA, ValueIntB);

    public void CheckAuthoring(AuthoringFaults faults)
    {
        // Each operand is checked by itself, so that a fault can name the field it concerns.
        faults.RequireSet(ValueIntA, this, nameof(ValueIntA));
        faults.RequireSet(ValueIntB, this, nameof(ValueIntB));
    }
}

/// <summary>Exact, case-sensitive; a missing text equals only a missing <see cref="compareValue"/>.</summary>
[SerializedType]
public class ValueEqualStrCondition : ICondition, IAuthoringCheck
{
    public IValue<string?>? ValueStr;
    public string? compareValue;

    /// <summary>
    /// An unset source is false even when compareValue is null; only a source that is set and
    /// yields null matches it. Null and an empty text are different here.
    /// </summary>
    public bool IsTrue => ValueStr is { } value && string.Equals(value.Value, compareValue, StringComparison.Ordinal);

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(ValueStr);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueStr, this, nameof(ValueStr));
}

/// <summary>A float value equal to a whole number within 0.001.</summary>
[SerializedType]
public class ValueFloatEqualIntCondition : ICondition, IAuthoringCheck
{
    /// <summary>
    /// The bound is exclusive. Against 3, a value of 2.9995 passes and 3.002 fails.
    /// </summary>
    public const float Epsilon = 0.001f;

    /// <summary>
    /// Holds a float source despite its name, and CheckAuthoring reports it under that name.
    /// </summary>
    public IValue<float>? ValueInt;
    public int compareValue;

    /// <summary>
    /// compareValue is converted to float for the subtraction, which is exact for whole numbers up
    /// to 16,777,216. An infinite value gives an infinite difference and so fails.
    /// </summary>
    public bool IsTrue => ValueInt is { } value && MathF.Abs(value.Value - compareValue) < Epsilon;

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(ValueInt);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueInt, this, nameof(ValueInt));

    /// <summary>
    /// The tolerance is literal text here, not read from Epsilon, so a change of one needs a change
    /// of the other.
    /// </summary>
    public override string ToString() => "isValue=" + compareValue.ToString(CultureInfo.InvariantCulture) + " (eps=.001f)";
}

[SerializedType]
public class ValueGreaterIntCondition : ICondition, IAuthoringCheck
{
    public IValue<int>? ValueInt;
    public int compareValue;
    /// <summary>
    /// Decides only the case of equality: against 5, a value of 5 passes when this is set and fails
    /// when it is not, while 6 passes either way.
    /// </summary>
    public bool greaterEqual;

    public bool IsTrue => ValueInt is { } value && (greaterEqual ? value.Value >= compareValue : value.Value > compareValue);

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(ValueInt);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueInt, this, nameof(ValueInt));
}

[SerializedType]
public class ValueGreaterFloatCondition : ICondition, IAuthoringCheck
{
    public IValue<float>? ValueFloat;
    public float compareValue;
    public bool greaterEqual;

    /// <summary>
    /// Compares exactly, without the tolerance of ValueFloatEqualIntCondition: 4.999 is not counted
    /// as 5 even with greaterEqual set.
    /// </summary>
    public bool IsTrue => ValueFloat is { } value && (greaterEqual ? value.Value >= compareValue : value.Value > compareValue);

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(ValueFloat);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueFloat, this, nameof(ValueFloat));
}

[SerializedType]
public class ValueGreaterInt2Condition : ICondition, IAuthoringCheck
{
    public IValue<int>? ValueIntA;
    public IValue<int>? ValueIntB;
    public bool greaterEqual;

    public bool IsTrue
    {
        get
        {
            // Both operands must be set before either is read, so a half-authored condition has no
            // effect on its sources.
            if (ValueIntA is not { } a || ValueIntB is not { } b) return false;
            var left = a.Value;
            var right = b.Value;
            // With A = 3 and B = 3 the result is the value of greaterEqual itself.
            return greaterEqual ? left >= right : left > right;
        }
    }

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(ValueIntA, ValueIntB);

    public void CheckAuthoring(AuthoringFaults faults)
    {
        faults.RequireSet(ValueIntA, this, nameof(ValueIntA));
        faults.RequireSet(ValueIntB, this, nameof(ValueIntB));
    }
}

[SerializedType]
public class ValueGreaterFloat2Condition : ICondition, IAuthoringCheck
{
    public IValue<float>? ValueFloatA;
    public IValue<float>? ValueFloatB;
    public bool greaterEqual;

    public bool IsTrue
    {
        get
        {
            // To ask whether A is less than B, swap the operands: the source in ValueFloatA is
            // always the left side.
            if (ValueFloatA is not { } a || ValueFloatB is not { } b) return false;
            var left = a.Value;
            var right = b.Value;
            return greaterEqual ? left >= right : left > right;
        }
    }

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(ValueFloatA, ValueFloatB);

    public void CheckAuthoring(AuthoringFaults faults)
    {
        faults.RequireSet(ValueFloatA, this, nameof(ValueFloatA));
        faults.RequireSet(ValueFloatB, this, nameof(ValueFloatB));
    }
}

[SerializedType]
public class ValueLessIntCondition : ICondition, IAuthoringCheck
{
    public IValue<int>? ValueInt;
    public int compareValue;
    /// <summary>
    /// Lets equality pass: against 5, the values 4 and 5 pass when this is set, and of these only 4
    /// when it is not.
    /// </summary>
    public bool lessEqual;

    public bool IsTrue => ValueInt is { } value && (lessEqual ? value.Value <= compareValue : value.Value < compareValue);

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(ValueInt);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueInt, this, nameof(ValueInt));
}

[SerializedType]
public class ValueLessFloatCondition : ICondition, IAuthoringCheck
{
    public IValue<float>? ValueFloat;
    public float compareValue;
    public bool lessEqual;

    /// <summary>
    /// This is not the negation of ValueGreaterFloatCondition: for NaN or an unset source both are
    /// false, so a script that needs the opposite should use an else branch.
    /// </summary>
    public bool IsTrue => ValueFloat is { } value && (lessEqual ? value.Value <= compareValue : value.Value < compareValue);

    public List<object?> GetLinkedObjects() => LinkedObjects.Of(ValueFloat);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueFloat, this, nameof(ValueFloat));
}
