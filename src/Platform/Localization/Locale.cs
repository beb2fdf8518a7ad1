/*
 * Holds one language's texts as a two-level lookup, table first and then entry, together with a
 * code and display name that may not be blank.
 */
namespace Platform.Localization;

/// <summary>One language: its code ("en", "de"), its display name and its string tables.</summary>
public sealed class Locale
{
    private readonly IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> _tables;

    public Locale(string code, string name, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> tables)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(code);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(tables);
        Code = code;
        Name = name;
        // Kept as passed in, not copied, so the given dictionaries decide how names match;
        // LocaleFile builds ordinal ones, where case counts.
        _tables = tables;
    }

    public string Code { get; }

    public string Name { get; }

    public IEnumerable<string> TableNames => _tables.Keys;

    public IReadOnlyDictionary<string, string>? GetTable(string table) =>
        _tables.TryGetValue(table, out var entries) ? entries : null;

    public bool TryGetEntry(string table, string entry, out string text)
    {
        if (_tables.TryGetValue(table, out var entries) && entries.TryGetValue(entry, out var found))
        {
            text = found;
            return true;
        }

        // A missing table and a missing entry look the same to the caller: false with an empty
        // text.
        text = string.Empty;
        return false;
    }

    public override string ToString() => $"{Name} ({Code})";
}
