/*
 * Measures one frame of audio work. Setup builds the scene once, outside the measurement, and each
 * Update call then moves the listener, begins a new clock frame and runs the audio system over the
 * playing sources.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Audio;
using Platform.Loop;
using Platform.Scenes;

namespace Benchmarks;

/// <summary>One audio update of 256 looping 3D sources routed through the mixer, on the null device; the target is 0 bytes allocated.</summary>
[MemoryDiagnoser]
public class AudioSystemBenchmarks
{
    private const int SourceCount = 256;

    private AudioSystem _system = null!;
    private GameTime _time = null!;
    private Transform _listener = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new SceneWorld();
        world.CreateScene("Bench");
        var device = new NullAudioDevice();
        _system = new AudioSystem(world, device);
        _time = new GameTime(new FixedStepClock());
        var mixer = AudioMixer.CreateDefault();
        var group = mixer.FindGroup("Master/Sound");
        var clip = device.CreateClip("loop", 2f);
        _listener = world.CreateObject("Listener").Transform;
        _listener.SceneObject.AddComponent<AudioListener>();
        for (var i = 0; i < SourceCount; i++)
        {
            var obj = world.CreateObject("S" + i);
            // Lays the sources out on a 16 by 16 grid; the integer division puts source 35 at x 3,
            // z 2.
            obj.Transform.Position = new Vector3(i % 16, 0f, i / 16);
            var source = obj.AddComponent<AudioSource>();
            source.Clip = clip;
            // Without looping, the 2-second clips would end and later iterations would measure
            // fewer playing sources.
            source.Loop = true;
            source.SpatialBlend = 1f;
            source.OutputAudioMixerGroup = group;
            source.Play();
        }
    }

    [Benchmark]
    public void Update()
    {
        // A small step each time, so the listener's position relative to the sources differs from
        // the frame before.
        _listener.Position += new Vector3(0.001f, 0f, 0f);
        _time.BeginFrame();
        _system.Update(_time);
    }
}
