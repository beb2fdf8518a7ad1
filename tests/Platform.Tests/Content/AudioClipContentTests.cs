/*
 * Tests how a sound path in scene JSON becomes an AudioClip in a component's field. Each test
 * writes a one-object scene holding an AudioProbe, puts a small wave file next to it, and builds
 * the scene through a ContentLibrary whose AudioClips loader creates clips on a NullAudioDevice.
 * Good paths must share one clip, and bad ones must report the exact field.
 */
using Platform.Audio;
using Platform.Content;
using Platform.Scenes;
using Platform.Serialization;
using Platform.Tests.Audio;

namespace Platform.Tests.Content;

/// <summary>
/// Has a single clip and a list of clips, so both kinds of field can be filled from the same path.
/// </summary>
[SerializedType("Test.AudioProbe")]
public sealed class AudioProbe : Component
{
    public AudioClip? Clip;
    public List<AudioClip> Clips = new();
}

public class AudioClipContentTests
{
    /// <summary>
    /// The arguments go into the JSON as they stand, so a caller passes a path with its quotes, or
    /// something that is no string at all, such as 3.
    /// </summary>
    private static string Scene(string clip, string clips = "[]") =>
        $"{{ 'objects': [ {{ 'name': 'Box', 'components': [ {{ '$type': 'Test.AudioProbe', 'fields': {{ 'clip': {clip}, 'clips': {clips} }} }} ] }} ] }}";

    private static (ContentLibrary Library, NullAudioDevice Device) Library(ContentFolder folder, bool withLoader = true)
    {
        // Writing the file doesn't create its directory, so the caller must make "sounds" first.
        // 4000 samples at 8000 per second give the 0.5 s the test expects.
        File.WriteAllBytes(Path.Combine(folder.Path, "sounds", "tone.wav"), AudioClipLoaderTests.Wav(1, 8000, 16, 4000));
        var device = new NullAudioDevice();
        var library = folder.Library(new SceneWorld());
        // Without this assignment the library can't turn a path into a clip, which is the case the
        // last row of the theory needs.
        if (withLoader) library.AudioClips = new AudioClipLoader(device, folder.Path);
        return (library, device);
    }

    /// <summary>
    /// Reads the scene, builds it into a new "Room" scene in the library's world, and expects
    /// exactly one component on its object.
    /// </summary>
    private static AudioProbe Build(ContentLibrary library)
    {
        var scene = library.World.CreateScene("Room", 0);
        var tree = library.Build(library.ReadScene("scenes/Room.json"), scene);
        return (AudioProbe)Assert.Single(tree.Components);
    }

    [Fact]
    public void ASoundPathLoadsTheClipOnceForEveryFieldThatNamesIt()
    {
        using var folder = new ContentFolder().Scene("Room", Scene("'sounds/tone.wav'", "[ 'sounds/tone.wav', null ]"));
        Directory.CreateDirectory(Path.Combine(folder.Path, "sounds"));
        var (library, device) = Library(folder);

        var probe = Build(library);

        Assert.Equal(("tone", 0.5f, true), (probe.Clip!.Name, probe.Clip.Length, probe.Clip.IsLoaded));
        Assert.Same(probe.Clip, probe.Clips[0]);
        // Two fields name the path, but the device made a single clip; the null list entry asks
        // for none.
        Assert.Equal(1, device.ClipCount);
    }

    /// <summary>
    /// The rows fail at different stages: wrong folder, wrong extension, a path that climbs out, a
    /// number where a string belongs, and a proper path with no loader set. Each must still point
    /// at the clip field.
    /// </summary>
    [Theory]
    [InlineData("'assets/tone.wav'", true, "is not a sound path")]
    [InlineData("'sounds/tone.json'", true, "is not a sound path")]
    [InlineData("'sounds/../../tone.wav'", true, "")]
    [InlineData("3", true, "Expected the path of a sound file")]
    [InlineData("'sounds/tone.wav'", false, "before the audio device exists")]
    public void ABadSoundReferenceIsAContentErrorAtItsField(string clip, bool withLoader, string message)
    {
        using var folder = new ContentFolder().Scene("Room", Scene(clip));
        Directory.CreateDirectory(Path.Combine(folder.Path, "sounds"));
        var (library, _) = Library(folder, withLoader);

        var error = Assert.Throws<ContentException>(() => Build(library));

        Assert.Equal("$.objects[0].components[0].fields.clip", error.JsonPath);
        Assert.Contains(message, error.Message);
    }
}
