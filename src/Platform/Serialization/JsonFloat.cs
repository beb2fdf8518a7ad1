using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Serialization;

/// <summary>
/// Float tokens for the vector-like converters; non-finite values travel as "NaN", "Infinity", "-Infinity", and are read
/// back only where the options allow named floating-point literals (save files, not authored content).
/// </summary>
internal static class JsonFloat
{
    public static void Write(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    public static float Read(ref Utf8JsonReader reader, string what, JsonSerializerOptions options)
    {
        var named = (options.NumberHandling & JsonNumberHandling.AllowNamedFloatingPointLiterals) != 0;
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var value))
        {
            // A literal beyond the float range (1e39) reads as infinity; where no infinity is allowed it is an error.
            if (!named && !float.IsFinite(value)) throw new JsonException($"A number in {what} is out of range.");
            return value;
        }

        if (reader.TokenType == JsonTokenType.String && named)
        {
            switch (reader.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }

        throw new JsonException($"Expected a number in {what}, found {reader.TokenType}.");
    }

    /// <summary>Reads a JSON array of exactly <paramref name="destination"/>.Length numbers, or of <paramref name="minimum"/> or more.</summary>
    public static void ReadArray(ref Utf8JsonReader reader, scoped Span<float> destination, int minimum, string what, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"Expected {what} as an array of {Expected(destination.Length, minimum)} numbers, found {reader.TokenType}.");

        var count = 0;
        while (true)
        {
            if (!reader.Read()) throw new JsonException($"Unterminated array in {what}.");
            if (reader.TokenType == JsonTokenType.EndArray) break;
            if (count == destination.Length)
                throw new JsonException($"Too many numbers in {what}: expected {Expected(destination.Length, minimum)}.");
            destination[count++] = Read(ref reader, what, options);
        }

        if (count < minimum)
            throw new JsonException($"Too few numbers in {what}: expected {Expected(destination.Length, minimum)}, found {count}.");
    }

    private static string Expected(int length, int minimum) => minimum == length ? $"{length}" : $"{minimum} to {length}";
}

/// <summary>
/// Floats and doubles of authored content: finite numbers only. The serializer's own reading turns a literal beyond the
/// range (1e309) into an infinity, which no authored field means.
/// </summary>
internal sealed class FiniteSingleJsonConverter : System.Text.Json.Serialization.JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"Expected a number, found {reader.TokenType}.");
        return reader.TryGetSingle(out var value) && float.IsFinite(value) ? value : throw new JsonException("The number is out of range.");
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => JsonFloat.Write(writer, value);
}

/// <inheritdoc cref="FiniteSingleJsonConverter"/>
internal sealed class FiniteDoubleJsonConverter : System.Text.Json.Serialization.JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"Expected a number, found {reader.TokenType}.");
        return reader.TryGetDouble(out var value) && double.IsFinite(value) ? value : throw new JsonException("The number is out of range.");
    }

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
    {
        if (double.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
