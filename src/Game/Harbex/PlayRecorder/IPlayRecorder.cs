namespace Harbex.PlayRecorder;

/// <summary>Recording of player actions for replay; each call appends one event stamped with the game time.</summary>
public interface IPlayRecorder
{
    /// <summary>A back press that reached a non-empty back stack.</summary>
    void RecordBack();

    /// <summary>A quarter turn of the room view asked for by the player or a script.</summary>
    void RecordRotate(bool isLeft);
}
