/*
 * Turns JSON text into a `Material`. `Load` reads the file and hands its text to `Parse`, with the
 * path as the source that prefixes error messages. `Parse` walks the root object's members in
 * document order and writes each value into one new material, while the private helpers check the
 * shape of the values and convert them. The first fault they find ends the parse with a
 * `FormatException`, so a caller gets a complete material or none.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Mathematics;

namespace Platform.Rendering;

/// <summary>
/// Reads a material asset, a JSON object of plain properties:
/// <code>
/// { "name": "Glass", "transparent": true,
///   "colors": { "_BaseColor": "#99CCFF59", "_EmissionColor": [2, 1.6, 1] },
///   "floats": { "_AlphaClip": 0.5 },
///   "vectors": { "_TapPositionUV": [0, 0, 0, 0] },
///   "textures": { "_MainTex": "textures/glass.png" } }
/// </code>
/// Colours are "#RRGGBB", "#RRGGBBAA" or 3 or 4 numbers (which may exceed 1, for emission); texture paths are content
/// paths. Every member is optional; unknown members are errors, so a misspelt one does not pass silently.
/// </summary>
public static class MaterialFile
{
    /// <exception cref="FormatException">The text is not a material asset; the message names the member at fault.</exception>
    public static Material Parse(string json, string source = "material")
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            // Comments and trailing commas are accepted, although strict JSON has neither.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not valid JSON ({e.Message})", e);
        }

        // Elements are readable only until the document is disposed, so all reading stays inside
        // this block; the material receives strings and floats, not elements.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{source}: a material is a JSON object.");
            // The name starts as the file name, so "materials/glass.json" gives "glass" unless a
            // "name" member replaces it. The constructor has already set the standard properties,
            // which keep their defaults when the JSON omits them.
            var material = new Material(Path.GetFileNameWithoutExtension(source));
            // A repeated member is visited again: a second "name" replaces the first, and a second
            // "colors" group adds to the first, overwriting equal names. Member names are
            // case-sensitive, so "Name" ends in the default case.
            foreach (var member in root.EnumerateObject())
            {
                var value = member.Value;
                switch (member.Name)
                {
                    case "name":
                        material.Name = value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fault(source, "name", "is not a string");
                        break;
                    case "transparent":
                        material.Transparent = value.ValueKind switch
                        {
                            JsonValueKind.True => true,
                            JsonValueKind.False => false,
                            _ => throw Fault(source, "transparent", "is not true or false"),
                        };
                        break;
                    case "colors":
                        foreach (var p in Properties(source, member))
                            material.SetColor(p.Name, ReadColor(source, p));
                        break;
                    case "floats":
                        foreach (var p in Properties(source, member))
                            material.SetFloat(p.Name, Finite(source, p.Name, p.Value) ?? throw Fault(source, p.Name, "is not a number"));
                        break;
                    case "vectors":
                        foreach (var p in Properties(source, member))
                        {
                            var v = ReadNumbers(source, p, 4, 4);
                            material.SetVector(p.Name, new Vector4(v[0], v[1], v[2], v[3]));
                        }

                        break;
                    case "textures":
                        foreach (var p in Properties(source, member))
                        {
                            // A JSON null still creates the property, without a texture, so
                            // `HasProperty` is true for it afterwards.
                            if (p.Value.ValueKind == JsonValueKind.Null)
                            {
                                material.SetTexture(p.Name, null);
                                continue;
                            }

                            // A value that is not a string becomes null here, so it gets the same
                            // error as an empty path.
                            var path = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                            if (string.IsNullOrEmpty(path)) throw Fault(source, p.Name, "is not a texture path");
                            material.SetTexture(p.Name, Texture.FromFile(path));
                        }

                        break;
                    default:
                        throw Fault(source, member.Name, "is not a material member (name, transparent, colors, floats, vectors, textures)");
                }
            }

            return material;
        }
    }

    /// <summary>Reads and parses a material file.</summary>
    /// <exception cref="FormatException">The file is missing, unreadable or not a material asset.</exception>
    public static Material Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access failures are converted; an empty path, for example, still
            // surfaces as the `ArgumentException` of `File.ReadAllText`.
            throw new FormatException($"{path}: cannot be read ({e.Message})", e);
        }

        return Parse(text, path);
    }

    /// <summary>
    /// Being an iterator, it runs its checks only once a caller enumerates it. An empty name is
    /// rejected here because `Material.PropertyToId` would throw an `ArgumentException` for it, not
    /// the promised `FormatException`.
    /// </summary>
    private static IEnumerable<JsonProperty> Properties(string source, JsonProperty group)
    {
        if (group.Value.ValueKind != JsonValueKind.Object) throw Fault(source, group.Name, "is not an object of properties");
        foreach (var p in group.Value.EnumerateObject())
        {
            if (p.Name.Length == 0) throw Fault(source, group.Name, "has a property without a name");
            yield return p;
        }
    }

    private static Color ReadColor(string source, JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(p.Value.GetString(), out var color)
                ? color
                : throw Fault(source, p.Name, "is not a colour (#RRGGBB or #RRGGBBAA)");
        }

        var v = ReadNumbers(source, p, 3, 4);
        // Three numbers mean an opaque colour: [2, 1.6, 1] becomes (2, 1.6, 1) with alpha 1.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    /// <summary>
    /// The result has between min and max entries, both included, so callers can index the first
    /// min entries without checking the length.
    /// </summary>
    private static float[] ReadNumbers(string source, JsonProperty p, int min, int max)
    {
        if (p.Value.ValueKind != JsonValueKind.Array) throw Fault(source, p.Name, $"is not a list of {Count(min, max)} numbers");
        var length = p.Value.GetArrayLength();
        if (length < min || length > max) throw Fault(source, p.Name, $"has {length} numbers, not {Count(min, max)}");
        var values = new float[length];
        var i = 0;
        foreach (var item in p.Value.EnumerateArray())
        {
            values[i++] = Finite(source, p.Name, item) ?? throw Fault(source, p.Name, $"is not a list of {Count(min, max)} numbers");
        }

        return values;
    }

    /// <summary>The number as a float; null when it is no number. A number beyond the float range is an error of its own.</summary>
    private static float? Finite(string source, string member, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number) return null;
        // `TryGetSingle` can succeed with infinity for a number too large for a float, such as
        // 1e39, hence the extra finite check.
        return value.TryGetSingle(out var number) && float.IsFinite(number) ? number : throw Fault(source, member, "is out of range");
    }

    private static string Count(int min, int max) => min == max ? $"{min}" : $"{min} or {max}";

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can use it in throw
    /// expressions inside `??`, `?:` and switch arms.
    /// </summary>
    private static FormatException Fault(string source, string member, string problem) => new($"{source}: \"{member}\" {problem}.");
}
