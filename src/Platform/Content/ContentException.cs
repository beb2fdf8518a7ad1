using System.Text.Json;

namespace Platform.Content;

/// <summary>
/// A content file that cannot be used. The message is one line naming the file (as a content path) and, when known,
/// the JSON path of the faulty value, e.g. <c>scenes/Sandbox.json: Unknown component type "Lamp" (at $.objects[0].components[1].$type)</c>.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string problem, string? jsonPath = null, Exception? inner = null)
        : base(Format(file, problem, jsonPath), inner)
    {
        File = file;
        Problem = problem;
        JsonPath = jsonPath;
    }

    /// <summary>The content path of the faulty file.</summary>
    public string File { get; }

    /// <summary>What is wrong, without the file and the path.</summary>
    public string Problem { get; }

    /// <summary>Where in the file, from its root ("$.objects[0].name"); null when the fault is the file as a whole.</summary>
    public string? JsonPath { get; }

    private static string Format(string file, string problem, string? jsonPath) =>
        Diagnostics.QuotedValues.Cut(jsonPath is null ? $"{file}: {problem}" : $"{file}: {problem} (at {Diagnostics.QuotedValues.CutPath(jsonPath)})");

    /// <summary>A serializer failure inside the value at <paramref name="prefix"/> (a path from the file's root).</summary>
    internal static ContentException FromJson(string file, JsonException exception, string prefix = "$")
    {
        var problem = StripLocation(exception.Message);
        var hasPath = exception.Path is not null || exception.Data.Count > 0;
        var path = hasPath ? JsonPaths.Append(prefix, Serialization.JsonErrors.FullPath(exception)) : prefix;

        // Malformed text (the reader's own exception type, possibly wrapped): the line says more than a path.
        if (IsSyntaxError(exception) && exception.LineNumber is { } line)
            path = path == "$" ? $"line {line + 1}" : $"{path}, line {line + 1}";
        return new ContentException(file, problem, path, exception);
    }

    private static bool IsSyntaxError(JsonException exception) =>
        exception.GetType() != typeof(JsonException) || exception.InnerException is JsonException inner && inner.GetType() != typeof(JsonException);

    // The serializer appends " Path: $.x | LineNumber: n | BytePositionInLine: m." to its own messages, and names the
    // file shapes by their internal types.
    private static string StripLocation(string message)
    {
        var at = message.LastIndexOf(" Path: ", StringComparison.Ordinal);
        if (at < 0) at = message.LastIndexOf(" LineNumber: ", StringComparison.Ordinal);
        var text = (at < 0 ? message : message[..at]).TrimEnd();
        foreach (var (model, shape) in Shapes)
        {
            text = text.Replace($"to any .NET member contained in type {model}", $"to anything {shape} has", StringComparison.Ordinal);
            text = text.Replace($"could not be converted to {model.Trim('\'')}.", $"is not {shape}.", StringComparison.Ordinal);
        }

        return text;
    }

    private static readonly (string Model, string Shape)[] Shapes =
    [
        ($"'{typeof(ObjectModel).FullName}'", "an object"),
        ($"'{typeof(ComponentModel).FullName}'", "a component"),
        ($"'{typeof(SceneFileModel).FullName}'", "a scene file"),
        ($"'{typeof(ProjectFileModel).FullName}'", "a project file"),
        ($"'{typeof(TypedModel).FullName}'", "an installer"),
        ($"'{typeof(RectModel).FullName}'", "a rect (an object of anchorMin, anchorMax, pivot, anchoredPosition and sizeDelta)"),
    ];
}

internal static class JsonPaths
{
    /// <summary>Appends a path relative to a value ("$", "$.a", "$[0]") to the path of that value.</summary>
    public static string Append(string prefix, string relative)
    {
        if (string.IsNullOrEmpty(relative) || relative == "$") return prefix;
        if (relative[0] == '$') relative = relative[1..];
        return relative.Length > 0 && relative[0] is '.' or '[' ? prefix + relative : prefix + "." + relative;
    }

    /// <summary>A member step, bracketed when the name is not a plain identifier (such as "$type").</summary>
    public static string Member(string prefix, string name)
    {
        foreach (var ch in name)
        {
            if (!char.IsLetterOrDigit(ch) && ch != '_') return $"{prefix}['{name}']";
        }

        return $"{prefix}.{name}";
    }
}
