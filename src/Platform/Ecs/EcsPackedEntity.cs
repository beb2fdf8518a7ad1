namespace Platform.Ecs;

/// <summary>
/// A link to one entity that outlives it safely: it resolves only while that very entity lives, not a later
/// entity that reuses the id. The default value links to nothing.
/// </summary>
public readonly record struct EcsPackedEntity
{
    internal EcsPackedEntity(int id, int generation, EcsWorld world)
    {
        Id = id;
        Generation = generation;
        World = world;
    }

    /// <summary>The entity id as packed; it may since belong to another entity.</summary>
    public int Id { get; }

    public int Generation { get; }

    public EcsWorld? World { get; }

    /// <summary>Gives the entity when it still lives in <paramref name="world"/>; otherwise false and -1.</summary>
    public bool Unpack(EcsWorld world, out int entity)
    {
        if (World is not null && ReferenceEquals(World, world) && world.IsEntityAliveWithGen(Id, Generation))
        {
            entity = Id;
            return true;
        }
        entity = -1;
        return false;
    }

    /// <summary>Gives the entity and its world when it still lives.</summary>
    public bool Unpack(out EcsWorld? world, out int entity)
    {
        world = World;
        if (World is null)
        {
            entity = -1;
            return false;
        }
        return Unpack(World, out entity);
    }

    public override string ToString() => World is null ? "Entity(none)" : $"Entity({Id}, gen {Generation})";
}
