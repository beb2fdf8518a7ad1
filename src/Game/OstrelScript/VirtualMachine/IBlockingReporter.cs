namespace OstrelScript.VirtualMachine;

/// <summary>Told when an instruction becomes the one that blocks a script (the "QScriptBlocking" analytics event).</summary>
public interface IBlockingReporter
{
    /// <param name="packet">The blocking packet; its text form is the event's "instruction" value.</param>
    /// <param name="objectName">The owning scene object's name, or "" when there is none.</param>
    void ReportBlocking(InstructionPacket packet, string objectName);
}
