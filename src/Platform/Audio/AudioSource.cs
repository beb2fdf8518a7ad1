using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Audio;

/// <summary>
/// Plays a clip at its object's position through the world's <see cref="AudioSystem"/>: volume, pitch, loop and mute,
/// a blend from 2D to 3D with distance rolloff and panning against the <see cref="AudioListener"/>, and an output mixer
/// group whose chain of levels scales it. <see cref="IsPlaying"/> and <see cref="Time"/> follow the main clip;
/// <see cref="PlayOneShot"/> layers extra sounds that follow the source's settings and end by themselves.
/// Disabling the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly struct OneShot(VoiceHandle voice, float volumeScale)
    {
        public readonly VoiceHandle Voice = voice;
        public readonly float VolumeScale = volumeScale;
    }

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    // Runtime state; reset on copies.
    private AudioSystem? _system;
    private bool _noSystemReported;
    private VoiceHandle _voice;
    private IAudioDevice? _voiceDevice;
    private AudioClip? _voiceClip;
    private float _pendingTime;
    private List<OneShot> _oneShots = new();

    /// <summary>The main clip. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            ReleaseMain();
            _pendingTime = 0f;
            _clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed factor; at least 0 (there is no reverse playback), 0 holds the sound still.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = value > 0f ? value : 0f;
    }

    public bool Loop { get; set; }

    /// <summary>Keeps playing, at gain 0.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays the clip whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 plays flat (2D), 1 fully placed in the world (3D); in between mixes the two.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance a 3D sound is at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = value > 0f ? value : 0f;
    }

    /// <summary>Where linear rolloff reaches silence and logarithmic rolloff stops falling.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = value > 0f ? value : 0f;
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>The mixer group this source plays through; none plays straight to the output.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>Plays faster or slower with the game's time scale (and holds still at 0). Off: real time, like most sound.</summary>
    public bool FollowTimeScale { get; set; }

    /// <summary>True while the main clip plays (not while paused, not for one-shots).</summary>
    public bool IsPlaying => VoiceState == VoiceState.Playing;

    /// <summary>Seconds into the main clip. Set while stopped, playback starts there; clamped to the clip's length.</summary>
    public float Time
    {
        get => VoiceState == VoiceState.Stopped ? _pendingTime : _voiceDevice!.GetTime(_voice);
        set
        {
            var length = _clip?.Length ?? 0f;
            var t = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, length);
            if (VoiceState == VoiceState.Stopped) _pendingTime = t;
            else _voiceDevice!.Seek(_voice, t);
        }
    }

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    internal VoiceHandle MainVoice => _voice;

    internal IEnumerable<VoiceHandle> OneShotVoices => _oneShots.Select(s => s.Voice);

    private VoiceState VoiceState => _voiceDevice?.GetState(_voice) ?? VoiceState.Stopped;

    /// <summary>Plays the clip from the start, or from a time set while stopped. Without a clip the source is just stopped.</summary>
    public void Play()
    {
        var system = RequireSystem("Play");
        if (system is null) return;
        var device = system.Device;
        if (!Playable(_clip, device))
        {
            ReleaseMain();
            _pendingTime = 0f;
            return;
        }

        if (!_voice.IsValid || _voiceClip != _clip)
        {
            ReleaseMain();
            _voice = device.CreateVoice(_clip.Handle);
            if (!_voice.IsValid)
            {
                Logger.Warning($"Audio: no voice for clip {_clip.Name}; nothing plays", this);
                return;
            }

            _voiceDevice = device;
            _voiceClip = _clip;
        }

        Push(system);
        device.Play(_voice);
        if (_pendingTime > 0f) device.Seek(_voice, _pendingTime);
        _pendingTime = 0f;
    }

    /// <summary>Stops the clip and every one-shot and rewinds.</summary>
    public void Stop()
    {
        if (_voice.IsValid) _voiceDevice!.Stop(_voice);
        _pendingTime = 0f;
        ReleaseOneShots();
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_voiceDevice is null && _oneShots.Count == 0) return;
        var device = _voiceDevice ?? _system!.Device;
        if (_voice.IsValid) device.Pause(_voice);
        foreach (var shot in _oneShots) device.Pause(shot.Voice);
    }

    public void UnPause()
    {
        if (_voiceDevice is null && _oneShots.Count == 0) return;
        var device = _voiceDevice ?? _system!.Device;
        if (_voice.IsValid) device.Resume(_voice);
        foreach (var shot in _oneShots) device.Resume(shot.Voice);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, at the source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Logger.Warning("Audio: PlayOneShot without a clip", this);
            return;
        }

        var system = RequireSystem("PlayOneShot");
        if (system is null || !Playable(clip, system.Device)) return;
        var voice = system.Device.CreateVoice(clip.Handle);
        if (!voice.IsValid)
        {
            Logger.Warning($"Audio: no voice for clip {clip.Name}; nothing plays", this);
            return;
        }

        _oneShots.Add(new OneShot(voice, volumeScale > 0f ? volumeScale : 0f));
        Push(system);
        system.Device.Play(voice);
    }

    /// <summary>The system this source plays through while enabled; set by the system.</summary>
    internal AudioSystem? Owner
    {
        get => _system;
        set => _system = value;
    }

    protected override void OnEnable()
    {
        AudioSystem.Of(World)?.Register(this);
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected override void OnDisable()
    {
        ReleaseAll();
        _system?.Unregister(this);
    }

    protected override void OnDestroy() => ReleaseAll();

    protected internal override void OnCloned(Component original, ICloneMap map)
    {
        _system = null;
        _noSystemReported = false;
        _voice = default;
        _voiceDevice = null;
        _voiceClip = null;
        _pendingTime = 0f;
        _oneShots = new List<OneShot>();
    }

    /// <summary>Sends gain, pan, pitch and loop to the device for every voice of this source.</summary>
    internal void Push(AudioSystem system)
    {
        if (!_voice.IsValid && _oneShots.Count == 0) return;
        var device = system.Device;
        var gain = Mute ? 0f : _volume;
        if (OutputAudioMixerGroup is { } group) gain *= group.ChainGain;
        var pan = 0f;
        if (_spatialBlend > 0f)
        {
            var position = Transform.Position;
            system.GetListenerPose(out var ear, out var right);
            var distance = System.Numerics.Vector3.Distance(position, ear);
            var attenuation = AudioSpatial.Attenuation(distance, _minDistance, _maxDistance, RolloffMode);
            gain *= 1f - _spatialBlend + _spatialBlend * attenuation;
            pan = _spatialBlend * AudioSpatial.Pan(position, ear, right);
        }

        var pitch = FollowTimeScale ? _pitch * system.TimeScale : _pitch;
        if (_voice.IsValid)
        {
            device.SetGain(_voice, gain);
            device.SetPan(_voice, pan);
            device.SetPitch(_voice, pitch);
            device.SetLoop(_voice, Loop);
        }

        foreach (var shot in _oneShots)
        {
            device.SetGain(shot.Voice, gain * shot.VolumeScale);
            device.SetPan(shot.Voice, pan);
            device.SetPitch(shot.Voice, pitch);
        }
    }

    /// <summary>Frees the voices of one-shots that have ended.</summary>
    internal void ReapOneShots(IAudioDevice device)
    {
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var voice = _oneShots[i].Voice;
            if (device.GetState(voice) != VoiceState.Stopped) continue;
            device.DestroyVoice(voice);
            _oneShots.RemoveAt(i);
        }
    }

    /// <summary>Frees every voice (the system is going away or the source is disabled).</summary>
    internal void ReleaseAll()
    {
        ReleaseMain();
        ReleaseOneShots();
    }

    private void ReleaseMain()
    {
        if (_voice.IsValid)
        {
            _voiceDevice!.Stop(_voice);
            _voiceDevice.DestroyVoice(_voice);
        }

        _voice = default;
        _voiceDevice = null;
        _voiceClip = null;
    }

    private void ReleaseOneShots()
    {
        if (_oneShots.Count == 0) return;
        var device = _system?.Device;
        if (device is not null)
        {
            foreach (var shot in _oneShots)
            {
                device.Stop(shot.Voice);
                device.DestroyVoice(shot.Voice);
            }
        }

        _oneShots.Clear();
    }

    /// <summary>A silent clip was reported when it was loaded; a clip of another device is a wiring fault.</summary>
    private bool Playable([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] AudioClip? clip, IAudioDevice device)
    {
        if (clip is null || !clip.IsLoaded) return false;
        if (clip.Device == device) return true;
        Logger.Warning($"Audio: clip {clip.Name} was loaded by another audio device; nothing plays", this);
        return false;
    }

    private AudioSystem? RequireSystem(string operation)
    {
        if (!IsActiveAndEnabled)
        {
            Logger.Warning($"Audio: {operation} on a disabled audio source is ignored", this);
            return null;
        }

        if (_system is not null) return _system;
        if (!_noSystemReported)
        {
            _noSystemReported = true;
            Logger.Warning("Audio: no audio system runs in this world; the source stays silent", this);
        }

        return null;
    }
}
