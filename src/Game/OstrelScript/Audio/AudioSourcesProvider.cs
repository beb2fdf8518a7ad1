using OstrelScript.Instructions.Audio;
using Platform.Audio;
using Platform.Scenes;

namespace OstrelScript.Audio;

using Platform.Diagnostics;

/// <summary>
/// Owns the nine audio sources of the run: three for effects and six for the music and ambience tracks, on an object
/// that survives scene loads, routed through the mixer's sound and music groups. A level names its music clips through
/// its <see cref="MusicListBehaviour"/>; tracks refer to clips by their index in that list.
/// </summary>
public sealed class AudioSourcesProvider : IDisposable
{
    public const string ObjectName = "AudioSources";

    public static readonly AudioTrack[] Tracks =
    [
        AudioTrack.Music01, AudioTrack.Music02, AudioTrack.Music03,
        AudioTrack.Environment01, AudioTrack.Environment02, AudioTrack.Environment03,
    ];

    public readonly AudioMixer audioMixer;
    public readonly AudioMixerGroup? soundGroup;
    public readonly AudioMixerGroup? musicGroup;
    public readonly AudioSource[] soundSources;
    public readonly AudioSource[] musicSources;
    public MusicListBehaviour? musicListBehaviour;

    private readonly SceneObject root;

    public AudioSourcesProvider(AudioMixer audioMixer, SceneWorld world)
    {
        this.audioMixer = audioMixer;
        root = world.CreateObject(ObjectName, world.PersistentScene);

        var groups = audioMixer.FindMatchingGroups(AudioMixer.MasterName + "/");
        Logger.Info("groups.Length: " + groups.Length);
        if (groups.Length >= 2)
        {
            var soundFirst = groups[0].Name == "Sound";
            soundGroup = soundFirst ? groups[0] : groups[1];
            musicGroup = soundFirst ? groups[1] : groups[0];
        }
        else
        {
            // A mixer without its two groups plays everything straight to the output rather than not at all.
            Logger.Warning($"Audio: mixer {audioMixer.Name} needs a sound and a music group under {AudioMixer.MasterName}; sources play ungrouped");
        }

        soundSources = new AudioSource[3];
        for (var i = 0; i < soundSources.Length; i++)
        {
            soundSources[i] = MakeSource(root.Transform, $"Sound{i + 1:00}");
            SetMixer(soundSources[i], isMusic: false);
        }

        musicSources = new AudioSource[Tracks.Length];
        for (var i = 0; i < musicSources.Length; i++)
        {
            musicSources[i] = MakeSource(root.Transform, Tracks[i].ToString());
            SetMixer(musicSources[i], isMusic: true);
        }
    }

    /// <summary>The first effect source that is not playing; when all play, "Sound02", whose sound is cut off.</summary>
    public AudioSource GetSoundSource()
    {
        foreach (var source in soundSources)
        {
            if (!source.IsPlaying) return source;
        }

        return soundSources[1 % soundSources.Length];
    }

    /// <exception cref="ArgumentOutOfRangeException">The value is none of the six tracks.</exception>
    public AudioSource GetTrack(AudioTrack track) => musicSources[TrackIndex(track)];

    public static int TrackIndex(AudioTrack track) => track switch
    {
        AudioTrack.Music01 => 0,
        AudioTrack.Music02 => 1,
        AudioTrack.Music03 => 2,
        AudioTrack.Environment01 => 3,
        AudioTrack.Environment02 => 4,
        AudioTrack.Environment03 => 5,
        _ => throw new ArgumentOutOfRangeException(nameof(track), track, "Not an audio track."),
    };

    /// <summary>The music list's clip at <paramref name="index"/>; none without a list or outside it.</summary>
    public AudioClip? GetClip(int index)
    {
        var clips = musicListBehaviour?.clips;
        if (clips is null || index < 0 || index >= clips.Count) return null;
        return clips[index];
    }

    /// <summary>The clip's index in the music list; -1 when it is not in it or there is no list.</summary>
    public int GetIndex(AudioClip? clip)
    {
        if (clip is null || musicListBehaviour?.clips is not { } clips) return -1;
        for (var i = 0; i < clips.Count; i++)
        {
            if (ReferenceEquals(clips[i], clip)) return i;
        }

        return -1;
    }

    public void SetMusicList(MusicListBehaviour list) => musicListBehaviour = list;

    public void SetMixer(AudioSource source, bool isMusic) => source.OutputAudioMixerGroup = isMusic ? musicGroup : soundGroup;

    /// <summary>A new object of that name under <paramref name="parent"/>, carrying a new source that plays only when asked.</summary>
    public static AudioSource MakeSource(Transform parent, string name)
    {
        var obj = parent.SceneObject.World.CreateObject(name, parent);
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    /// <summary>The sources go with their owner: at the end of the run, or of the level when a level bound them.</summary>
    public void Dispose()
    {
        if (!root.IsDestroyed) root.World.Destroy(root);
    }
}
