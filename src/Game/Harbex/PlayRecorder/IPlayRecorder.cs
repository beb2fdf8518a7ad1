using Platform.Scenes;

namespace Harbex.PlayRecorder;

/// <summary>Recording of player actions for replay; each call appends one event stamped with the game time.</summary>
public interface IPlayRecorder
{
    /// <summary>A back press that reached a non-empty back stack.</summary>
    void RecordBack();

    /// <summary>The end of a drag rotation in the 3D item viewer: the holder's local rotation is kept.</summary>
    void RecordItemRotationEnd(Transform itemHolder);
}
