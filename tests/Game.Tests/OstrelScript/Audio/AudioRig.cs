using global::OstrelScript.Audio;
using global::OstrelScript.Instructions.Audio;
using Platform.Audio;
using Platform.Mathematics;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Audio;

/// <summary>The sound services on a world of their own with the null device: sources play and end by the time given to <see cref="Advance"/>.</summary>
public sealed class AudioRig : IDisposable
{
    public AudioRig(int seed = 7)
    {
        World = new SceneWorld();
        World.SetActiveScene(World.CreateScene("Level"));
        Device = new NullAudioDevice();
        System = new AudioSystem(World, Device);
        Mixer = AudioMixer.CreateDefault();
        Provider = new AudioSourcesProvider(Mixer, World);
        Random = new RandomSource(seed);
        Sounds = new SoundPlayer(Provider, Random);
        Tracks = new MultiTrackSoundPlayer(Provider);
    }

    public SceneWorld World { get; }

    public NullAudioDevice Device { get; }

    public AudioSystem System { get; }

    public AudioMixer Mixer { get; }

    public AudioSourcesProvider Provider { get; }

    public RandomSource Random { get; }

    public SoundPlayer Sounds { get; }

    public MultiTrackSoundPlayer Tracks { get; }

    public AudioClip Clip(string name = "clip", float seconds = 1f) => Device.CreateClip(name, seconds);

    public SoundClipAsset Asset(string name = "click", float seconds = 1f, float volume = 1f, float low = 1f, float high = 1f) =>
        new() { Name = name, Clip = Clip(name, seconds), volume = volume, pitch = new(low, high) };

    /// <summary>A level's music list of clips of the given names.</summary>
    public MusicListBehaviour MusicList(params string[] names)
    {
        var list = World.CreateObject("Settings").AddComponent<MusicListBehaviour>();
        list.clips = names.Select(n => Clip(n, 10f)).ToList();
        list.Construct(Provider);
        return list;
    }

    /// <summary>The device's time and the track fades, as one frame of <paramref name="seconds"/> would move them.</summary>
    public void Advance(float seconds)
    {
        Device.Update(seconds);
        Tracks.Advance(seconds);
    }

    public void Dispose()
    {
        System.Dispose();
        Device.Dispose();
    }
}
