namespace QView;

/// <summary>
/// Whether the view is moving: true while an item inspection is open or changing, a close-up transition or an
/// animated turn runs, the room view is dragged, or a room move runs. Waits poll it once per step and rely on it
/// turning false when the view is at rest.
/// </summary>
public interface IViewTransitionReporter
{
    bool IsTransitioning();
}
