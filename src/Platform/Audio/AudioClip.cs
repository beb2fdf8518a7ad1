using Platform.Diagnostics;

namespace Platform.Audio;

/// <summary>
/// A sound asset named by its content path. A clip whose file was missing or unreadable is silent: length 0, nothing
/// plays. Clips are made by <see cref="AudioClipLoader"/> (or <see cref="NullAudioDevice.CreateClip"/> in tests).
/// </summary>
public sealed class AudioClip : INamed
{
    internal AudioClip(string name, string path, AudioClipInfo info, bool stream, IAudioDevice? device, ClipHandle handle)
    {
        Name = name;
        Path = path;
        Info = info;
        IsStreamed = stream;
        Device = device;
        Handle = handle;
    }

    /// <summary>The file name without its extension.</summary>
    public string Name { get; }

    /// <summary>The content path the clip was loaded from, e.g. "sounds/click.wav".</summary>
    public string Path { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => Handle.IsValid ? Info.Length : 0f;

    public int Channels => Info.Channels;

    /// <summary>Sample frames per second.</summary>
    public int Frequency => Info.Frequency;

    /// <summary>Sample frames (one per channel group).</summary>
    public long Samples => Handle.IsValid ? Info.Frames : 0;

    /// <summary>Decoded while playing rather than held in memory (long music and ambience).</summary>
    public bool IsStreamed { get; }

    /// <summary>False for a silent stand-in of a missing or bad file.</summary>
    public bool IsLoaded => Handle.IsValid;

    internal AudioClipInfo Info { get; }

    internal IAudioDevice? Device { get; }

    internal ClipHandle Handle { get; }

    internal static AudioClip Silent(string path) =>
        new(System.IO.Path.GetFileNameWithoutExtension(path), path, default, stream: false, device: null, default);

    public override string ToString() => Name;
}
