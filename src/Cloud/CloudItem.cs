/*
 * Holds one key with its JSON value and converts between .NET values and JSON text in both
 * directions. Encode turns a supported value into text, FromJson parses text into an item, and
 * GetAs picks a reader by the requested type. The int and bool readers also accept the value
 * written as a JSON string, while types without a reader of their own go through JsonSerializer. A
 * value that does not fit ends in a FormatException naming the key, the JSON and the type.
 */
using System.Globalization;
using System.Text.Json;

namespace Ostrel.Cloud;

/// <summary>One stored cloud value, kept as its JSON text and read back as the type the caller expects.</summary>
public sealed class CloudItem
{
    private readonly JsonElement _value;

    public CloudItem(string key, JsonElement value)
    {
        Key = key ?? throw new ArgumentNullException(nameof(key));
        // The clone does not depend on the caller's JsonDocument; without it, the item made by
        // FromJson would fail on reading once that document is disposed.
        _value = value.Clone();
    }

    public string Key { get; }

    /// <summary>The JSON text of the value.</summary>
    public string Json => _value.GetRawText();

    /// <exception cref="FormatException">The stored value cannot be read as <typeparamref name="T"/>.</exception>
    public T GetAs<T>()
    {
        // Text never fails: a JSON 12 read as string gives "12", and a JSON null gives the text
        // "null". A float must be a JSON number, so "1.5" in quotes is refused.
        object? read = typeof(T) switch
        {
            var t when t == typeof(int) => ReadInt(),
            var t when t == typeof(bool) => ReadBool(),
            var t when t == typeof(string) => _value.ValueKind == JsonValueKind.String ? _value.GetString() : _value.GetRawText(),
            var t when t == typeof(float) => _value.ValueKind == JsonValueKind.Number ? _value.GetSingle() : throw Unreadable<T>(),
            _ => Deserialize<T>(),
        };
        // Null gets here only from Deserialize, for a reference type or a nullable such as int?; a
        // JSON null read as a plain struct has already thrown.
        return (T)read!;
    }

    public static CloudItem FromJson(string key, string json)
    {
        using var document = JsonDocument.Parse(json);
        return new CloudItem(key, document.RootElement);
    }

    /// <summary>The JSON text of a value the cloud save accepts.</summary>
    /// <exception cref="ArgumentException">The value is of another type.</exception>
    public static string Encode(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        int or long or short or byte or uint or ushort or sbyte => Convert.ToString(value, CultureInfo.InvariantCulture)!,
        float f when float.IsFinite(f) => JsonSerializer.Serialize(f),
        double d when double.IsFinite(d) => JsonSerializer.Serialize(d),
        string s => JsonSerializer.Serialize(s),
        _ => throw new ArgumentException($"A cloud value cannot be a {value.GetType().Name} ({value})."),
    };

    public override string ToString() => Json;

    private int ReadInt()
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number. For
        // 3000000000 or 2.5 it returns false, and the method falls through to the exception.
        if (_value.ValueKind == JsonValueKind.Number && _value.TryGetInt32(out var i)) return i;
        // NumberStyles.Integer allows a leading sign and surrounding spaces, so " -7 " reads as
        // -7.
        if (_value.ValueKind == JsonValueKind.String && int.TryParse(_value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out i)) return i;
        throw Unreadable<int>();
    }

    private bool ReadBool()
    {
        switch (_value.ValueKind)
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            // TryParse ignores case, so "True" is accepted; "1" and the number 1 are not.
            case JsonValueKind.String when bool.TryParse(_value.GetString(), out var b): return b;
            default: throw Unreadable<bool>();
        }
    }

    private T? Deserialize<T>()
    {
        try
        {
            return _value.Deserialize<T>();
        }
        catch (JsonException e)
        {
            // Rethrown as FormatException so that callers of GetAs meet the same exception type as
            // from the other readers, with the parser's reason kept inside.
            throw new FormatException($"The cloud value {Key} = {Json} is not a {typeof(T).Name}.", e);
        }
    }

    private FormatException Unreadable<T>() => new($"The cloud value {Key} = {Json} is not a {typeof(T).Name}.");
}
