using Platform.Scenes;

namespace OstrelScript.HintGraph.HintContent;

/// <summary>A pulsing screen marker over one object.</summary>
public interface ILocator
{
    /// <param name="locateInCanvas">The target is itself a screen element: its position is taken as is.</param>
    void LocateStart(Transform? target, bool locateInCanvas);

    void LocateStop();
}
