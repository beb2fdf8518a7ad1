using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Serialization;

namespace Harbex.LevelSave;

using Platform.Diagnostics;

/// <summary>
/// The level save record to and from JSON: records keep their type ("$type", allow-listed), and objects the level's
/// GUID repository knows are written as their GUIDs and found again in the repository of the scene read into.
/// </summary>
public sealed class Serializer
{
    private readonly TypeAllowList allowList;

    // Options cache their type metadata, so the ones of the level now loaded are kept.
    private (IGuidRepository Repository, SaveSerializer Serializer)? last;

    public Serializer(TypeAllowList allowList)
    {
        this.allowList = allowList;
    }

    /// <summary>
    /// The record's bytes. A participant's record that cannot be written is left out, logged with its owner, and the
    /// rest of the level is written; null, with the reason logged, only when the level record itself cannot be.
    /// </summary>
    public byte[]? Serialize(LevelData data, IGuidRepository repository)
    {
        ArgumentNullException.ThrowIfNull(data);
        var serializer = For(repository);
        try
        {
            return serializer.SerializeToUtf8Bytes(data);
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            // Found out record by record below, so that one bad record costs only itself.
        }

        var kept = new LevelData { sceneVersion = data.sceneVersion, currentVersion = data.currentVersion };
        foreach (var (guid, record) in data.GuidObjects)
        {
            var single = new LevelData();
            single.GuidObjects[guid] = record;
            if (Writable(serializer, single, () => $"the record of {Owner(repository, guid)} ({guid})")) kept.GuidObjects[guid] = record;
        }

        foreach (var (type, record) in data.TypeObjects)
        {
            var single = new LevelData();
            single.TypeObjects[type] = record;
            if (Writable(serializer, single, () => $"the record of {type.Name}")) kept.TypeObjects[type] = record;
        }

        return serializer.TrySerializeToUtf8Bytes(kept, out var bytes) ? bytes : null;
    }

    /// <summary>The record read back; null when the file holds none.</summary>
    /// <exception cref="System.Text.Json.JsonException">The bytes are no level save; the message says what and where.</exception>
    public LevelData? Deserialize(byte[] bytes, IGuidRepository repository)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var data = For(repository).Deserialize<LevelData>(bytes);
        if (data is null) Logger.Error("Failed to load save file: IS NULL");
        return data;
    }

    private static bool Writable(SaveSerializer serializer, LevelData single, Func<string> owner)
    {
        try
        {
            serializer.SerializeToUtf8Bytes(single);
            return true;
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            Logger.Error($"Could not save {owner()}: {e.Message}; the rest of the level is saved without it");
            return false;
        }
    }

    private static string Owner(IGuidRepository repository, Guid guid) =>
        repository.Repository.TryGetValue(guid, out var owner) && owner is not null
            ? owner is Platform.Scenes.Component component ? $"{component.GetType().Name} on {component.Name}" : owner.GetType().Name
            : "an unregistered object";

    // What a record's own members or setters may throw while being written; a cancellation is not a bad record.
    private static bool IsWriteFault(Exception e) => e is not OperationCanceledException and not OutOfMemoryException;

    private SaveSerializer For(IGuidRepository repository)
    {
        if (last is { } kept && ReferenceEquals(kept.Repository, repository)) return kept.Serializer;
        var serializer = new SaveSerializer(allowList, new GuidReferenceResolver(repository));
        last = (repository, serializer);
        return serializer;
    }
}
