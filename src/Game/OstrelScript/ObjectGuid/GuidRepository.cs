using Platform.Diagnostics;
using OstrelScript.Inventory;

namespace OstrelScript.ObjectGuid;


public class GuidRepository : IGuidRepository
{
    private readonly OrderedDictionary<Guid, object> repository = new();
    private readonly Dictionary<object, Guid> objToGuid = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Registers itself with the app-wide resolver, so the game-state services reach the repository of the scene now
    /// loaded; without one (a scene run on its own) the repository is reached through the scene's container only.
    /// </summary>
    public GuidRepository(IGuidResolver? resolver = null)
    {
        resolver?.Register(this);
    }

    public OrderedDictionary<Guid, object> Repository => repository;

    public bool HasDuplicateGuid(GuidDefinition definition) =>
        repository.TryGetValue(definition.guid, out var present)
        && !ReferenceEquals(present, definition.referencedObject);

    /// <summary>Maps both ways, replacing earlier entries of either key; a replaced GUID keeps its place in the walk.</summary>
    public void Register(GuidDefinition definition)
    {
        var obj = definition.referencedObject
            ?? throw new ArgumentException("A GUID definition without an object cannot be registered.", nameof(definition));
        Map(obj, definition.guid);
    }

    public void AddObject(object obj, Guid guid)
    {
        Map(obj, guid);
        Logger.Info($"Object: {obj}, Guid: {guid}");
    }

    public void AddSystemObject(object obj, Guid guid) => Map(obj, guid);

    /// <summary>Entries whose object is missing or whose text is not a GUID are authoring faults: logged and skipped.</summary>
    public void AddReferencedObjects(List<ObjectWithGuid> objects)
    {
        foreach (var entry in objects)
        {
            if (entry.referencedObject is not null && Guid.TryParse(entry.guid, out var guid)) AddObject(entry.referencedObject, guid);
            else Logger.Error($"Error::OstrelScript::Referenced object '{entry.referencedObject}' has no valid GUID '{entry.guid}'");
        }
    }

    public void AddInventoryItems(List<Scene3dItem> items)
    {
        foreach (var entry in items)
        {
            var item = entry.item;
            if (item is not null && Guid.TryParse(item.guid, out var guid)) AddObject(item, guid);
            else Logger.Error($"Error::OstrelScript::Inventory item '{item}' has no valid GUID '{item?.guid}'");
        }
    }

    public bool TryResolve(object obj, out Guid guid)
    {
        if (objToGuid.TryGetValue(obj, out guid)) return true;
        guid = Guid.Empty;
        return false;
    }

    public bool GetObject<T>(Guid guid, out T? obj)
    {
        if (repository.TryGetValue(guid, out var found))
        {
            obj = (T)found;
            return true;
        }

        obj = default;
        return false;
    }

    public bool CanReference(object obj, out Guid guid) => TryResolve(obj, out guid);

    public bool TryResolveReference(Guid guid, out object? obj)
    {
        if (repository.TryGetValue(guid, out var found))
        {
            obj = found;
            return true;
        }

        obj = null;
        return false;
    }

    public object? Resolve(Guid guid) => repository.GetValueOrDefault(guid);

    public T? Resolve<T>(Guid guid) => repository.TryGetValue(guid, out var found) ? (T)found : default;

    public bool Contains(Guid guid) => repository.ContainsKey(guid);

    public void Remove(GuidDefinition definition)
    {
        repository.Remove(definition.guid);
        if (definition.referencedObject is not null) objToGuid.Remove(definition.referencedObject);
    }

    private void Map(object obj, Guid guid)
    {
        repository[guid] = obj;
        objToGuid[obj] = guid;
    }
}
