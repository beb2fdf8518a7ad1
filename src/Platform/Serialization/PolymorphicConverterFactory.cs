using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Platform.Serialization;

/// <summary>
/// Values whose declared type does not say what they are — object, interfaces, abstract classes — are written as
/// <c>{"$type": "Name", ...members}</c> (or <c>{"$type": "Name", "$value": ...}</c> when the value is not a JSON object)
/// and read back only as allow-listed types assignable to the declared type. Registered objects of the reference
/// resolver are written as <c>{"$ref": "id"}</c> wherever they appear, and types the resolver claims are always references.
/// </summary>
public sealed class PolymorphicConverterFactory : JsonConverterFactory
{
    private readonly TypeAllowList _allowList;
    private readonly IReferenceResolver? _resolver;

    public PolymorphicConverterFactory(TypeAllowList allowList, IReferenceResolver? resolver = null)
    {
        ArgumentNullException.ThrowIfNull(allowList);
        _allowList = allowList;
        _resolver = resolver;
    }

    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert == typeof(object)
        || (!typeToConvert.IsValueType && _resolver?.CanResolve(typeToConvert) == true)
        || (IsOpenToSubtypes(typeToConvert) && (typeToConvert.IsInterface || typeToConvert.IsAbstract));

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        Create(typeToConvert, concreteBase: false);

    /// <summary>
    /// Makes members declared as a non-sealed concrete class polymorphic too: a subclass value carries its
    /// "$type", a value of exactly the declared class is written as usual. Done per member, because a type-wide
    /// converter for such a class could not fall back to the class's own contract.
    /// </summary>
    public void ModifyMembers(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object) return;
        foreach (var property in typeInfo.Properties)
        {
            var type = property.PropertyType;
            if (property.CustomConverter is not null || !type.IsClass || type.IsSealed || type.IsAbstract || type == typeof(object)) continue;
            if (!IsOpenToSubtypes(type) || CanConvert(type) || HasOtherConverter(type, typeInfo.Options)) continue;
            property.CustomConverter = Create(type, concreteBase: true);
        }
    }

    private JsonConverter Create(Type declared, bool concreteBase) =>
        (JsonConverter)Activator.CreateInstance(
            typeof(PolymorphicConverter<>).MakeGenericType(declared), _allowList, _resolver, concreteBase)!;

    // Collections, JSON trees and System.Type have their own handling in the serializer.
    private static bool IsOpenToSubtypes(Type type) =>
        !typeof(IEnumerable).IsAssignableFrom(type)
        && !typeof(Type).IsAssignableFrom(type)
        && !typeof(JsonNode).IsAssignableFrom(type)
        && !type.IsDefined(typeof(JsonConverterAttribute), inherit: true);

    private bool HasOtherConverter(Type type, JsonSerializerOptions options)
    {
        foreach (var converter in options.Converters)
        {
            if (converter != this && converter.CanConvert(type)) return true;
        }

        return false;
    }
}

internal sealed class PolymorphicConverter<T> : JsonConverter<T>
    where T : class
{
    private readonly TypeAllowList _allowList;
    private readonly IReferenceResolver? _resolver;
    private readonly bool _concreteBase;

    public PolymorphicConverter(TypeAllowList allowList, IReferenceResolver? resolver, bool concreteBase)
    {
        _allowList = allowList;
        _resolver = resolver;
        _concreteBase = concreteBase;
    }

    private static string Declared => TypeAllowList.DisplayName(typeof(T));

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            if (_concreteBase) return DeserializeNested<T>(ref reader, options);
            throw new JsonException($"Expected an object with \"$type\" or \"$ref\" for a value declared as {Declared}, found {reader.TokenType}.");
        }

        var (typeName, refId, hasValue) = ScanMetadata(reader);

        if (refId is not null) return ReadReference(ref reader, refId);

        if (typeName is null)
        {
            if (_concreteBase) return DeserializeNested<T>(ref reader, options);
            throw new JsonException($"Missing \"$type\" (or \"$ref\") for a value declared as {Declared}.");
        }

        var type = ResolveType(typeName);
        if (!hasValue) return (T?)DeserializeNested(ref reader, type, options);

        object? result = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isValue = reader.ValueTextEquals("$value"u8);
            reader.Read();
            if (isValue) result = DeserializeNested(ref reader, type, options);
            else reader.Skip();
        }

        return (T?)result;
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        if (_resolver is not null && _resolver.TryGetId(value, out var id))
        {
            writer.WriteStartObject();
            writer.WriteString("$ref", id);
            writer.WriteEndObject();
            return;
        }

        var type = value.GetType();
        if (_concreteBase && type == typeof(T))
        {
            SerializeNested(writer, value, type, options);
            return;
        }

        // Registered objects are never copied into a file: a missing id is a fault, not a reason to inline them.
        if (_resolver?.CanResolve(type) == true)
            throw new JsonException($"{TypeAllowList.DisplayName(type)} can only be written as a reference, and the reference resolver has no id for this object.");
        if (type == typeof(object))
            throw new JsonException($"A plain object has nothing to write (value declared as {Declared}).");

        if (!_allowList.TryGetName(type, out var name))
            throw new JsonException($"Type {TypeAllowList.DisplayName(type)} is not in the type allow-list, so a value declared as {Declared} cannot be written.");

        JsonElement element;
        WriteNesting.Enter(options);
        try
        {
            element = JsonSerializer.SerializeToElement(value, type, options);
        }
        catch (JsonException e)
        {
            throw JsonErrors.Nested(e);
        }
        finally
        {
            WriteNesting.Exit();
        }

        writer.WriteStartObject();
        writer.WriteString("$type", name);
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var member in element.EnumerateObject()) member.WriteTo(writer);
        }
        else
        {
            writer.WritePropertyName("$value");
            element.WriteTo(writer);
        }

        writer.WriteEndObject();
    }

    // The serializer buffers a whole value before a converter sees it, so a copy of the reader can look ahead.
    private static (string? TypeName, string? RefId, bool HasValue) ScanMetadata(Utf8JsonReader reader)
    {
        string? typeName = null, refId = null;
        var hasValue = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isType = reader.ValueTextEquals("$type"u8);
            var isRef = !isType && reader.ValueTextEquals("$ref"u8);
            hasValue |= !isType && !isRef && reader.ValueTextEquals("$value"u8);
            reader.Read();
            if (isType || isRef)
            {
                if (reader.TokenType != JsonTokenType.String)
                    throw new JsonException($"\"{(isType ? "$type" : "$ref")}\" must be a string, found {reader.TokenType}.");
                if (isType) typeName = reader.GetString();
                else refId = reader.GetString();
            }
            else
            {
                reader.Skip();
            }
        }

        return (typeName, refId, hasValue);
    }

    private T ReadReference(ref Utf8JsonReader reader, string id)
    {
        if (_resolver is null)
            throw new JsonException($"Reference \"{id}\" found for a value declared as {Declared}, but this file is read without a reference resolver.");
        if (!_resolver.TryResolve(id, out var target))
        {
            // An object removed from the level since the save was written: the rest of the save still loads.
            Platform.Diagnostics.Logger.Warning($"Unknown reference \"{id}\" for a value declared as {Declared} reads as empty: no registered object has that id.");
            reader.Skip();
            return default!;
        }
        if (target is not T typed)
            throw new JsonException($"Reference \"{id}\" is a {TypeAllowList.DisplayName(target.GetType())}, which is not assignable to {Declared}.");
        reader.Skip();
        return typed;
    }

    private Type ResolveType(string name)
    {
        if (!_allowList.TryGetType(name, out var type))
            throw new JsonException($"Unknown \"$type\" \"{name}\" for a value declared as {Declared}: it is not in the type allow-list.");
        if (!typeof(T).IsAssignableFrom(type))
            throw new JsonException($"\"$type\" \"{name}\" is {TypeAllowList.DisplayName(type)}, which is not assignable to {Declared}.");
        if (type.IsAbstract || type.IsInterface || type == typeof(object))
            throw new JsonException($"\"$type\" \"{name}\" is {TypeAllowList.DisplayName(type)}, which cannot be created.");
        if (_resolver?.CanResolve(type) == true)
            throw new JsonException($"\"$type\" \"{name}\" is {TypeAllowList.DisplayName(type)}, which can only be read as a reference.");
        return type;
    }

    private static TValue? DeserializeNested<TValue>(ref Utf8JsonReader reader, JsonSerializerOptions options)
    {
        try
        {
            return JsonSerializer.Deserialize<TValue>(ref reader, options);
        }
        catch (JsonException e)
        {
            throw JsonErrors.Nested(e);
        }
    }

    private static object? DeserializeNested(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
    {
        try
        {
            return JsonSerializer.Deserialize(ref reader, type, options);
        }
        catch (JsonException e)
        {
            throw JsonErrors.Nested(e);
        }
    }

    private static void SerializeNested(Utf8JsonWriter writer, object value, Type type, JsonSerializerOptions options)
    {
        WriteNesting.Enter(options);
        try
        {
            JsonSerializer.Serialize(writer, value, type, options);
        }
        catch (JsonException e)
        {
            throw JsonErrors.Nested(e);
        }
        finally
        {
            WriteNesting.Exit();
        }
    }
}

/// <summary>
/// Nested writes start the serializer's depth count afresh, so its cycle detection never triggers through
/// these converters; this count stops a cycle before it exhausts the stack.
/// </summary>
internal static class WriteNesting
{
    [ThreadStatic]
    private static int _depth;

    public static void Enter(JsonSerializerOptions options)
    {
        var max = options.MaxDepth == 0 ? 64 : options.MaxDepth;
        if (_depth >= max)
            throw new JsonException($"Values are nested more than {max} levels deep; the object graph probably contains a cycle.");
        _depth++;
    }

    public static void Exit() => _depth--;
}
