using System.Text.Json;

namespace Ostrel.Cloud;

/// <summary>A fetched app configuration: typed look-ups that fall back to the caller's default for an absent or mistyped key.</summary>
public sealed class RemoteConfiguration
{
    public static readonly RemoteConfiguration Empty = new(new Dictionary<string, JsonElement>());

    private readonly IReadOnlyDictionary<string, JsonElement> _values;

    public RemoteConfiguration(IReadOnlyDictionary<string, JsonElement> values)
    {
        _values = values.ToDictionary(p => p.Key, p => p.Value.Clone(), StringComparer.Ordinal);
    }

    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The value as stored, whatever its kind.</summary>
    public bool TryGetRaw(string key, out JsonElement value) => _values.TryGetValue(key, out value);

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        _values.TryGetValue(key, out var v) ? v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => defaultValue,
        } : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? defaultValue : defaultValue;

    /// <summary>Reads a configuration from a JSON object of key → value.</summary>
    /// <exception cref="JsonException">The text is not a JSON object.</exception>
    public static RemoteConfiguration FromJsonObject(string json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The remote configuration is not a JSON object.");
        return new RemoteConfiguration(document.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone()));
    }
}
