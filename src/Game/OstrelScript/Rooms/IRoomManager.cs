namespace OstrelScript;

/// <summary>The view system's room manager as the rest of the level sees it.</summary>
public interface IRoomManager
{
    /// <summary>The room now shown.</summary>
    Room CurrentRoom { get; }
}
