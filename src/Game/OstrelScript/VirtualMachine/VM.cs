using OstrelScript.Instructions;
using Platform.Diagnostics;

namespace OstrelScript.VirtualMachine;


/// <summary>
/// Hears the machine's transitions before the events do: the owning script component, told by a direct call rather
/// than through a delegate per event and machine.
/// </summary>
internal interface ITransitionListener
{
    void TransitionStart();

    void TransitionEnd();

    void InstantTransition();
}

/// <summary>
/// One script's virtual machine. A step starts instructions from the program counter until one blocks or the
/// program ends, then updates every running instruction once, retires the finished ones and reports transitions.
/// </summary>
public sealed class VM
{
    /// <summary>
    /// Starts allowed in one step. A program that jumps back without ever blocking would otherwise hold the frame
    /// for ever; past this bound the step is ended and resumes where it stopped on the next one.
    /// </summary>
    public const int MaxStartsPerStep = 10_000;

    private readonly Registers registers;
    private readonly ISceneObjectInfo? sceneObject;
    private readonly IBlockingReporter? blockingReporter;
    private ITransitionListener? listener;
    private bool inTransition;
    private bool executedInstruction;
    private bool runawayReported;

    public VM(Registers registers, ISceneObjectInfo? sceneObject, IBlockingReporter? blockingReporter = null)
    {
        this.registers = registers;
        this.sceneObject = sceneObject;
        this.blockingReporter = blockingReporter;
        listener = sceneObject as ITransitionListener;
    }

    public event Action? OnTransitionStart;

    public event Action? OnTransitionEnd;

    public event Action? OnInstantTransition;

    public Registers Registers => registers;

    /// <summary>The transition state last reported.</summary>
    public bool InTransition => inTransition;

    public void UpdateFrame(float deltaTime)
    {
        var r = registers;
        r.DeltaTime = deltaTime;
        executedInstruction = false;

        var starts = 0;
        while (r.Blocking is null && r.pc < r.program.Length)
        {
            if (++starts > MaxStartsPerStep)
            {
                ReportRunaway();
                return;
            }

            InstructionAdder.StartNext(r, sceneObject, blockingReporter);
            executedInstruction = true;
        }

        runawayReported = false;
        InstructionUpdater.UpdateAll(r);
        ReportTransition();
    }

    /// <summary>
    /// The wait the script is blocked on, when that wait is all that runs and only time ends it: until its clock
    /// reaches its duration a step would do nothing but advance the clock. Null otherwise.
    /// </summary>
    internal InstructionPacket? SleepingWait
    {
        get
        {
            var r = registers;
            var blocking = r.Blocking;
            if (blocking is null || !blocking.isTimeWait || r.UpdateList.Count != 1 || !ReferenceEquals(r.UpdateList[0], blocking)) return null;
            return blocking;
        }
    }

    /// <summary>
    /// The step <see cref="UpdateFrame"/> makes when <paramref name="wait"/>, still the <see cref="SleepingWait"/>,
    /// reaches its duration in it, reaching only the machine, its running list and the wait's clock: nothing starts
    /// (the wait blocks), the wait's own update does nothing, and it retires. False, with nothing changed, when the
    /// machine is no longer in that state or the time is not up.
    /// </summary>
    internal bool TryEndWait(InstructionPacket wait, IDurationData clock, bool window, float deltaTime)
    {
        var r = registers;
        var running = r.UpdateList;
        if (!ReferenceEquals(r.Blocking, wait) || running.Count != 1 || !ReferenceEquals(running[0], wait)) return false;
        var (waited, duration) = InstructionUpdater.Times(clock);
        var elapsed = waited + deltaTime;
        if (!(elapsed >= duration)) return false;

        r.DeltaTime = deltaTime;
        executedInstruction = false;
        runawayReported = false;
        InstructionUpdater.SetClock(clock, window, elapsed);

        // The wait is the list's one entry; removing it by index clears its slot in place, where Clear calls out.
        running.RemoveAt(0);
        r.Blocking = null;
        ReportTransition();
        return true;
    }

    public VMData GetData() => new() { pc = registers.pc };

    /// <summary>Discards the running instructions and starts the saved slot on the next step.</summary>
    public void SetData(VMData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var running = registers.UpdateList;
        for (var i = 0; i < running.Count; i++) running[i].update?.RemoveInstruction();
        running.Clear();
        registers.ClearFinishList();
        registers.Blocking = null;
        registers.next = data.pc;
        registers.jump = true;
    }

    public int? GetBlockingIndex() => registers.Blocking?.OriginIndex;

    public List<int> GetRunning()
    {
        var result = new List<int>(registers.UpdateList.Count);
        foreach (var packet in registers.UpdateList) result.Add(packet.OriginIndex);
        return result;
    }

    public List<string> GetRunningData()
    {
        const string prefix = "OstrelScript.Instructions.";
        var result = new List<string>(registers.UpdateList.Count);
        foreach (var packet in registers.UpdateList)
        {
            var text = packet.Instruction?.ToString() ?? packet.ToString();
            if (text.StartsWith(prefix, StringComparison.Ordinal)) text = text[prefix.Length..];
            result.Add($"{packet.OriginIndex}: {text}");
        }

        return result;
    }

    /// <summary>The owner stops hearing of transitions (it is being destroyed); the events go on.</summary>
    internal void DetachListener() => listener = null;

    private void ReportTransition()
    {
        if (executedInstruction)
        {
            listener?.InstantTransition();
            OnInstantTransition?.Invoke();
        }

        var running = registers.UpdateList.Count;
        var blocking = registers.Blocking;
        var now = running > 1 || (running == 1 && !(blocking is not null && blocking.isTriggerWait));
        if (now == inTransition) return;
        inTransition = now;
        if (now)
        {
            listener?.TransitionStart();
            OnTransitionStart?.Invoke();
        }
        else
        {
            listener?.TransitionEnd();
            OnTransitionEnd?.Invoke();
        }
    }

    private void ReportRunaway()
    {
        // Once per run-away episode: the loop goes on every frame and would flood the log.
        if (runawayReported) return;
        runawayReported = true;
        Logger.Error(
            $"Error::OstrelScript::{sceneObject?.Name} pc={registers.pc} started {MaxStartsPerStep} instructions in one step without blocking; step ended",
            sceneObject);
    }
}
