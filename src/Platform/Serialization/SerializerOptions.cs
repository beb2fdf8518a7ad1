using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Platform.Serialization;

/// <summary>The one set of serializer settings for save files and content files.</summary>
public static class SerializerOptions
{
    /// <summary>
    /// camelCase names (read case-insensitively), public fields included, enums by member name (numbers accepted),
    /// comments and trailing commas accepted on read, NaN and infinities written by name; System.Numerics vectors,
    /// quaternions and colours as arrays; types by allow-listed name; polymorphic values by "$type" checked against
    /// <paramref name="allowList"/>; registered objects as "$ref" through <paramref name="resolver"/>.
    /// </summary>
    /// <remarks>
    /// Create one per resolver and keep it: the serializer caches its type metadata per options instance.
    /// </remarks>
    public static JsonSerializerOptions Create(TypeAllowList allowList, IReferenceResolver? resolver = null)
    {
        ArgumentNullException.ThrowIfNull(allowList);
        var polymorphic = new PolymorphicConverterFactory(allowList, resolver);
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            PropertyNameCaseInsensitive = true,
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { polymorphic.ModifyMembers } },
        };

        options.Converters.Add(new TypeJsonConverter(allowList));
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new Vector4JsonConverter());
        options.Converters.Add(new QuaternionJsonConverter());
        options.Converters.Add(new ColorJsonConverter());
        options.Converters.Add(new JsonStringEnumConverter());
        options.Converters.Add(polymorphic);
        return options;
    }
}
