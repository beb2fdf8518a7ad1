/*
 * Converts colours to and from JSON: a string token goes to the hex parser, any other to
 * JsonFloat's array reader, and writing always gives the four-number array, so a colour read from
 * hex is written back as numbers.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Mathematics;

namespace Platform.Serialization;

/// <summary>
/// Colour as [r, g, b, a] (floats; a missing alpha is 1). Also reads "#RRGGBB" and "#RRGGBBAA",
/// which is how designers usually type colours by hand.
/// </summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String) return ParseHex(reader.GetString()!);

        Span<float> c = stackalloc float[4];
        // Set before the read because ReadArray leaves unfilled slots alone: [1, 0, 0] keeps alpha
        // 1.
        c[3] = 1f;
        JsonFloat.ReadArray(ref reader, c, 3, "a Color", options);
        return new Color(c[0], c[1], c[2], c[3]);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        JsonFloat.Write(writer, value.R);
        JsonFloat.Write(writer, value.G);
        JsonFloat.Write(writer, value.B);
        JsonFloat.Write(writer, value.A);
        writer.WriteEndArray();
    }

    private static Color ParseHex(string text)
    {
        var digits = text.AsSpan();
        // The length includes the '#', and eight hex digits still fit a uint.
        if (digits.Length is 7 or 9 && digits[0] == '#' &&
            uint.TryParse(digits[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var packed))
        {
            // Without alpha, the digits move up a byte and opaque fills the gap: "#FF8000" becomes
            // 0xFF8000FF, giving R 1, G 128/255, B 0, A 1.
            if (digits.Length == 7) packed = (packed << 8) | 0xFF;
            return new Color(
                ((packed >> 24) & 0xFF) / 255f,
                ((packed >> 16) & 0xFF) / 255f,
                ((packed >> 8) & 0xFF) / 255f,
                (packed & 0xFF) / 255f);
        }

        throw new JsonException($"\"{text}\" is not a colour: expected [r, g, b, a], \"#RRGGBB\" or \"#RRGGBBAA\".");
    }
}
