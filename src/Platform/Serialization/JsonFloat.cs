using System.Globalization;
using System.Text.Json;

namespace Platform.Serialization;

/// <summary>Float tokens for the vector-like converters; non-finite values travel as "NaN", "Infinity", "-Infinity".</summary>
internal static class JsonFloat
{
    public static void Write(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    public static float Read(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var value)) return value;
        if (reader.TokenType == JsonTokenType.String)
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
    public static void ReadArray(ref Utf8JsonReader reader, scoped Span<float> destination, int minimum, string what)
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
            destination[count++] = Read(ref reader, what);
        }

        if (count < minimum)
            throw new JsonException($"Too few numbers in {what}: expected {Expected(destination.Length, minimum)}, found {count}.");
    }

    private static string Expected(int length, int minimum) => minimum == length ? $"{length}" : $"{minimum} to {length}";
}
