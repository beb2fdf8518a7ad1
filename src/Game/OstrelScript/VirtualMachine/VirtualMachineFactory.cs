using OstrelScript.Instructions;
using OstrelScript.QScript;

namespace OstrelScript.VirtualMachine;

/// <summary>Builds a script component's machine from its authored lists.</summary>
public abstract class VirtualMachineFactory
{
    public abstract VM Create(
        List<IInstructionDefinition?> script,
        List<List<IInstructionDefinition?>> subScript,
        QScriptObject owner);
}

public sealed class CustomVirtualMachineFactory : VirtualMachineFactory
{
    private readonly InstructionFactory instructionFactory;
    private readonly IBlockingReporter? blockingReporter;

    public CustomVirtualMachineFactory(InstructionFactory instructionFactory, IBlockingReporter? blockingReporter = null)
    {
        this.instructionFactory = instructionFactory;
        this.blockingReporter = blockingReporter;
    }

    /// <summary>
    /// Rewrites <paramref name="script"/> in place with the pre-processor, then makes one slot per definition,
    /// logging each definition's unset references once, here, rather than on every run.
    /// </summary>
    public override VM Create(
        List<IInstructionDefinition?> script,
        List<List<IInstructionDefinition?>> subScript,
        QScriptObject owner)
    {
        new ScriptPreProcessor(owner, script, subScript).Process();

        var instructions = new IInstruction?[script.Count];
        for (var i = 0; i < script.Count; i++)
        {
            AuthoringFaults.Report(script[i], i, owner);
            instructions[i] = instructionFactory.Create(script[i], owner, i);
        }

        // The machine's own objects are made in one run, after the instructions and whatever building them left
        // behind, so that they lie side by side and a step reads them from a few neighbouring cache lines.
        var packets = new InstructionPacket?[script.Count];
        for (var i = 0; i < packets.Length; i++) packets[i] = new InstructionPacket(instructions[i], i);

        return new VM(new Registers(packets, owned: true), owner, blockingReporter);
    }
}
