using Platform.Serialization;

namespace OstrelScript.VirtualMachine;

/// <summary>A script's saved position: the machine fills <see cref="pc"/>, the script component the rest.</summary>
[SerializedType]
public class VMData
{
    public int pc;
    public string? newState;
    public string? oldState;
    public bool firstEnable;

    public override string ToString() => $"RegistersData: pc = {pc}";
}
