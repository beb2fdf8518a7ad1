using System.Numerics;
using Platform.Scenes;

namespace OstrelScript.Instructions.ChangeValue;

/// <summary>The operations of a change-value statement; <see cref="Div"/> is 8 and <see cref="Mod"/> 9.</summary>
public enum ChangeType
{
    Set = 0,
    Add = 1,
    Sub = 2,
    Mul = 3,
    Inc = 4,
    Dec = 5,
    IncMod = 6,
    DecMod = 7,
    Div = 8,
    Mod = 9,
}

/// <summary>
/// Combines <see cref="variable"/> with <see cref="argument"/> and writes the result back through the variable's
/// setter, once, when the statement is reached. Unset references are logged when the script is built; the
/// statement then leaves the variable as it is.
/// </summary>
public abstract class ChangeInstructionDefinition<T> : IInstructionDefinition, IAuthoringCheck
{
    public IValue<T>? variable;
    public IValue<T>? argument;
    public ChangeType changeType;

    public abstract Type InstructionType { get; }

    protected abstract string Prefix { get; }

    public virtual string Description => Prefix + ChangeDesc(variable?.ToString(), argument?.ToString()) + ">";

    public virtual List<object?> GetLinkedObjects() => new() { variable as Component };

    /// <summary>Whether the operation reads the argument.</summary>
    protected virtual bool ReadsArgument => changeType is not (ChangeType.Inc or ChangeType.Dec);

    public virtual void CheckAuthoring(AuthoringFaults faults)
    {
        faults.RequireSet(variable, this, nameof(variable));
        if (ReadsArgument) faults.RequireSet(argument, this, nameof(argument));
    }

    /// <exception cref="ArgumentOutOfRangeException">The change type is no <see cref="ChangeType"/>.</exception>
    protected string ChangeDesc(string? v, string? a)
    {
        if (string.IsNullOrEmpty(a))
        {
            if (changeType == ChangeType.Dec) return v + "-=1";
            if (changeType == ChangeType.Inc) return v + "+=1";
        }

        if (string.IsNullOrEmpty(v) || string.IsNullOrEmpty(a)) return "NOT SET";
        return changeType switch
        {
            ChangeType.Set => v + "=" + a,
            ChangeType.Add => v + "+=" + a,
            ChangeType.Sub => v + "-=" + a,
            ChangeType.Mul => v + "*=" + a,
            ChangeType.Inc => v + "+=1",
            ChangeType.Dec => v + "-=1",
            ChangeType.IncMod => v + "=v+1 % " + a,
            ChangeType.DecMod => v + "=v-1 % " + a,
            ChangeType.Div => v + "/=" + a,
            ChangeType.Mod => v + "%=" + a,
            _ => throw new ArgumentOutOfRangeException(nameof(changeType), changeType, null),
        };
    }
}

/// <summary>Flags: add is OR, subtract is OR NOT, multiply is AND; the four steps toggle. Div and Mod have no meaning.</summary>
public class ChangeBool : ChangeInstructionDefinition<bool>
{
    public override Type InstructionType => typeof(ChangeValueInstructionBool);

    protected override string Prefix => "CNG Bool \t<";

    protected override bool ReadsArgument => changeType is ChangeType.Set or ChangeType.Add or ChangeType.Sub or ChangeType.Mul;

    public override void CheckAuthoring(AuthoringFaults faults)
    {
        base.CheckAuthoring(faults);
        if (changeType is ChangeType.Div or ChangeType.Mod)
            faults.Add($"{nameof(ChangeBool)}.{nameof(changeType)} {changeType} is not defined for a flag; the flag is left as it is");
    }
}

public class ChangeInt : ChangeInstructionDefinition<int>
{
    public override Type InstructionType => typeof(ChangeValueInstructionInt);

    protected override string Prefix => "CNG Int \t<";
}

public class ChangeFloat : ChangeInstructionDefinition<float>
{
    public override Type InstructionType => typeof(ChangeValueInstructionFloat);

    protected override string Prefix => "CNG Float \t<";
}

public class ChangeV3 : ChangeInstructionDefinition<Vector3>
{
    public override Type InstructionType => typeof(ChangeValueInstructionV3);

    protected override string Prefix => "CNG Float \t<";
}

public abstract class ChangeValueInstruction<T, TData> : IInstruction, IPreUpdate
    where TData : ChangeInstructionDefinition<T>
{
    protected readonly TData data;

    // Copied from the definition when built, so a step reads only the instruction's own object.
    private readonly IValue<T>? variable;
    private readonly IValue<T>? argument;
    private readonly ChangeType changeType;

    protected ChangeValueInstruction(TData data)
    {
        this.data = data;
        variable = data.variable;
        argument = data.argument;
        changeType = data.changeType;
    }

    protected IValue<T> Variable => variable!;

    protected IValue<T> Argument => argument!;

    protected bool HasVariable => variable is not null;

    protected bool HasArgument => argument is not null;

    public virtual void DataUpdate()
    {
    }

    public virtual void PreUpdate(IRegisters registers) => PerformChange();

    protected abstract void Add();

    protected abstract void Sub();

    protected abstract void Mul();

    protected abstract void Inc();

    protected abstract void Dec();

    protected abstract void IncMod();

    protected abstract void DecMod();

    protected abstract void Mod();

    protected abstract void Div();

    protected void Set() => Variable.Value = Argument.Value;

    /// <summary>Whether the references this operation uses are set (the script build has logged those that are not).</summary>
    protected virtual bool CanRun(ChangeType type) => HasVariable && (HasArgument || type is ChangeType.Inc or ChangeType.Dec);

    /// <exception cref="ArgumentOutOfRangeException">The change type is no <see cref="ChangeType"/>.</exception>
    private void PerformChange()
    {
        var type = changeType;
        if ((uint)type > (uint)ChangeType.Mod) throw new ArgumentOutOfRangeException(nameof(ChangeInstructionDefinition<T>.changeType), type, null);
        if (!CanRun(type)) return;
        switch (type)
        {
            case ChangeType.Set:
                Set();
                break;
            case ChangeType.Add:
                Add();
                break;
            case ChangeType.Sub:
                Sub();
                break;
            case ChangeType.Mul:
                Mul();
                break;
            case ChangeType.Inc:
                Inc();
                break;
            case ChangeType.Dec:
                Dec();
                break;
            case ChangeType.IncMod:
                IncMod();
                break;
            case ChangeType.DecMod:
                DecMod();
                break;
            case ChangeType.Div:
                Div();
                break;
            case ChangeType.Mod:
                Mod();
                break;
        }
    }
}

public class ChangeValueInstructionBool : ChangeValueInstruction<bool, ChangeBool>
{
    public ChangeValueInstructionBool(ChangeBool data)
        : base(data)
    {
    }

    protected override bool CanRun(ChangeType type) =>
        HasVariable && (HasArgument || type is not (ChangeType.Set or ChangeType.Add or ChangeType.Sub or ChangeType.Mul));

    protected override void Add() => Variable.Value = Variable.Value | Argument.Value;

    protected override void Sub() => Variable.Value = Variable.Value | !Argument.Value;

    protected override void Mul() => Variable.Value = Variable.Value & Argument.Value;

    protected override void Inc() => Toggle();

    protected override void Dec() => Toggle();

    protected override void IncMod() => Toggle();

    protected override void DecMod() => Toggle();

    /// <summary>Not defined for a flag: the flag stays (the script build has logged it).</summary>
    protected override void Mod()
    {
    }

    /// <summary>Not defined for a flag: the flag stays (the script build has logged it).</summary>
    protected override void Div()
    {
    }

    private void Toggle() => Variable.Value = !Variable.Value;
}

/// <summary>
/// 32-bit arithmetic that wraps and never throws: a divisor of 0 gives a quotient of 0 and leaves the dividend as the
/// remainder, and the smallest integer divided by −1 stays the smallest integer with a remainder of 0.
/// </summary>
public class ChangeValueInstructionInt : ChangeValueInstruction<int, ChangeInt>
{
    public ChangeValueInstructionInt(ChangeInt data)
        : base(data)
    {
    }

    public static int Quotient(int v, int a) => a switch
    {
        0 => 0,
        -1 => unchecked(-v),
        _ => v / a,
    };

    public static int Remainder(int v, int a) => a switch
    {
        0 => v,
        -1 => 0,
        _ => v % a,
    };

    protected override void Add() => Variable.Value = unchecked(Variable.Value + Argument.Value);

    protected override void Sub() => Variable.Value = unchecked(Variable.Value - Argument.Value);

    protected override void Mul() => Variable.Value = unchecked(Variable.Value * Argument.Value);

    protected override void Inc() => Variable.Value = unchecked(Variable.Value + 1);

    protected override void Dec() => Variable.Value = unchecked(Variable.Value - 1);

    protected override void IncMod() => Variable.Value = Remainder(unchecked(Variable.Value + 1), Argument.Value);

    /// <summary>Adds the argument first, so the value wraps downwards; reads the argument, the variable, then the argument.</summary>
    protected override void DecMod()
    {
        var a = Argument.Value;
        var v = Variable.Value;
        Variable.Value = Remainder(unchecked(a + v - 1), Argument.Value);
    }

    protected override void Mod() => Variable.Value = Remainder(Variable.Value, Argument.Value);

    protected override void Div() => Variable.Value = Quotient(Variable.Value, Argument.Value);
}

/// <summary>IEEE single-precision arithmetic; remainders keep the dividend's sign.</summary>
public class ChangeValueInstructionFloat : ChangeValueInstruction<float, ChangeFloat>
{
    public ChangeValueInstructionFloat(ChangeFloat data)
        : base(data)
    {
    }

    protected override void Add() => Variable.Value = Variable.Value + Argument.Value;

    protected override void Sub() => Variable.Value = Variable.Value - Argument.Value;

    protected override void Mul() => Variable.Value = Variable.Value * Argument.Value;

    protected override void Inc() => Variable.Value = Variable.Value + 1f;

    protected override void Dec() => Variable.Value = Variable.Value - 1f;

    protected override void IncMod() => Variable.Value = (Variable.Value + 1f) % Argument.Value;

    /// <summary>Adds the argument first, so the value wraps downwards; reads the argument, the variable, then the argument.</summary>
    protected override void DecMod()
    {
        var a = Argument.Value;
        var v = Variable.Value;
        Variable.Value = (a + v - 1f) % Argument.Value;
    }

    protected override void Mod() => Variable.Value = Variable.Value % Argument.Value;

    protected override void Div() => Variable.Value = Variable.Value / Argument.Value;
}

/// <summary>Component by component; unlike the number kinds, <see cref="ChangeType.DecMod"/> does not add the argument first.</summary>
public class ChangeValueInstructionV3 : ChangeValueInstruction<Vector3, ChangeV3>
{
    public ChangeValueInstructionV3(ChangeV3 data)
        : base(data)
    {
    }

    protected override void Add() => Variable.Value = Variable.Value + Argument.Value;

    protected override void Sub() => Variable.Value = Variable.Value - Argument.Value;

    protected override void Mul() => Variable.Value = Variable.Value * Argument.Value;

    protected override void Inc() => Variable.Value = Variable.Value + Vector3.One;

    protected override void Dec() => Variable.Value = Variable.Value - Vector3.One;

    protected override void IncMod() => Variable.Value = Remainder(Variable.Value + Vector3.One, Argument.Value);

    protected override void DecMod() => Variable.Value = Remainder(Variable.Value - Vector3.One, Argument.Value);

    protected override void Mod() => Variable.Value = Remainder(Variable.Value, Argument.Value);

    protected override void Div() => Variable.Value = Variable.Value / Argument.Value;

    private static Vector3 Remainder(Vector3 v, Vector3 a) => new(v.X % a.X, v.Y % a.Y, v.Z % a.Z);
}
