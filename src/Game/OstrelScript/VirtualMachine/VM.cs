using OstrelScript.Instructions;
using Platform.Diagnostics;

namespace OstrelScript.VirtualMachine;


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
    private bool inTransition;
    private bool executedInstruction;
    private bool runawayReported;

    public VM(Registers registers, ISceneObjectInfo? sceneObject, IBlockingReporter? blockingReporter = null)
    {
        this.registers = registers;
        this.sceneObject = sceneObject;
        this.blockingReporter = blockingReporter;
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
    /// The clock of the wait the script is blocked on, when that wait is all that runs and only time ends it: until
    /// the clock reaches its duration a step would do nothing but advance it. Null otherwise.
    /// </summary>
    internal IDurationData? SleepClock
    {
        get
        {
            var r = registers;
            var blocking = r.Blocking;
            if (blocking is null || !blocking.isTimeWait || r.UpdateList.Count != 1 || !ReferenceEquals(r.UpdateList[0], blocking)) return null;
            return InstructionUpdater.Clock(blocking);
        }
    }

    /// <summary>Sets the clock of <see cref="SleepClock"/> to the time waited while nothing stepped the script.</summary>
    internal void ResumeClock(float elapsed)
    {
        if (registers.Blocking is { } blocking) InstructionUpdater.SetClock(blocking, elapsed);
    }

    public VMData GetData() => new() { pc = registers.pc };

    /// <summary>Discards the running instructions and starts the saved slot on the next step.</summary>
    public void SetData(VMData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var running = registers.UpdateList;
        for (var i = 0; i < running.Count; i++) running[i].update?.RemoveInstruction();
        running.Clear();
        registers.FinishList.Clear();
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

    private void ReportTransition()
    {
        if (executedInstruction) OnInstantTransition?.Invoke();

        var running = registers.UpdateList.Count;
        var blocking = registers.Blocking;
        var now = running > 1 || (running == 1 && !(blocking is not null && blocking.isTriggerWait));
        if (now == inTransition) return;
        inTransition = now;
        if (now) OnTransitionStart?.Invoke();
        else OnTransitionEnd?.Invoke();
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
