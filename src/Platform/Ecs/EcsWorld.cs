namespace Platform.Ecs;

/// <summary>
/// A set of integer entities and the component pools and filters over them.
/// Entity ids are reused after deletion; each reuse carries a higher generation, which is what
/// keeps <see cref="EcsPackedEntity"/> links from resolving to a newcomer.
/// Not thread-safe: the world belongs to the thread that runs its systems.
/// </summary>
public sealed class EcsWorld
{
    private const int DefaultEntityCapacity = 256;

    private EntitySlot[] _entities = new EntitySlot[DefaultEntityCapacity];
    private int _entityHighWater;
    private int[] _recycled = new int[DefaultEntityCapacity];
    private int _recycledCount;
    private int _aliveCount;

    private IEcsPoolInternal[] _pools = new IEcsPoolInternal[16];
    private int _poolCount;
    private readonly Dictionary<Type, IEcsPoolInternal> _poolsByType = new();

    private readonly Dictionary<FilterKey, EcsFilter> _filters = new();
    private readonly Stack<EcsFilterBuilder> _freeBuilders = new();

    private struct EntitySlot
    {
        public int Generation;
        public int ComponentCount;
        public bool Alive;
    }

    public bool IsAlive { get; private set; } = true;

    /// <summary>Number of entities currently alive.</summary>
    public int GetEntitiesCount() => _aliveCount;

    public int NewEntity()
    {
        ThrowIfDestroyed();
        int entity;
        if (_recycledCount > 0)
        {
            entity = _recycled[--_recycledCount];
        }
        else
        {
            if (_entityHighWater == _entities.Length)
            {
                Array.Resize(ref _entities, _entities.Length * 2);
            }
            entity = _entityHighWater++;
            _entities[entity].Generation = 1;
        }

        _entities[entity].Alive = true;
        _entities[entity].ComponentCount = 0;
        _aliveCount++;
        return entity;
    }

    /// <summary>Removes every component of the entity and frees its id. Deleting a dead entity does nothing.</summary>
    public void DelEntity(int entity)
    {
        if (!IsEntityAlive(entity)) return;
        ref var slot = ref _entities[entity];
        for (var i = 0; i < _poolCount && slot.ComponentCount > 0; i++)
        {
            if (_pools[i].Has(entity)) _pools[i].DelWithoutFree(entity);
        }
        Free(entity);
    }

    public bool IsEntityAlive(int entity) =>
        (uint)entity < (uint)_entityHighWater && _entities[entity].Alive;

    /// <summary>The generation of the id: of the living entity, or the one its next reuse will carry.</summary>
    public int GetEntityGen(int entity)
    {
        if ((uint)entity >= (uint)_entityHighWater) throw new ArgumentOutOfRangeException(nameof(entity), entity, "No such entity id.");
        return _entities[entity].Generation;
    }

    public int GetComponentsCount(int entity)
    {
        if (!IsEntityAlive(entity)) throw new InvalidOperationException($"Entity {entity} is not alive.");
        return _entities[entity].ComponentCount;
    }

    public EcsPackedEntity PackEntity(int entity)
    {
        if (!IsEntityAlive(entity)) throw new InvalidOperationException($"Cannot pack entity {entity}: it is not alive.");
        return new EcsPackedEntity(entity, _entities[entity].Generation, this);
    }

    internal bool IsEntityAliveWithGen(int entity, int generation) =>
        IsAlive && IsEntityAlive(entity) && _entities[entity].Generation == generation;

    /// <summary>The one pool of <typeparamref name="T"/> in this world, created on first use.</summary>
    public EcsPool<T> GetPool<T>() where T : struct
    {
        if (_poolsByType.TryGetValue(typeof(T), out var existing)) return (EcsPool<T>)existing;
        ThrowIfDestroyed();
        var pool = new EcsPool<T>(this, _poolCount, _entities.Length);
        Register(pool);
        return pool;
    }

    /// <summary>The pool of a component type known only at run time (injection, reflection-driven tools).</summary>
    public IEcsPool GetPool(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (_poolsByType.TryGetValue(componentType, out var existing)) return existing;
        if (!componentType.IsValueType || componentType.IsEnum || componentType.ContainsGenericParameters)
        {
            throw new ArgumentException($"Component type {componentType.Name} must be a struct.", nameof(componentType));
        }
        var method = typeof(EcsWorld).GetMethod(nameof(GetPool), Type.EmptyTypes)!.MakeGenericMethod(componentType);
        return (IEcsPool)method.Invoke(this, null)!;
    }

    private void Register(IEcsPoolInternal pool)
    {
        if (_poolCount == _pools.Length) Array.Resize(ref _pools, _pools.Length * 2);
        _pools[_poolCount++] = pool;
        _poolsByType.Add(pool.ComponentType, pool);
    }

    /// <summary>Starts a filter over entities that have <typeparamref name="T"/>.</summary>
    public EcsFilterBuilder Filter<T>() where T : struct => NewFilterBuilder().Inc<T>();

    internal EcsFilterBuilder NewFilterBuilder()
    {
        ThrowIfDestroyed();
        var builder = _freeBuilders.Count > 0 ? _freeBuilders.Pop() : new EcsFilterBuilder(this);
        builder.Reset();
        return builder;
    }

    internal void ReturnBuilder(EcsFilterBuilder builder) => _freeBuilders.Push(builder);

    /// <summary>The cached filter for exactly these includes and excludes (order of listing does not matter).</summary>
    /// <remarks>Both id lists must be sorted.</remarks>
    internal EcsFilter GetFilter(int[] include, int includeCount, int[] exclude, int excludeCount)
    {
        var probe = new FilterKey(include, includeCount, exclude, excludeCount);
        if (_filters.TryGetValue(probe, out var cached)) return cached;

        var key = probe.Freeze();
        var includePools = PoolsOf(key.Include);
        var excludePools = PoolsOf(key.Exclude);
        var filter = new EcsFilter(this, includePools, excludePools, _entities.Length);
        _filters.Add(key, filter);
        foreach (var pool in includePools) pool.AddIncludingFilter(filter);
        foreach (var pool in excludePools) pool.AddExcludingFilter(filter);

        // Existing members join in id order; from here on membership follows component changes.
        for (var entity = 0; entity < _entityHighWater; entity++)
        {
            if (_entities[entity].Alive && _entities[entity].ComponentCount > 0 && filter.Matches(entity))
            {
                filter.OnEntityAdded(entity);
            }
        }
        return filter;
    }

    private IEcsPoolInternal[] PoolsOf(ReadOnlySpan<int> ids)
    {
        var pools = new IEcsPoolInternal[ids.Length];
        for (var i = 0; i < ids.Length; i++) pools[i] = _pools[ids[i]];
        return pools;
    }

    internal void ThrowIfNotAlive(int entity)
    {
        if (!IsEntityAlive(entity)) throw new InvalidOperationException($"Entity {entity} is not alive.");
    }

    internal int EntityCapacity => _entities.Length;

    internal void OnComponentAdded(int entity) => _entities[entity].ComponentCount++;

    /// <summary>Called after a component was removed; the entity goes with its last component.</summary>
    internal void OnComponentRemoved(int entity, bool freeWhenEmpty)
    {
        ref var slot = ref _entities[entity];
        slot.ComponentCount--;
        if (freeWhenEmpty && slot.ComponentCount == 0) Free(entity);
    }

    private void Free(int entity)
    {
        ref var slot = ref _entities[entity];
        slot.Alive = false;
        slot.ComponentCount = 0;
        slot.Generation = slot.Generation == int.MaxValue ? 1 : slot.Generation + 1;
        if (_recycledCount == _recycled.Length) Array.Resize(ref _recycled, _recycled.Length * 2);
        _recycled[_recycledCount++] = entity;
        _aliveCount--;
    }

    /// <summary>Deletes every entity and makes the world unusable; links into it stop resolving.</summary>
    public void Destroy()
    {
        if (!IsAlive) return;
        for (var entity = _entityHighWater - 1; entity >= 0; entity--) DelEntity(entity);
        IsAlive = false;
        _filters.Clear();
        _poolsByType.Clear();
        Array.Clear(_pools);
        _poolCount = 0;
    }

    private void ThrowIfDestroyed()
    {
        if (!IsAlive) throw new InvalidOperationException("The world has been destroyed.");
    }

    /// <summary>Dictionary key over sorted pool ids; a probe borrows the builder's buffers so a cache hit allocates nothing.</summary>
    private readonly struct FilterKey : IEquatable<FilterKey>
    {
        private readonly int[] _include;
        private readonly int _includeCount;
        private readonly int[] _exclude;
        private readonly int _excludeCount;
        private readonly int _hash;

        public FilterKey(int[] include, int includeCount, int[] exclude, int excludeCount)
        {
            _include = include;
            _includeCount = includeCount;
            _exclude = exclude;
            _excludeCount = excludeCount;
            var hash = new HashCode();
            foreach (var id in Include) hash.Add(id);
            hash.Add(-1);
            foreach (var id in Exclude) hash.Add(id);
            _hash = hash.ToHashCode();
        }

        public ReadOnlySpan<int> Include => _include.AsSpan(0, _includeCount);

        public ReadOnlySpan<int> Exclude => _exclude.AsSpan(0, _excludeCount);

        public FilterKey Freeze() => new(Include.ToArray(), _includeCount, Exclude.ToArray(), _excludeCount);

        public bool Equals(FilterKey other) =>
            _hash == other._hash && Include.SequenceEqual(other.Include) && Exclude.SequenceEqual(other.Exclude);

        public override bool Equals(object? obj) => obj is FilterKey other && Equals(other);

        public override int GetHashCode() => _hash;
    }
}
