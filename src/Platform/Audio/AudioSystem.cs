using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;

namespace Platform.Audio;

/// <summary>
/// Drives one world's audio: once per frame, after the components have moved, it sends every enabled source's gain,
/// pan and pitch to the device, lets the device advance by the real frame time, and frees one-shots that ended.
/// The host owns the device and disposes it after this system.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>The render-phase order used by <see cref="AttachTo"/>: after drawing.</summary>
    public const int RenderOrder = 1000;

    private static readonly ConditionalWeakTable<SceneWorld, AudioSystem> Systems = new();

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private FrameLoop? _loop;
    private RenderHook? _hook;
    private bool _disposed;

    public AudioSystem(SceneWorld world, IAudioDevice device)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Device = device ?? throw new ArgumentNullException(nameof(device));
        if (!Systems.TryAdd(world, this)) throw new InvalidOperationException("The world already has an audio system.");

        // Components enabled before the system existed join now.
        foreach (var listener in world.FindObjectsOfType<AudioListener>())
            if (listener.IsActiveAndEnabled) Register(listener);
        foreach (var source in world.FindObjectsOfType<AudioSource>())
            if (source.IsActiveAndEnabled) Register(source);
    }

    public SceneWorld World { get; }

    public IAudioDevice Device { get; }

    /// <summary>The listener 3D sources are heard by: the first enabled one, or none (the world origin hears).</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    /// <summary>The time scale of the last update; sources that follow it apply it to their pitch.</summary>
    public float TimeScale { get; private set; } = 1f;

    public int SourceCount => _sources.Count;

    /// <summary>The system of <paramref name="world"/>, if one was created.</summary>
    public static AudioSystem? Of(SceneWorld world) => Systems.TryGetValue(world, out var system) ? system : null;

    /// <summary>Runs <see cref="Update"/> in the loop's render phase, after the components' LateUpdate.</summary>
    public void AttachTo(FrameLoop loop, int order = RenderOrder)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (_loop is not null) throw new InvalidOperationException("The audio system is already attached to a loop.");
        _loop = loop;
        _hook = new RenderHook(this, loop.Time);
        loop.RenderHooks.Add(_hook, order);
    }

    public void Update(ITimeSnapshot time)
    {
        if (_disposed) return;
        TimeScale = time.TimeScale;
        foreach (var source in _sources) source.Push(this);
        Device.Update(time.UnscaledDeltaTime);
        foreach (var source in _sources) source.ReapOneShots(Device);
    }

    internal void GetListenerPose(out Vector3 position, out Vector3 right)
    {
        if (Listener is { } listener)
        {
            position = listener.Transform.Position;
            right = listener.Transform.Right;
        }
        else
        {
            position = Vector3.Zero;
            right = Vector3.UnitX;
        }
    }

    internal void Register(AudioSource source)
    {
        if (_disposed || source.Owner == this) return;
        source.Owner = this;
        _sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        if (source.Owner != this) return;
        source.Owner = null;
        _sources.Remove(source);
    }

    internal void Register(AudioListener listener)
    {
        if (_disposed || listener.Owner == this) return;
        listener.Owner = this;
        _listeners.Add(listener);
        if (_listeners.Count == 2) Logger.Warning("Audio: more than one audio listener is enabled; the first one listens", listener);
    }

    internal void Unregister(AudioListener listener)
    {
        if (listener.Owner != this) return;
        listener.Owner = null;
        _listeners.Remove(listener);
    }

    /// <summary>Frees every voice of the world's sources and detaches from the world and the loop. The device stays open.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        foreach (var source in _sources)
        {
            source.ReleaseAll();
            source.Owner = null;
        }

        foreach (var listener in _listeners) listener.Owner = null;
        _sources.Clear();
        _listeners.Clear();
        if (_hook is not null) _loop!.RenderHooks.Remove(_hook);
        Systems.Remove(World);
        _disposed = true;
    }

    private sealed class RenderHook(AudioSystem system, ITimeSnapshot time) : IRenderHook, INamed
    {
        public string Name => "AudioSystem";

        public void Render() => system.Update(time);
    }
}
