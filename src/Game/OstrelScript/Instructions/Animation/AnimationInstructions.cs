using OstrelScript.Endpoint;
using OstrelScript.QScript;
using Platform.Animation;

namespace OstrelScript.Instructions.Animation;

using Platform.Diagnostics;

/// <summary>Plays a clip on a player; the script's own clock, not the player, decides when it is over.</summary>
public class AnimationPlay : IInstructionDefinition, IAuthoringCheck
{
    public AnimationPlayer? AnimationPlayer;
    public AnimationClip? AnimationClip;
    public bool isBlocking;

    public Type InstructionType => typeof(AnimationPlayInstruction);

    public string Description => "ANIM Play \t<" + AnimationClip?.Name + ">";

    public List<object?> GetLinkedObjects() => [AnimationPlayer, AnimationClip];

    public void CheckAuthoring(AuthoringFaults faults)
    {
        faults.RequireSet(AnimationPlayer, this, nameof(AnimationPlayer));
        faults.RequireSet(AnimationClip, this, nameof(AnimationClip));
    }
}

/// <summary>Runs for the clip's length in script time, counting the frame it starts in; without a player or clip, for none.</summary>
public class AnimationPlayInstruction : IInstruction, IPreUpdate, IUpdate, IDuration
{
    private readonly AnimationPlay data;
    private AnimationState? state;
    private IDurationData timeData = new DurationData();

    public AnimationPlayInstruction(AnimationPlay data)
    {
        this.data = data;
    }

    public IDurationData TimeData
    {
        get => timeData;
        set => timeData = value;
    }

    public bool IsBlocking => data.isBlocking;

    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        timeData.Elapsed = 0f;
        timeData.Duration = 0f;
        if (data.AnimationPlayer is not { } player || data.AnimationClip is not { } clip) return;
        state = player.Play(clip);
        state.Time = 0f;
        timeData.Duration = state.Duration;
        player.Resume();
    }

    public bool Update(IRegisters registers) => false;

    public void RemoveInstruction() => data.AnimationPlayer?.Pause();
}

/// <summary>Plays a clip transition through an animation endpoint and, blocking, holds until its first pass is over.</summary>
public class AnimationPlayTransition : IInstructionDefinition, IAuthoringCheck
{
    public EndpointAnimation? EndpointAnimation;
    public ClipTransition? Transition = new();
    public bool IsBlocking;

    public Type InstructionType => typeof(AnimationPlayTransitionInstruction);

    public string Description => string.Format("AnimTrans Play {0}", Transition);

    public List<object?> GetLinkedObjects() => [EndpointAnimation, Transition?.Clip];

    public void CheckAuthoring(AuthoringFaults faults)
    {
        faults.RequireSet(EndpointAnimation, this, nameof(EndpointAnimation));
        faults.RequireSet(Transition?.Clip, this, nameof(Transition));
    }
}

public class AnimationPlayTransitionInstruction : IInstruction, IPreUpdate, IUpdate
{
    private readonly AnimationPlayTransition data;

    public AnimationPlayTransitionInstruction(AnimationPlayTransition data)
    {
        this.data = data;
    }

    public bool IsBlocking => data.IsBlocking;

    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        if (data.EndpointAnimation is { } endpoint) endpoint.Value = data.Transition;
    }

    public bool Update(IRegisters registers) =>
        data.EndpointAnimation?.state is not { } state || !(state.NormalizedTime < 1f);

    public void RemoveInstruction()
    {
    }
}

/// <summary>Starts a clip that repeats by its own wrap mode; blocking, it holds the script for its first frame only.</summary>
public class AnimationRepeatingPlay : IInstructionDefinition, IAuthoringCheck
{
    public AnimationPlayer? AnimationPlayer;
    public AnimationClip? AnimationClip;
    public bool isBlocking;

    public Type InstructionType => typeof(AnimationRepeatingPlayInstruction);

    public string Description => "ANIMREP Play \t" + AnimationClip?.Name;

    public List<object?> GetLinkedObjects() => [AnimationPlayer, AnimationClip];

    public void CheckAuthoring(AuthoringFaults faults)
    {
        faults.RequireSet(AnimationPlayer, this, nameof(AnimationPlayer));
        faults.RequireSet(AnimationClip, this, nameof(AnimationClip));
    }
}

/// <summary>
/// A non-blocking one never finishes: it stays running (the script counts as in transition) until a restore
/// discards it, which leaves the clip's first frame held.
/// </summary>
public class AnimationRepeatingPlayInstruction : IInstruction, IPreUpdate, IUpdate
{
    private readonly AnimationRepeatingPlay data;
    private AnimationState? state;

    public AnimationRepeatingPlayInstruction(AnimationRepeatingPlay data)
    {
        this.data = data;
    }

    public bool IsBlocking => data.isBlocking;

    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        if (data.AnimationPlayer is not { } player || data.AnimationClip is not { } clip) return;
        state = player.Play(clip);
        state.Time = 0f;
        player.Resume();
    }

    public bool Update(IRegisters registers) => data.isBlocking;

    public void RemoveInstruction()
    {
        if (data.AnimationPlayer is not { } player || data.AnimationClip is not { } clip) return;
        state = player.Play(clip);
        state.Time = 0f;
        player.Pause();
    }
}

public class AnimationRepeatingStop : IInstructionDefinition, IAuthoringCheck
{
    public AnimationPlayer? AnimationPlayer;

    public Type InstructionType => typeof(AnimationRepeatingStopInstruction);

    public string Description => "ANIMREP Stop";

    public List<object?> GetLinkedObjects() => [AnimationPlayer];

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(AnimationPlayer, this, nameof(AnimationPlayer));
}

/// <summary>Stops every state of the player where it is.</summary>
public class AnimationRepeatingStopInstruction : IInstruction, IPreUpdate
{
    private readonly AnimationRepeatingStop data;

    public AnimationRepeatingStopInstruction(AnimationRepeatingStop data)
    {
        this.data = data;
    }

    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => data.AnimationPlayer?.StopAll();
}

/// <summary>Switches an animation-state object to a named state; blocking, it holds until that state's end event.</summary>
public class AnimationStatePlay : IInstructionDefinition, IStateListProvider, IAuthoringCheck
{
    public AnimationStateBehaviour? animationState;
    public string? nextState;
    public bool IsBlocking;

    public Type InstructionType => typeof(AnimationStatePlayInstruction);

    public string Description => "AnimState PLAY state: " + (nextState ?? "NONE");

    public List<object?> GetLinkedObjects() => [animationState];

    public List<string> GetStateList() => animationState?.GetStateList() ?? new List<string>();

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(animationState, this, nameof(animationState));
}

/// <summary>
/// Finishes when the played state's end event fires, whoever causes it: the clip reaching its end, or any later
/// switch of the same object. A state that could not be played releases the script at once.
/// </summary>
public class AnimationStatePlayInstruction : IInstruction, IPreUpdate, IUpdate
{
    private readonly AnimationStatePlay data;
    private AnimationState? state;
    private bool isPlaying;

    // Each start counts: the end callbacks of earlier starts stay on their plays and must not end this one.
    private int run;

    public AnimationStatePlayInstruction(AnimationStatePlay data)
    {
        this.data = data;
    }

    public bool IsBlocking => data.IsBlocking;

    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        var current = ++run;
        isPlaying = true;
        state = data.animationState?.Transition(data.nextState ?? string.Empty);
        if (state is null)
        {
            isPlaying = false;
            return;
        }

        state.Events.OnEnd += () =>
        {
            if (run == current) isPlaying = false;
        };
    }

    public bool Update(IRegisters registers) => !isPlaying;

    public void RemoveInstruction()
    {
    }
}

/// <summary>Queues a switch to a named state for the end of the state playing now; never holds the script.</summary>
public class AnimationStateQueue : IInstructionDefinition, IStateListProvider, IAuthoringCheck
{
    public AnimationStateBehaviour? animationState;
    public string? nextState;

    public Type InstructionType => typeof(AnimationStateQueueInstruction);

    public string Description => "AnimState QUEUE state: " + (nextState ?? "NONE");

    public List<object?> GetLinkedObjects() => [animationState];

    public List<string> GetStateList() => animationState?.GetStateList() ?? new List<string>();

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(animationState, this, nameof(animationState));
}

/// <summary>
/// The queued switch runs from the current state's end event: when its clip ends, or as soon as anything switches the
/// object on (that switch then plays its own state after the queued one).
/// </summary>
public class AnimationStateQueueInstruction : IInstruction, IPreUpdate, IUpdate
{
    private readonly AnimationStateQueue data;
    private AnimationState? state;

    public AnimationStateQueueInstruction(AnimationStateQueue data)
    {
        this.data = data;
    }

    public bool IsBlocking => false;

    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        var behaviour = data.animationState;
        state = behaviour?.CurrentClipState;
        if (behaviour is null) return;
        if (state is null)
        {
            Logger.Warning($"AnimationStateQueue: {behaviour.Name} plays nothing yet; the switch to {data.nextState} is not queued", behaviour);
            return;
        }

        var next = data.nextState ?? string.Empty;
        var switching = false;
        state.Events.OnEnd += () =>
        {
            // Its own switch ends the states playing, this one among them while it is still live.
            if (switching) return;
            switching = true;
            try
            {
                behaviour.Transition(next);
            }
            finally
            {
                switching = false;
            }
        };
    }

    public bool Update(IRegisters registers) => true;

    public void RemoveInstruction()
    {
    }
}

/// <summary>Stops the current state at its end, or at a normalized time; blocking, it holds until then.</summary>
public class AnimationStateLoopStop : IInstructionDefinition, IAuthoringCheck
{
    public AnimationStateBehaviour? animationState;
    public bool onEnd = true;
    public float afterNormalizedTime;
    public bool IsBlocking;

    public Type InstructionType => typeof(AnimationStateLoopStopInstruction);

    public string Description => "AnimState STOP";

    public List<object?> GetLinkedObjects() => [animationState];

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(animationState, this, nameof(animationState));
}

/// <summary>A state that is not playing fires no events any more: it counts as stopped already.</summary>
public class AnimationStateLoopStopInstruction : IInstruction, IPreUpdate, IUpdate
{
    private readonly AnimationStateLoopStop data;
    private AnimationState? state;
    private bool isPlaying;
    private int run;

    public AnimationStateLoopStopInstruction(AnimationStateLoopStop data)
    {
        this.data = data;
    }

    public bool IsBlocking => data.IsBlocking;

    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        var current = ++run;
        isPlaying = true;
        state = data.animationState?.CurrentClipState;
        if (state is not { IsPlaying: true } playing)
        {
            isPlaying = false;
            return;
        }

        Action stop = () => Stop(playing, current);
        if (data.onEnd)
        {
            playing.Events.OnEnd += stop;
        }
        else if (playing.NormalizedTime > data.afterNormalizedTime)
        {
            isPlaying = false;
            playing.Stop();
        }
        else
        {
            playing.Events.Add(data.afterNormalizedTime, stop);
        }
    }

    public bool Update(IRegisters registers) => !isPlaying;

    public void RemoveInstruction()
    {
    }

    private void Stop(AnimationState stopped, int current)
    {
        if (run == current) isPlaying = false;
        stopped.Stop();
    }
}
