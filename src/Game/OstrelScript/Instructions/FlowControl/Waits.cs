using QView;

namespace OstrelScript.Instructions.FlowControl;

public class WaitForVarSeconds : IInstructionDefinition, IAuthoringCheck
{
    public IValue<float>? duration;

    public Type InstructionType => typeof(WaitForVarSecondsInstruction);

    public string Description => "WAIT Var Seconds \t<" + duration + ">";

    public List<object?> GetLinkedObjects() => new() { duration };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(duration, this, nameof(duration));
}

/// <summary>Like <see cref="WaitForSecondsInstruction"/>, with the duration read from its value at every start.</summary>
public class WaitForVarSecondsInstruction : ITimeWait, IDuration
{
    private readonly WaitForVarSeconds data;
    private IDurationData timeData = new TimingData();

    public WaitForVarSecondsInstruction(WaitForVarSeconds data)
    {
        this.data = data;
    }

    public IDurationData TimeData
    {
        get => timeData;
        set => timeData = value;
    }

    public bool IsBlocking => true;

    /// <summary>Without a value source it waits no time at all (the script build has logged it).</summary>
    public void DataUpdate()
    {
        timeData.Duration = data.duration?.Value ?? 0f;
        timeData.DataUpdate();
    }

    public bool Update(IRegisters registers) => false;

    public void RemoveInstruction()
    {
    }
}

public class WaitForViewChange : IInstructionDefinition
{
    public Type InstructionType => typeof(WaitForViewChangeInstruction);

    public string Description => "WaitForViewChange";

    public List<object?> GetLinkedObjects() => new();
}

/// <summary>Blocks until the view is at rest; ends in the step it started when nothing moves.</summary>
public class WaitForViewChangeInstruction : IUpdate
{
    private readonly IViewTransitionReporter transitionMonitor;

    public WaitForViewChangeInstruction(WaitForViewChange data, IViewTransitionReporter transitionMonitor)
    {
        this.transitionMonitor = transitionMonitor;
    }

    public bool IsBlocking => true;

    public void DataUpdate()
    {
    }

    public bool Update(IRegisters registers) => !transitionMonitor.IsTransitioning();

    public void RemoveInstruction()
    {
    }
}

public class WaitForNonBlocking : IInstructionDefinition
{
    public Type InstructionType => typeof(WaitForNonBlockingInstruction);

    public string Description => "WAIT NonBlocking";

    public List<object?> GetLinkedObjects() => new();
}

/// <summary>Blocks until it is the only running instruction: the non-blocking ones started before it have finished.</summary>
public class WaitForNonBlockingInstruction : IUpdate
{
    public WaitForNonBlockingInstruction(WaitForNonBlocking data)
    {
    }

    public bool IsBlocking => true;

    public void DataUpdate()
    {
    }

    public bool Update(IRegisters registers) => registers.UpdateListCount == 1;

    public void RemoveInstruction()
    {
    }
}
