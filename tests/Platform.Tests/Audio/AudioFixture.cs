/*
 * Gives audio tests a complete, silent setup in which time passes only when Frames is called. The
 * audio system is attached to the loop, so each frame that is run also updates it, and the results
 * are read back from the null device. Tests create sources and listeners through the helpers,
 * start playback themselves and dispose the fixture at the end.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Loop;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Tests.Audio;

/// <summary>A world with the null device and an audio system run by a 60 fps fixed-step loop.</summary>
internal sealed class AudioFixture : IDisposable
{
    public AudioFixture()
    {
        World = new SceneWorld();
        World.CreateScene("Audio", 0);
        Device = new NullAudioDevice();
        System = new AudioSystem(World, Device);
        Loop = new FrameLoop(World, new FixedStepClock());
        // Without this the loop would run frames that never reach the audio system.
        System.AttachTo(Loop);
    }

    public SceneWorld World { get; }

    public NullAudioDevice Device { get; }

    public AudioSystem System { get; }

    public FrameLoop Loop { get; }

    public AudioClip Clip(float seconds = 1f, string name = "clip") => Device.CreateClip(name, seconds);

    public AudioSource Source(AudioClip? clip = null, Vector3 position = default, string name = "Source")
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    public AudioListener Listener(Vector3 position = default, float yawDegrees = 0f)
    {
        var obj = World.CreateObject("Listener");
        obj.Transform.SetPositionAndRotation(position, Rotations.Euler(new Vector3(0f, yawDegrees, 0f)));
        return obj.AddComponent<AudioListener>();
    }

    public void Frames(int count) => Loop.RunFrames(count);

    /// <summary>
    /// Gain and Pan report what the device holds for the source's main voice, not the settings on
    /// the source.
    /// </summary>
    public float Gain(AudioSource source) => Device.GetGain(source.MainVoice);

    public float Pan(AudioSource source) => Device.GetPan(source.MainVoice);

    public void Dispose()
    {
        // The system works on the device, so it is disposed first.
        System.Dispose();
        Device.Dispose();
    }
}
