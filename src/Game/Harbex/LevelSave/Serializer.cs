using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Serialization;

namespace Harbex.LevelSave;

using Log = Platform.Diagnostics.Log;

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

    /// <summary>The record's bytes; null, with the reason logged, when a record cannot be written.</summary>
    public byte[]? Serialize(LevelData data, IGuidRepository repository)
    {
        ArgumentNullException.ThrowIfNull(data);
        return For(repository).TrySerializeToUtf8Bytes(data, out var bytes) ? bytes : null;
    }

    /// <summary>The record read back; null when the file holds none.</summary>
    /// <exception cref="System.Text.Json.JsonException">The bytes are no level save; the message says what and where.</exception>
    public LevelData? Deserialize(byte[] bytes, IGuidRepository repository)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var data = For(repository).Deserialize<LevelData>(bytes);
        if (data is null) Log.Error("Failed to load save file: IS NULL");
        return data;
    }

    private SaveSerializer For(IGuidRepository repository)
    {
        if (last is { } kept && ReferenceEquals(kept.Repository, repository)) return kept.Serializer;
        var serializer = new SaveSerializer(allowList, new GuidReferenceResolver(repository));
        last = (repository, serializer);
        return serializer;
    }
}
