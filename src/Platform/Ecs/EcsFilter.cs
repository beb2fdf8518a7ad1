namespace Platform.Ecs;

/// <summary>
/// The living set of entities that have every included component and none of the excluded ones.
/// One object per distinct include/exclude set and world (see <see cref="EcsWorld.Filter{T}"/>).
/// </summary>
/// <remarks>
/// Order: an entity is placed at the end when it joins and keeps its place relative to the others while it
/// stays; leaving never reorders the rest. Entities present when the filter is first made join in id order.
/// While any enumerator is open the filter is locked: joins and leaves are queued and applied, in the order
/// they happened, when the last enumerator is disposed. An iteration therefore sees the set as it was when
/// it began, including entities deleted meanwhile, so test liveness before touching such an entity.
/// </remarks>
public sealed class EcsFilter
{
    private const int Hole = -1;
    private const int CompactAfterHoles = 32;

    private readonly IEcsPoolInternal[] _include;
    private readonly IEcsPoolInternal[] _exclude;
    private int[] _dense = new int[16];
    private int _length; // used slots, holes included
    private int _count;
    private int _holes;
    private int[] _sparse; // entity -> slot + 1; 0 = not a member
    private int _lockCount;
    private DelayedChange[] _delayed = new DelayedChange[8];
    private int _delayedCount;

    private readonly record struct DelayedChange(bool Added, int Entity);

    internal EcsFilter(EcsWorld world, IEcsPoolInternal[] include, IEcsPoolInternal[] exclude, int entityCapacity)
    {
        World = world;
        _include = include;
        _exclude = exclude;
        _sparse = new int[entityCapacity];
        IncludedTypes = Array.ConvertAll(include, pool => pool.ComponentType);
        ExcludedTypes = Array.ConvertAll(exclude, pool => pool.ComponentType);
    }

    public EcsWorld World { get; }

    public IReadOnlyList<Type> IncludedTypes { get; }

    public IReadOnlyList<Type> ExcludedTypes { get; }

    /// <summary>Members as the current (or next) iteration sees them; queued changes are not counted yet.</summary>
    public int GetEntitiesCount() => _count;

    public bool IsLocked => _lockCount > 0;

    /// <summary>Opens an iteration and locks the filter until the enumerator is disposed (foreach does).</summary>
    public Enumerator GetEnumerator()
    {
        _lockCount++;
        return new Enumerator(this);
    }

    internal bool Matches(int entity)
    {
        foreach (var pool in _include)
        {
            if (!pool.Has(entity)) return false;
        }
        foreach (var pool in _exclude)
        {
            if (pool.Has(entity)) return false;
        }
        return true;
    }

    internal bool MatchesExcept(int entity, IEcsPoolInternal ignoredExclusion)
    {
        foreach (var pool in _include)
        {
            if (!pool.Has(entity)) return false;
        }
        foreach (var pool in _exclude)
        {
            if (pool != ignoredExclusion && pool.Has(entity)) return false;
        }
        return true;
    }

    internal void OnEntityAdded(int entity)
    {
        if (_lockCount > 0) Delay(true, entity);
        else Append(entity);
    }

    internal void OnEntityRemoved(int entity)
    {
        if (_lockCount > 0) Delay(false, entity);
        else RemoveNow(entity);
    }

    private void Delay(bool added, int entity)
    {
        if (_delayedCount == _delayed.Length) Array.Resize(ref _delayed, _delayedCount * 2);
        _delayed[_delayedCount++] = new DelayedChange(added, entity);
    }

    private void Append(int entity)
    {
        if ((uint)entity >= (uint)_sparse.Length) Array.Resize(ref _sparse, Math.Max(World.EntityCapacity, entity + 1));
        if (_length == _dense.Length) Array.Resize(ref _dense, _length * 2);
        _dense[_length++] = entity;
        _sparse[entity] = _length;
        _count++;
    }

    private void RemoveNow(int entity)
    {
        var slot = _sparse[entity] - 1;
        _sparse[entity] = 0;
        _count--;
        if (_count == 0)
        {
            _length = 0;
            _holes = 0;
            return;
        }

        _dense[slot] = Hole;
        _holes++;
        while (_dense[_length - 1] == Hole)
        {
            _length--;
            _holes--;
        }
        if (_holes > CompactAfterHoles && _holes > _count) Compact();
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _length; read++)
        {
            var entity = _dense[read];
            if (entity == Hole) continue;
            _dense[write] = entity;
            _sparse[entity] = ++write;
        }
        _length = write;
        _holes = 0;
    }

    private void Unlock()
    {
        if (_lockCount == 0) throw new InvalidOperationException("The filter is not locked.");
        if (--_lockCount > 0 || _delayedCount == 0) return;

        // Changes made while locked are replayed in order; each one was valid against the state before it.
        for (var i = 0; i < _delayedCount; i++)
        {
            var change = _delayed[i];
            if (change.Added) Append(change.Entity);
            else RemoveNow(change.Entity);
        }
        _delayedCount = 0;
    }

    /// <summary>Walks the members in filter order, skipping the gaps left by removals.</summary>
    public struct Enumerator : IDisposable
    {
        private EcsFilter? _filter;
        private readonly int[] _dense;
        private readonly int _length;
        private int _index;

        internal Enumerator(EcsFilter filter)
        {
            _filter = filter;
            _dense = filter._dense;
            _length = filter._length;
            _index = -1;
            Current = -1;
        }

        public int Current { get; private set; }

        public bool MoveNext()
        {
            while (++_index < _length)
            {
                var entity = _dense[_index];
                if (entity != Hole)
                {
                    Current = entity;
                    return true;
                }
            }
            return false;
        }

        public void Dispose()
        {
            var filter = _filter;
            _filter = null;
            filter?.Unlock();
        }
    }
}
