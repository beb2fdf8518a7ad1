/*
 * Turns a chain of Inc and Exc calls into a filter by way of pool ids. Each overload gets its pool
 * from the world, and CheckNew vets the id before it joins one of two growing arrays. Reset must
 * open the builder first; End then sorts the ids, asks the world for the filter and closes the
 * builder again.
 */
namespace Platform.Ecs;

/// <summary>
/// Collects the component types of a filter; <see cref="End"/> hands back the world's cached filter and
/// recycles the builder, which must not be used after that.
/// </summary>
public sealed class EcsFilterBuilder
{
    private readonly EcsWorld _world;
    private int[] _include = new int[8];
    private int _includeCount;
    private int[] _exclude = new int[4];
    private int _excludeCount;
    private bool _open;

    internal EcsFilterBuilder(EcsWorld world) => _world = world;

    internal void Reset()
    {
        // Only the counts go back to zero; the grown arrays stay for reuse, so slots past a count
        // may hold stale ids.
        _includeCount = 0;
        _excludeCount = 0;
        _open = true;
    }

    public EcsFilterBuilder Inc<T>() where T : struct => Inc(_world.GetPool<T>());

    public EcsFilterBuilder Exc<T>() where T : struct => Exc(_world.GetPool<T>());

    internal EcsFilterBuilder Inc(Type componentType) => Inc((IEcsPoolInternal)_world.GetPool(componentType));

    internal EcsFilterBuilder Exc(Type componentType) => Exc((IEcsPoolInternal)_world.GetPool(componentType));

    private EcsFilterBuilder Inc(IEcsPool pool)
    {
        var id = CheckNew(pool);
        if (_includeCount == _include.Length) Array.Resize(ref _include, _includeCount * 2);
        _include[_includeCount++] = id;
        return this;
    }

    private EcsFilterBuilder Exc(IEcsPool pool)
    {
        var id = CheckNew(pool);
        if (_excludeCount == _exclude.Length) Array.Resize(ref _exclude, _excludeCount * 2);
        _exclude[_excludeCount++] = id;
        return this;
    }

    public EcsFilter End()
    {
        ThrowIfClosed();
        if (_includeCount == 0) throw new InvalidOperationException("A filter needs at least one included component type.");
        // Sorting makes call order irrelevant: ids added as 5, 2 or as 2, 5 both reach GetFilter
        // as 2, 5.
        Array.Sort(_include, 0, _includeCount);
        Array.Sort(_exclude, 0, _excludeCount);
        var filter = _world.GetFilter(_include, _includeCount, _exclude, _excludeCount);
        _open = false;
        _world.ReturnBuilder(this);
        return filter;
    }

    private int CheckNew(IEcsPool pool)
    {
        ThrowIfClosed();
        var id = ((IEcsPoolInternal)pool).Id;
        // Both lists are searched, so a type can't be repeated or be both included and excluded;
        // the counts keep stale ids out of the search.
        if (Array.IndexOf(_include, id, 0, _includeCount) >= 0 || Array.IndexOf(_exclude, id, 0, _excludeCount) >= 0)
        {
            throw new ArgumentException($"{pool.ComponentType.Name} is already part of this filter.");
        }
        return id;
    }

    private void ThrowIfClosed()
    {
        if (!_open) throw new InvalidOperationException("This filter builder has already been ended.");
    }
}
