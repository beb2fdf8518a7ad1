namespace Platform.Localization;

public static class LocalizationExtensions
{
    /// <summary>
    /// The short listing text of a reference: for the descriptive form "Term(table - entry)" that is the entry.
    /// Works on the text after the last '-', so an entry that itself contains '-' is cut at its own dash.
    /// </summary>
    public static string SanitizeTerm(this LocalizedString? reference)
    {
        if (reference is null) return "NO_TERM";
        var text = reference.ToString();
        if (text.Length == 0) return "EMPTY_TERM";

        var dash = text.LastIndexOf('-');
        if (dash <= 0) return text;

        // Skip the dash and the blank after it, drop the closing bracket.
        var start = dash + 2;
        var end = text.Length - 1;
        if (start >= end) return text;
        return text[start..end].TrimEnd();
    }
}
