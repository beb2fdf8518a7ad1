/*
 * Runs instructions and clocks of many class shapes through the machine and compares the calls
 * they record with the calls expected. A test places the object under test in slot 0 and a plain
 * probe behind it, so the probe's empty call list shows that the first slot still blocks. The
 * steps write to a log list that the test hands to their constructors, and two of the clocks
 * record each elapsed time written to them. The private classes below differ mainly in how they
 * implement the contract, not in what they do: a step finishes on its second update.
 */
using OstrelScript;
using OstrelScript.Instructions;
using OstrelScript.VirtualMachine;

namespace Game.Tests.OstrelScript.VirtualMachine;

/// <summary>
/// The machine calls an instruction's contract methods through the method its class implements them with: classes
/// whose implementation is found or called in an unusual way must still get exactly their own calls.
/// </summary>
public class InstructionCallsTests
{
    // Each makes the instruction and names what it writes in the log.
    private static readonly Dictionary<string, (Func<List<string>, IInstruction> Make, string Name)> Instructions = new()
    {
        ["generic class over a reference type"] = (log => new GenericStep<string>(log), "GenericString"),
        ["generic class over a value type"] = (log => new GenericStep<int>(log), "GenericInt32"),
        ["override of a base class's implementation"] = (log => new OverridingStep(log), "Overriding"),
        ["explicit implementation, inherited"] = (log => new InheritedExplicitStep(log), "Explicit"),
        ["default interface method"] = (log => new DefaultBlockingStep(log), "Default"),
        ["value type"] = (log => new ValueStep(log), "Value"),
    };

    /// <summary>
    /// Only the key travels as test data; the instruction is made inside the test, because it needs
    /// that run's log.
    /// </summary>
    public static TheoryData<string> Cases => new(Instructions.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachClassGetsItsOwnCallsAndBlocksUntilItFinishes(string kind)
    {
        var log = new List<string>();
        var (make, name) = Instructions[kind];
        var step = make(log);
        var after = new Probe();
        var vm = Machines.Build(step, after);

        // The first step makes DataUpdate, PreUpdate and Update 1; the second makes Update 2,
        // which returns true and ends the wait. The probe starts one step later, in the third.
        vm.Steps(2);
        Assert.Empty(after.Calls);
        vm.Steps(1);

        // The name carries the class's own type argument and each call reads the object's own fields: a call that
        // reached the wrong code or the wrong object would show here, or not return at all.
        Assert.Equal([$"{name}.DataUpdate", $"{name}.PreUpdate", $"{name}.Update 1", $"{name}.Update 2"], log);
        // The probe ran and the machine is left idle: no blocking wait and nothing on the running
        // list.
        Assert.Equal(["DataUpdate", "PreUpdate"], after.Calls);
        Assert.Null(vm.Registers.Blocking);
        Assert.Empty(vm.GetRunning());
    }

    /// <summary>
    /// The wait is advanced through IDurationData, so a clock must work whether it is a stock
    /// class, a subclass that maps the interface again or an unrelated class.
    /// </summary>
    [Theory]
    [InlineData("DurationData")]
    [InlineData("TimingData")]
    [InlineData("subclass implementing the contract anew")]
    [InlineData("own clock class")]
    public void AClockOfAnyClassIsAdvancedAndEndsTheWait(string clockKind)
    {
        var sets = new List<float>();
        IDurationData clock = clockKind switch
        {
            "DurationData" => new DurationData(),
            "TimingData" => new TimingData(),
            "subclass implementing the contract anew" => new RecordingDurationData(sets),
            _ => new OwnClock(sets),
        };
        // Two and a half frames put the end between steps: the phase is 1 / 2.5 = 0.4 after one
        // step, 2 / 2.5 = 0.8 after two, and is held at 1 in the third.
        clock.Duration = 2.5f * Machines.Frame;
        // The initializer runs after the constructor, so this clock and its duration replace the
        // zero duration passed in.
        var wait = new TimedProbe(0f, blocking: true) { TimeData = clock };
        var after = new Probe();
        var vm = Machines.Build(wait, after);

        vm.Steps(2);
        Assert.Empty(after.Calls);
        Assert.Equal(0.8f, clock.Phase, 3);
        // The third step ends the wait and the fourth starts the probe.
        vm.Steps(2);

        Assert.Equal(["DataUpdate", "PreUpdate"], after.Calls);
        Assert.Equal(1f, clock.Phase);
        if (clock is RecordingDurationData or OwnClock)
        {
            // One write per step of the wait, the last being three whole frames, so the elapsed
            // time itself is not cut back to the duration. Resetting the clock at the start must
            // not pass through the recorded setter, or the count would be higher.
            Assert.Equal(3, sets.Count);
            Assert.Equal(3 * Machines.Frame, sets[^1], 5);
        }
    }

    private interface IAlwaysBlocking : IUpdate
    {
        /// <summary>
        /// The body lives in the interface, so a class that implements it has no IsBlocking method
        /// of its own to be found.
        /// </summary>
        bool IUpdate.IsBlocking => true;
    }

    /// <summary>
    /// Shared behaviour for the cases that override. The name given here goes into PreUpdate and
    /// Update lines, while the overrides write their own DataUpdate line, so a call that landed in
    /// the base shows up in the log.
    /// </summary>
    private abstract class StepBase(List<string> log, string name) : IUpdate, IPreUpdate
    {
        protected readonly List<string> Log = log;
        private int updates;

        /// <summary>
        /// False on purpose: if this were called in place of the override, the probe behind the
        /// step would start in the first step and the test would fail.
        /// </summary>
        public virtual bool IsBlocking => false;

        // Overridden by every case: the override, not this, must be called.
        public virtual void DataUpdate() => Log.Add(name + ".DataUpdate of the base");

        public void PreUpdate(IRegisters registers) => Log.Add(name + ".PreUpdate");

        public virtual bool Update(IRegisters registers)
        {
            // The count is raised before it is written, so the first line reads "Update 1" and the
            // second call returns true.
            Log.Add($"{name}.Update {++updates}");
            return updates == 2;
        }

        /// <summary>
        /// Logged so that the exact comparison of the log also proves that a step which finishes by
        /// itself gets no removal call.
        /// </summary>
        public void RemoveInstruction() => Log.Add(name + ".Remove");
    }

    private sealed class GenericStep<T>(List<string> log) : StepBase(log, "Generic" + typeof(T).Name)
    {
        public override bool IsBlocking => true;

        // Shared code for reference types finds T through the object.
        public override void DataUpdate() => Log.Add($"Generic{typeof(T).Name}.DataUpdate");
    }

    private sealed class OverridingStep(List<string> log) : StepBase(log, "Overriding")
    {
        public override bool IsBlocking => true;

        public override void DataUpdate() => Log.Add("Overriding.DataUpdate");
    }

    /// <summary>
    /// Its contract methods are explicit, so they are private to the class and reachable only
    /// through the interfaces, not by a public name.
    /// </summary>
    private class ExplicitStep(List<string> log) : IUpdate, IPreUpdate
    {
        private int updates;

        bool IUpdate.IsBlocking => true;

        void IDataUpdate.DataUpdate() => log.Add("Explicit.DataUpdate");

        void IPreUpdate.PreUpdate(IRegisters registers) => log.Add("Explicit.PreUpdate");

        bool IUpdate.Update(IRegisters registers)
        {
            log.Add($"Explicit.Update {++updates}");
            return updates == 2;
        }

        void IUpdate.RemoveInstruction()
        {
        }
    }

    /// <summary>
    /// Declares nothing itself; the implementations have to be found on the base class.
    /// </summary>
    private sealed class InheritedExplicitStep(List<string> log) : ExplicitStep(log);

    private sealed class DefaultBlockingStep(List<string> log) : IAlwaysBlocking, IPreUpdate
    {
        private int updates;

        public void DataUpdate() => log.Add("Default.DataUpdate");

        public void PreUpdate(IRegisters registers) => log.Add("Default.PreUpdate");

        public bool Update(IRegisters registers)
        {
            log.Add($"Default.Update {++updates}");
            return updates == 2;
        }

        public void RemoveInstruction()
        {
        }
    }

    // Boxed in the program; its calls must reach the box's value, not the box.
    private struct ValueStep(List<string> log) : IUpdate, IPreUpdate
    {
        /// <summary>
        /// Must change inside the box: if Update ran on a copy, the count would start from zero on
        /// each call, the log would repeat "Update 1" and the wait would not end.
        /// </summary>
        private int updates;

        public readonly bool IsBlocking => true;

        public readonly void DataUpdate() => log.Add("Value.DataUpdate");

        public readonly void PreUpdate(IRegisters registers) => log.Add("Value.PreUpdate");

        public bool Update(IRegisters registers)
        {
            log.Add($"Value.Update {++updates}");
            return updates == 2;
        }

        public readonly void RemoveInstruction()
        {
        }
    }

    /// <summary>
    /// Naming IDurationData again remaps Elapsed to the explicit property below, while the other
    /// members stay with the base class. A write that went to the base class's property instead
    /// would leave the list short.
    /// </summary>
    private sealed class RecordingDurationData(List<float> sets) : DurationData, IDurationData
    {
        float IDurationData.Elapsed
        {
            get => elapsed;
            set
            {
                sets.Add(value);
                elapsed = value;
            }
        }
    }

    private sealed class OwnClock(List<float> sets) : IDurationData
    {
        private float elapsed;

        public float Duration { get; set; }

        public float Elapsed
        {
            get => elapsed;
            set
            {
                sets.Add(value);
                elapsed = value;
            }
        }

        /// <summary>
        /// Plain storage: setting Elapsed does not change it, so whoever advances the clock has to
        /// write the phase too.
        /// </summary>
        public float Phase { get; set; }

        public void DataUpdate()
        {
            // Writes the field and not the property, which keeps the reset out of the recorded
            // list.
            elapsed = 0f;
            Phase = 0f;
        }
    }
}
