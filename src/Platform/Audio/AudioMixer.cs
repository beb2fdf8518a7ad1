using Platform.Diagnostics;

namespace Platform.Audio;

/// <summary>
/// A tree of mixer groups under "Master", each with a level in decibels, and float parameters exposed by name that drive
/// group levels. A source routed to a group is scaled by the gains of the group and all its ancestors.
/// </summary>
public sealed class AudioMixer : INamed
{
    public const string MasterName = "Master";
    public const string MusicVolumeParameter = "musicVol";
    public const string SoundVolumeParameter = "soundVol";

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknownReported = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, MasterName, null);
        _groups.Add(Master);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    /// <summary>All groups in creation order, <see cref="Master"/> first.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IEnumerable<string> ExposedParameters => _parameters.Keys;

    /// <summary>The game's mixer: "Master" with "Music" and "Sound" under it, exposed as "musicVol" and "soundVol".</summary>
    public static AudioMixer CreateDefault()
    {
        var mixer = new AudioMixer();
        mixer.ExposeParameter(MusicVolumeParameter, mixer.AddGroup("Music"));
        mixer.ExposeParameter(SoundVolumeParameter, mixer.AddGroup("Sound"));
        return mixer;
    }

    /// <summary>Adds a group under <paramref name="parent"/> (the master when none).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (name.Contains('/')) throw new ArgumentException("A group name cannot contain '/'.", nameof(name));
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        if (_groups.Any(g => g.Parent == parent && g.Name == name))
            throw new ArgumentException($"The group {parent.Path}/{name} already exists.", nameof(name));
        var group = new AudioMixerGroup(this, name, parent);
        _groups.Add(group);
        return group;
    }

    /// <summary>The group at an exact path such as "Master/Music", or null.</summary>
    public AudioMixerGroup? FindGroup(string path) => _groups.FirstOrDefault(g => g.Path == path);

    /// <summary>Groups whose path starts with <paramref name="subPath"/>, in creation order: "Master/" gives every group under the master.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        _groups.Where(g => g.Path.StartsWith(subPath, StringComparison.Ordinal)).ToArray();

    /// <summary>Makes the level of <paramref name="group"/> settable by <paramref name="name"/>.</summary>
    public void ExposeParameter(string name, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        _parameters[name] = group;
    }

    /// <summary>Sets an exposed level in decibels (clamped; -∞ is silence). False, with a warning once per name, for an unknown name or NaN.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!_parameters.TryGetValue(name, out var group))
        {
            ReportUnknown(name);
            return false;
        }

        if (float.IsNaN(decibels))
        {
            Logger.Warning($"Audio: mixer parameter {name} cannot be set to NaN; kept at {group.VolumeDb:0.##} dB", this);
            return false;
        }

        group.VolumeDb = decibels;
        return true;
    }

    /// <summary>Reads an exposed level in decibels; false (and 0) for an unknown name.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        if (_parameters.TryGetValue(name, out var group))
        {
            decibels = group.VolumeDb;
            return true;
        }

        decibels = 0f;
        return false;
    }

    private void ReportUnknown(string name)
    {
        if (_unknownReported.Add(name)) Logger.Warning($"Audio: mixer {Name} has no exposed parameter {name}", this);
    }
}

/// <summary>One mixer group: a level in decibels applied to everything routed through it and its child groups.</summary>
public sealed class AudioMixerGroup : INamed
{
    private float _volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Path = parent is null ? name : parent.Path + "/" + name;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The slash-separated path from the master, e.g. "Master/Music".</summary>
    public string Path { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's level, clamped to [-80, 20] dB; NaN is ignored.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set
        {
            if (float.IsNaN(value)) return;
            _volumeDb = Decibels.Clamp(value);
        }
    }

    /// <summary>This group's own linear gain.</summary>
    public float Gain => Decibels.ToGain(_volumeDb);

    /// <summary>The product of the gains of this group and all its ancestors.</summary>
    public float ChainGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent) gain *= g.Gain;
            return gain;
        }
    }

    public override string ToString() => Path;
}
