/*
 * Exercises the entity world, its component pools and its packed entity links through their public
 * calls. xUnit builds a new instance of the class for each test, so _world starts out empty and
 * ids and counts can be asserted exactly. Two rules run through the tests: an entity dies when its
 * last component is removed, and a freed id is handed out again under a different generation.
 * Packed links depend on the second rule to tell an old entity from a new one with the same id.
 */
using Platform.Ecs;

namespace Platform.Tests.Ecs;

public class EcsWorldTests
{
    private readonly EcsWorld _world = new();

    [Fact]
    public void RemovingTheLastComponentDeletesTheEntity()
    {
        var positions = _world.GetPool<Position>();
        var tags = _world.GetPool<Tag>();
        var entity = _world.NewEntity();
        positions.Add(entity);
        tags.Add(entity);
        Assert.Equal(2, _world.GetComponentsCount(entity));

        // With two components, the first removal leaves one, so the entity lives on; the second
        // brings the count to zero and deletes it without a DelEntity call.
        positions.Del(entity);
        Assert.True(_world.IsEntityAlive(entity));
        tags.Del(entity);

        Assert.False(_world.IsEntityAlive(entity));
        Assert.Equal(0, _world.GetEntitiesCount());
    }

    [Fact]
    public void DeletedIdsAreReusedWithANewGeneration()
    {
        var first = _world.NewEntity();
        var generation = _world.GetEntityGen(first);
        _world.DelEntity(first);

        var second = _world.NewEntity();

        // The id alone cannot tell the two entities apart, so the generation has to differ.
        Assert.Equal(first, second);
        Assert.NotEqual(generation, _world.GetEntityGen(second));
        Assert.Equal(0, _world.GetComponentsCount(second));
    }

    [Fact]
    public void DelEntityRemovesEveryComponent()
    {
        var positions = _world.GetPool<Position>();
        var names = _world.GetPool<Named>();
        var entity = _world.NewEntity();
        positions.Add(entity);
        // Add returns a reference into the pool, so assigning to the call stores the component's
        // value.
        names.Add(entity) = new Named("door");

        _world.DelEntity(entity);
        // Getting the same id back is what gives the Has checks their force: a component left
        // behind in a pool would show up on the new entity.
        var reused = _world.NewEntity();

        Assert.Equal(entity, reused);
        Assert.False(positions.Has(reused));
        Assert.False(names.Has(reused));
        Assert.Equal(0, names.Count);
    }

    [Fact]
    public void ValuesSurviveRemovalOfOtherEntitiesComponents()
    {
        var positions = _world.GetPool<Position>();
        var entities = new int[5];
        for (var i = 0; i < entities.Length; i++)
        {
            entities[i] = _world.NewEntity();
            positions.Add(entities[i]) = new Position(i, -i);
        }

        // Removing entities 0 and 2 leaves 1, 3 and 4, which must still read (1, -1), (3, -3) and
        // (4, -4), however the pool treats the freed places.
        positions.Del(entities[0]);
        positions.Del(entities[2]);

        foreach (var i in new[] { 1, 3, 4 }) Assert.Equal(new Position(i, -i), positions.Get(entities[i]));
        Assert.Equal(3, positions.Count);
    }

    [Fact]
    public void PoolMisuseIsAClearError()
    {
        var positions = _world.GetPool<Position>();
        var entity = _world.NewEntity();
        positions.Add(entity);
        var other = _world.NewEntity();
        _world.GetPool<Tag>().Add(other);

        var twice = Assert.Throws<InvalidOperationException>(() => positions.Add(entity));
        Assert.Contains("already has Position", twice.Message);
        var missing = Assert.Throws<InvalidOperationException>(() => positions.Get(other));
        Assert.Contains("has no Position", missing.Message);
        // This id was never handed out; Assert.Throws wants the exact type, so an index error from
        // the storage would fail here.
        Assert.Throws<InvalidOperationException>(() => positions.Get(12345));

        _world.DelEntity(other);
        Assert.Throws<InvalidOperationException>(() => positions.Add(other));
        positions.Del(other); // removing what is not there is harmless
    }

    [Fact]
    public void OnePoolPerComponentType()
    {
        Assert.Same(_world.GetPool<Position>(), _world.GetPool<Position>());
        Assert.Same(_world.GetPool<Position>(), _world.GetPool(typeof(Position)));
        // The Type overload accepts any type at compile time, so an unsuitable one is refused at
        // run time.
        Assert.Throws<ArgumentException>(() => _world.GetPool(typeof(string)));
    }

    [Fact]
    public void PackedLinkDiesWithItsEntityEvenWhenTheIdIsReused()
    {
        var tags = _world.GetPool<Tag>();
        var entity = _world.NewEntity();
        tags.Add(entity);
        var link = _world.PackEntity(entity);
        Assert.True(link.Unpack(_world, out var unpacked));
        Assert.Equal(entity, unpacked);

        // Tag is the only component, so this removal deletes the entity and frees its id for the
        // newcomer.
        tags.Del(entity);
        var newcomer = _world.NewEntity();
        tags.Add(newcomer);

        Assert.Equal(entity, newcomer);
        Assert.False(link.Unpack(_world, out unpacked));
        // A failed Unpack overwrites the out value with -1, so the id from the earlier success
        // does not linger.
        Assert.Equal(-1, unpacked);
        Assert.True(_world.PackEntity(newcomer).Unpack(_world, out _));
    }

    [Fact]
    public void PackedLinkResolvesOnlyInItsOwnLivingWorld()
    {
        var entity = _world.NewEntity();
        var link = _world.PackEntity(entity);
        var other = new EcsWorld();
        // The other world gets an entity too, so the link is not refused merely because that world
        // is empty.
        other.NewEntity();

        Assert.False(link.Unpack(other, out _));
        Assert.False(default(EcsPackedEntity).Unpack(_world, out _));
        Assert.True(link.Unpack(out var world, out _));
        Assert.Same(_world, world);

        _world.Destroy();
        Assert.False(link.Unpack(_world, out _));
    }

    [Fact]
    public void DeadEntitiesCannotBePacked()
    {
        var entity = _world.NewEntity();
        _world.DelEntity(entity);
        Assert.Throws<InvalidOperationException>(() => _world.PackEntity(entity));
    }

    [Fact]
    public void ManyEntitiesGrowStorage()
    {
        var positions = _world.GetPool<Position>();
        for (var i = 0; i < 2000; i++) positions.Add(_world.NewEntity()) = new Position(i, 0);

        Assert.Equal(2000, positions.Count);
        // Relies on a new world numbering entities from 0 upwards: the 2000th has id 1999 and X
        // 1999.
        Assert.Equal(1999f, positions.Get(1999).X);
    }
}
