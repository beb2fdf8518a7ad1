using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Platform.Scenes;
using Platform.Serialization;

namespace Platform.Content;

/// <summary>
/// Reads a JSON object's members into an object that already exists: a component the world created, an asset or
/// installer made from its allow-listed type. Member names and types come from the serializer's own contract (public
/// fields and properties, [JsonInclude], [JsonIgnore], [JsonPropertyName]); each value is read with the content options,
/// so references, assets and "$type" values work at every depth. An unknown member is an error, never ignored.
/// </summary>
internal sealed class ContentPopulator
{
    private readonly JsonSerializerOptions _options;
    private readonly TypeAllowList _allowList;

    // A second set of options without converters: only there to list a type's members, since with the content options a
    // component or asset type is a reference, not an object with members.
    private readonly JsonSerializerOptions _contracts = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    private readonly Dictionary<Type, Dictionary<string, ContentMember>> _members = new();
    private readonly Dictionary<Type, Dictionary<string, object>?> _enumNames = new();

    public ContentPopulator(JsonSerializerOptions options, TypeAllowList allowList)
    {
        _options = options;
        _allowList = allowList;
    }

    /// <param name="skip">A member of the JSON object that is metadata, not a field (the root "$type" of an asset).</param>
    public void Populate(object target, JsonElement fields, string file, string at, string? skip = null)
    {
        if (fields.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null) return;
        var type = target.GetType();
        if (fields.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, $"the fields of a {TypeAllowList.DisplayName(type)} are written as an object, not {fields.ValueKind}", at);

        var members = MembersOf(type, file, at);
        foreach (var property in fields.EnumerateObject())
        {
            if (property.Name == skip) continue;
            var where = JsonPaths.Member(at, property.Name);
            try
            {
                PopulateMember(target, type, members, property, file, where);
            }
            catch (ContentException e) when (target is IContentFaultContext context)
            {
                var inField = e.JsonPath is { } path && path.StartsWith(where, StringComparison.Ordinal) ? "$" + path[where.Length..] : "$";
                throw new ContentException(e.File, context.DescribeFault(property.Name, inField, e.Problem), e.JsonPath, e);
            }
        }
    }

    private void PopulateMember(object target, Type type, Dictionary<string, ContentMember> members, JsonProperty property, string file, string where)
    {
        if (!members.TryGetValue(property.Name, out var member))
            throw new ContentException(file, $"{TypeAllowList.DisplayName(type)} has no field \"{property.Name}\"", where);
        if (!member.CanSet)
            throw new ContentException(file, $"field \"{property.Name}\" of {TypeAllowList.DisplayName(type)} is read-only", where);

        var value = ReadValue(member.Type, property.Value, file, where);
        try
        {
            member.Set(target, value);
        }
        catch (Exception e)
        {
            throw new ContentException(file, $"{e.GetType().Name}: {e.Message}", where, e);
        }
    }

    private object? ReadValue(Type declared, JsonElement element, string file, string at)
    {
        try
        {
            if (element.ValueKind == JsonValueKind.String && EnumByName(declared, element) is { } named) return named;
            var type = declared;
            if (element.ValueKind == JsonValueKind.Object && IsConcreteBase(declared) && element.TryGetProperty("$type", out var name))
                type = ResolveInline(declared, name, file, at);
            return element.Deserialize(type, _options);
        }
        catch (JsonException e)
        {
            throw ContentException.FromJson(file, e, at);
        }
        catch (ContentException)
        {
            throw;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException or FormatException or InvalidCastException)
        {
            throw new ContentException(file, $"{e.GetType().Name}: {e.Message}", at, e);
        }
    }

    // An enum written as one of its declared names is what nearly every authored enum is; reading it here spares the
    // serializer's typed converter for each enum type, built at first use. Anything else (numbers, flag lists, other
    // spellings) is the serializer's, with its own checks and messages.
    private object? EnumByName(Type declared, JsonElement element)
    {
        var type = Nullable.GetUnderlyingType(declared) ?? declared;
        if (!type.IsEnum) return null;
        if (!_enumNames.TryGetValue(type, out var names))
        {
            names = EnumNames(type);
            _enumNames[type] = names;
        }

        return names is not null && names.TryGetValue(element.GetString()!, out var value) ? value : null;
    }

    private static Dictionary<string, object>? EnumNames(Type type)
    {
        var names = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var field in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            // A member renamed for the serializer is not read by its declared name.
            if (field.IsDefined(typeof(System.Text.Json.Serialization.JsonStringEnumMemberNameAttribute), inherit: false)) return null;
            names[field.Name] = field.GetValue(null)!;
        }

        return names;
    }

    // Nested members of such a type get the allow-listed "$type" from the serializer's own polymorphic handling; at the
    // top of a component that handling is not in play, so it is repeated here.
    private static bool IsConcreteBase(Type type) =>
        type.IsClass && !type.IsSealed && !type.IsAbstract && type != typeof(object)
        && !ContentReferenceConverterFactory.IsSceneType(type) && !ContentReferenceConverterFactory.IsAssetType(type)
        && !typeof(IEnumerable).IsAssignableFrom(type);

    private Type ResolveInline(Type declared, JsonElement name, string file, string at)
    {
        var where = JsonPaths.Member(at, "$type");
        if (name.ValueKind != JsonValueKind.String) throw new ContentException(file, "\"$type\" must be a string", where);
        var text = name.GetString()!;
        if (!_allowList.TryGetType(text, out var type))
            throw new ContentException(file, $"unknown \"$type\" \"{text}\": it is not in the type allow-list", where);
        if (!declared.IsAssignableFrom(type) || type.IsAbstract)
            throw new ContentException(file, $"\"$type\" \"{text}\" is not a {TypeAllowList.DisplayName(declared)} that can be created", where);
        return type;
    }

    private Dictionary<string, ContentMember> MembersOf(Type type, string file, string at)
    {
        if (_members.TryGetValue(type, out var members)) return members;
        IEnumerable<ContentMember> listed;
        try
        {
            listed = ContentMembers.TryList(type, _contracts.PropertyNamingPolicy, _contracts.PropertyNameCaseInsensitive) ?? ContractMembers(type);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            throw new ContentException(file, $"{TypeAllowList.DisplayName(type)} cannot be read from content: {e.Message}", at, e);
        }

        members = new Dictionary<string, ContentMember>(StringComparer.OrdinalIgnoreCase);
        foreach (var member in listed)
        {
            // The engine's own state (name, enabled, transform, asset path) is not a field of the authored data.
            var declaring = member.Member?.DeclaringType;
            if (declaring == typeof(Component) || declaring == typeof(Asset)) continue;
            members.TryAdd(member.Name, member);
        }

        _members[type] = members;
        return members;
    }

    // What the serializer's contract lists, for the types the reflection listing leaves to it.
    private IEnumerable<ContentMember> ContractMembers(Type type)
    {
        var info = _contracts.GetTypeInfo(type);
        if (info.Kind != JsonTypeInfoKind.Object) return [];
        return info.Properties.Select(property => new ContentMember(property)).ToList();
    }
}
