using OstrelScript.Instructions;

namespace OstrelScript.VirtualMachine;

/// <summary>Starts instructions at the program counter.</summary>
internal sealed class InstructionAdder
{
    private readonly Registers registers;
    private readonly ISceneObjectInfo? sceneObject;
    private readonly IBlockingReporter? blockingReporter;

    public InstructionAdder(Registers registers, ISceneObjectInfo? sceneObject, IBlockingReporter? blockingReporter)
    {
        this.registers = registers;
        this.sceneObject = sceneObject;
        this.blockingReporter = blockingReporter;
    }

    public void StartNext()
    {
        var r = registers;
        r.pc = r.next;
        r.jump = false;
        r.next = r.pc + 1;

        var program = r.program;
        if (r.pc >= program.Length) return;
        if (r.pc < 0)
        {
            r.pc = Registers.StopValue;
            return;
        }

        var packet = program[r.pc];
        r.NextInstruction = packet;
        if (packet is null)
            throw new QScriptException($"Error::OstrelScript::{ObjectName} pc={r.pc} NextInstruction is null");
        var instruction = packet.Instruction
            ?? throw new QScriptException($"Error::OstrelScript::{ObjectName} pc={r.pc} Insturction is null");

        instruction.DataUpdate();
        if (packet.update is not null)
        {
            r.UpdateList.Add(packet);
            if (packet.update.IsBlocking)
            {
                r.Blocking = packet;
                blockingReporter?.ReportBlocking(packet, ObjectName);
            }
        }
        else if (packet.delayed is not null)
        {
            r.UpdateList.Add(packet);
        }

        packet.preUpdate?.PreUpdate(r);
    }

    private string ObjectName => sceneObject?.Name ?? string.Empty;
}
