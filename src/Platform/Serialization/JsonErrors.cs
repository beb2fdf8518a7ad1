using System.Text.Json;

namespace Platform.Serialization;

/// <summary>
/// Clear messages for serializer failures. The serializer restarts its path for every value a converter
/// reads or writes on its own, so the converters here carry the inner part of the path along, and
/// <see cref="FullPath"/> puts the two together again.
/// </summary>
public static class JsonErrors
{
    private const string InnerPathKey = "Platform.Serialization.InnerPath";

    /// <summary>The JSON path of the failing value from the document's root, e.g. "$.guidObjects.a1.items[2]".</summary>
    public static string FullPath(JsonException exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return Combine(exception.Path ?? "$", exception.Data[InnerPathKey] as string);
    }

    /// <summary>The failure in one line: what went wrong and, when the serializer knows it (reads), where.</summary>
    public static string Describe(JsonException exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var message = StripPath(exception.Message);
        return exception.Path is null && exception.Data[InnerPathKey] is null ? message : $"{message} (at {FullPath(exception)})";
    }

    /// <summary>
    /// Wraps a failure of a nested (de)serialization so that the outer serializer adds the path up to this
    /// value while the path inside it is kept. Converters that read or write a value with a call of their own
    /// throw this in place of the inner failure.
    /// </summary>
    public static JsonException Nested(JsonException inner)
    {
        var wrapped = new JsonException(StripPath(inner.Message), inner);
        if (inner.Path is not null || inner.Data[InnerPathKey] is not null) wrapped.Data[InnerPathKey] = FullPath(inner);
        return wrapped;
    }

    private static string Combine(string outer, string? inner)
    {
        if (string.IsNullOrEmpty(inner) || inner == "$") return outer;
        return inner[0] == '$' ? outer + inner[1..] : outer + "." + inner;
    }

    // The serializer's own messages end with " Path: $.x | LineNumber: n | BytePositionInLine: m."; the path
    // there is relative to a nested value, so it is replaced by the full path.
    private static string StripPath(string message)
    {
        var at = message.LastIndexOf(" Path: ", StringComparison.Ordinal);
        return at < 0 ? message : message[..at];
    }
}
