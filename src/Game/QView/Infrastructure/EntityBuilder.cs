using Platform.Ecs;
using QView.Components;

namespace QView.Infrastructure;

/// <summary>
/// A cursor over one current entity of the view world; every operation returns the builder so calls chain. Components
/// are value records: <see cref="Get{T}"/> copies, and a change reaches the world only through <see cref="Set{T}"/> or an add.
/// </summary>
public sealed class EntityBuilder
{
    /// <summary>Numbers transition events in creation order, across levels, for the life of the application.</summary>
    private static uint counter;

    private readonly EcsWorld world;
    private int entity = -1;

    public EntityBuilder(EcsWorld world)
    {
        this.world = world;
    }

    /// <summary>The current entity.</summary>
    public int Entity => entity;

    /// <summary>The number the next transition event will carry.</summary>
    public static uint NextCounter => counter;

    public EntityBuilder NewEntity()
    {
        entity = world.NewEntity();
        return this;
    }

    public EntityBuilder NewEntity(out int id)
    {
        entity = id = world.NewEntity();
        return this;
    }

    public EntityBuilder WithEntity(int id)
    {
        entity = id;
        return this;
    }

    /// <summary>Makes the link's entity current without looking at its generation.</summary>
    public EntityBuilder WithEntity(EcsPackedEntity link)
    {
        entity = link.Id;
        return this;
    }

    public EntityBuilder DelEntity()
    {
        world.DelEntity(entity);
        return this;
    }

    public EntityBuilder Add<T>() where T : struct
    {
        world.GetPool<T>().Add(entity);
        return this;
    }

    public EntityBuilder Add<T>(in T value) where T : struct
    {
        world.GetPool<T>().Add(entity) = value;
        return this;
    }

    public EntityBuilder AddModified<T>(in T value, Func<T, T> modifier) where T : struct
    {
        world.GetPool<T>().Add(entity) = modifier(value);
        return this;
    }

    public EntityBuilder Remove<T>() where T : struct
    {
        world.GetPool<T>().Del(entity);
        return this;
    }

    public EntityBuilder RemoveIfHas<T>() where T : struct
    {
        var pool = world.GetPool<T>();
        if (pool.Has(entity)) pool.Del(entity);
        return this;
    }

    public EntityBuilder Has<T>(out bool has) where T : struct
    {
        has = world.GetPool<T>().Has(entity);
        return this;
    }

    public EntityBuilder Get<T>(out T value) where T : struct
    {
        value = world.GetPool<T>().Get(entity);
        return this;
    }

    public EntityBuilder Set<T>(in T value) where T : struct
    {
        world.GetPool<T>().Get(entity) = value;
        return this;
    }

    public EntityBuilder GetIf<T>(bool get, out T value) where T : struct
    {
        value = get ? world.GetPool<T>().Get(entity) : default;
        return this;
    }

    public EntityBuilder GetIfHas<T>(out bool has, out T value) where T : struct
    {
        var pool = world.GetPool<T>();
        has = pool.Has(entity);
        value = has ? pool.Get(entity) : default;
        return this;
    }

    /// <summary>A new current entity carrying <paramref name="value"/>, to be deleted at the end of this (or the next) run.</summary>
    public EntityBuilder MakeSignal<T>(in T value) where T : struct => MakeSignal(value, 0);

    public EntityBuilder MakeSignal<T>(in T value, int ttl) where T : struct
    {
        NewEntity();
        world.GetPool<T>().Add(entity) = value;
        world.GetPool<OneFrameTag>().Add(entity).ttl = ttl;
        return this;
    }

    /// <summary>A new one-frame transition event, stamped with the next counter value.</summary>
    public EntityBuilder NewTransitionInfo(TransitionInfo info)
    {
        info.counter = counter++;
        return MakeSignal(info);
    }

    /// <summary>A link to the current entity.</summary>
    public EcsPackedEntity Pack() => world.PackEntity(entity);
}
