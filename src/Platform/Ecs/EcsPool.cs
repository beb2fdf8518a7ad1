using System.Runtime.CompilerServices;

namespace Platform.Ecs;

/// <summary>The type-erased face of a component pool.</summary>
public interface IEcsPool
{
    Type ComponentType { get; }

    EcsWorld World { get; }

    /// <summary>Number of entities that carry the component.</summary>
    int Count { get; }

    bool Has(int entity);

    /// <summary>Removes the component when present; the entity is deleted with its last component.</summary>
    void Del(int entity);
}

internal interface IEcsPoolInternal : IEcsPool
{
    int Id { get; }

    /// <summary>Removes the component but leaves the empty entity to the caller (entity deletion).</summary>
    void DelWithoutFree(int entity);

    void AddIncludingFilter(EcsFilter filter);

    void AddExcludingFilter(EcsFilter filter);
}

/// <summary>
/// All components of one type in a world, stored densely. References returned by <see cref="Add"/> and
/// <see cref="Get"/> stay valid only until the next add to this pool, which may move the storage.
/// </summary>
public sealed class EcsPool<T> : IEcsPoolInternal where T : struct
{
    private static readonly bool ClearOnRemove = RuntimeHelpers.IsReferenceOrContainsReferences<T>();

    private readonly EcsWorld _world;
    private T[] _items;
    private int[] _denseEntities;
    private int[] _sparse; // entity -> dense index + 1; 0 = absent
    private int _count;
    private EcsFilter[] _including = [];
    private EcsFilter[] _excluding = [];

    internal EcsPool(EcsWorld world, int id, int entityCapacity)
    {
        _world = world;
        Id = id;
        _items = new T[16];
        _denseEntities = new int[16];
        _sparse = new int[entityCapacity];
    }

    public int Id { get; }

    public Type ComponentType => typeof(T);

    public EcsWorld World => _world;

    public int Count => _count;

    /// <summary>Adds the component with its default value and returns it for filling in.</summary>
    public ref T Add(int entity)
    {
        _world.ThrowIfNotAlive(entity);
        if (Has(entity)) throw new InvalidOperationException($"Entity {entity} already has {typeof(T).Name}.");

        if ((uint)entity >= (uint)_sparse.Length) Array.Resize(ref _sparse, Math.Max(_world.EntityCapacity, entity + 1));
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _denseEntities, _count * 2);
        }

        var index = _count++;
        _items[index] = default;
        _denseEntities[index] = entity;
        _sparse[entity] = index + 1;
        _world.OnComponentAdded(entity);

        foreach (var filter in _including)
        {
            if (filter.Matches(entity)) filter.OnEntityAdded(entity);
        }
        foreach (var filter in _excluding)
        {
            // It matched before iff everything but this exclusion held.
            if (filter.MatchesExcept(entity, this)) filter.OnEntityRemoved(entity);
        }
        return ref _items[index];
    }

    public ref T Get(int entity)
    {
        if ((uint)entity < (uint)_sparse.Length)
        {
            var index = _sparse[entity];
            if (index > 0) return ref _items[index - 1];
        }
        ThrowMissing(entity);
        return ref _items[0];
    }

    public bool Has(int entity) => (uint)entity < (uint)_sparse.Length && _sparse[entity] > 0;

    /// <summary>Removes the component when present; the entity is deleted with its last component.</summary>
    public void Del(int entity)
    {
        if (!Has(entity)) return;
        Remove(entity);
        _world.OnComponentRemoved(entity, freeWhenEmpty: true);
    }

    void IEcsPoolInternal.DelWithoutFree(int entity)
    {
        Remove(entity);
        _world.OnComponentRemoved(entity, freeWhenEmpty: false);
    }

    /// <summary>Removes this component from every entity that has it.</summary>
    internal void DelAll()
    {
        while (_count > 0) Del(_denseEntities[_count - 1]);
    }

    private void Remove(int entity)
    {
        foreach (var filter in _including)
        {
            if (filter.Matches(entity)) filter.OnEntityRemoved(entity);
        }

        var index = _sparse[entity] - 1;
        var last = --_count;
        if (index != last)
        {
            _items[index] = _items[last];
            var moved = _denseEntities[last];
            _denseEntities[index] = moved;
            _sparse[moved] = index + 1;
        }
        if (ClearOnRemove) _items[last] = default;
        _sparse[entity] = 0;

        foreach (var filter in _excluding)
        {
            if (filter.Matches(entity)) filter.OnEntityAdded(entity);
        }
    }

    void IEcsPoolInternal.AddIncludingFilter(EcsFilter filter) => _including = [.. _including, filter];

    void IEcsPoolInternal.AddExcludingFilter(EcsFilter filter) => _excluding = [.. _excluding, filter];

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ThrowMissing(int entity)
    {
        var why = _world.IsEntityAlive(entity) ? "" : " (the entity is not alive)";
        throw new InvalidOperationException($"Entity {entity} has no {typeof(T).Name}{why}.");
    }
}
