using OstrelScript;
using OstrelScript.Instructions;
using OstrelScript.VirtualMachine;
using Platform.Diagnostics;

namespace Game.Tests.OstrelScript;

/// <summary>Collects the log lines written on the test's own thread (tests of other classes run in parallel).</summary>
public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Taken when the capture is created, so create it on the thread that runs the code under test.
    /// </summary>
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly List<LogEntry> entries = new();

    public LogCapture() => Platform.Diagnostics.Logger.MessageLogged += OnLogged;

    /// <summary>
    /// The live list, not a copy: it keeps growing while the capture listens.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    public IEnumerable<LogEntry> Errors => entries.Where(e => e.Level == LogLevel.Error);

    public IEnumerable<string> Messages => entries.Select(e => e.Message);

    /// <summary>
    /// The logger's event is static, so without this the handler would stay attached and go on
    /// collecting after the test.
    /// </summary>
    public void Dispose() => Platform.Diagnostics.Logger.MessageLogged -= OnLogged;

    private void OnLogged(LogEntry entry)
    {
        // Lines logged from another thread are dropped, even when the test itself started that
        // work.
        if (Environment.CurrentManagedThreadId == thread) entries.Add(entry);
    }
}

public sealed class FakeSceneObject : ISceneObjectInfo
{
    public FakeSceneObject(string name = "Door") => Name = name;

    public string Name { get; }

    public bool ActiveInHierarchy { get; set; } = true;
}

/// <summary>Builds instructions with Activator: extra arguments first, then any registered service.</summary>
public sealed class TestContainer : IScriptContainer
{
    public readonly List<object> Services = new();
    public readonly List<object> Injected = new();

    /// <summary>
    /// Tries the public constructors in reflection order and calls the first whose parameters can
    /// all be filled. Optional parameters get no default: one without a match rules the constructor
    /// out.
    /// </summary>
    public object? Instantiate(Type type, object[] extraArgs)
    {
        foreach (var constructor in type.GetConstructors())
        {
            var parameters = constructor.GetParameters();
            var args = new object?[parameters.Length];
            var ok = true;
            for (var i = 0; i < parameters.Length && ok; i++)
            {
                // Takes the first object of a fitting type and does not use it up, so two
                // parameters of the same type receive the same object. Extra arguments win over
                // services because they come first.
                args[i] = extraArgs.Concat(Services).FirstOrDefault(a => parameters[i].ParameterType.IsInstanceOfType(a));
                ok = args[i] is not null;
            }

            if (ok) return constructor.Invoke(args);
        }

        throw new InvalidOperationException($"No binding for a constructor of {type.Name}");
    }

    /// <summary>
    /// Records the target and fills nothing in.
    /// </summary>
    public void Inject(object target) => Injected.Add(target);
}

/// <summary>A runtime instruction whose capabilities and answers the test sets; it records every call.</summary>
public class Probe : IInstruction, IPreUpdate
{
    /// <summary>
    /// One list for all kinds of calls, so a test can check their order as well as their number.
    /// </summary>
    public readonly List<string> Calls = new();
    public Action<IRegisters>? OnPreUpdate;
    public string? Name;

    public Probe(string? name = null) => Name = name;

    public int DataUpdates => Calls.Count(c => c == "DataUpdate");

    public virtual void DataUpdate() => Calls.Add("DataUpdate");

    public void PreUpdate(IRegisters registers)
    {
        // Noted before the callback runs, so the callback already finds its own call in the list.
        Calls.Add("PreUpdate");
        OnPreUpdate?.Invoke(registers);
    }
}

/// <summary>A per-frame probe: finishes when <see cref="Finished"/> says so.</summary>
public class UpdateProbe : Probe, IUpdate
{
    /// <summary>
    /// Keeps the instruction running until the test replaces it.
    /// </summary>
    public Func<bool> Finished = () => false;
    public Action<IRegisters>? OnUpdate;

    public UpdateProbe(bool blocking, string? name = null)
        : base(name) => IsBlocking = blocking;

    public bool IsBlocking { get; set; }

    public int Updates => Calls.Count(c => c == "Update");

    /// <summary>
    /// Finished is asked after OnUpdate, so a callback that changes what Finished reads ends the
    /// instruction in that same frame.
    /// </summary>
    public bool Update(IRegisters registers)
    {
        Calls.Add("Update");
        OnUpdate?.Invoke(registers);
        return Finished();
    }

    public Action? OnRemove;

    public void RemoveInstruction()
    {
        Calls.Add("Remove");
        OnRemove?.Invoke();
    }
}

public sealed class TimedProbe : UpdateProbe, IDuration
{
    public TimedProbe(float duration, bool blocking)
        : base(blocking) => TimeData = new DurationData { duration = duration };

    public IDurationData TimeData { get; set; }

    public override void DataUpdate()
    {
        // Records the call first, then passes it on so that the duration data is refreshed too.
        base.DataUpdate();
        TimeData.DataUpdate();
    }
}

public sealed class WindowProbe : UpdateProbe, ITiming
{
    public WindowProbe(float duration, float start, float end)
        : base(blocking: false) => TimeData = new TimingData { duration = duration, timing = new(start, end) };

    public ITimingData TimeData { get; set; }
}

public sealed class DelayedProbe : Probe, IDelayed
{
    public DelayedProbe(float delay) => DelayData = new DelayData { delay = delay };

    public DelayData DelayData { get; set; }

    /// <summary>
    /// Delayed starts are counted here and not in Calls, so their order against other calls is not
    /// recorded.
    /// </summary>
    public int Starts { get; private set; }

    public override void DataUpdate()
    {
        base.DataUpdate();
        DelayData.DataUpdate();
    }

    public void DelayedStart() => Starts++;
}

/// <summary>
/// Adds no member of its own: what ITriggerWait asks for is covered by UpdateProbe.
/// </summary>
public sealed class TriggerWaitProbe : UpdateProbe, ITriggerWait
{
    public TriggerWaitProbe()
        : base(blocking: true)
    {
    }
}

public sealed class TestLabel : Probe, global::OstrelScript.Instructions.FlowControl.ILabelInstruction
{
    public TestLabel(string name)
        : base(name) => LabelName = name;

    public string? LabelName { get; }
}

public static class Machines
{
    public const float Frame = 1f / 60f;

    public static VM Build(params IInstruction?[] program) => Build(null, program);

    /// <summary>
    /// The packet index is the position in the program. A null instruction keeps its place: a,
    /// null, b become packets 0, 1 and 2.
    /// </summary>
    public static VM Build(ISceneObjectInfo? sceneObject, params IInstruction?[] program)
    {
        var packets = program.Select((instruction, i) => new InstructionPacket(instruction, i)).ToArray();
        return new VM(new Registers(packets), sceneObject);
    }

    /// <summary>
    /// Each step gets the same time, so 60 steps of the default length make about one second.
    /// </summary>
    public static void Steps(this VM vm, int count, float dt = Frame)
    {
        for (var i = 0; i < count; i++) vm.UpdateFrame(dt);
    }
}

public sealed class FakeFrameTime : global::OstrelScript.Services.IFrameTime
{
    public float DeltaTime { get; set; } = Machines.Frame;

    public float UnscaledDeltaTime { get; set; } = Machines.Frame;

    /// <summary>
    /// Stays put until the test sets it; stepping a machine does not advance it.
    /// </summary>
    public int FrameCount { get; set; }
}

public sealed class Flag : ICondition
{
    public bool Value;
    public int Reads;

    public Flag(bool value) => Value = value;

    /// <summary>
    /// Reading has a side effect: each read adds one to Reads, which lets a test count how often a
    /// condition was evaluated.
    /// </summary>
    public bool IsTrue
    {
        get
        {
            Reads++;
            return Value;
        }
    }

    public List<object?> GetLinkedObjects() => new();
}

/// <summary>Test definition: its runtime appends <see cref="Name"/> to <see cref="Trace"/> when started.</summary>
public sealed class Mark : IInstructionDefinition
{
    public string Name = "";
    /// <summary>
    /// Private to this mark unless replaced; Marks puts one shared list here so that several marks
    /// write a common order.
    /// </summary>
    public List<string> Trace = new();

    /// <summary>
    /// MarkInstruction has a single constructor, which needs a Mark, so the container has to find
    /// one among its arguments or services.
    /// </summary>
    public Type InstructionType => typeof(MarkInstruction);

    public string Description => "MARK " + Name;

    public List<object?> GetLinkedObjects() => new();
}

public sealed class MarkInstruction : BaseInstruction<Mark>, IPreUpdate
{
    public MarkInstruction(Mark data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    /// <summary>
    /// The name is added here and not in DataUpdate, so the trace shows when an instruction starts,
    /// not when its data is refreshed.
    /// </summary>
    public void PreUpdate(IRegisters registers) => data.Trace.Add(data.Name);
}

public static class Scripts
{
    /// <summary>A script component built through the real factories and init pass; step it through <c>Machine</c>.</summary>
    public static global::OstrelScript.QScript.QScriptObject Build(
        IEnumerable<IInstructionDefinition?> script,
        List<List<IInstructionDefinition?>>? subScripts = null,
        TestContainer? container = null,
        string name = "Script")
    {
        // The component is awake before it has a script. The script, sub-scripts and flags are
        // therefore set before Construct and the init pass, which then work on complete data.
        var owner = Component<global::OstrelScript.QScript.QScriptObject>(name);
        owner.script = script.ToList();
        owner.subScript = subScripts ?? new();
        owner.enableFlags = global::OstrelScript.QScript.EnableFlags.Always;
        var init = new global::OstrelScript.Services.InitService();
        // The frame time given to this service is not handed out, so callers cannot change it and
        // step the machine directly.
        var update = new global::OstrelScript.Services.UpdateService(new FakeFrameTime());
        var factory = new CustomVirtualMachineFactory(new CustomInstructionFactory(container ?? new TestContainer()));
        owner.Construct(init, update, factory);
        init.Initialize();
        return owner;
    }

    /// <summary>A component on a new active object of a scene graph of its own, awake and enabled.</summary>
    public static T Component<T>(string name = "Script")
        where T : Platform.Scenes.Component
    {
        // Each call makes a separate world, so components from two calls do not share a scene.
        var world = new Platform.Scenes.SceneWorld();
        var scene = world.CreateScene("Test");
        world.SetActiveScene(scene);
        return world.CreateObject(name, scene).AddComponent<T>();
    }

    /// <summary>Mark definitions sharing one trace.</summary>
    public sealed class Marks
    {
        public readonly List<string> Trace = new();

        /// <summary>
        /// Makes a new definition on each access: asking twice for the same name gives two marks
        /// that write to the same trace.
        /// </summary>
        public Mark this[string name] => new() { Name = name, Trace = Trace };
    }
}
