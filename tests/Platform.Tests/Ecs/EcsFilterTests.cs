/*
 * Tests which entities an EcsFilter holds, in what order, and when changes show. Each test gets a
 * new world with pools for three component types; adding or deleting components through the pools
 * is what moves entities in and out of filters. Walking a filter locks it, and changes made
 * meanwhile wait until the outermost walk ends. Members walks the filter itself, so it shows the
 * settled state only when called outside a loop.
 */
using Platform.Ecs;

namespace Platform.Tests.Ecs;

public class EcsFilterTests
{
    private readonly EcsWorld _world = new();
    private readonly EcsPool<Position> _positions;
    private readonly EcsPool<Tag> _tags;
    private readonly EcsPool<Marker> _markers;

    public EcsFilterTests()
    {
        _positions = _world.GetPool<Position>();
        _tags = _world.GetPool<Tag>();
        _markers = _world.GetPool<Marker>();
    }

    /// <summary>
    /// The tag is added at once, so the entity has a component and joins the filters on Tag.
    /// Deleting that tag later deletes the entity, unless it has been given another component.
    /// </summary>
    private int NewTagged()
    {
        var entity = _world.NewEntity();
        _tags.Add(entity);
        return entity;
    }

    private static List<int> Members(EcsFilter filter)
    {
        var members = new List<int>();
        foreach (var entity in filter) members.Add(entity);
        return members;
    }

    /// <summary>
    /// The order in which types are listed must not matter, but their role must: the same types
    /// with Tag excluded instead of included give another filter.
    /// </summary>
    [Fact]
    public void SameMasksGiveTheSameFilterObject()
    {
        var filter = _world.Filter<Position>().Inc<Tag>().Exc<Marker>().End();

        Assert.Same(filter, _world.Filter<Tag>().Inc<Position>().Exc<Marker>().End());
        Assert.NotSame(filter, _world.Filter<Position>().Inc<Tag>().End());
        Assert.NotSame(filter, _world.Filter<Position>().Exc<Tag>().Exc<Marker>().End());
    }

    [Fact]
    public void ListingATypeTwiceIsRejected()
    {
        Assert.Throws<ArgumentException>(() => _world.Filter<Position>().Inc<Position>());
        Assert.Throws<ArgumentException>(() => _world.Filter<Position>().Exc<Position>());
    }

    [Fact]
    public void MembershipFollowsIncludesAndExcludes()
    {
        var filter = _world.Filter<Tag>().Exc<Marker>().End();
        var entity = NewTagged();
        Assert.Equal([entity], Members(filter));

        // Gaining an excluded component removes the entity although it still has its Tag, and
        // losing it lets the entity back in.
        _markers.Add(entity);
        Assert.Empty(Members(filter));

        _markers.Del(entity);
        Assert.Equal([entity], Members(filter));

        _tags.Del(entity); // last component: the entity goes
        Assert.Equal(0, filter.GetEntitiesCount());
    }

    /// <summary>
    /// Both entities exist before the filters are built, so End has to collect them from the world.
    /// </summary>
    [Fact]
    public void ExistingEntitiesJoinANewFilter()
    {
        var a = NewTagged();
        var b = NewTagged();
        _positions.Add(b);

        Assert.Equal([a, b], Members(_world.Filter<Tag>().End()));
        Assert.Equal([b], Members(_world.Filter<Position>().Inc<Tag>().End()));
    }

    [Fact]
    public void OrderIsJoinOrderAndSurvivesRemovals()
    {
        var filter = _world.Filter<Tag>().End();
        var entities = Enumerable.Range(0, 6).Select(_ => NewTagged()).ToArray();

        _tags.Del(entities[1]);
        _tags.Del(entities[4]);
        // The new entity may carry a small id from a deleted one, so an order by id would put it
        // too early.
        var late = NewTagged(); // reuses an id, but joins at the end

        Assert.Equal([entities[0], entities[2], entities[3], entities[5], late], Members(filter));
    }

    [Fact]
    public void OrderSurvivesManyRemovals()
    {
        var filter = _world.Filter<Tag>().End();
        var entities = Enumerable.Range(0, 300).Select(_ => NewTagged()).ToArray();
        var kept = new List<int>();
        for (var i = 0; i < entities.Length; i++)
        {
            // Keeps 0, 5, 10 and so on, 60 of the 300, so removals far outnumber the members left
            // and their order must still hold.
            if (i % 5 == 0) kept.Add(entities[i]);
            else _tags.Del(entities[i]);
        }

        Assert.Equal(kept, Members(filter));
        Assert.Equal(kept.Count, filter.GetEntitiesCount());

        var joined = NewTagged();
        kept.Add(joined);
        Assert.Equal(kept, Members(filter));
    }

    [Fact]
    public void ChangesDuringIterationApplyWhenItEnds()
    {
        var filter = _world.Filter<Tag>().End();
        var a = NewTagged();
        var b = NewTagged();
        var c = NewTagged();
        var seen = new List<int>();
        var added = -1;

        foreach (var entity in filter)
        {
            seen.Add(entity);
            if (entity == a)
            {
                _tags.Del(c); // c is deleted, yet still walked
                added = NewTagged(); // joins after the walk
                Assert.True(filter.IsLocked);
                // Still the three from the start of the walk: c has not been taken out and the new
                // entity is not counted.
                Assert.Equal(3, filter.GetEntitiesCount());
            }
        }

        Assert.Equal([a, b, c], seen);
        Assert.False(filter.IsLocked);
        Assert.Equal([a, b, added], Members(filter));
    }

    /// <summary>
    /// The inner walks end while the outer one goes on, so the filter must count its walks;
    /// unlocking at the first inner end would change it under the outer loop.
    /// </summary>
    [Fact]
    public void NestedIterationAppliesChangesAtTheOutermostEnd()
    {
        var filter = _world.Filter<Tag>().End();
        var a = NewTagged();
        var b = NewTagged();

        foreach (var outer in filter)
        {
            foreach (var inner in filter)
            {
                if (outer == a && inner == b) _tags.Del(b);
            }
            Assert.True(filter.IsLocked);
            Assert.Equal(2, filter.GetEntitiesCount());
        }

        Assert.Equal([a], Members(filter));
    }

    [Fact]
    public void LeavingAnIterationEarlyUnlocks()
    {
        var filter = _world.Filter<Tag>().End();
        var a = NewTagged();
        NewTagged();

        foreach (var _ in filter)
        {
            // This filter does not exclude Marker, so the change leaves its members alone, while
            // the filter built at the end must find it.
            _markers.Add(a);
            break;
        }
        // Leaving by an exception also disposes the enumerator, which is what releases the lock,
        // just as break does above.
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var entity in filter) throw new InvalidOperationException();
        });

        Assert.False(filter.IsLocked);
        Assert.Equal(2, filter.GetEntitiesCount());
        Assert.Equal([a], Members(_world.Filter<Tag>().Inc<Marker>().End()));
    }

    [Fact]
    public void IdReusedDuringIterationEndsUpCorrect()
    {
        var filter = _world.Filter<Tag>().Exc<Marker>().End();
        var a = NewTagged();
        var b = NewTagged();

        foreach (var entity in filter)
        {
            if (entity != a) continue;
            _world.DelEntity(a);
            var reused = NewTagged();
            // The id comes straight back, so the waiting changes now concern two different
            // entities under one number.
            Assert.Equal(a, reused);
            _markers.Add(reused); // leaves again
            _markers.Del(reused); // and rejoins
        }

        // The id left, joined, left and joined again. Applied in that order, these changes put it
        // at the end, behind b.
        Assert.Equal([b, a], Members(filter));
    }
}
