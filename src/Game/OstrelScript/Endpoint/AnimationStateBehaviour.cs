using System.Text.Json.Serialization;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.QScript;
using Platform.Animation;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Endpoint;

using Platform.Diagnostics;

/// <summary>A named animation state: the clip transition played when the object is switched to it.</summary>
public class State
{
    public string? name;
    public ClipTransition? animation;

    public override string ToString() => name ?? string.Empty;
}

/// <summary>An authored edge of the state graph: the state that follows <see cref="from"/>.</summary>
public class Transition
{
    public string? from;
    public string? to;
}

/// <summary>
/// Named animation states of one object, switched by name from scripts; the current name is its level-save record,
/// and a load plays that state's clip transition again from its start. Plays nothing on its own until the first switch.
/// </summary>
[SerializedType]
[LevelSaveRecord(typeof(string))]
public class AnimationStateBehaviour : Component, IStateListProvider, ILevelSave, IGuidObject
{
    public List<State> states = new();
    public List<Transition> transitions = new();
    public AnimationPlayer? animationPlayer;

    // States whose end handlers run now: a handler that switches this behaviour again must not end them a second time.
    private readonly HashSet<AnimationState> ending = new();

    /// <summary>The name of the state last switched to; empty until the first switch.</summary>
    [JsonIgnore]
    public string CurrentState { get; private set; } = string.Empty;

    /// <summary>The state the player shows now: where the queue and loop-stop instructions hook their callbacks.</summary>
    [JsonIgnore]
    public AnimationState? CurrentClipState => animationPlayer?.CurrentState;

    [JsonIgnore]
    public object Object => this;

    public void Construct()
    {
        animationPlayer ??= GetComponent<AnimationPlayer>();
        if (animationPlayer is null) Logger.Error($"Error::OstrelScript::AnimationStateBehaviour {Name} has no animation player", this);
    }

    /// <summary>
    /// Switches to the first state named <paramref name="toState"/>: the end handlers of every playing state run
    /// first (releasing whatever waits on the state being left), then its transition plays. Null, logged, when no
    /// state has that name.
    /// </summary>
    public AnimationState? Transition(string toState)
    {
        var found = Find(toState);
        if (found is null)
        {
            Logger.Error("No state found with name: " + toState, this);
            return null;
        }

        EndPlayingStates();
        CurrentState = found.name!;
        return Play(found);
    }

    /// <summary>Follows the authored transition out of the current state; the states left get no end call.</summary>
    public void Transition()
    {
        Transition? edge = null;
        foreach (var candidate in transitions)
        {
            if (candidate is not null && candidate.from == CurrentState)
            {
                edge = candidate;
                break;
            }
        }

        if (edge is null || string.IsNullOrEmpty(edge.from) || string.IsNullOrEmpty(edge.to))
        {
            Logger.Error("No transition found for state " + CurrentState, this);
            return;
        }

        var found = Find(edge.to);
        if (found is null)
        {
            Logger.Error("No state found with name: " + edge.to, this);
            return;
        }

        CurrentState = found.name!;
        Play(found);
    }

    /// <summary>Switches to the first state, without end calls.</summary>
    public void StartCurrent()
    {
        if (states.Count == 0 || states[0] is null)
        {
            Logger.Error("No states defined in AnimationTransitions", this);
            return;
        }

        CurrentState = states[0].name ?? string.Empty;
        Play(states[0]);
    }

    public List<string> GetStateList() => states.Select(state => state?.name ?? string.Empty).ToList();

    public object GetSaveData() => CurrentState;

    /// <summary>A non-empty name switches to that state; anything else is ignored.</summary>
    public void LoadSaveData(object? record)
    {
        if (record is string name && name.Length > 0) Transition(name);
    }

    /// <summary>The record is the current name; before the first switch it is empty, and a load of it changes nothing.</summary>
    public void UpdateLevelData(LevelData data, IGuidRepository repository)
    {
        if (!repository.TryResolve(this, out var guid)) return;
        data.GuidObjects[guid] = CurrentState;
    }

    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (!repository.TryResolve(this, out var guid) || !data.GuidObjects.TryGetValue(guid, out var record)) return;
        LoadSaveData(record);
    }

    private State? Find(string? name)
    {
        foreach (var state in states)
        {
            if (state is not null && state.name == name) return state;
        }

        return null;
    }

    private AnimationState? Play(State state)
    {
        var player = animationPlayer;
        if (player is null) return null;
        if (state.animation is null)
        {
            Logger.Error($"Error::OstrelScript::AnimationStateBehaviour {Name}: state {state.name} has no animation", this);
            return null;
        }

        if (player.IsPaused) player.Resume();
        return player.PlayTransition(state.animation);
    }

    private void EndPlayingStates()
    {
        var player = animationPlayer;
        if (player is null) return;
        var playing = player.States.Where(s => s.IsPlaying && s.Events.OnEnd is not null).ToList();
        foreach (var state in playing)
        {
            // An earlier handler may already have moved the player on.
            if (!state.IsPlaying || state.Events.OnEnd is not { } onEnd || !ending.Add(state)) continue;
            try
            {
                foreach (var handler in Delegate.EnumerateInvocationList(onEnd)) Invoke(handler);
            }
            finally
            {
                ending.Remove(state);
            }
        }
    }

    private void Invoke(Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            Logger.Exception(e, this);
        }
    }
}
