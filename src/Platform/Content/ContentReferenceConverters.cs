using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;

namespace Platform.Content;

/// <summary>
/// How content files refer to things that are not written inline:
/// <list type="bullet">
/// <item>a field declared as <see cref="SceneObject"/> or a component type holds <c>{"$ref": "id"}</c> (an object or
/// component of the same file, by its "id") or a template path ("templates/door.json", the template's root);</item>
/// <item>a field declared as an <see cref="Asset"/> or <see cref="IContentAsset"/> type (an animation clip) holds an asset
/// path ("assets/items/key.json");</item>
/// <item>a field declared as <see cref="AudioClip"/> holds the path of a sound file ("sounds/click.wav"), loaded once
/// into the audio device;</item>
/// <item>a field declared as <see cref="Material"/> holds the path of a material file ("assets/materials/wood.json"),
/// shared by every field that names it, or a material written inline in the same shape (see <see cref="MaterialFile"/>);</item>
/// <item>a field declared as object, an interface or an abstract class holds any of these, or an inline value with
/// "$type" (read against the allow-list).</item>
/// </list>
/// For an object id, the field's declared type picks the component: the object's first component of that type.
/// </summary>
internal sealed class ContentReferenceConverterFactory : JsonConverterFactory
{
    public const string TemplatesFolder = "templates/";
    public const string AssetsFolder = "assets/";
    public const string SoundsFolder = "sounds/";

    private readonly ContentLibrary _library;
    private readonly PolymorphicConverterFactory _inline;

    public ContentReferenceConverterFactory(ContentLibrary library, PolymorphicConverterFactory inline)
    {
        _library = library;
        _inline = inline;
    }

    public static bool IsSceneType(Type type) => type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type);

    public static bool IsAssetType(Type type) => typeof(Asset).IsAssignableFrom(type) || typeof(IContentAsset).IsAssignableFrom(type);

    public override bool CanConvert(Type typeToConvert) =>
        IsSceneType(typeToConvert) || IsAssetType(typeToConvert) || typeToConvert == typeof(Material) || typeToConvert == typeof(AudioClip)
        || IsOpen(typeToConvert);

    private bool IsOpen(Type type) =>
        type == typeof(object) || (!type.IsValueType && (type.IsInterface || type.IsAbstract) && _inline.CanConvert(type));

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        if (IsSceneType(typeToConvert))
            return (JsonConverter)Activator.CreateInstance(typeof(SceneReferenceConverter<>).MakeGenericType(typeToConvert), _library)!;
        if (IsAssetType(typeToConvert))
            return (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(typeToConvert), _library)!;
        if (typeToConvert == typeof(Material)) return new MaterialReferenceConverter(_library);
        if (typeToConvert == typeof(AudioClip)) return new AudioClipReferenceConverter(_library);
        var inline = _inline.CreateConverter(typeToConvert, options);
        return (JsonConverter)Activator.CreateInstance(typeof(OpenReferenceConverter<>).MakeGenericType(typeToConvert), _library, inline)!;
    }
}

/// <summary>Content is read, never written back through these options.</summary>
internal abstract class ReadOnlyConverter<T> : JsonConverter<T>
{
    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Content references are read-only.");
}

internal sealed class SceneReferenceConverter<T>(ContentLibrary library) : ReadOnlyConverter<T>
    where T : class
{
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.String:
                return (T)References.Pick(library.TemplateRoot(reader.GetString()!), typeof(T), "the template's root");
            case JsonTokenType.StartObject:
                return (T)library.ResolveReference(References.ReadRefId(ref reader, typeof(T)), typeof(T));
            default:
                throw new JsonException($"Expected {{\"$ref\": \"id\"}} or a template path for a {References.Name(typeof(T))}, found {reader.TokenType}.");
        }
    }
}

internal sealed class AssetReferenceConverter<T>(ContentLibrary library) : ReadOnlyConverter<T>
    where T : class
{
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"Expected the path of a {References.Name(typeof(T))} asset (\"assets/....json\"), found {reader.TokenType}.");
        return (T)library.AssetReference(reader.GetString()!, typeof(T));
    }
}

internal sealed class MaterialReferenceConverter(ContentLibrary library) : ReadOnlyConverter<Material>
{
    public override Material? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.String:
                return (Material)library.AssetReference(reader.GetString()!, typeof(Material));
            case JsonTokenType.StartObject:
                using (var document = JsonDocument.ParseValue(ref reader))
                {
                    try
                    {
                        return MaterialFile.Parse(document.RootElement.GetRawText(), "material");
                    }
                    catch (FormatException e)
                    {
                        throw new JsonException(e.Message);
                    }
                }

            default:
                throw new JsonException($"Expected the path of a material file (\"assets/....json\") or a material object, found {reader.TokenType}.");
        }
    }
}

internal sealed class AudioClipReferenceConverter(ContentLibrary library) : ReadOnlyConverter<AudioClip>
{
    public override AudioClip? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"Expected the path of a sound file (\"sounds/....wav\" or \".ogg\"), found {reader.TokenType}.");
        return library.AudioClipReference(reader.GetString()!);
    }
}

internal sealed class OpenReferenceConverter<T>(ContentLibrary library, JsonConverter inline) : ReadOnlyConverter<T>
    where T : class
{
    private readonly JsonConverter<T> _inline = (JsonConverter<T>)inline;

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.String:
            {
                var path = reader.GetString()!;
                if (path.StartsWith(ContentReferenceConverterFactory.TemplatesFolder, StringComparison.Ordinal))
                    return (T)References.Pick(library.TemplateRoot(path), typeof(T), "the template's root");
                if (path.StartsWith(ContentReferenceConverterFactory.AssetsFolder, StringComparison.Ordinal))
                    return (T)library.AssetReference(path, typeof(T));
                throw new JsonException(
                    $"\"{path}\" is neither a template path (\"templates/...\") nor an asset path (\"assets/...\"); a value declared as {References.Name(typeof(T))} written inline needs \"$type\".");
            }
            case JsonTokenType.StartObject when HasRef(reader):
                return (T)library.ResolveReference(References.ReadRefId(ref reader, typeof(T)), typeof(T));
            default:
                return _inline.Read(ref reader, typeToConvert, options);
        }
    }

    // The serializer hands a converter the whole value, so a copy of the reader can look ahead.
    private static bool HasRef(Utf8JsonReader reader)
    {
        var depth = reader.CurrentDepth;
        while (reader.Read() && reader.CurrentDepth > depth)
        {
            if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == depth + 1 && reader.ValueTextEquals("$ref"u8)) return true;
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
        }

        return false;
    }
}

internal static class References
{
    public static string Name(Type type) => TypeAllowList.DisplayName(type);

    /// <summary>Reads <c>{"$ref": "id"}</c> and nothing else.</summary>
    public static string ReadRefId(ref Utf8JsonReader reader, Type declared)
    {
        string? id = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isRef = reader.ValueTextEquals("$ref"u8);
            var name = reader.GetString();
            reader.Read();
            if (!isRef) throw new JsonException($"A reference to a {Name(declared)} is written {{\"$ref\": \"id\"}}; \"{name}\" does not belong there.");
            if (reader.TokenType != JsonTokenType.String) throw new JsonException($"\"$ref\" must be a string, found {reader.TokenType}.");
            id = reader.GetString();
        }

        if (string.IsNullOrEmpty(id)) throw new JsonException($"A reference to a {Name(declared)} is written {{\"$ref\": \"id\"}}.");
        return id;
    }

    /// <summary>What a field declared as <paramref name="declared"/> gets for <paramref name="target"/> (an object or a component).</summary>
    public static object Pick(object target, Type declared, string what)
    {
        if (declared.IsInstanceOfType(target)) return target;
        switch (target)
        {
            case SceneObject obj:
                var component = obj.GetComponent(declared);
                if (component is not null) return component;
                throw new JsonException($"{Capital(what)} (object \"{obj.Name}\") has no {Name(declared)} component.");
            case Component c when declared == typeof(SceneObject):
                return c.SceneObject;
            default:
                throw new JsonException($"{Capital(what)} is a {Name(target.GetType())}, which is not a {Name(declared)}.");
        }
    }

    private static string Capital(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
