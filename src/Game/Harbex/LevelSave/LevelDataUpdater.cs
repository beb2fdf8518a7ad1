using Harbex.GameState;
using Platform.Injection;

namespace Harbex.LevelSave;

/// <summary>
/// The snapshot timer: three late ticks after the transition status last changed, and only when that change left the
/// level at rest, every participant writes its record into the held snapshot. A new level starts from an empty one.
/// </summary>
public sealed class LevelDataUpdater : ILateTickable, IDisposable
{
    public const int FrameDelay = 3;

    private readonly ITransitionMonitor transitionMonitor;
    private readonly ILevelDataHolder dataHolder;
    private int updateFrameDelay;
    private bool inTransition;

    public LevelDataUpdater(ITransitionMonitor transitionMonitor, ILevelDataHolder dataHolder)
    {
        this.transitionMonitor = transitionMonitor;
        this.dataHolder = dataHolder;
        dataHolder.Clear();
        transitionMonitor.TransitionStatusChanged += OnStatusChanged;
    }

    /// <summary>Raised after each snapshot.</summary>
    public event Action? DataUpdated;

    public void LateTick()
    {
        // Only the step from 1 to 0 takes a snapshot; idle, the count rests at 0.
        var old = updateFrameDelay;
        if (old > 0) updateFrameDelay = old - 1;
        if (old != 1 || inTransition) return;
        dataHolder.UpdateLevelData();
        DataUpdated?.Invoke();
    }

    public void Dispose() => transitionMonitor.TransitionStatusChanged -= OnStatusChanged;

    private void OnStatusChanged(bool status)
    {
        inTransition = status;
        updateFrameDelay = FrameDelay;
    }
}
