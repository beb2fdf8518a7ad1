/*
 * Shakes the camera from a script through an ICameraShaker: one hit, a start or a stop. Each
 * definition holds its numbers and names its instruction, which reads them when PreUpdate runs and
 * makes one call. The shaker comes in through the constructor, so a script authors no target. No
 * instruction records whether a shake is running, so a stop is sent whether or not a start came
 * before it.
 */
using System.Globalization;
using OstrelScript.CameraView;

namespace OstrelScript.Instructions.View;

public class CameraShakeHit : IInstructionDefinition
{
    public float amplitude;
    public float damping;
    public float duration;

    public Type InstructionType => typeof(CameraShakeHitInstruction);

    /// <summary>
    /// Prints the duration before the damping, unlike the call to Hit: amplitude 1, damping 0.5 and
    /// duration 2 give a=1;t=2;dam=0.5.
    /// </summary>
    public string Description =>
        string.Format(CultureInfo.InvariantCulture, "SHAKE Hit \t<a={0};t={1};dam={2}>", amplitude, duration, damping);

    public List<object?> GetLinkedObjects() => new();
}

public class CameraShakeHitInstruction : BaseInstruction<CameraShakeHit>, IPreUpdate
{
    private readonly ICameraShaker cameraShaker;

    public CameraShakeHitInstruction(ICameraShaker cameraShaker, CameraShakeHit data)
        : base(data)
    {
        this.cameraShaker = cameraShaker;
    }

    public override void DataUpdate()
    {
    }

    /// <summary>
    /// The arguments are all floats, so a swapped order would still compile; damping comes before
    /// duration.
    /// </summary>
    public void PreUpdate(IRegisters registers) => cameraShaker.Hit(data.amplitude, data.damping, data.duration);
}

public class CameraShakeStart : IInstructionDefinition
{
    public float amplitude;

    public Type InstructionType => typeof(CameraShakeStartInstruction);

    public string Description => string.Format(CultureInfo.InvariantCulture, "SHAKE start \t<{0}>", amplitude);

    public List<object?> GetLinkedObjects() => new();
}

public class CameraShakeStartInstruction : BaseInstruction<CameraShakeStart>, IPreUpdate
{
    private readonly ICameraShaker cameraShaker;

    public CameraShakeStartInstruction(ICameraShaker cameraShaker, CameraShakeStart data)
        : base(data)
    {
        this.cameraShaker = cameraShaker;
    }

    public override void DataUpdate()
    {
    }

    /// <summary>
    /// Passes no duration, so ending this shake from a script takes a CameraShakeStop.
    /// </summary>
    public void PreUpdate(IRegisters registers) => cameraShaker.StartShake(data.amplitude);
}

/// <summary>
/// Has no settings, but is still needed: BaseInstruction takes a definition, and InstructionType
/// leads from it to the instruction.
/// </summary>
public class CameraShakeStop : IInstructionDefinition
{
    public Type InstructionType => typeof(CameraShakeStopInstruction);

    public string Description => "SHAKE stop";

    public List<object?> GetLinkedObjects() => new();
}

public class CameraShakeStopInstruction : BaseInstruction<CameraShakeStop>, IPreUpdate
{
    private readonly ICameraShaker cameraShaker;

    public CameraShakeStopInstruction(ICameraShaker cameraShaker, CameraShakeStop data)
        : base(data)
    {
        this.cameraShaker = cameraShaker;
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => cameraShaker.StopShake();
}
