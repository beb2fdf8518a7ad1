using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Platform.Content;

/// <summary>One settable or read-only member of authored data, as the serializer names it.</summary>
internal sealed class ContentMember
{
    private readonly PropertyInfo? _property;
    private readonly FieldInfo? _field;
    private readonly Action<object, object?>? _set;

    public ContentMember(string name, MemberInfo member, bool canSet)
    {
        Name = name;
        Member = member;
        _property = member as PropertyInfo;
        _field = member as FieldInfo;
        Type = _property?.PropertyType ?? _field!.FieldType;
        CanSet = canSet;
    }

    public ContentMember(JsonPropertyInfo property)
    {
        Name = property.Name;
        Member = property.AttributeProvider as MemberInfo;
        Type = property.PropertyType;
        _set = property.Set;
        CanSet = _set is not null;
    }

    public string Name { get; }

    public Type Type { get; }

    public MemberInfo? Member { get; }

    public bool CanSet { get; }

    /// <summary>Sets the member; a setter that throws raises its own exception, not the reflection wrapper.</summary>
    public void Set(object target, object? value)
    {
        if (_set is not null) _set(target, value);
        else if (_property is not null) _property.SetValue(target, value, BindingFlags.DoNotWrapExceptions, null, null, null);
        else _field!.SetValue(target, value, BindingFlags.DoNotWrapExceptions, null, null);
    }
}

/// <summary>
/// The members of a type the serializer would read, with the serializer's own rules (public properties and fields,
/// [JsonInclude], [JsonIgnore], [JsonPropertyName], camelCase names, members hidden by a derived class), found by
/// reflection alone. Asking the serializer for a type's contract builds a typed accessor and a converter for every
/// member, most of which content never sets; at start-up that work is most of the time spent reading the first files.
/// </summary>
internal static class ContentMembers
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The members in the serializer's order (the type's own first, then each base's), or null when the type is not a
    /// plain object to the serializer (a collection, a type with its own converter, one with extension data or ordered
    /// members): the caller then asks the serializer itself.
    /// </summary>
    /// <exception cref="InvalidOperationException">Two members share a name, or a member's type cannot be serialized.</exception>
    public static List<ContentMember>? TryList(Type type, JsonNamingPolicy? naming, bool caseInsensitive)
    {
        if (!IsPlainObject(type)) return null;
        var members = new List<ContentMember>();
        var byName = new Dictionary<string, Found>(caseInsensitive ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal);
        Dictionary<string, Found>? ignored = null;
        for (var level = type; level is not null && level != typeof(object) && level != typeof(ValueType); level = level.BaseType)
        {
            foreach (var property in level.GetProperties(Declared))
            {
                if (property.GetIndexParameters().Length > 0 || IsOverriddenAndIgnored(property, ignored)) continue;
                var include = property.IsDefined(typeof(JsonIncludeAttribute), inherit: false);
                if (property.GetMethod?.IsPublic != true && property.SetMethod?.IsPublic != true && !include) continue;
                if (!Add(type, property, property.PropertyType, include, naming, members, byName, ref ignored)) return null;
            }

            foreach (var field in level.GetFields(Declared))
            {
                var include = field.IsDefined(typeof(JsonIncludeAttribute), inherit: false);
                if (!include && !field.IsPublic) continue;
                if (!Add(type, field, field.FieldType, include, naming, members, byName, ref ignored)) return null;
            }
        }

        return members;
    }

    private static bool IsPlainObject(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsArray && !type.IsPointer && !type.ContainsGenericParameters
        && type != typeof(string) && type != typeof(object) && Nullable.GetUnderlyingType(type) is null
        && !typeof(IEnumerable).IsAssignableFrom(type) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && !type.IsDefined(typeof(JsonConverterAttribute), inherit: true)
        && !type.IsDefined(typeof(JsonPolymorphicAttribute), inherit: false)
        && !type.IsDefined(typeof(JsonDerivedTypeAttribute), inherit: false);

    private static bool Add(Type owner, MemberInfo member, Type memberType, bool include, JsonNamingPolicy? naming,
        List<ContentMember> members, Dictionary<string, Found> byName, ref Dictionary<string, Found>? ignored)
    {
        if (member.IsDefined(typeof(JsonExtensionDataAttribute), inherit: false)
            || member.IsDefined(typeof(JsonPropertyOrderAttribute), inherit: false)
            || member.IsDefined(typeof(JsonConverterAttribute), inherit: false))
            return false;

        var isIgnored = member.GetCustomAttribute<JsonIgnoreAttribute>(inherit: false)?.Condition == JsonIgnoreCondition.Always;
        if (memberType.IsPointer || memberType.IsByRef || memberType.IsByRefLike || memberType.ContainsGenericParameters)
        {
            if (isIgnored) return true;
            throw new InvalidOperationException($"The type '{memberType}' of member '{member.Name}' on type '{member.DeclaringType}' cannot be serialized.");
        }

        var name = member.GetCustomAttribute<JsonPropertyNameAttribute>(inherit: false)?.Name
                   ?? naming?.ConvertName(member.Name) ?? member.Name;
        // An ignored member stays in the list, so it can hide a base member, but is never set.
        var canSet = !isIgnored && member switch
        {
            PropertyInfo p => p.SetMethod is { } setter && (setter.IsPublic || include),
            FieldInfo f => !f.IsInitOnly,
            _ => false,
        };
        var found = new Found(new ContentMember(name, member, canSet), isIgnored, members.Count);

        if (byName.TryAdd(name, found))
        {
            members.Add(found.Member);
        }
        else
        {
            var other = byName[name];
            if (other.Ignored)
            {
                byName[name] = found with { Index = other.Index };
                members[other.Index] = found.Member;
            }
            else if (!(isIgnored || HiddenBy(member, other.Member.Member!)
                       || (ignored is not null && ignored.TryGetValue(member.Name, out var hider) && HiddenBy(member, hider.Member.Member!))))
            {
                throw new InvalidOperationException($"The JSON property name for '{owner}.{name}' collides with another property.");
            }
        }

        if (isIgnored) (ignored ??= new Dictionary<string, Found>(StringComparer.Ordinal))[member.Name] = found;
        return true;
    }

    // A member of a base class is hidden by a derived class's member of the same name (by "new" or by overriding).
    private static bool HiddenBy(MemberInfo member, MemberInfo other) =>
        member.Name == other.Name && member.DeclaringType!.IsAssignableFrom(other.DeclaringType);

    private static bool IsOverriddenAndIgnored(PropertyInfo property, Dictionary<string, Found>? ignored) =>
        IsVirtual(property) && ignored is not null && ignored.TryGetValue(property.Name, out var hider)
        && hider.Member.Member is PropertyInfo other && IsVirtual(other) && property.PropertyType == other.PropertyType;

    private static bool IsVirtual(PropertyInfo property) => property.GetMethod?.IsVirtual == true || property.SetMethod?.IsVirtual == true;

    // A class, not a struct: dictionaries of reference types share code the start-up does not have to compile.
    private sealed record Found(ContentMember Member, bool Ignored, int Index);
}
