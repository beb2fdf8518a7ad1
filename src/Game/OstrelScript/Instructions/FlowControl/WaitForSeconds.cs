namespace OstrelScript.Instructions.FlowControl;

public class WaitForSeconds : IInstructionDefinition, IAuthoringCheck
{
    public IParameter<float>? duration = new ParameterDuration();

    public Type InstructionType => typeof(WaitForSecondsInstruction);

    public string Description => "WAIT Seconds \t<" + duration?.GetValue().ToString(System.Globalization.CultureInfo.InvariantCulture) + ">";

    public List<object?> GetLinkedObjects() => duration is null ? new List<object?> { null } : new List<object?>();

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(duration, this, nameof(duration));
}

/// <summary>
/// Blocks until its duration, read once when built, has passed; the machine's clock ends it, never its own update.
/// </summary>
public class WaitForSecondsInstruction : ITimeWait, IDuration
{
    private IDurationData timeData;

    public WaitForSecondsInstruction(WaitForSeconds data)
    {
        // Without a duration it waits no time at all (the script build has logged it).
        timeData = new DurationData { duration = data.duration?.GetValue() ?? 0f };
    }

    public IDurationData TimeData
    {
        get => timeData;
        set => timeData = value;
    }

    public bool IsBlocking => true;

    public void DataUpdate() => timeData.DataUpdate();

    public bool Update(IRegisters registers) => false;

    public void RemoveInstruction()
    {
    }
}
