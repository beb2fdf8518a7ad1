/*
 * Turns the JSON text of one language into a Locale. Parse reads the document, collects the root
 * properties in any order and checks that code, name and tables are there once the walk is done;
 * ReadTables builds the nested dictionaries. Faults that make the file unusable throw
 * LocaleFormatException with the source in front, while unknown root properties and repeated
 * tables or entries only log a warning. Table and entry names are compared ordinally, so "UI" and
 * "ui" are two tables.
 */
using System.Text.Json;
using Platform.Diagnostics;

namespace Platform.Localization;

/// <summary>A locale file that cannot be used; the message says what is wrong and where.</summary>
public sealed class LocaleFormatException(string message) : Exception(message);

/// <summary>
/// Reads one locale file:
/// <code>{ "locale": "en", "name": "English", "tables": { "UI": { "play": "Play" } } }</code>
/// Comments and trailing commas are allowed because the files are edited by hand.
/// </summary>
public static class LocaleFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses <paramref name="json"/>; <paramref name="source"/> names the file in messages.</summary>
    /// <exception cref="LocaleFormatException">The text is not a valid locale file.</exception>
    public static Locale Parse(string json, string source)
    {
        JsonDocument document;
        try
        {
            // Syntax errors are rethrown as LocaleFormatException, so callers meet the same
            // exception type for bad JSON as for bad content.
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new LocaleFormatException($"{source}: not valid JSON ({e.Message})");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new LocaleFormatException($"{source}: the file must hold one object with \"locale\", \"name\" and \"tables\"");

            // Null until the property is seen. A repeated root property replaces the earlier
            // value, so a second "tables" object discards the first; merging happens only inside
            // one "tables" object.
            string? code = null, name = null;
            Dictionary<string, IReadOnlyDictionary<string, string>>? tables = null;
            foreach (var property in root.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "locale":
                        code = RequireString(property.Value, source, "locale");
                        break;
                    case "name":
                        name = RequireString(property.Value, source, "name");
                        break;
                    case "tables":
                        tables = ReadTables(property.Value, source);
                        break;
                    default:
                        Logger.Warning($"Localization: {source}: unknown property \"{property.Name}\" ignored");
                        break;
                }
            }

            // Has to come before IsValidCode, which would accept an empty string because All is
            // true when there are no characters.
            if (string.IsNullOrWhiteSpace(code))
                throw new LocaleFormatException($"{source}: \"locale\" (the locale code) is missing or empty");
            if (!IsValidCode(code))
                throw new LocaleFormatException($"{source}: \"{code}\" is not a locale code (letters, digits, '-' and '_' only)");
            if (string.IsNullOrWhiteSpace(name))
                throw new LocaleFormatException($"{source}: \"name\" (the display name) is missing or empty");
            if (tables is null)
                throw new LocaleFormatException($"{source}: \"tables\" is missing");

            return new Locale(code, name, tables);
        }
    }

    private static Dictionary<string, IReadOnlyDictionary<string, string>> ReadTables(JsonElement element, string source)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new LocaleFormatException($"{source}: \"tables\" must be an object of tables");

        // The inner type stays a writable Dictionary so that a table appearing again can add to
        // the entries already read.
        var tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var table in element.EnumerateObject())
        {
            // Messages join table and entry with '/', so a slash in the table name would blur
            // where it ends. Entry names may contain one.
            if (table.Name.Length == 0 || table.Name.Contains('/'))
                throw new LocaleFormatException($"{source}: table name \"{table.Name}\" must be non-empty and without '/'");
            if (table.Value.ValueKind != JsonValueKind.Object)
                throw new LocaleFormatException($"{source}: table \"{table.Name}\" must be an object of \"entry\": \"text\" pairs");
            // JSON enumeration yields repeated names separately: "UI" with "play" followed by "UI"
            // with "quit" ends as one table holding both.
            if (!tables.TryGetValue(table.Name, out var entries))
            {
                entries = new Dictionary<string, string>(StringComparer.Ordinal);
                tables[table.Name] = entries;
            }
            else
            {
                Logger.Warning($"Localization: {source}: table \"{table.Name}\" appears twice, its entries are merged");
            }

            foreach (var entry in table.Value.EnumerateObject())
            {
                if (entry.Name.Length == 0)
                    throw new LocaleFormatException($"{source}: table \"{table.Name}\" has an entry with an empty name");
                if (entry.Value.ValueKind != JsonValueKind.String)
                    throw new LocaleFormatException($"{source}: entry \"{table.Name}/{entry.Name}\" must be a string");
                // Also catches a repeat across two merged tables, since both fill the same
                // dictionary. The assignment below then overwrites the earlier text.
                if (entries.ContainsKey(entry.Name))
                    Logger.Warning($"Localization: {source}: entry \"{table.Name}/{entry.Name}\" appears twice, the last one is used");
                entries[entry.Name] = entry.Value.GetString()!;
            }
        }

        // The copy is needed for the type: a dictionary of Dictionary values does not convert to
        // one of read-only values. The comparer is passed again because ToDictionary does not take
        // it over from the source.
        return tables.ToDictionary(t => t.Key, t => (IReadOnlyDictionary<string, string>)t.Value, StringComparer.Ordinal);
    }

    private static string RequireString(JsonElement element, string source, string property) =>
        element.ValueKind == JsonValueKind.String
            ? element.GetString()!
            : throw new LocaleFormatException($"{source}: \"{property}\" must be a string");

    /// <summary>
    /// "en", "pt-BR" and "en_US" pass; "en US" and letters outside ASCII do not. Only the
    /// characters are checked, not whether such a language exists.
    /// </summary>
    private static bool IsValidCode(string code) =>
        code.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_');
}
