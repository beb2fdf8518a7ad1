using System.Runtime.CompilerServices;
using Platform.Loop;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// The rendering components of one world that are active and enabled: they join in OnEnable and leave in
/// OnDisable, so building a frame walks these lists instead of the scene graph.
/// </summary>
public sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<SceneWorld, RenderRegistry> Registries = new();

    private RenderRegistry()
    {
    }

    /// <summary>The registry of <paramref name="world"/>, made on first use and kept as long as the world lives.</summary>
    public static RenderRegistry Of(SceneWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Registries.GetValue(world, static _ => new RenderRegistry());
    }

    /// <summary>The frame time particle systems advance by; until it is set they stand still.</summary>
    public ITimeSnapshot? Time { get; set; }

    public RegisteredSet<MeshRenderer> Renderers { get; } = new();

    public RegisteredSet<Light> Lights { get; } = new();

    public RegisteredSet<ParticleSystem> ParticleSystems { get; } = new();

    public RegisteredSet<LineRenderer> Lines { get; } = new();
}

internal interface IRegistered
{
    int RegistryIndex { get; set; }
}

/// <summary>An unordered set of components with constant-time join and leave; reading it allocates nothing.</summary>
public sealed class RegisteredSet<T> where T : class
{
    private T[] _items = new T[16];
    private int _count;

    public int Count => _count;

    public ReadOnlySpan<T> AsSpan() => _items.AsSpan(0, _count);

    internal void Add(T item)
    {
        var entry = (IRegistered)item;
        if (entry.RegistryIndex >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        entry.RegistryIndex = _count;
        _items[_count++] = item;
    }

    internal void Remove(T item)
    {
        var entry = (IRegistered)item;
        var index = entry.RegistryIndex;
        if ((uint)index >= (uint)_count || !ReferenceEquals(_items[index], item)) return;
        var last = _items[--_count];
        _items[index] = last;
        ((IRegistered)last).RegistryIndex = index;
        _items[_count] = null!;
        entry.RegistryIndex = -1;
    }
}
