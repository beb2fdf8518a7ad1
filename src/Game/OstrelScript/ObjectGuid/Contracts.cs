using System.Text.Json.Serialization;
using OstrelScript.Inventory;

namespace OstrelScript.ObjectGuid;

/// <summary>An object registered by GUID; <see cref="Object"/> is the scene object or asset that stands for it.</summary>
public interface IGuidObject
{
    object Object { get; }
}

/// <summary>Holder of the repository of the level scene now loaded.</summary>
public interface IGuidResolver
{
    IGuidRepository? GuidRepository { get; }

    void Register(IGuidRepository repository);
}

/// <summary>The level scene's two-way map between GUIDs and objects.</summary>
public interface IGuidRepository
{
    bool HasDuplicateGuid(GuidDefinition definition);

    void Register(GuidDefinition definition);

    bool TryResolve(object obj, out Guid guid);

    /// <summary>
    /// GUID → object in insertion order, which is the level save's walk order. Services that keep level state add
    /// themselves here under fixed GUIDs (<c>Add</c> raises on a GUID already present); they are walked but do not resolve.
    /// </summary>
    OrderedDictionary<Guid, object> Repository { get; }

    bool GetObject<T>(Guid guid, out T? obj);

    void AddReferencedObjects(List<ObjectWithGuid> objects);

    void AddInventoryItems(List<Scene3dItem> items);

    /// <summary>Serializer hook: whether <paramref name="obj"/> is written as a reference, and its GUID.</summary>
    bool CanReference(object obj, out Guid guid);

    /// <summary>Serializer hook: the object a GUID read back stands for.</summary>
    bool TryResolveReference(Guid guid, out object? obj);
}

public class GuidDefinition
{
    public Guid guid;
    public object? referencedObject;

    public GuidDefinition()
    {
    }

    public GuidDefinition(object referencedObject)
        : this(referencedObject, Guid.NewGuid())
    {
    }

    public GuidDefinition(object referencedObject, Guid guid)
    {
        this.referencedObject = referencedObject;
        this.guid = guid;
    }

    [JsonIgnore]
    public bool IsEmpty => guid == Guid.Empty;

    public void ClearGuid() => guid = Guid.Empty;

    public void GenerateNewGuid() => guid = Guid.NewGuid();
}

/// <summary>An object with its GUID as text in the 8-4-4-4-12 form.</summary>
public class ObjectWithGuid
{
    public object? referencedObject;
    public string? guid;
}
