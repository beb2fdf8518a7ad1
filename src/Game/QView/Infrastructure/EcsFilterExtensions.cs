/*
 * Extension methods that spare callers a loop when they want one entity of a filter. The component
 * queries rest on Exists, which picks the entity, and then read each component from its pool in
 * the filter's world. The result is a copy, so changing it does not alter the stored component;
 * write through the pool with the returned entity for that.
 */
using Platform.Ecs;

namespace QView.Infrastructure;

/// <summary>
/// First-match queries: the first entity in the filter's order and copies of its components. On an empty filter they
/// give false, the entity -1 and default components.
/// </summary>
public static class EcsFilterExtensions
{
    public static bool Exists(this EcsFilter filter) => filter.GetEntitiesCount() > 0;

    /// <summary>
    /// Returns from inside the loop, so only the first entity is visited.
    /// </summary>
    public static bool Exists(this EcsFilter filter, out int entity)
    {
        foreach (var e in filter)
        {
            entity = e;
            return true;
        }

        entity = -1;
        return false;
    }

    /// <summary>Whether the filter has an entity, and the last one in its order.</summary>
    public static bool Last(this EcsFilter filter, out int entity)
    {
        // The -1 survives only when the loop finds nothing, which is what the final comparison
        // tests.
        entity = -1;
        foreach (var e in filter) entity = e;
        return entity >= 0;
    }

    public static bool FirstComponent<T1>(this EcsFilter filter, out T1 c1) where T1 : struct => filter.FirstComponent(out _, out c1);

    public static bool FirstComponent<T1>(this EcsFilter filter, out int entity, out T1 c1) where T1 : struct
    {
        if (filter.Exists(out entity))
        {
            // Has is not checked first, so T1 should be a component that the filter requires.
            c1 = filter.World.GetPool<T1>().Get(entity);
            return true;
        }

        c1 = default;
        return false;
    }

    /// <summary>
    /// Both components come from the same entity, and the filter should require both types.
    /// </summary>
    public static bool FirstComponents<T1, T2>(this EcsFilter filter, out int entity, out T1 c1, out T2 c2)
        where T1 : struct where T2 : struct
    {
        if (filter.Exists(out entity))
        {
            c1 = filter.World.GetPool<T1>().Get(entity);
            c2 = filter.World.GetPool<T2>().Get(entity);
            return true;
        }

        c1 = default;
        c2 = default;
        return false;
    }

    public static bool FirstComponents<T1, T2, T3>(this EcsFilter filter, out int entity, out T1 c1, out T2 c2, out T3 c3)
        where T1 : struct where T2 : struct where T3 : struct
    {
        if (filter.Exists(out entity))
        {
            c1 = filter.World.GetPool<T1>().Get(entity);
            c2 = filter.World.GetPool<T2>().Get(entity);
            c3 = filter.World.GetPool<T3>().Get(entity);
            return true;
        }

        // Out parameters must be assigned on every path; callers should test the result before
        // using these defaults, which look like real zeroed components.
        c1 = default;
        c2 = default;
        c3 = default;
        return false;
    }
}
