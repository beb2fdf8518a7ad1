using OstrelScript.Audio;
using Platform.Audio;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Instructions.Audio;

/// <summary>Where a 3D effect plays.</summary>
[SerializedType]
public class Sound3dSettings
{
    public const float DefaultMaxDistance = 100f;

    public Transform? target;

    public float maxDistance = DefaultMaxDistance;
}

/// <summary>A request to play a clip of the level's music list on a track.</summary>
[SerializedType]
public class SoundTrackData
{
    public AudioTrack Track;

    /// <summary>The clip as the authoring tool shows it; what plays is <see cref="clipIndex"/> in the music list.</summary>
    public AudioClip? Clip;

    public int clipIndex = -1;

    public float volume = 1f;

    public float pitch = 1f;

    /// <summary>No looping.</summary>
    public bool playOnce;

    public bool setPosition;

    public Transform? position;
}

/// <summary>The level's music clips; tracks name a clip by its index here.</summary>
[SerializedType]
public class MusicListBehaviour : Component
{
    public List<AudioClip> clips = new();

    public void Construct(AudioSourcesProvider provider) => provider.SetMusicList(this);
}
