/*
 * Moves the program counter to the slot in next and starts the instruction there. VM.UpdateFrame
 * calls it while Blocking is empty and pc is inside the program. Packets with an update or a delay
 * join UpdateList, which InstructionUpdater advances.
 */
using OstrelScript.Instructions;

namespace OstrelScript.VirtualMachine;

/// <summary>Starts instructions at the program counter.</summary>
internal static unsafe class InstructionAdder
{
    public static void StartNext(Registers r, ISceneObjectInfo? sceneObject, IBlockingReporter? blockingReporter)
    {
        r.pc = r.next;
        r.jump = false;
        // Set before PreUpdate below, so a jump made there overwrites this fall-through.
        r.next = r.pc + 1;

        var program = r.program;
        if (r.pc >= program.Length) return;
        // GotoLabel with an unknown label sets next to -1, which arrives here as pc.
        if (r.pc < 0)
        {
            r.pc = Registers.StopValue;
            return;
        }

        var packet = program[r.pc];
        r.NextInstruction = packet;
        if (packet is null)
            throw new QScriptException($"Error::OstrelScript::{ObjectName(sceneObject)} pc={r.pc} NextInstruction is null");
        var instruction = packet.Instruction
            ?? throw new QScriptException($"Error::OstrelScript::{ObjectName(sceneObject)} pc={r.pc} Insturction is null");

        var calls = packet.calls;
        calls.DataUpdate(instruction);
        if (packet.hasUpdate)
        {
            r.UpdateList.Add(packet);
            // Asked only after DataUpdate has run; a non-null Blocking ends the caller's loop.
            if (calls.IsBlocking(instruction))
            {
                r.Blocking = packet;
                blockingReporter?.ReportBlocking(packet, ObjectName(sceneObject));
            }
        }
        else if (packet.hasDelayed)
        {
            r.UpdateList.Add(packet);
        }

        if (packet.hasPreUpdate) calls.PreUpdate(instruction, r);
    }

    private static string ObjectName(ISceneObjectInfo? sceneObject) => sceneObject?.Name ?? string.Empty;
}
