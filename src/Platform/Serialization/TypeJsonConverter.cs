using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Serialization;

/// <summary>
/// A <see cref="Type"/> as its allow-listed name, both as a value and as a map key, so maps keyed
/// by type (a service's record under its own type) read back to the same types and to nothing else.
/// </summary>
public sealed class TypeJsonConverter : JsonConverter<Type>
{
    private readonly TypeAllowList _allowList;

    public TypeJsonConverter(TypeAllowList allowList)
    {
        ArgumentNullException.ThrowIfNull(allowList);
        _allowList = allowList;
    }

    // Runtime types derive from Type; they must land here too.
    public override bool CanConvert(Type typeToConvert) => typeof(Type).IsAssignableFrom(typeToConvert);

    public override Type Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException($"Expected a type name, found {reader.TokenType}.");
        return Resolve(reader.GetString()!);
    }

    public override void Write(Utf8JsonWriter writer, Type value, JsonSerializerOptions options) => writer.WriteStringValue(NameOf(value));

    public override Type ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        Resolve(reader.GetString()!);

    public override void WriteAsPropertyName(Utf8JsonWriter writer, Type value, JsonSerializerOptions options) =>
        writer.WritePropertyName(NameOf(value));

    private Type Resolve(string name) =>
        _allowList.TryGetType(name, out var type)
            ? type
            : throw new JsonException($"Unknown type name \"{name}\": it is not in the type allow-list.");

    private string NameOf(Type type) =>
        _allowList.TryGetName(type, out var name)
            ? name
            : throw new JsonException($"Type {TypeAllowList.DisplayName(type)} is not in the type allow-list, so it cannot be written.");
}
