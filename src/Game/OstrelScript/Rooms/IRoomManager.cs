namespace OstrelScript;

/// <summary>Which room the camera shows.</summary>
public interface IRoomManager
{
    Room CurrentRoom { get; }
}
