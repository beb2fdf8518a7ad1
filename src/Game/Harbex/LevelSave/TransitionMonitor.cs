using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Injection;

namespace Harbex.LevelSave;

using Log = Platform.Diagnostics.Log;

/// <summary>Whether anything in the level is mid-transition; snapshots wait for false.</summary>
public interface ITransitionMonitor
{
    bool IsTransitioning { get; }

    /// <summary>Raised with true when a first participant starts a transition, and with false whenever the level is, or stays, at rest after a change.</summary>
    event Action<bool>? TransitionStatusChanged;
}

/// <summary>
/// Watches every transition-reporting participant the level's GUID repository holds once the scene is set up; objects
/// registered later are not watched.
/// </summary>
public sealed class TransitionMonitor : ITransitionMonitor, IInitializable, IDisposable
{
    private readonly IGuidRepository guidRepository;
    private readonly HashSet<ILevelSaveAmbush> transitioning = new(ReferenceEqualityComparer.Instance);
    private readonly List<ILevelSaveAmbush> watched = new();
    private bool isTransitioning;

    public TransitionMonitor(IGuidRepository guidRepository)
    {
        this.guidRepository = guidRepository;
    }

    public bool IsTransitioning => isTransitioning;

    public event Action<bool>? TransitionStatusChanged;

    public void Initialize()
    {
        foreach (var entry in guidRepository.Repository)
        {
            // One object may be registered under several GUIDs; it is followed once.
            if (entry.Value is not ILevelSaveAmbush participant || watched.Contains(participant)) continue;
            participant.OnStartTransition += OnStart;
            participant.OnEndTransition += OnEnd;
            participant.OnInstantTransition += OnInstant;
            watched.Add(participant);
        }
    }

    public void Dispose()
    {
        foreach (var participant in watched)
        {
            participant.OnStartTransition -= OnStart;
            participant.OnEndTransition -= OnEnd;
            participant.OnInstantTransition -= OnInstant;
        }

        watched.Clear();
        transitioning.Clear();
    }

    /// <summary>Logs each participant now in transition, one line each.</summary>
    public void PrintTransitioning()
    {
        foreach (var participant in transitioning) Log.Info($"Transitioning: {participant}", participant);
    }

    private void OnStart(ILevelSaveAmbush sender)
    {
        transitioning.Add(sender);
        if (isTransitioning) return;
        isTransitioning = true;
        TransitionStatusChanged?.Invoke(true);
    }

    // Raised on every end that leaves nothing in transition, also when the status was already false.
    private void OnEnd(ILevelSaveAmbush sender)
    {
        transitioning.Remove(sender);
        if (transitioning.Count > 0) return;
        isTransitioning = false;
        TransitionStatusChanged?.Invoke(false);
    }

    private void OnInstant()
    {
        if (!isTransitioning) TransitionStatusChanged?.Invoke(false);
    }
}
