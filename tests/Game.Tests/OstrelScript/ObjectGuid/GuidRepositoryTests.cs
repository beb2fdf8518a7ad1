/*
 * Checks how GuidRepository fills its map of GUIDs to objects and answers lookups in both
 * directions. Entries come from GuidComponent lists, from services that add themselves, and from
 * inventory items and referenced objects. The two directions can disagree: a service is found by
 * its GUID but not by its object, and an object displaced by a duplicate still resolves to its
 * GUID.
 */
using OstrelScript.Inventory;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;

namespace Game.Tests.OstrelScript.ObjectGuid;

public class GuidRepositoryTests
{
    /// <summary>
    /// The repository registers itself from its constructor, so every test needs a resolver, even
    /// where its content is not looked at.
    /// </summary>
    private sealed class Resolver : IGuidResolver
    {
        public IGuidRepository? GuidRepository { get; private set; }

        public void Register(IGuidRepository repository) => GuidRepository = repository;
    }

    [Fact]
    public void ItRegistersItselfWithTheResolver()
    {
        var resolver = new Resolver();
        var repository = new GuidRepository(resolver);
        Assert.Same(repository, resolver.GuidRepository);
    }

    [Fact]
    public void ComponentObjectsResolveButServicesAddedToTheMapDoNot()
    {
        var repository = new GuidRepository(new Resolver());
        var door = new object();
        var guid = Guid.NewGuid();
        new GuidComponent { guidList = [new GuidDefinition(door, guid)] }.Construct(repository);
        var service = new SaveVersionBehaviour();
        service.Construct(repository);

        Assert.True(repository.TryResolve(door, out var found));
        Assert.Equal(guid, found);
        Assert.False(repository.TryResolve(service, out var none));
        Assert.Equal(Guid.Empty, none);
        Assert.Same(service, repository.Repository[SaveVersionBehaviour.FixedGuid]);
        // The service's fixed GUID is already in the map, so adding it again throws, unlike a
        // duplicate in a GuidComponent, which is logged and replaces the entry.
        Assert.Throws<ArgumentException>(() => service.Construct(repository));
    }

    [Fact]
    public void ADuplicateGuidIsLoggedOnceAndTheLaterObjectKeepsTheEntry()
    {
        using var log = new LogCapture();
        var repository = new GuidRepository(new Resolver());
        var guid = Guid.NewGuid();
        var first = new object();
        var second = new object();
        var same = new GuidDefinition(first, guid);
        // Repeating the same object under its GUID is accepted silently; only the third entry, a
        // different object, counts as a duplicate. That is why three entries give one error.
        new GuidComponent { guidList = [same, same, new GuidDefinition(second, guid)] }.Construct(repository);

        var error = Assert.Single(log.Errors);
        Assert.Equal($"Error: Duplicate GUID {guid}", error.Message);
        Assert.True(repository.GetObject<object>(guid, out var kept));
        Assert.Same(second, kept);
        Assert.True(repository.TryResolve(first, out var stillResolves));
        Assert.Equal(guid, stillResolves);
    }

    [Fact]
    public void LookupsAnswerForKnownAndUnknownGuidsAndRefuseTheWrongType()
    {
        var repository = new GuidRepository(new Resolver());
        var item = new InventoryItem { Name = "Key", guid = "0f8fad5b-d9cb-469f-a165-70867728950e" };
        repository.AddInventoryItems([new Scene3dItem { item = item }]);
        var id = Guid.Parse(item.guid);

        Assert.True(repository.GetObject<InventoryItem>(id, out var found));
        Assert.Same(item, found);
        // A known GUID asked for as the wrong type throws, while an unknown GUID returns false
        // with null. Callers cannot rely on the return value to catch a type mismatch.
        Assert.Throws<InvalidCastException>(() => repository.GetObject<LevelData>(id, out _));
        Assert.False(repository.GetObject<InventoryItem>(Guid.NewGuid(), out var missing));
        Assert.Null(missing);

        Assert.True(repository.CanReference(item, out var reference));
        Assert.Equal(id, reference);
        Assert.False(repository.TryResolveReference(Guid.NewGuid(), out var unknown));
        Assert.Null(unknown);
    }

    [Fact]
    public void EntriesWithoutAValidGuidAreLoggedAndSkipped()
    {
        using var log = new LogCapture();
        var repository = new GuidRepository(new Resolver());
        // Each of the three ways in gets one bad entry: text that does not parse, an item given no
        // GUID, and an empty definition. Each logs one error and leaves the map empty.
        repository.AddReferencedObjects([new ObjectWithGuid { referencedObject = "a", guid = "not a guid" }]);
        repository.AddInventoryItems([new Scene3dItem { item = new InventoryItem() }]);
        new GuidComponent { guidList = [new GuidDefinition()] }.Construct(repository);
        Assert.Empty(repository.Repository);
        Assert.Equal(3, log.Errors.Count());
    }
}
