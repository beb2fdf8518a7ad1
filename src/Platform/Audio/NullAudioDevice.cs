/*
 * Keeps clips and voices in two dictionaries keyed by the integers inside their handles, and
 * simulates playback by moving a clock on each voice. A clip must be added before a voice can be
 * created for it; the voice takes its length then and does not look the clip up again. Play,
 * Pause, Resume, Stop and Seek act on a voice at once, while Update moves the clocks and finds
 * voices that ended. AudioSystem pushes source settings before Update and reaps stopped one-shots
 * after it, through GetState.
 */
namespace Platform.Audio;

/// <summary>
/// A device without output: voices advance by the frame time × pitch in <see cref="Update"/>, loop or end at the clip's
/// length, so playback state and time behave as with real output. Used headless and when no output device opens.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    // Accumulated float frame times land a hair short of round lengths.
    private const double EndTolerance = 1e-6;

    private sealed class Voice(double length)
    {
        public readonly double Length = length;
        public double Time;
        public double Pitch = 1;
        public float Gain = 1;
        public float Pan;
        public bool Loop;
        /// <summary>
        /// Starts as Stopped, the enum's zero value. Wherever it returns to Stopped, Time is zeroed
        /// too, so GetTime needs no state check.
        /// </summary>
        public VoiceState State;
    }

    private readonly Dictionary<int, AudioClipInfo> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Both counters are incremented before use, so the first handle is 1 and 0 stays invalid.
    /// Removing an entry does not give its number back, so a stale handle finds nothing.
    /// </summary>
    private int _lastClip;
    private int _lastVoice;

    public bool IsAudible => false;

    public int ClipCount => _clips.Count;

    public int VoiceCount => _voices.Count;

    /// <summary>A clip of the given length that exists only on this device: for tests and generated sounds.</summary>
    public AudioClip CreateClip(string name, float length, int channels = 1, int frequency = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        // Rounds to whole frames: 0.5 s at 44100 Hz becomes 22050, and voices derive their length
        // back from that count.
        var info = new AudioClipInfo(channels, frequency, (long)Math.Round(length * (double)frequency));
        var handle = Add(info);
        return new AudioClip(name, name, info, stream: false, this, handle);
    }

    public bool TryLoadClip(string filePath, AudioClipInfo info, bool stream, out ClipHandle clip, out string? error)
    {
        clip = Add(info);
        error = null;
        return true;
    }

    public void UnloadClip(ClipHandle clip) => _clips.Remove(clip.Value);

    public VoiceHandle CreateVoice(ClipHandle clip)
    {
        if (!_clips.TryGetValue(clip.Value, out var info)) return default;
        _voices.Add(++_lastVoice, new Voice((double)info.Frames / info.Frequency));
        return new VoiceHandle(_lastVoice);
    }

    public void DestroyVoice(VoiceHandle voice) => _voices.Remove(voice.Value);

    public void SetGain(VoiceHandle voice, float gain)
    {
        if (_voices.TryGetValue(voice.Value, out var v)) v.Gain = gain;
    }

    public void SetPitch(VoiceHandle voice, float pitch)
    {
        if (_voices.TryGetValue(voice.Value, out var v)) v.Pitch = Math.Max(0f, pitch);
    }

    public void SetPan(VoiceHandle voice, float pan)
    {
        if (_voices.TryGetValue(voice.Value, out var v)) v.Pan = Math.Clamp(pan, -1f, 1f);
    }

    public void SetLoop(VoiceHandle voice, bool loop)
    {
        if (_voices.TryGetValue(voice.Value, out var v)) v.Loop = loop;
    }

    public void Play(VoiceHandle voice)
    {
        if (!_voices.TryGetValue(voice.Value, out var v)) return;
        // Restarts a playing or paused voice as well, which is why AudioSource seeks to a pending
        // time only after Play.
        v.Time = 0;
        v.State = VoiceState.Playing;
    }

    public void Pause(VoiceHandle voice)
    {
        if (_voices.TryGetValue(voice.Value, out var v) && v.State == VoiceState.Playing) v.State = VoiceState.Paused;
    }

    public void Resume(VoiceHandle voice)
    {
        if (_voices.TryGetValue(voice.Value, out var v) && v.State == VoiceState.Paused) v.State = VoiceState.Playing;
    }

    public void Stop(VoiceHandle voice)
    {
        if (!_voices.TryGetValue(voice.Value, out var v)) return;
        v.State = VoiceState.Stopped;
        v.Time = 0;
    }

    public void Seek(VoiceHandle voice, float seconds)
    {
        if (!_voices.TryGetValue(voice.Value, out var v) || v.State == VoiceState.Stopped) return;
        // Seeking to the very end does not stop the voice; the next Update with a positive delta
        // ends or wraps it.
        v.Time = Math.Clamp(seconds, 0.0, v.Length);
    }

    public VoiceState GetState(VoiceHandle voice) => _voices.TryGetValue(voice.Value, out var v) ? v.State : VoiceState.Stopped;

    public float GetTime(VoiceHandle voice) => _voices.TryGetValue(voice.Value, out var v) ? (float)v.Time : 0f;

    /// <summary>The last gain set on a voice (what real output would play at).</summary>
    public float GetGain(VoiceHandle voice) => _voices.TryGetValue(voice.Value, out var v) ? v.Gain : 0f;

    public float GetPan(VoiceHandle voice) => _voices.TryGetValue(voice.Value, out var v) ? v.Pan : 0f;

    public float GetPitch(VoiceHandle voice) => _voices.TryGetValue(voice.Value, out var v) ? (float)v.Pitch : 0f;

    public void Update(float deltaSeconds)
    {
        // The negated test also turns away NaN, which would otherwise stick in every playing
        // voice's Time.
        if (!(deltaSeconds > 0f)) return;
        foreach (var v in _voices.Values)
        {
            if (v.State != VoiceState.Playing) continue;
            v.Time += deltaSeconds * v.Pitch;
            if (v.Time < v.Length - EndTolerance) continue;
            // A zero-length clip stops even when looping, because the remainder by 0 below would
            // be NaN.
            if (v.Loop && v.Length > 0)
            {
                // Keeps the overshoot so loops stay in step: with length 2, a time of 2.2 becomes
                // 0.2.
                v.Time %= v.Length;
                // A time just short of the end passes the tolerance check but is unchanged by the
                // remainder, so it is wrapped here.
                if (v.Time > v.Length - EndTolerance) v.Time = 0;
            }
            else
            {
                v.State = VoiceState.Stopped;
                v.Time = 0;
            }
        }
    }

    public void Dispose()
    {
        _voices.Clear();
        _clips.Clear();
    }

    private ClipHandle Add(AudioClipInfo info)
    {
        _clips.Add(++_lastClip, info);
        return new ClipHandle(_lastClip);
    }
}
