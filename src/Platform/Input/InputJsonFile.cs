/*
 * Reads a file's text and parses it as JSON, turning read and syntax errors into the exception
 * that the caller's fail delegate builds.
 */
using System.Text.Json;

namespace Platform.Input;

/// <summary>Reading and parsing of the hand-edited input files, with each file kind's own error type.</summary>
internal static class InputJsonFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string ReadText(string path, Func<string, Exception> fail)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Other exceptions, such as ArgumentException for an empty path, pass through
            // unchanged.
            throw fail($"{path}: cannot be read ({e.Message})");
        }
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it once its elements are no longer
    /// needed.
    /// </summary>
    public static JsonDocument Parse(string json, string source, Func<string, Exception> fail)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw fail($"{source}: not valid JSON ({e.Message})");
        }
    }
}
