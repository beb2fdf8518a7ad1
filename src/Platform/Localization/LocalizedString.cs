namespace Platform.Localization;

/// <summary>
/// A reference to one entry of a string table, resolved to text only when it is shown,
/// so a language change reaches every later display.
/// </summary>
public sealed record LocalizedString
{
    public LocalizedString()
    {
    }

    public LocalizedString(string table, string entry)
    {
        Table = table;
        Entry = entry;
    }

    public string Table { get; set; } = string.Empty;

    public string Entry { get; set; } = string.Empty;

    /// <summary>True when the reference points nowhere (neither table nor entry is set).</summary>
    public bool IsEmpty => string.IsNullOrEmpty(Table) && string.IsNullOrEmpty(Entry);

    /// <summary>The compact "table/entry" form: what a missing entry displays and what <see cref="TryParse"/> reads.</summary>
    public string Key => KeyOf(Table, Entry);

    /// <summary>Reads the "table/entry" form; the table is everything before the first '/'.</summary>
    public static bool TryParse(string? text, out LocalizedString reference)
    {
        reference = new LocalizedString();
        if (string.IsNullOrWhiteSpace(text)) return false;
        var slash = text.IndexOf('/');
        if (slash <= 0 || slash == text.Length - 1) return false;
        reference = new LocalizedString(text[..slash].Trim(), text[(slash + 1)..].Trim());
        return reference.Table.Length > 0 && reference.Entry.Length > 0;
    }

    internal static string KeyOf(string? table, string? entry) => $"{table}/{entry}";

    /// <summary>
    /// The descriptive form "Term(table - entry)" shown in listings and logs; empty for an empty reference.
    /// </summary>
    public override string ToString() => IsEmpty ? string.Empty : $"Term({Table} - {Entry})";
}
