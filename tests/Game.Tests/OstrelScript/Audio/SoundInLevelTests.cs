/*
 * Loads whole level scenes to check how the sound services are wired and how long they live. With
 * SoundInstaller in the project, one AudioSourcesProvider serves successive levels and each level
 * supplies its own music list. Without it, a level creates its own provider, which ends when the
 * next level loads. Host builds both levels and copies their sound files, and the tests resolve
 * the services from the running level.
 */
using global::OstrelScript.Audio;
using global::OstrelScript.Instructions.Audio;
using global::OstrelScript.ObjectGuid;
using Platform.Injection;

namespace Game.Tests.OstrelScript.Audio;

/// <summary>The sound services reached from a level scene: its music list, a track behaviour, and the sources' lifetime.</summary>
public class SoundInLevelTests
{
    /// <summary>
    /// The clips argument is a JSON array pasted into the scene as it stands. Radio always asks for
    /// entry 1, which exists only in a list of two or more clips.
    /// </summary>
    private static string Level(string clips) =>
        "{ 'objects': [ { 'name': 'Level', 'components': [ { '$type': 'OstrelScript.OstrelScriptInstaller', 'fields': { 'musicListBehaviour': { '$ref': 'music' } } } ] }, "
        + $"{{ 'name': 'Settings', 'components': [ {{ '$type': 'OstrelScript.Instructions.Audio.MusicListBehaviour', 'id': 'music', 'fields': {{ 'clips': {clips} }} }} ] }}, "
        + "{ 'name': 'Radio', 'components': [ { '$type': 'OstrelScript.Audio.PlayOnTrackBehaviour', 'fields': { 'soundData': { 'Track': 'Environment01', 'clipIndex': 1, 'volume': 0.5 } } } ] } ] }";

    private static LevelHost Host(IInstaller[] project)
    {
        // Entry 0 is hum in First but chime in Second, which lets a test tell whose list is in
        // use.
        var host = new LevelHost(project, ("First", Level("[ 'sounds/hum.wav', 'sounds/chime.wav' ]")), ("Second", Level("[ 'sounds/chime.wav' ]")));
        Directory.CreateDirectory(Path.Combine(host.ContentPath, "sounds"));
        // The files must be in the host's content folder before a test loads a level that names
        // them.
        foreach (var name in new[] { "hum", "chime" })
            File.Copy(Path.Combine(AudioPaths.RepositoryContent, "sounds", name + ".wav"), Path.Combine(host.ContentPath, "sounds", name + ".wav"));
        return host;
    }

    [Fact]
    public void ATrackBehaviourPlaysTheLevelsListClipAndTheTracksJoinTheLevelSave()
    {
        using var level = Host([new SoundInstaller()]);
        level.LoadLevel("First");
        var provider = level.Resolve<AudioSourcesProvider>();
        var radio = level.Host.World.FindObjectOfType<PlayOnTrackBehaviour>()!;

        radio.Play();
        var track = provider.GetTrack(AudioTrack.Environment01);
        // Index 1 of First's list is chime, and the volume comes from the behaviour's own fields.
        Assert.Equal(("chime", 0.5f, true), (track.Clip!.Name, track.Volume, track.IsPlaying));
        radio.Stop();
        Assert.False(track.IsPlaying);
        Assert.Same(level.Resolve<MusicListBehaviour>(), provider.musicListBehaviour);
        // Nothing here creates the saver by hand; loading the level put it into the level's
        // repository.
        Assert.IsType<AudioSourceLevelSave>(level.Resolve<IGuidRepository>().Repository[AudioSourceLevelSave.FixedGuid]);
    }

    [Fact]
    public void TheProjectsSourcesOutliveALevelAndTheNextLevelsListReplacesTheLast()
    {
        using var level = Host([new SoundInstaller()]);
        level.LoadLevel("First");
        var provider = level.Resolve<AudioSourcesProvider>();
        provider.GetTrack(AudioTrack.Music01).Clip = provider.GetClip(0);
        provider.GetTrack(AudioTrack.Music01).Play();

        level.LoadLevel("Second");

        Assert.Same(provider, level.Resolve<AudioSourcesProvider>());
        // The source holds the clip itself, not an index, so hum plays on although entry 0 of the
        // new list is chime.
        Assert.Equal(("hum", true), (provider.GetTrack(AudioTrack.Music01).Clip!.Name, provider.GetTrack(AudioTrack.Music01).IsPlaying));
        Assert.Equal("chime", provider.GetClip(0)!.Name);
        // A second load must not add another set of sources.
        Assert.Single(level.Host.World.PersistentScene.RootObjects, o => o.Name == AudioSourcesProvider.ObjectName);
    }

    [Fact]
    public void ALevelWhoseProjectHasNoSoundServicesGetsItsOwnAndTheyEndWithIt()
    {
        using var level = Host([]);
        level.LoadLevel("First");
        var first = level.Resolve<AudioSourcesProvider>();
        // Takes the object that parents the sources while it is alive, to check after the level
        // change that it was destroyed.
        var sources = first.musicSources[0].SceneObject.Transform.Parent!.SceneObject;

        level.LoadLevel("Second");
        level.Steps(1);

        Assert.NotSame(first, level.Resolve<AudioSourcesProvider>());
        Assert.True(sources.IsDestroyed);
        // The name still occurs once: the first level's object is gone and the second level has
        // added its own.
        Assert.Single(level.Host.World.PersistentScene.RootObjects, o => o.Name == AudioSourcesProvider.ObjectName);
    }
}

/// <summary>
/// Finds the repository's content folder by climbing from the test binaries until a content folder
/// with build.json appears, and throws if the root is passed without one.
/// </summary>
internal static class AudioPaths
{
    public static string RepositoryContent
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
            }

            throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
        }
    }
}
