using System.Text;
using System.Text.RegularExpressions;

namespace Platform.Diagnostics;

/// <summary>
/// Messages quote the values they refuse; a value from outside can be any size, so a long one is cut to its first
/// characters and its length, and one bad string never makes a line of megabytes.
/// </summary>
public static partial class QuotedValues
{
    /// <summary>Quoted values up to this many characters are shown whole.</summary>
    public const int MaxShown = 100;

    private const int PrefixLength = 60;

    /// <summary>The message with every "double" or 'single' quoted value longer than <see cref="MaxShown"/> cut.</summary>
    public static string Cut(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.Length <= MaxShown) return message;
        return Quoted().Replace(message, static match =>
        {
            var value = match.Groups["value"].Value;
            if (value.Length <= MaxShown) return match.Value;
            var quote = match.Value[0];
            return new StringBuilder()
                .Append(quote).Append(value, 0, PrefixLength).Append('…').Append(quote)
                .Append(" (").Append(value.Length).Append(" characters)")
                .ToString();
        });
    }

    /// <summary>A value shown as it is (raw JSON, say), cut like a quoted value when it is long.</summary>
    public static string Shorten(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return value.Length <= MaxShown ? value : $"{value[..PrefixLength]}… ({value.Length} characters)";
    }

    /// <summary>One value in quotes, shown whole or cut like the quoted values of <see cref="Cut"/>.</summary>
    public static string Quote(string value) => Cut("\"" + value + "\"");

    /// <summary>A JSON path ("$.objects[0].fields.name") with its long member names cut like quoted values.</summary>
    public static string CutPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length <= MaxShown) return path;
        return Cut(Member().Replace(path, static match =>
        {
            var name = match.Groups["name"].Value;
            return $".{name[..PrefixLength]}…({name.Length} characters)";
        }));
    }

    [GeneratedRegex(@"\.(?<name>[\p{L}\p{N}_]{101,})", RegexOptions.CultureInvariant)]
    private static partial Regex Member();

    // A single quote inside a word ("the player's") opens nothing.
    [GeneratedRegex("\"(?<value>[^\"]*)\"|(?<![\\p{L}\\p{N}])'(?<value>[^']*)'(?![\\p{L}\\p{N}])", RegexOptions.CultureInvariant)]
    private static partial Regex Quoted();
}
