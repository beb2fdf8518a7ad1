using System.Text.Json.Serialization;
using OstrelScript.Endpoint.StateList;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Animation;
using Platform.Serialization;

namespace OstrelScript.Endpoint;

using Platform.Diagnostics;

/// <summary>
/// The clip transition playing on the object's animation player. At a clip's end the player returns to the idle
/// clip when there is one, else it pauses on the last frame. The end handler lives on the transition object, so it is
/// shared by everyone who plays that transition. Its save record is of little use (a save cannot resume a clip), so it
/// asks for doNotSave; one that saves anyway restarts the saved clip on load.
/// </summary>
[SerializedType]
public class EndpointAnimation : BaseEndpoint<ClipTransition?, StateItemAnimClip>
{
    public const string Description = "AnimClip";

    public StateListAnimClip StateList = new();
    public AnimationPlayer? animationPlayer;

    [JsonIgnore]
    public ClipTransition? currentClip;

    public bool playIdle;
    public ClipTransition? idleAnimation;

    [JsonIgnore]
    public AnimationState? state;

    private Action? pauseAtEnd;
    private Action? idleAtEnd;

    public override string? AccessorDescription => Description;

    protected override IStateList<ClipTransition?, StateItemAnimClip> stateList => StateList;

    /// <summary>Whether the clip last started has not reached its end yet.</summary>
    [JsonIgnore]
    public bool IsPlaying => state is not null && state.NormalizedTime < 1f;

    public override ClipTransition? Value
    {
        get => currentClip;
        set => Play(value);
    }

    public void Construct()
    {
        animationPlayer ??= GetComponent<AnimationPlayer>();
        if (animationPlayer is null) ReportMissing("animation player");
        if (!doNotSave) Logger.Error("EndpointAnimation " + Name + " should be set to _DoNotSave_", this);
        if (playIdle) PlayIdleAnimation();
    }

    /// <summary>
    /// A saved transition is a copy; the authored transition of the same clip is played in its place, so the idle clip
    /// is still recognised as the idle clip and its end handler stays shared.
    /// </summary>
    public override void LoadFromLevelData(LevelData levelData, IGuidRepository guidRepository)
    {
        if (doNotSave || !guidRepository.TryResolve(this, out var guid) || !levelData.GuidObjects.TryGetValue(guid, out var record)) return;
        var saved = (ClipTransition?)record;
        Value = saved is null ? null : Authored(saved.Clip?.Name) ?? saved;
    }

    private ClipTransition? Authored(string? clipName)
    {
        if (clipName is null) return null;
        if (idleAnimation?.Clip?.Name == clipName) return idleAnimation;
        return StateList.States?.Select(item => item.Value).FirstOrDefault(t => t?.Clip?.Name == clipName);
    }

    public void PlayIdleAnimation()
    {
        Logger.Info("PlayingIdle", this);
        if (animationPlayer is null || idleAnimation is null) return;
        state = animationPlayer.PlayTransition(idleAnimation);
    }

    private void Play(ClipTransition? transition)
    {
        var player = animationPlayer;
        if (player is null) return;
        if (transition is null)
        {
            Logger.Error($"Error::OstrelScript::EndpointAnimation on {Name}: no clip transition to play", this);
            return;
        }

        if (player.IsPaused) player.Resume();
        currentClip = transition;
        transition.Events.OnEnd = playIdle && transition.Clip != idleAnimation?.Clip
            ? idleAtEnd ??= PlayIdleAnimation
            : pauseAtEnd ??= player.Pause;
        state = player.PlayTransition(transition);
    }
}

/// <summary>Which clip's last pose the object shows, without animating; −1 (or any other non-position) changes nothing.</summary>
[SerializedType]
public class EndpointClipEndAnimation : BaseEndpoint<int, StateItemInt>
{
    public StateListInt StateList = new();
    public List<AnimationClip?> clipList = new();
    public AnimationPlayer? animationPlayer;

    public override string? AccessorDescription => EndpointAnimation.Description;

    protected override IStateList<int, StateItemInt> stateList => StateList;

    /// <summary>The position in the list of the clip the player shows now; −1 when it shows none of them.</summary>
    public override int Value
    {
        get
        {
            var clip = animationPlayer?.CurrentState?.Clip;
            return clip is null ? -1 : clipList.IndexOf(clip);
        }
        set
        {
            if (animationPlayer is null || value < 0 || value >= clipList.Count || clipList[value] is not { } clip) return;
            var shown = animationPlayer.Play(clip);
            shown.Stop();
            shown.Time = shown.Duration;
        }
    }

    public void Construct()
    {
        animationPlayer ??= GetComponent<AnimationPlayer>();
        if (animationPlayer is null) ReportMissing("animation player");
    }
}
