/*
 * Builds a set of identical looping scripts and returns the update service that steps them, with
 * no game host or content level involved. Each script is constructed against one shared init
 * service, update service and instruction factory, then all are initialized together and ticked
 * until past their first passes. The two definition classes at the end give the factory the
 * instruction type to create, and their instructions do the work of the loop by writing through
 * the definition they were built from.
 */
using OstrelScript;
using OstrelScript.Instructions;
using OstrelScript.Instructions.FlowControl;
using OstrelScript.QScript;
using OstrelScript.Services;
using OstrelScript.VirtualMachine;

namespace Benchmarks;

/// <summary>Script components on the bare machine: the update service, the factory and nothing of a level.</summary>
internal static class BareScripts
{
    private const float Frame = 1f / 60f;

    public static UpdateService Build(int count)
    {
        var init = new InitService();
        var updateService = new UpdateService(new FixedFrameTime());
        var factory = new CustomVirtualMachineFactory(new CustomInstructionFactory(new DefinitionOnlyContainer()));
        for (var i = 0; i < count; i++)
        {
            // Each script gets its own two variables, so the scripts share services but no values.
            var counter = new Variable<int>("counter", 0);
            var copy = new Variable<int>("copy", 0);
            var script = new QScriptObject
            {
                enableFlags = EnableFlags.Always,
                script =
                [
                    new Label { LabelName = "loop" },
                    new ScriptBenchChangeInt { value = counter, argument = 1 },
                    new ScriptBenchSetInt { value = copy, argument = 7 },
                    new WaitForSeconds { duration = new ParameterDuration { Value = 3 * Frame } },
                    new GotoLabel { LabelName = "loop" },
                ],
            };
            script.Construct(init, updateService, factory);
        }

        // Comes after the loop because every script was constructed against this init service. The
        // 120 ticks of 1/60 s then cover two seconds of script time, many times the three-frame
        // wait.
        init.Initialize();
        for (var i = 0; i < 120; i++) updateService.Tick();
        return updateService;
    }

    private sealed class FixedFrameTime : IFrameTime
    {
        public float DeltaTime => Frame;

        public float UnscaledDeltaTime => Frame;

        public int FrameCount => 0;
    }

    private sealed class DefinitionOnlyContainer : IScriptContainer
    {
        /// <summary>
        /// Passes only the given arguments to a matching constructor and resolves nothing else, so
        /// an instruction that needs a service beyond its definition would throw here.
        /// </summary>
        public object? Instantiate(Type type, object[] extraArgs) => Activator.CreateInstance(type, extraArgs);

        public void Inject(object target)
        {
        }
    }
}

public sealed class ScriptBenchChangeInt : IInstructionDefinition
{
    public IValue<int> value = null!;
    public int argument;

    public Type InstructionType => typeof(ScriptBenchChangeIntInstruction);

    public string Description => "CHANGE";

    public List<object?> GetLinkedObjects() => new();
}

public sealed class ScriptBenchChangeIntInstruction(ScriptBenchChangeInt data) : IInstruction, IPreUpdate
{
    public void DataUpdate()
    {
    }

    /// <summary>
    /// Reads and writes the variable on each pass: from 0 with an argument of 1, three passes leave
    /// 3.
    /// </summary>
    public void PreUpdate(IRegisters registers) => data.value.Value += data.argument;
}

public sealed class ScriptBenchSetInt : IInstructionDefinition
{
    public IValue<int> value = null!;
    public int argument;

    public Type InstructionType => typeof(ScriptBenchSetIntInstruction);

    public string Description => "SET";

    public List<object?> GetLinkedObjects() => new();
}

public sealed class ScriptBenchSetIntInstruction(ScriptBenchSetInt data) : IInstruction, IPreUpdate
{
    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => data.value.Value = data.argument;
}
