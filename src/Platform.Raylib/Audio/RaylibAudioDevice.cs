/*
 * Plays game audio through raylib behind integer handles. TryLoadClip stores a clip, CreateVoice
 * makes a playable voice from it, and the setters and transport calls look the voice up by id,
 * ignoring an id that is not in the table. Each voice keeps its own settings and state beside the
 * native object, because that object can be swapped during a seek or a loop and must then be given
 * the settings again. Update has to run while voices play: it refills streams, advances the clock
 * of in-memory sounds, restarts loops and marks finished voices stopped. Clips must outlive their
 * voices, so both UnloadClip and Dispose release voices first.
 */
using Platform.Audio;
using Platform.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Audio;

/// <summary>
/// The desktop audio output. In-memory clips are one decoded sound shared by alias voices; streamed clips open one music
/// stream per voice. Sounds have no native loop, cursor or seek, so this device keeps their time, restarts loops, and
/// seeks by playing a copy cut at the new position.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    // Below this a pitch holds the voice: the resampler cannot run at 0.
    private const float FrozenPitch = 0.001f;

    private sealed class Clip
    {
        public required string Path;
        public required AudioClipInfo Info;
        public bool Stream;
        /// <summary>
        /// Kept for the clip's whole life, since Seek copies and crops these samples; Unload frees
        /// them. Unset for streamed clips, as is Sound.
        /// </summary>
        public Wave Wave;
        public Sound Sound;
    }

    /// <summary>
    /// One playing instance of a clip. The native side should be running only while State is
    /// Playing and Frozen is false; the two are kept apart so that a pause and a near-zero pitch
    /// can overlap without one cancelling the other.
    /// </summary>
    private sealed class Voice
    {
        public required Clip Clip;
        public Sound Alias;
        /// <summary>
        /// A private sound holding the clip from the last seek position to its end. Valid only
        /// while HasCut is true, and owned by this voice, so DropCut must unload it.
        /// </summary>
        public Sound Cut;
        public bool HasCut;
        public Music Music;
        public VoiceState State;
        /// <summary>
        /// Position in clip seconds. GetTime reads it for in-memory sounds only; a stream is asked
        /// for its own position.
        /// </summary>
        public double Time;
        public float Gain = 1f;
        public float Pitch = 1f;
        public float Pan;
        public bool Loop;
        public bool Frozen;

        /// <summary>
        /// The sound that native calls must address. It changes whenever a cut is made or dropped,
        /// so settings have to be applied again after either.
        /// </summary>
        public Sound Active => HasCut ? Cut : Alias;
    }

    private readonly Dictionary<int, Clip> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private int _lastClip;
    private int _lastVoice;
    private bool _disposed;

    private RaylibAudioDevice()
    {
    }

    public bool IsAudible => true;

    /// <summary>Opens the default output; when none can be opened (no sound card, CI) logs once and returns the null device.</summary>
    public static IAudioDevice Open()
    {
        try
        {
            NativeAudioNoise.SilenceAlsa();
            // raylib's own warning about the device says no more than the line below.
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                RL.InitAudioDevice();
            }
            finally
            {
                // Runs even when opening throws, so later raylib warnings are not left silenced.
                RL.SetTraceLogLevel(TraceLogLevel.Warning);
            }

            if (RL.IsAudioDeviceReady()) return new RaylibAudioDevice();
            Logger.Warning("Audio: no output device could be opened; the game runs without sound");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Logger.Warning($"Audio: the audio library could not be loaded ({ex.Message}); the game runs without sound");
        }

        // Reached both when the device is not ready and when the native library failed to load, so
        // the caller gets a usable device either way.
        return new NullAudioDevice();
    }

    public bool TryLoadClip(string filePath, AudioClipInfo info, bool stream, out ClipHandle clip, out string? error)
    {
        clip = default;
        var entry = new Clip { Path = filePath, Info = info, Stream = stream };
        if (!stream)
        {
            entry.Wave = RL.LoadWave(filePath);
            if (!RL.IsWaveValid(entry.Wave))
            {
                error = "the decoder rejected it";
                return false;
            }

            entry.Sound = RL.LoadSoundFromWave(entry.Wave);
            if (!RL.IsSoundValid(entry.Sound))
            {
                // The wave was already decoded and no entry will own it, so it is freed here.
                RL.UnloadWave(entry.Wave);
                error = "the output could not take it";
                return false;
            }
        }
        else
        {
            // Open once to find out now, not at the first play, whether it decodes.
            var probe = RL.LoadMusicStream(filePath);
            var valid = RL.IsMusicValid(probe);
            if (valid) RL.UnloadMusicStream(probe);
            if (!valid)
            {
                error = "the stream decoder rejected it";
                return false;
            }
        }

        // Registered only after every check has passed, so a failed load leaves no entry behind.
        // Ids count up from 1 and are not reused after an unload.
        _clips.Add(++_lastClip, entry);
        clip = new ClipHandle(_lastClip);
        error = null;
        return true;
    }

    public void UnloadClip(ClipHandle clip)
    {
        if (!_clips.Remove(clip.Value, out var entry)) return;
        // Aliases share the clip's samples: they go first.
        foreach (var (id, voice) in _voices.Where(v => v.Value.Clip == entry).ToList())
        {
            Release(voice);
            _voices.Remove(id);
        }

        Unload(entry);
    }

    public VoiceHandle CreateVoice(ClipHandle clip)
    {
        if (!_clips.TryGetValue(clip.Value, out var entry)) return default;
        var voice = new Voice { Clip = entry };
        if (entry.Stream)
        {
            voice.Music = RL.LoadMusicStream(entry.Path);
            if (!RL.IsMusicValid(voice.Music)) return default;
            // raylib turns looping on for a newly opened stream; this matches the voice's own
            // Loop, which starts false.
            voice.Music.Looping = false;
        }
        else
        {
            voice.Alias = RL.LoadSoundAlias(entry.Sound);
        }

        _voices.Add(++_lastVoice, voice);
        ApplyAll(voice);
        return new VoiceHandle(_lastVoice);
    }

    public void DestroyVoice(VoiceHandle voice)
    {
        if (_voices.Remove(voice.Value, out var v)) Release(v);
    }

    public void SetGain(VoiceHandle voice, float gain)
    {
        if (!_voices.TryGetValue(voice.Value, out var v) || v.Gain == gain) return;
        v.Gain = gain;
        if (v.Clip.Stream) RL.SetMusicVolume(v.Music, gain);
        else RL.SetSoundVolume(v.Active, gain);
    }

    public void SetPitch(VoiceHandle voice, float pitch)
    {
        if (!_voices.TryGetValue(voice.Value, out var v) || v.Pitch == pitch) return;
        v.Pitch = pitch;
        // Written as a negated comparison so that NaN also counts as frozen.
        var frozen = !(pitch >= FrozenPitch);
        if (!frozen)
        {
            if (v.Clip.Stream) RL.SetMusicPitch(v.Music, pitch);
            else RL.SetSoundPitch(v.Active, pitch);
        }

        // Only crossing the threshold pauses or resumes. Going from 1 to 0.0005 pauses, then to 0
        // does nothing more, then to 0.5 sets the new pitch and resumes.
        if (frozen == v.Frozen) return;
        v.Frozen = frozen;
        // A paused or stopped voice only records the flag; Resume and Play consult it later.
        if (v.State != VoiceState.Playing) return;
        if (frozen) NativePause(v);
        else NativeResume(v);
    }

    public void SetPan(VoiceHandle voice, float pan)
    {
        if (!_voices.TryGetValue(voice.Value, out var v) || v.Pan == pan) return;
        v.Pan = pan;
        if (v.Clip.Stream) RL.SetMusicPan(v.Music, NativePan(pan));
        else RL.SetSoundPan(v.Active, NativePan(pan));
    }

    public void SetLoop(VoiceHandle voice, bool loop)
    {
        if (!_voices.TryGetValue(voice.Value, out var v)) return;
        v.Loop = loop;
        // Streams loop natively through this flag. For in-memory sounds it has no effect, and
        // Update acts on Loop instead.
        v.Music.Looping = loop;
    }

    public void Play(VoiceHandle voice)
    {
        if (!_voices.TryGetValue(voice.Value, out var v)) return;
        if (v.Clip.Stream)
        {
            RL.StopMusicStream(v.Music);
            RL.PlayMusicStream(v.Music);
        }
        else
        {
            RL.StopSound(v.Active);
            // Playing starts from the beginning, so a cut left by a seek goes first. Active then
            // means the alias, which missed any setting changed while the cut was in use, hence
            // the ApplyAll that follows.
            DropCut(v);
            ApplyAll(v);
            RL.PlaySound(v.Alias);
        }

        v.State = VoiceState.Playing;
        v.Time = 0;
        // Starting a sound always sets it running, so a frozen voice is paused again straight away
        // and waits at the start.
        if (v.Frozen) NativePause(v);
    }

    public void Pause(VoiceHandle voice)
    {
        if (!_voices.TryGetValue(voice.Value, out var v) || v.State != VoiceState.Playing) return;
        v.State = VoiceState.Paused;
        NativePause(v);
    }

    public void Resume(VoiceHandle voice)
    {
        if (!_voices.TryGetValue(voice.Value, out var v) || v.State != VoiceState.Paused) return;
        v.State = VoiceState.Playing;
        // A frozen voice becomes Playing but stays silent until SetPitch lifts the pitch over the
        // threshold.
        if (!v.Frozen) NativeResume(v);
    }

    public void Stop(VoiceHandle voice)
    {
        if (!_voices.TryGetValue(voice.Value, out var v)) return;
        StopNative(v);
        v.State = VoiceState.Stopped;
        v.Time = 0;
    }

    public void Seek(VoiceHandle voice, float seconds)
    {
        if (!_voices.TryGetValue(voice.Value, out var v) || v.State == VoiceState.Stopped) return;
        var length = v.Clip.Info.Length;
        seconds = Math.Clamp(seconds, 0f, length);
        if (v.Clip.Stream)
        {
            RL.SeekMusicStream(v.Music, seconds);
            v.Time = seconds;
            return;
        }

        RL.StopSound(v.Active);
        DropCut(v);
        // Seconds become a frame index, computed in double and capped at the frame count. At 44100
        // Hz, seeking to 0.5 in a 2-second clip gives frame 22050 of 88200, so the cut holds the
        // last 66150 frames.
        var frame = (int)Math.Min(seconds * (double)v.Clip.Info.Frequency, v.Clip.Info.Frames);
        if (frame > 0 && frame < v.Clip.Info.Frames)
        {
            // Cropping alters the wave in place, so it works on a copy and the clip's samples stay
            // whole for other seeks. The sound takes its own copy of the data, which lets the wave
            // be freed at once.
            var copy = RL.WaveCopy(v.Clip.Wave);
            RL.WaveCrop(ref copy, frame, (int)v.Clip.Info.Frames);
            v.Cut = RL.LoadSoundFromWave(copy);
            RL.UnloadWave(copy);
            v.HasCut = RL.IsSoundValid(v.Cut);
        }

        ApplyAll(v);
        RL.PlaySound(v.Active);
        // Without a cut the alias plays from its start, so the clock returns to 0 to match what is
        // heard.
        v.Time = v.HasCut ? seconds : 0;
        // The replacement sound had to be started to hold a position; pausing it restores the
        // state the voice was in before the seek.
        if (v.State == VoiceState.Paused || v.Frozen) NativePause(v);
    }

    public VoiceState GetState(VoiceHandle voice) => _voices.TryGetValue(voice.Value, out var v) ? v.State : VoiceState.Stopped;

    public float GetTime(VoiceHandle voice)
    {
        if (!_voices.TryGetValue(voice.Value, out var v) || v.State == VoiceState.Stopped) return 0f;
        return v.Clip.Stream ? RL.GetMusicTimePlayed(v.Music) : (float)v.Time;
    }

    public void Update(float deltaSeconds)
    {
        foreach (var v in _voices.Values)
        {
            // Frozen voices must be skipped: raylib reports a paused sound as not playing, which
            // would be taken below for its end.
            if (v.State != VoiceState.Playing || v.Frozen) continue;
            if (v.Clip.Stream)
            {
                RL.UpdateMusicStream(v.Music);
                if (!RL.IsMusicStreamPlaying(v.Music))
                {
                    v.State = VoiceState.Stopped;
                    v.Time = 0;
                }

                continue;
            }

            if (RL.IsSoundPlaying(v.Active))
            {
                // The clock runs at the playback rate: a 0.016 s step at pitch 2 adds 0.032 s. It
                // is capped at the clip's length.
                v.Time = Math.Min(v.Time + deltaSeconds * v.Pitch, v.Clip.Info.Length);
            }
            else if (v.Loop)
            {
                // After a seek only the tail was playing, so the next round drops the cut and
                // plays the full clip from the alias.
                DropCut(v);
                ApplyAll(v);
                RL.PlaySound(v.Alias);
                v.Time = 0;
            }
            else
            {
                DropCut(v);
                v.State = VoiceState.Stopped;
                v.Time = 0;
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Voices go before clips because aliases use the clips' samples, and the device closes
        // last, once nothing native depends on it.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var c in _clips.Values) Unload(c);
        _clips.Clear();
        RL.CloseAudioDevice();
    }

    // raylib 5.5 takes pan as the left channel's share: 1 is left, 0.5 the centre, 0 right.
    private static float NativePan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    private static void ApplyAll(Voice v)
    {
        // A frozen pitch is replaced by 1 because raylib cannot run at it; Play and Seek pause
        // such a voice right after starting it.
        var pitch = v.Pitch >= FrozenPitch ? v.Pitch : 1f;
        if (v.Clip.Stream)
        {
            RL.SetMusicVolume(v.Music, v.Gain);
            RL.SetMusicPitch(v.Music, pitch);
            RL.SetMusicPan(v.Music, NativePan(v.Pan));
        }
        else
        {
            RL.SetSoundVolume(v.Active, v.Gain);
            RL.SetSoundPitch(v.Active, pitch);
            RL.SetSoundPan(v.Active, NativePan(v.Pan));
        }
    }

    private static void NativePause(Voice v)
    {
        if (v.Clip.Stream) RL.PauseMusicStream(v.Music);
        else RL.PauseSound(v.Active);
    }

    private static void NativeResume(Voice v)
    {
        if (v.Clip.Stream) RL.ResumeMusicStream(v.Music);
        else RL.ResumeSound(v.Active);
    }

    private static void StopNative(Voice v)
    {
        if (v.Clip.Stream)
        {
            RL.StopMusicStream(v.Music);
        }
        else
        {
            RL.StopSound(v.Active);
            DropCut(v);
        }
    }

    private static void DropCut(Voice v)
    {
        if (!v.HasCut) return;
        // Does nothing without a cut, so callers need not check. Clearing HasCut makes Active fall
        // back to the alias.
        RL.StopSound(v.Cut);
        RL.UnloadSound(v.Cut);
        v.Cut = default;
        v.HasCut = false;
    }

    private static void Release(Voice v)
    {
        // Stopping also frees any cut, leaving just the stream or alias to unload. The caller
        // removes the voice from the table.
        StopNative(v);
        if (v.Clip.Stream) RL.UnloadMusicStream(v.Music);
        else RL.UnloadSoundAlias(v.Alias);
    }

    private static void Unload(Clip c)
    {
        // A streamed clip holds only its path and info, as each voice opens and closes its own
        // stream.
        if (c.Stream) return;
        RL.UnloadSound(c.Sound);
        RL.UnloadWave(c.Wave);
    }
}
