namespace Harbex.Hints;

/// <summary>Editor record of a link between nodes; the game never reads it.</summary>
public sealed class NodeLinkData
{
    public string? fromGuid;

    public string? fromPortName;

    public string? toGuid;
}
