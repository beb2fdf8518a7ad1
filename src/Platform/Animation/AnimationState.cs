namespace Platform.Animation;

/// <summary>
/// One clip on one <see cref="AnimationPlayer"/>: its time, speed, blend weight and the events of its current play.
/// A player keeps one state per clip; every Play starts a new play of that state.
/// </summary>
public sealed class AnimationState
{
    private float _time;
    private float _speed = 1f;

    internal AnimationState(AnimationPlayer player, AnimationClip clip, ClipBinding binding)
    {
        Player = player;
        Clip = clip;
        Binding = binding;
    }

    public AnimationPlayer Player { get; }

    public AnimationClip Clip { get; }

    public string Name => Clip.Name;

    /// <summary>Seconds of one pass of the clip (its length); <see cref="Time"/> runs in the same seconds.</summary>
    public float Duration => Clip.Length;

    /// <summary>
    /// Clip seconds since the play started. It keeps growing across passes of repeating clips (and past the end with
    /// <see cref="WrapMode.ClampForever"/>); a <see cref="WrapMode.Once"/> clip stops at its length. Setting it moves
    /// the state without firing events; the player shows the new pose at its next update, even while paused.
    /// </summary>
    public float Time
    {
        get => _time;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A state's time must be a finite number.");
            _time = value;
            Player.MarkDirty();
        }
    }

    /// <summary><see cref="Time"/> in passes: 0 at the start, 1 at the end of the first pass.</summary>
    public float NormalizedTime
    {
        get => _time / Duration;
        set => Time = value * Duration;
    }

    /// <summary>How fast the state's time runs relative to the player's; 0 or more.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A speed must be a finite number of at least 0.");
            _speed = value;
        }
    }

    /// <summary>The state's share of the blended pose, from 0 to 1.</summary>
    public float Weight { get; internal set; }

    /// <summary>
    /// True while the current play runs: its time advances and its events fire. It ends at the end of a
    /// <see cref="WrapMode.Once"/> clip, at <see cref="Stop"/>, and when another state is played (a state being
    /// faded out keeps moving until its weight is 0, but its play is over).
    /// </summary>
    public bool IsPlaying => Live;

    /// <summary>True while the weight is moving towards a cross-fade's target.</summary>
    public bool IsFading => FadeRate > 0f;

    /// <summary>The end event and normalized-time callbacks of the current play.</summary>
    public AnimationEventSequence Events { get; } = new();

    internal ClipBinding Binding { get; set; }

    internal bool Live;

    // Time advances: while live, and while fading out after another state was played.
    internal bool Moving;

    // Changes whenever a play ends early (stop, a new play, another state played): the old play's due events are dropped.
    internal int Epoch;

    internal bool FirstStep;
    internal float TargetWeight;
    internal float FadeRate;

    // Events due from the last step, fired by the player after it has sampled the pose.
    internal bool HasPending;
    internal float PendingFrom;
    internal float PendingTo;
    internal bool PendingInclusive;
    internal bool PendingEnd;
    internal int PendingEpoch;

    /// <summary>Stops the state where it is: its time no longer advances and its play's remaining events never fire. The pose stays.</summary>
    public void Stop()
    {
        if (Live) Epoch++;
        Live = false;
        Moving = false;
    }

    public override string ToString() => $"{Name} {(Live ? "playing" : "stopped")} t={_time:0.###}/{Duration:0.###} w={Weight:0.###}";

    /// <summary>The clip time to sample for the current <see cref="Time"/>, after the clip's wrap mode.</summary>
    internal float SampleTime
    {
        get
        {
            var length = Duration;
            var t = _time;
            switch (Clip.Wrap)
            {
                case WrapMode.Loop:
                    return t - MathF.Floor(t / length) * length;
                case WrapMode.PingPong:
                    var m = t - MathF.Floor(t / (2f * length)) * (2f * length);
                    return m <= length ? m : 2f * length - m;
                default:
                    return t < 0f ? 0f : t > length ? length : t;
            }
        }
    }

    internal void BeginPlay(float? startTime, float speed)
    {
        Epoch++;
        if (startTime is { } start) _time = start;
        else if (!Live) _time = 0f;
        _speed = speed;
        Live = true;
        Moving = true;
        FirstStep = true;
        HasPending = false;
    }

    /// <summary>
    /// Ends a play superseded by another state's. With <paramref name="fadeRate"/> 0 the state drops out at once;
    /// otherwise it keeps moving while its weight fades to 0.
    /// </summary>
    internal void Supersede(float fadeRate)
    {
        if (Live) Epoch++;
        Live = false;
        TargetWeight = 0f;
        if (fadeRate > 0f && Weight > 0f)
        {
            FadeRate = fadeRate;
            return;
        }

        Weight = 0f;
        FadeRate = 0f;
        Moving = false;
    }

    internal void FadeTo(float target, float rate)
    {
        TargetWeight = target;
        if (rate > 0f && Weight != target)
        {
            FadeRate = rate;
            return;
        }

        Weight = target;
        FadeRate = 0f;
    }

    /// <summary>Moves the weight towards its target; false once the state has faded out completely.</summary>
    internal void StepFade(float dt)
    {
        if (FadeRate <= 0f) return;
        var step = FadeRate * dt;
        if (MathF.Abs(TargetWeight - Weight) <= step)
        {
            Weight = TargetWeight;
            FadeRate = 0f;
            if (Weight <= 0f) Moving = false;
            return;
        }

        Weight += Weight < TargetWeight ? step : -step;
    }

    /// <summary>Advances the time by <paramref name="dt"/> player seconds and, for a live play, notes the events due.</summary>
    internal void Step(float dt)
    {
        if (!Moving) return;
        var length = Duration;
        var from = _time;
        var to = from + dt * _speed;
        var end = false;
        var wasLive = Live;
        switch (Clip.Wrap)
        {
            case WrapMode.Once:
                if (to >= length)
                {
                    end = from < length || FirstStep;
                    to = length;
                    Live = false;
                    Moving = false;
                }

                break;
            case WrapMode.ClampForever:
                end = (from < length || (FirstStep && from == length)) && to >= length;
                break;
            default:
                var pass = MathF.Floor(to / length);
                end = pass >= 1f && pass * length > from;
                break;
        }

        _time = to;
        if (wasLive)
        {
            HasPending = true;
            PendingFrom = from;
            PendingTo = to;
            PendingInclusive = FirstStep;
            PendingEnd = end;
            PendingEpoch = Epoch;
        }

        FirstStep = false;
    }
}
