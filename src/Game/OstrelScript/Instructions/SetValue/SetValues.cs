/*
 * Holds the statements that write a value to an IValue target: fixed values, random numbers,
 * formatted numbers and localized text. Fixed values share SetValueInstruction, which takes target
 * and value when it is built. The random, formatting and localization instructions keep the
 * definition and read it at each run, so later changes to its fields reach them. The write happens
 * in PreUpdate, and DataUpdate is empty throughout. SetText supplies the listing texts and linked
 * objects for the definitions.
 */
using System.Globalization;
using System.Numerics;
using OstrelScript.Endpoint;
using Platform.Localization;
using Platform.Mathematics;
using Platform.Scenes;

namespace OstrelScript.Instructions.SetValue;

// Assignment statements. Each runs once when reached and never blocks. An unset target or argument is logged once
// when the script is built (IAuthoringCheck) and the statement then does nothing. Numbers are written and formatted
// in the invariant culture, so texts are the same on every device.

/// <summary>Listing and reference helpers shared by the set-value definitions.</summary>
internal static class SetText
{
    /// <summary>
    /// Null is caught first and gives empty text. Values that can format themselves use the
    /// invariant culture, so 1.5 reads "1.5" even where the device writes a comma; the rest, such
    /// as bool, use their own ToString.
    /// </summary>
    public static string Of(object? value) => value switch
    {
        null => string.Empty,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    public static string Format(string format, params object?[] args)
    {
        // Arguments become text before the pattern is applied, so a numeric format inside a
        // placeholder, as in {0:0.00}, would have no effect. The pattern "<{0} = {1}>" with null
        // and 1.5 gives "< = 1.5>". The texts go into a new array, leaving the caller's untouched.
        var texts = new object?[args.Length];
        for (var i = 0; i < args.Length; i++) texts[i] = Of(args[i]);
        return string.Format(CultureInfo.InvariantCulture, format, texts);
    }

    /// <summary>The target when it is a scene component, else a null entry.</summary>
    public static List<object?> Linked(object? target) => new() { target as Component };

    /// <summary>
    /// Gives two entries, target first and argument second. One that is unset or not a Component
    /// leaves null in its place, so the positions hold.
    /// </summary>
    public static List<object?> Linked(object? target, object? argument) => new() { target as Component, argument as Component };
}

/// <summary>Assigns a value fixed in the definition to its target.</summary>
/// <remarks>Target and value are copied from the definition when built, so a step reads only the instruction's own object.</remarks>
public abstract class SetValueInstruction<TData, T>(TData data, IValue<T>? target, T value) : BaseInstruction<TData>(data), IPreUpdate
    where TData : IInstructionDefinition
{
    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // A null target skips the write, but a null value does not: for a string target it is
        // assigned like any other value.
        if (target is { } to) to.Value = value;
    }
}

/// <summary>
/// First of seven definitions with one shape, from here to SetV3: a target, a fixed value, and an
/// instruction class that does no more than pass both to SetValueInstruction. A further value type
/// can follow the same pattern.
/// </summary>
public class SetBool : IInstructionDefinition, IAuthoringCheck
{
    public IValue<bool>? ValueBool;
    public bool Value;

    public Type InstructionType => typeof(SetBoolInstruction);

    /// <summary>On a flag endpoint the listing says what is switched.</summary>
    public string Description
    {
        get
        {
            var state = Value ? "ENABLED" : "DISABLED";
            // Changes the listing alone; the assignment is the same for endpoints and plain
            // variables. A true Value on a ColliderEnable endpoint named Door reads "SET collider
            // ENABLED  <Door>".
            if (ValueBool is EndpointBool endpoint)
            {
                switch (endpoint.endpointAccessor)
                {
                    case EndpointAccessorBool.ColliderEnable:
                        return "SET collider  " + state + "  <" + endpoint.Name + ">";
                    case EndpointAccessorBool.BoolList:
                        return "SET boolList  " + state + " <" + endpoint.Name + ">";
                    case EndpointAccessorBool.ObjectActive:
                        return "SET SceneObject  " + state + " <" + endpoint.Name + ">";
                }
            }

            // Reached by targets that are not an EndpointBool, by an unset target and by endpoints
            // with an accessor not handled above. With no target and a true Value the part in
            // brackets is "< = True>".
            return SetText.Format("SET Bool \t<{0} = {1}>", ValueBool, Value);
        }
    }

    public List<object?> GetLinkedObjects() => SetText.Linked(ValueBool);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueBool, this, nameof(ValueBool));
}

/// <summary>
/// The definition's fields are read in this base call, once. The target must be in place before the
/// instruction is built; setting ValueBool or Value afterwards does not reach it. The same holds
/// for the other fixed-value instructions.
/// </summary>
public class SetBoolInstruction(SetBool data) : SetValueInstruction<SetBool, bool>(data, data.ValueBool, data.Value);

public class SetInt : IInstructionDefinition, IAuthoringCheck
{
    public IValue<int>? ValueInt;
    public int Value;

    public Type InstructionType => typeof(SetIntInstruction);

    public string Description => SetText.Format("SET Int \t<{0} = {1}>", ValueInt, Value);

    public List<object?> GetLinkedObjects() => SetText.Linked(ValueInt);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueInt, this, nameof(ValueInt));
}

public class SetIntInstruction(SetInt data) : SetValueInstruction<SetInt, int>(data, data.ValueInt, data.Value);

public class SetFloat : IInstructionDefinition, IAuthoringCheck
{
    public IValue<float>? ValueFloat;
    public float Value;

    public Type InstructionType => typeof(SetFloatInstruction);

    public string Description => SetText.Format("SET Float \t<{0} = {1}>", ValueFloat, Value);

    public List<object?> GetLinkedObjects() => SetText.Linked(ValueFloat);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueFloat, this, nameof(ValueFloat));
}

public class SetFloatInstruction(SetFloat data) : SetValueInstruction<SetFloat, float>(data, data.ValueFloat, data.Value);

public class SetString : IInstructionDefinition, IAuthoringCheck
{
    public IValue<string?>? ValueString;
    /// <summary>
    /// CheckAuthoring looks at the target alone, so null is an accepted value here and is written
    /// to the target as null.
    /// </summary>
    public string? Value;

    public Type InstructionType => typeof(SetStringInstruction);

    public string Description => SetText.Format("SET String \t<{0} = {1}>", ValueString, Value);

    public List<object?> GetLinkedObjects() => SetText.Linked(ValueString);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueString, this, nameof(ValueString));
}

public class SetStringInstruction(SetString data) : SetValueInstruction<SetString, string?>(data, data.ValueString, data.Value);

public class SetColor : IInstructionDefinition, IAuthoringCheck
{
    public IValue<Color>? ValueColor;
    /// <summary>
    /// An untouched definition writes a color whose four components are all zero.
    /// </summary>
    public Color Value = new(0f, 0f, 0f, 0f);

    public Type InstructionType => typeof(SetColorInstruction);

    public string Description => SetText.Format("SET Color \t<{0} = {1}>", ValueColor, Value);

    public List<object?> GetLinkedObjects() => SetText.Linked(ValueColor);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueColor, this, nameof(ValueColor));
}

public class SetColorInstruction(SetColor data) : SetValueInstruction<SetColor, Color>(data, data.ValueColor, data.Value);

public class SetQt : IInstructionDefinition, IAuthoringCheck
{
    public IValue<Quaternion>? ValueQt;
    /// <summary>
    /// Identity is (0, 0, 0, 1), meaning no rotation. The struct's own default has all four
    /// components at zero, which is not a rotation, so the initializer matters.
    /// </summary>
    public Quaternion Value = Quaternion.Identity;

    public Type InstructionType => typeof(SetQtInstruction);

    public string Description => SetText.Format("SET Qt \t<{0} = {1}>", ValueQt, Value);

    public List<object?> GetLinkedObjects() => SetText.Linked(ValueQt);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueQt, this, nameof(ValueQt));
}

public class SetQtInstruction(SetQt data) : SetValueInstruction<SetQt, Quaternion>(data, data.ValueQt, data.Value);

public class SetV3 : IInstructionDefinition, IAuthoringCheck
{
    public IValue<Vector3>? ValueV3;
    /// <summary>
    /// Without an authored value the target is set to (0, 0, 0), and is not left as it was.
    /// </summary>
    public Vector3 Value;

    public Type InstructionType => typeof(SetV3Instruction);

    public string Description => SetText.Format("SET V3 \t<{0} = {1}>", ValueV3, Value);

    public List<object?> GetLinkedObjects() => SetText.Linked(ValueV3);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueV3, this, nameof(ValueV3));
}

public class SetV3Instruction(SetV3 data) : SetValueInstruction<SetV3, Vector3>(data, data.ValueV3, data.Value);

/// <summary>A random integer from <see cref="minValue"/> (included) to <see cref="maxValue"/> (excluded); equal or crossed bounds give <see cref="minValue"/>.</summary>
public class SetRandomInt : IInstructionDefinition, IAuthoringCheck
{
    public IValue<int>? ValueInt;
    public int minValue;
    public int maxValue;

    public Type InstructionType => typeof(SetRandomIntInstruction);

    /// <summary>
    /// Prints the bounds as authored, with nothing to show that the upper one is excluded: "[1-4]"
    /// stands for 1, 2 or 3.
    /// </summary>
    public string Description => SetText.Format("SET RandomInt \t<{0} = [{1}-{2}]>", ValueInt, minValue, maxValue);

    public List<object?> GetLinkedObjects() => SetText.Linked(ValueInt);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueInt, this, nameof(ValueInt));
}

public class SetRandomIntInstruction : BaseInstruction<SetRandomInt>, IPreUpdate
{
    public SetRandomIntInstruction(SetRandomInt data)
        : base(data)
    {
    }

    /// <summary>The game's global source unless replaced.</summary>
    public IRandom Random { get; set; } = RandomSource.Shared;

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // The number is drawn only when there is a target, so a step without one does not advance
        // the random source. Bounds are read at each run, and a new number is drawn each time.
        if (data.ValueInt is { } target) target.Value = Random.Range(data.minValue, data.maxValue);
    }
}

/// <summary>A random float from <see cref="minValue"/> to <see cref="maxValue"/>, both included.</summary>
public class SetRandomFloat : IInstructionDefinition, IAuthoringCheck
{
    public IValue<float>? ValueFloat;
    public float minValue;
    public float maxValue;

    public Type InstructionType => typeof(SetRandomFloatInstruction);

    /// <summary>
    /// Looks like the integer listing, yet here the upper bound can come up as a result.
    /// </summary>
    public string Description => SetText.Format("SET RandomFloat \t<{0} = [{1}-{2}]>", ValueFloat, minValue, maxValue);

    public List<object?> GetLinkedObjects() => SetText.Linked(ValueFloat);

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueFloat, this, nameof(ValueFloat));
}

public class SetRandomFloatInstruction : BaseInstruction<SetRandomFloat>, IPreUpdate
{
    public SetRandomFloatInstruction(SetRandomFloat data)
        : base(data)
    {
    }

    /// <summary>The game's global source unless replaced.</summary>
    public IRandom Random { get; set; } = RandomSource.Shared;

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // The float arguments bring the rule that includes the upper bound, unlike the integers of
        // SetRandomInt. Turning these fields into integers would change which values can occur.
        // Equal bounds leave that one value as the result.
        if (data.ValueFloat is { } target) target.Value = Random.Range(data.minValue, data.maxValue);
    }
}

/// <summary>An integer as text by a custom numeric pattern; no pattern prints the plain number.</summary>
public class SetStringInt : IInstructionDefinition, IAuthoringCheck
{
    public IValue<string?>? ValueString;
    public IValue<int>? ArgumentInt;
    /// <summary>
    /// Applied by int.ToString: the pattern "000" turns 7 into "007", while null or an empty
    /// pattern gives "7".
    /// </summary>
    public string? format;

    public Type InstructionType => typeof(SetStringIntInstruction);

    public string Description => SetText.Format("SET StringInt \t<{0} = {1}>", ValueString, ArgumentInt);

    /// <summary>
    /// Unlike the fixed-value statements, this one links its source as well as its target, because
    /// both may be scene components.
    /// </summary>
    public List<object?> GetLinkedObjects() => SetText.Linked(ValueString, ArgumentInt);

    public void CheckAuthoring(AuthoringFaults faults)
    {
        faults.RequireSet(ValueString, this, nameof(ValueString));
        faults.RequireSet(ArgumentInt, this, nameof(ArgumentInt));
    }
}

public class SetStringIntInstruction : BaseInstruction<SetStringInt>, IPreUpdate
{
    public SetStringIntInstruction(SetStringInt data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // Both references are needed. The text is made from the argument's value at this moment,
        // so the target keeps it until the step runs again, even if the number changes in between.
        if (data.ValueString is { } target && data.ArgumentInt is { } argument)
            target.Value = argument.Value.ToString(data.format, CultureInfo.InvariantCulture);
    }
}

/// <summary>A float as text by a custom numeric pattern, "0.00" unless authored.</summary>
public class SetStringFloat : IInstructionDefinition, IAuthoringCheck
{
    public IValue<string?>? ValueString;
    public IValue<float>? ArgumentFloat;
    /// <summary>
    /// With the initial pattern 0.5 becomes "0.50" and 2.346 becomes "2.35". Clearing it to null
    /// drops the rounding to two places, and 2.346 then stays "2.346".
    /// </summary>
    public string? format = "0.00";

    public Type InstructionType => typeof(SetStringFloatInstruction);

    public string Description => SetText.Format("SET StringFloat \t<{0} = {1}>", ValueString, ArgumentFloat);

    public List<object?> GetLinkedObjects() => SetText.Linked(ValueString, ArgumentFloat);

    public void CheckAuthoring(AuthoringFaults faults)
    {
        // The two checks do not depend on each other, so a definition with neither field set has
        // both looked at in one pass. The format is not checked.
        faults.RequireSet(ValueString, this, nameof(ValueString));
        faults.RequireSet(ArgumentFloat, this, nameof(ArgumentFloat));
    }
}

public class SetStringFloatInstruction : BaseInstruction<SetStringFloat>, IPreUpdate
{
    public SetStringFloatInstruction(SetStringFloat data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // The invariant culture fixes the decimal sign: 3.14159 is written "3.14" on a device
        // whose language uses a comma too. The pattern is read from the definition at each run.
        if (data.ValueString is { } target && data.ArgumentFloat is { } argument)
            target.Value = argument.Value.ToString(data.format, CultureInfo.InvariantCulture);
    }
}

/// <summary>A localized text in the language selected when the statement runs; a later change of language does not follow.</summary>
public class SetTermString : IInstructionDefinition, IAuthoringCheck
{
    public IValue<string?>? ValueString;
    public LocalizedString? Value;

    public Type InstructionType => typeof(SetTermStringInstruction);

    /// <summary>
    /// Shows the text of the LocalizedString object itself; no translation is looked up for the
    /// listing.
    /// </summary>
    public string Description => SetText.Format("SET TermString \t<{0} = {1}>", ValueString, Value);

    public List<object?> GetLinkedObjects() => SetText.Linked(ValueString);

    /// <summary>
    /// The target alone is required. An unset Value passes this check and is handed to the
    /// localization service as null.
    /// </summary>
    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ValueString, this, nameof(ValueString));
}

public class SetTermStringInstruction : BaseInstruction<SetTermString>, IPreUpdate
{
    private readonly LocalizationService localization;

    public SetTermStringInstruction(SetTermString data, LocalizationService localization)
        : base(data)
    {
        this.localization = localization;
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // The lookup is repeated at each run, so running the step again after a change of language
        // replaces the old text. With no target there is no lookup.
        if (data.ValueString is { } target) target.Value = localization.GetString(data.Value);
    }
}
