namespace Platform.Audio;

/// <summary>A clip loaded into a device; 0 is none.</summary>
public readonly record struct ClipHandle(int Value)
{
    public bool IsValid => Value != 0;
}

/// <summary>One playing instance of a clip on a device; 0 is none.</summary>
public readonly record struct VoiceHandle(int Value)
{
    public bool IsValid => Value != 0;
}

public enum VoiceState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>What a clip file holds, read from its header.</summary>
public readonly record struct AudioClipInfo(int Channels, int Frequency, long Frames)
{
    public float Length => Frequency > 0 ? (float)((double)Frames / Frequency) : 0f;
}

/// <summary>
/// The audio output. A voice plays one clip: <see cref="Play"/> starts it from the beginning, <see cref="Stop"/> rewinds
/// it, and a voice that reaches the end without looping stops and rewinds by itself. Gain is linear, pitch a speed factor
/// (0 holds the voice still), pan -1 (left) to 1 (right). Invalid or destroyed handles are ignored. Main thread only.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False for a device that only simulates timing.</summary>
    bool IsAudible { get; }

    /// <summary>
    /// Loads a file already checked by its header; <paramref name="stream"/> asks to decode while playing instead of up
    /// front. False with a reason when the device cannot use it.
    /// </summary>
    bool TryLoadClip(string filePath, AudioClipInfo info, bool stream, out ClipHandle clip, out string? error);

    void UnloadClip(ClipHandle clip);

    /// <summary>A stopped voice for the clip; invalid when the clip is not loaded or the device is out of voices.</summary>
    VoiceHandle CreateVoice(ClipHandle clip);

    void DestroyVoice(VoiceHandle voice);

    void SetGain(VoiceHandle voice, float gain);

    void SetPitch(VoiceHandle voice, float pitch);

    void SetPan(VoiceHandle voice, float pan);

    void SetLoop(VoiceHandle voice, bool loop);

    void Play(VoiceHandle voice);

    void Pause(VoiceHandle voice);

    void Resume(VoiceHandle voice);

    void Stop(VoiceHandle voice);

    /// <summary>Moves a playing or paused voice to <paramref name="seconds"/> into its clip; ignored while stopped.</summary>
    void Seek(VoiceHandle voice, float seconds);

    VoiceState GetState(VoiceHandle voice);

    /// <summary>Seconds into the clip; 0 while stopped.</summary>
    float GetTime(VoiceHandle voice);

    /// <summary>Once per frame with the real (unscaled) frame time: feeds streams and notices voices that ended.</summary>
    void Update(float deltaSeconds);
}
