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

    // The machine's state is kept in its registers: a step reaches one object, not the machine and then its
    // registers. The static steps below are what an owner holding the registers calls directly.
    private readonly Registers registers;

    /// <summary>The machine over <paramref name="registers"/>, which are its alone from then on.</summary>
    public VM(Registers registers, ISceneObjectInfo? sceneObject, IBlockingReporter? blockingReporter = null)
    {
        this.registers = registers;
        registers.sceneObject = sceneObject;
        registers.blockingReporter = blockingReporter;
        registers.listener = sceneObject as ITransitionListener;
    }

    public event Action? OnTransitionStart
    {
        add => registers.onTransitionStart += value;
        remove => registers.onTransitionStart -= value;
    }

    public event Action? OnTransitionEnd
    {
        add => registers.onTransitionEnd += value;
        remove => registers.onTransitionEnd -= value;
    }

    public event Action? OnInstantTransition
    {
        add => registers.onInstantTransition += value;
        remove => registers.onInstantTransition -= value;
    }

    public Registers Registers => registers;

    /// <summary>The transition state last reported.</summary>
    public bool InTransition => registers.inTransition;

    public void UpdateFrame(float deltaTime) => Step(registers, deltaTime);

    /// <summary>One step of the machine whose registers are <paramref name="r"/> (see <see cref="UpdateFrame"/>).</summary>
    internal static void Step(Registers r, float deltaTime)
    {
        r.DeltaTime = deltaTime;
        r.executedInstruction = false;

        var starts = 0;
        while (r.Blocking is null && r.pc < r.program.Length)
        {
            if (++starts > MaxStartsPerStep)
            {
                ReportRunaway(r);
                return;
            }

            InstructionAdder.StartNext(r, r.sceneObject, r.blockingReporter);
            r.executedInstruction = true;
        }

        r.runawayReported = false;
        InstructionUpdater.UpdateAll(r);
        ReportTransition(r);
    }

    /// <summary>
    /// The wait the script is blocked on, when that wait is all that runs and only time ends it: until its clock
    /// reaches its duration a step would do nothing but advance the clock. Null otherwise.
    /// </summary>
    internal static InstructionPacket? SleepingWaitOf(Registers r)
    {
        var blocking = r.Blocking;
        if (blocking is null || !blocking.isTimeWait || r.RunningCount != 1 || !ReferenceEquals(r.RunningAt(0), blocking)) return null;
        return blocking;
    }

    /// <summary>
    /// The step <see cref="Step"/> makes when <paramref name="wait"/>, still the <see cref="SleepingWaitOf"/>,
    /// reaches its duration in it, reaching only the registers and the wait's clock: nothing starts (the wait
    /// blocks), the wait's own update does nothing, and it retires. False, with nothing changed, when the machine
    /// is no longer in that state or the time is not up.
    /// </summary>
    internal static bool TryEndWait(Registers r, InstructionPacket wait, IDurationData clock, bool window, float deltaTime)
    {
        if (!ReferenceEquals(r.Blocking, wait) || r.RunningCount != 1 || !ReferenceEquals(r.RunningAt(0), wait)) return false;
        var elapsed = clock.Elapsed + deltaTime;
        if (!(elapsed >= clock.Duration)) return false;

        r.DeltaTime = deltaTime;
        r.executedInstruction = false;
        r.runawayReported = false;
        InstructionUpdater.SetClock(clock, window, elapsed);
        r.ClearRunning();
        r.Blocking = null;
        ReportTransition(r);
        return true;
    }

    public VMData GetData() => new() { pc = registers.pc };

    /// <summary>Discards the running instructions and starts the saved slot on the next step.</summary>
    public void SetData(VMData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var r = registers;
        for (var i = 0; i < r.RunningCount; i++) r.RunningAt(i).update?.RemoveInstruction();
        r.ClearRunning();
        r.ClearFinishList();
        r.Blocking = null;
        r.next = data.pc;
        r.jump = true;
    }

    public int? GetBlockingIndex() => registers.Blocking?.OriginIndex;

    public List<int> GetRunning()
    {
        var r = registers;
        var result = new List<int>(r.RunningCount);
        for (var i = 0; i < r.RunningCount; i++) result.Add(r.RunningAt(i).OriginIndex);
        return result;
    }

    public List<string> GetRunningData()
    {
        const string prefix = "OstrelScript.Instructions.";
        var r = registers;
        var result = new List<string>(r.RunningCount);
        for (var i = 0; i < r.RunningCount; i++)
        {
            var packet = r.RunningAt(i);
            var text = packet.Instruction?.ToString() ?? packet.ToString();
            if (text.StartsWith(prefix, StringComparison.Ordinal)) text = text[prefix.Length..];
            result.Add($"{packet.OriginIndex}: {text}");
        }

        return result;
    }

    /// <summary>The owner stops hearing of transitions (it is being destroyed); the events go on.</summary>
    internal void DetachListener() => registers.listener = null;

    private static void ReportTransition(Registers r)
    {
        if (r.executedInstruction)
        {
            r.listener?.InstantTransition();
            r.onInstantTransition?.Invoke();
        }

        var running = r.RunningCount;
        var blocking = r.Blocking;
        var now = running > 1 || (running == 1 && !(blocking is not null && blocking.isTriggerWait));
        if (now == r.inTransition) return;
        r.inTransition = now;
        if (now)
        {
            r.listener?.TransitionStart();
            r.onTransitionStart?.Invoke();
        }
        else
        {
            r.listener?.TransitionEnd();
            r.onTransitionEnd?.Invoke();
        }
    }

    private static void ReportRunaway(Registers r)
    {
        // Once per run-away episode: the loop goes on every frame and would flood the log.
        if (r.runawayReported) return;
        r.runawayReported = true;
        Logger.Error(
            $"Error::OstrelScript::{r.sceneObject?.Name} pc={r.pc} started {MaxStartsPerStep} instructions in one step without blocking; step ended",
            r.sceneObject);
    }
}
