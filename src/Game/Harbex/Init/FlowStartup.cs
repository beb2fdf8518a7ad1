namespace Harbex.Init;

/// <summary>
/// Bound by the game flow, whose start state brings the outside services up one after the other behind the title. A
/// game started without the flow (a scene started directly) has none, and each service then starts itself when the
/// project is up.
/// </summary>
public sealed class FlowStartup
{
}
