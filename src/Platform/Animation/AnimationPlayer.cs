using System.Text.Json.Serialization;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;

namespace Platform.Animation;

/// <summary>
/// Plays clips on its object and the object's descendants. One state per clip; <see cref="Play(AnimationClip)"/> switches
/// at once, <see cref="PlayTransition(ClipTransition)"/> cross-fades from whatever is showing. Each update advances the
/// states by the frame's scaled time, writes the blended pose, then fires the events that came due (normalized-time
/// callbacks, clip markers, end events), so a handler that pauses the player leaves the last pose on screen.
/// Bindings are resolved once per clip; sampling allocates nothing.
/// </summary>
[SerializedType]
public sealed class AnimationPlayer : Component
{
    private List<AnimationState> _states = [];
    private AnimationBinder? _binder;
    private AnimationState? _current;
    private bool _dirty;
    private float _speed = 1f;
    private bool _noClockLogged;
    private List<AnimationClip> _clips = [];

    /// <summary>The clips this player knows by name, in authored order.</summary>
    public List<AnimationClip> Clips
    {
        get => _clips;
        set => _clips = value ?? [];
    }

    /// <summary>Plays the first of <see cref="Clips"/> when the component starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>The frame time the player advances by; injected, or set by whoever builds the object.</summary>
    [JsonIgnore]
    public ITimeSnapshot? TimeSource { get; set; }

    /// <summary>Multiplies the time of every state and fade; 0 or more.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A speed must be a finite number of at least 0.");
            _speed = value;
        }
    }

    /// <summary>While paused no time passes for the player: states and fades hold and no events fire.</summary>
    [JsonIgnore]
    public bool IsPaused { get; private set; }

    /// <summary>The state of the last Play or PlayTransition; null before the first.</summary>
    [JsonIgnore]
    public AnimationState? CurrentState => _current;

    /// <summary>Every state made so far, in the order their clips were first used.</summary>
    [JsonIgnore]
    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>Raised each time playback passes a clip's marker.</summary>
    public event Action<AnimationState, AnimationEventMarker>? MarkerReached;

    private AnimationBinder Binder => _binder ??= new AnimationBinder(Transform, this);

    private void Construct(ITimeSnapshot? time = null)
    {
        if (time is not null) TimeSource = time;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> at full weight at once; every other state stops and drops out. A state that is
    /// already playing keeps its time, otherwise it starts from 0. Either way this is a new play at speed 1: the
    /// events the state had are cleared.
    /// </summary>
    public AnimationState Play(AnimationClip clip)
    {
        var state = GetState(clip);
        foreach (var other in _states)
        {
            if (other != state) other.Supersede(0f);
        }

        state.BeginPlay(null, 1f);
        state.Events.Clear();
        state.FadeTo(1f, 0f);
        _current = state;
        _dirty = true;
        return state;
    }

    /// <summary>Plays the clip of that name from <see cref="Clips"/> (or an existing state); logs and returns null when there is none.</summary>
    public AnimationState? Play(string name)
    {
        var clip = FindClip(name);
        if (clip is null)
        {
            Logger.Error($"AnimationPlayer has no clip named '{name}'", this);
            return null;
        }

        return Play(clip);
    }

    /// <summary>
    /// Plays the transition's clip from its start time with its speed, fading it in over its fade time while every
    /// other state fades out (their plays end at once). With nothing else showing, or a fade of 0, it switches at once.
    /// The state's events become a copy of the transition's. Logs and returns null for a transition without a clip.
    /// </summary>
    public AnimationState? PlayTransition(ClipTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        if (transition.Clip is null)
        {
            Logger.Error("AnimationPlayer was given a clip transition without a clip", this);
            return null;
        }

        var state = GetState(transition.Clip);
        var fade = Sanitize(transition.FadeDuration, 0f, "fade duration");
        var speed = Sanitize(transition.Speed, 1f, "speed");
        var start = float.IsFinite(transition.NormalizedStartTime) ? transition.NormalizedStartTime : 0f;

        var rate = 0f;
        if (fade > 0f)
        {
            foreach (var other in _states)
            {
                if (other != state && other.Weight > 0f) rate = 1f / fade;
            }
        }

        foreach (var other in _states)
        {
            if (other != state) other.Supersede(rate);
        }

        state.BeginPlay(start * state.Duration, speed);
        state.Events.CopyFrom(transition.Events);
        state.FadeTo(1f, rate);
        _current = state;
        _dirty = true;
        return state;
    }

    /// <summary>Cross-fades to <paramref name="clip"/> over <paramref name="fadeDuration"/> seconds from its start.</summary>
    public AnimationState PlayTransition(AnimationClip clip, float fadeDuration) =>
        PlayTransition(new ClipTransition { Clip = clip, FadeDuration = fadeDuration })!;

    /// <summary>Stops every state where it is (see <see cref="AnimationState.Stop"/>); fades in progress hold.</summary>
    public void StopAll()
    {
        foreach (var state in _states)
        {
            state.Stop();
            state.FadeRate = 0f;
        }
    }

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <summary>The state of <paramref name="clip"/>, made (and its curves bound) on first use.</summary>
    /// <exception cref="AnimationClipException">The clip is not valid.</exception>
    public AnimationState GetState(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        foreach (var state in _states)
        {
            if (state.Clip == clip) return state;
        }

        clip.Validate();
        var made = new AnimationState(this, clip, Binder.Bind(clip));
        _states.Add(made);
        return made;
    }

    /// <summary>The state of the clip of that name, or null when the player has no such clip.</summary>
    public AnimationState? GetState(string name)
    {
        var clip = FindClip(name);
        return clip is null ? null : GetState(clip);
    }

    /// <summary>Resolves every state's curves again, after the animated hierarchy has changed.</summary>
    public void Rebind()
    {
        Binder.Clear();
        foreach (var state in _states) state.Binding = Binder.Bind(state.Clip);
    }

    /// <summary>
    /// One frame of playback over <paramref name="deltaTime"/> seconds (before <see cref="Speed"/>): what
    /// <see cref="Update"/> does with the frame's scaled time.
    /// </summary>
    public void Advance(float deltaTime)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime)) deltaTime = 0f;
        var states = _states;
        var count = states.Count;
        if (IsPaused)
        {
            if (_dirty) Sample();
            return;
        }

        var dt = deltaTime * _speed;
        var changed = _dirty;
        for (var i = 0; i < count; i++)
        {
            var state = states[i];
            if (!state.Moving && !state.IsFading) continue;
            changed = true;
            state.Step(dt);
            state.StepFade(dt);
        }

        if (changed) Sample();

        // Handlers may play, stop or add states; those made now have nothing due.
        for (var i = 0; i < count && i < states.Count; i++)
        {
            var state = states[i];
            if (!state.HasPending) continue;
            state.HasPending = false;
            Fire(state);
        }
    }

    protected override void Start()
    {
        if (PlayOnStart && Clips.Count > 0 && Clips[0] is { } first) Play(first);
    }

    protected override void Update()
    {
        var time = TimeSource;
        if (time is null && !_noClockLogged)
        {
            _noClockLogged = true;
            Logger.Warning("AnimationPlayer has no time source; its states do not advance", this);
        }

        Advance(time?.DeltaTime ?? 0f);
    }

    protected internal override void OnCloned(Component original, ICloneMap map)
    {
        // The field copy shares the original's runtime state; a copy starts with none.
        _states = [];
        _binder = null;
        _current = null;
        _dirty = false;
        MarkerReached = null;
    }

    internal void MarkDirty() => _dirty = true;

    private AnimationClip? FindClip(string name)
    {
        foreach (var clip in Clips)
        {
            if (clip is not null && clip.Name == name) return clip;
        }

        foreach (var state in _states)
        {
            if (state.Clip.Name == name) return state.Clip;
        }

        return null;
    }

    private void Sample()
    {
        _dirty = false;
        foreach (var state in _states)
        {
            if (state.Weight > 0f) state.Binding.Sample(state.SampleTime, state.Weight);
        }

        foreach (var target in Binder.Targets) target.Apply();
    }

    private void Fire(AnimationState state)
    {
        var epoch = state.PendingEpoch;
        if (state.Epoch != epoch) return;
        var from = state.PendingFrom;
        var to = state.PendingTo;
        var inclusive = state.PendingInclusive;
        var length = state.Duration;

        var events = state.Events;
        for (var i = 0; i < events.Count; i++)
        {
            if (!events.TryTake(i, from / length, to / length, inclusive, out var callback)) continue;
            Invoke(callback);
            if (state.Epoch != epoch) return;
        }

        var markers = state.Clip.Events;
        for (var i = 0; i < markers.Count && MarkerReached is not null; i++)
        {
            var marker = markers[i];
            var times = MarkerOccurrences(state.Clip.Wrap, marker.Time, length, from, to, inclusive);
            for (var n = 0; n < times; n++)
            {
                try
                {
                    MarkerReached?.Invoke(state, marker);
                }
                catch (Exception ex)
                {
                    Logger.Exception(ex, this);
                }

                if (state.Epoch != epoch) return;
            }
        }

        // The end event's handlers all run, whatever the first of them does to the player.
        if (state.PendingEnd && state.Events.OnEnd is { } onEnd)
        {
            foreach (var handler in Delegate.EnumerateInvocationList(onEnd)) Invoke(handler);
        }
    }

    private void Invoke(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Logger.Exception(ex, this);
        }
    }

    /// <summary>How many times a marker at clip time <paramref name="at"/> is passed while the state's time runs from <paramref name="from"/> to <paramref name="to"/>.</summary>
    internal static int MarkerOccurrences(WrapMode wrap, float at, float length, float from, float to, bool inclusiveFrom)
    {
        switch (wrap)
        {
            case WrapMode.Loop:
                return Occurrences(at, length, from, to, inclusiveFrom);
            case WrapMode.PingPong:
                var forward = Occurrences(at, 2f * length, from, to, inclusiveFrom);
                // At the turning points the way back meets the way forth: count those once.
                if (at <= 0f || at >= length) return forward;
                return forward + Occurrences(2f * length - at, 2f * length, from, to, inclusiveFrom);
            default:
                return Passes(at, from, to, inclusiveFrom) ? 1 : 0;
        }
    }

    private static bool Passes(float at, float from, float to, bool inclusiveFrom) =>
        (inclusiveFrom ? at >= from : at > from) && at <= to;

    // Occurrences of at + k·period (k ≥ 0) in the range.
    private static int Occurrences(float at, float period, float from, float to, bool inclusiveFrom)
    {
        var k = MathF.Max(0f, MathF.Floor((from - at) / period));
        while (k > 0f && Passes(at + (k - 1f) * period, from, to, inclusiveFrom)) k--;
        var count = 0;
        for (; count < 10_000; k++)
        {
            var time = at + k * period;
            if (time > to) break;
            if (Passes(time, from, to, inclusiveFrom)) count++;
        }

        return count;
    }

    private float Sanitize(float value, float fallback, string what)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Logger.Error($"AnimationPlayer was given a clip transition with the {what} {value}; using {fallback}", this);
        return fallback;
    }
}
