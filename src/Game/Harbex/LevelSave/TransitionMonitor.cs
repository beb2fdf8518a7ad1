using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Injection;

namespace Harbex.LevelSave;

using Platform.Diagnostics;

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

    // Senders other than the participant itself (a forwarding reporter); a participant that reports for itself, as
    // nearly all do, is followed by a flag on its watcher, which costs no lookup at every start and end.
    private readonly HashSet<ILevelSaveAmbush> others = new(ReferenceEqualityComparer.Instance);
    private readonly List<Watcher> watched = new();
    private readonly Dictionary<ILevelSaveAmbush, Watcher> byParticipant = new(ReferenceEqualityComparer.Instance);
    private int flagged;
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
            if (entry.Value is not ILevelSaveAmbush participant || byParticipant.ContainsKey(participant)) continue;
            var watcher = new Watcher(this, participant);
            byParticipant.Add(participant, watcher);
            participant.OnStartTransition += watcher.OnStart;
            participant.OnEndTransition += watcher.OnEnd;
            participant.OnInstantTransition += OnInstant;
            watched.Add(watcher);
        }
    }

    public void Dispose()
    {
        foreach (var watcher in watched)
        {
            watcher.Participant.OnStartTransition -= watcher.OnStart;
            watcher.Participant.OnEndTransition -= watcher.OnEnd;
            watcher.Participant.OnInstantTransition -= OnInstant;
        }

        watched.Clear();
        byParticipant.Clear();
        others.Clear();
        flagged = 0;
    }

    /// <summary>Logs each participant now in transition, one line each.</summary>
    public void PrintTransitioning()
    {
        foreach (var watcher in watched)
        {
            if (watcher.Transitioning) Logger.Info($"Transitioning: {watcher.Participant}", watcher.Participant);
        }

        foreach (var participant in others) Logger.Info($"Transitioning: {participant}", participant);
    }

    private void Started()
    {
        if (isTransitioning) return;
        isTransitioning = true;
        TransitionStatusChanged?.Invoke(true);
    }

    // Raised on every end that leaves nothing in transition, also when the status was already false.
    private void Ended()
    {
        if (flagged > 0 || others.Count > 0) return;
        isTransitioning = false;
        TransitionStatusChanged?.Invoke(false);
    }

    private void OnInstant()
    {
        if (!isTransitioning) TransitionStatusChanged?.Invoke(false);
    }

    private sealed class Watcher(TransitionMonitor monitor, ILevelSaveAmbush participant)
    {
        public readonly ILevelSaveAmbush Participant = participant;
        public bool Transitioning;

        public void OnStart(ILevelSaveAmbush sender)
        {
            if (!ReferenceEquals(sender, Participant))
            {
                monitor.OthersStart(sender);
                return;
            }

            Start();
        }

        public void Start()
        {
            if (!Transitioning)
            {
                Transitioning = true;
                monitor.flagged++;
            }

            monitor.Started();
        }

        public void OnEnd(ILevelSaveAmbush sender)
        {
            if (!ReferenceEquals(sender, Participant))
            {
                monitor.OthersEnd(sender);
                return;
            }

            End();
        }

        public void End()
        {
            if (Transitioning)
            {
                Transitioning = false;
                monitor.flagged--;
            }

            monitor.Ended();
        }
    }

    // A sender is counted once however it is reported: a watched one by its own flag.
    private void OthersStart(ILevelSaveAmbush sender)
    {
        if (byParticipant.TryGetValue(sender, out var watcher))
        {
            watcher.Start();
            return;
        }

        others.Add(sender);
        Started();
    }

    private void OthersEnd(ILevelSaveAmbush sender)
    {
        if (byParticipant.TryGetValue(sender, out var watcher))
        {
            watcher.End();
            return;
        }

        others.Remove(sender);
        Ended();
    }
}
