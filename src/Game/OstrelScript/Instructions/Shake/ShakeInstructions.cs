/*
 * Lets a script start, hit or stop the shake of one object. Each definition holds the authored
 * values and names, through InstructionType, the instruction that takes it in its constructor.
 * That instruction keeps the same definition object and, in PreUpdate, makes one call on its
 * ShakeBehaviour. The instructions share no state of their own, so a stop affects an earlier start
 * only when both refer to the same ShakeBehaviour. A missing behaviour is reported by
 * CheckAuthoring and then skipped at run time by the null-conditional call.
 */
using System.Globalization;
using System.Numerics;
using OstrelScript.QBehaviour;

namespace OstrelScript.Instructions.Shake;

public class ShakeObjectStart : IInstructionDefinition, IAuthoringCheck
{
    public ShakeBehaviour? shakeBehaviour;
    public Vector3 amplitude;
    public float period;

    public Type InstructionType => typeof(ShakeObjectStartInstruction);

    /// <summary>
    /// Invariant culture keeps the decimal point whatever the machine's language, so a period of
    /// 0.5 prints as T:0.5 and not T:0,5. An unset behaviour prints as an empty name.
    /// </summary>
    public string Description => string.Format(CultureInfo.InvariantCulture, "SHAKEOBJ Start \t<{0} a:{1} T:{2}>", shakeBehaviour?.Name, amplitude, period);

    public List<object?> GetLinkedObjects() => [shakeBehaviour];

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(shakeBehaviour, this, nameof(shakeBehaviour));
}

/// <summary>An endless shake, until a stop.</summary>
public class ShakeObjectStartInstruction : IInstruction, IPreUpdate
{
    private readonly ShakeObjectStart data;

    public ShakeObjectStartInstruction(ShakeObjectStart data)
    {
        this.data = data;
    }

    /// <summary>
    /// Empty because the instruction keeps no clock or counter that a restart would have to reset.
    /// </summary>
    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => data.shakeBehaviour?.StartShake(data.amplitude, data.period);
}

public class ShakeObjectHit : IInstructionDefinition, IAuthoringCheck
{
    public ShakeBehaviour? shakeBehaviour;
    public Vector3 amplitude;
    public float period;
    public float damper;
    public float duration;

    public Type InstructionType => typeof(ShakeObjectHitInstruction);

    /// <summary>
    /// The letters follow the argument list, not the order of the fields: d is the duration, k the
    /// damper and T the period.
    /// </summary>
    public string Description => string.Format(
        CultureInfo.InvariantCulture, "SHAKEOBJ Hit \t<{0} d:{1} a:{2} k:{3} T:{4}>", shakeBehaviour?.Name, duration, amplitude, damper, period);

    public List<object?> GetLinkedObjects() => [shakeBehaviour];

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(shakeBehaviour, this, nameof(shakeBehaviour));
}

/// <summary>A decaying shake that ends by itself after <see cref="ShakeObjectHit.duration"/> seconds.</summary>
public class ShakeObjectHitInstruction : IInstruction, IPreUpdate
{
    private readonly ShakeObjectHit data;

    public ShakeObjectHitInstruction(ShakeObjectHit data)
    {
        this.data = data;
    }

    public void DataUpdate()
    {
    }

    /// <summary>
    /// Period, damper and duration are all floats, so the compiler will not catch a swapped order
    /// here.
    /// </summary>
    public void PreUpdate(IRegisters registers) => data.shakeBehaviour?.Hit(data.amplitude, data.period, data.damper, data.duration);
}

public class ShakeObjectStop : IInstructionDefinition, IAuthoringCheck
{
    public ShakeBehaviour? shakeBehaviour;

    public Type InstructionType => typeof(ShakeObjectStopInstruction);

    public string Description => "SHAKEOBJ Stop \t<" + shakeBehaviour?.Name + ">";

    public List<object?> GetLinkedObjects() => [shakeBehaviour];

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(shakeBehaviour, this, nameof(shakeBehaviour));
}

/// <summary>Ends the shake and puts the object back at its centre at once.</summary>
public class ShakeObjectStopInstruction : IInstruction, IPreUpdate
{
    private readonly ShakeObjectStop data;

    public ShakeObjectStopInstruction(ShakeObjectStop data)
    {
        this.data = data;
    }

    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => data.shakeBehaviour?.EndShake();
}
