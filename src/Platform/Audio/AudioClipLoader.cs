using Platform.Diagnostics;

namespace Platform.Audio;

/// <summary>
/// Loads clips by content path (relative to the content folder) into a device, once per path. A missing, unsafe or
/// unreadable file is logged and gives a silent clip; loading never throws for bad content.
/// </summary>
public sealed class AudioClipLoader : IDisposable
{
    private readonly IAudioDevice _device;
    private readonly string _root;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public AudioClipLoader(IAudioDevice device, string contentRoot)
    {
        _device = device ?? throw new ArgumentNullException(nameof(device));
        _root = Path.GetFullPath(contentRoot ?? throw new ArgumentNullException(nameof(contentRoot)));
    }

    /// <summary>Clips at least this long are streamed unless the caller says otherwise: long music stays out of memory.</summary>
    public float StreamThresholdSeconds { get; set; } = 10f;

    /// <summary>
    /// The clip at <paramref name="contentPath"/> (e.g. "sounds/click.wav"). <paramref name="stream"/> forces streaming on
    /// or off; by default it follows <see cref="StreamThresholdSeconds"/>. A path already loaded returns the same clip.
    /// </summary>
    public AudioClip Load(string contentPath, bool? stream = null)
    {
        ArgumentNullException.ThrowIfNull(contentPath);
        var key = contentPath.Replace('\\', '/');
        if (_clips.TryGetValue(key, out var cached)) return cached;
        var clip = LoadCore(key, stream);
        _clips.Add(key, clip);
        return clip;
    }

    private AudioClip LoadCore(string contentPath, bool? stream)
    {
        if (!TryResolve(contentPath, out var file))
        {
            Logger.Error($"Audio: clip path {contentPath} is not inside the content folder; using silence");
            return AudioClip.Silent(contentPath);
        }

        if (!File.Exists(file))
        {
            Logger.Error($"Audio: clip file {contentPath} not found; using silence");
            return AudioClip.Silent(contentPath);
        }

        if (!AudioFileProbe.TryRead(file, out var info, out var reason))
        {
            Logger.Error($"Audio: clip file {contentPath} cannot be read: {reason}; using silence");
            return AudioClip.Silent(contentPath);
        }

        var streamed = stream ?? info.Length >= StreamThresholdSeconds;
        if (!_device.TryLoadClip(file, info, streamed, out var handle, out var deviceError))
        {
            Logger.Error($"Audio: clip file {contentPath} cannot be loaded: {deviceError}; using silence");
            return AudioClip.Silent(contentPath);
        }

        return new AudioClip(Path.GetFileNameWithoutExtension(contentPath), contentPath, info, streamed, _device, handle);
    }

    private bool TryResolve(string contentPath, out string file)
    {
        file = string.Empty;
        if (contentPath.Length == 0 || Path.IsPathRooted(contentPath)) return false;
        var full = Path.GetFullPath(Path.Combine(_root, contentPath));
        var prefix = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal)) return false;
        file = full;
        return true;
    }

    /// <summary>Unloads every clip from the device. Voices playing them must be gone first.</summary>
    public void Dispose()
    {
        foreach (var clip in _clips.Values)
            if (clip.Handle.IsValid) _device.UnloadClip(clip.Handle);
        _clips.Clear();
    }
}
