/*
 * Checks how LocaleFile.Parse turns JSON text into a Locale with a code, a display name and tables
 * of entries. Malformed text must raise a LocaleFormatException that begins with the given file
 * name, whereas duplicates are merely logged and merged. LogCapture collects the log lines for the
 * duplicate test.
 */
using Platform.Localization;

namespace Platform.Tests.Localization;

public class LocaleFileTests
{
    [Fact]
    public void ReadsCodeNameAndTables_AllowingCommentsAndTrailingCommas()
    {
        var locale = LocaleFile.Parse("""
            // hand-edited
            {
              "locale": "de", "name": "Deutsch",
              "tables": { "UI": { "play": "Spielen", "back": "Zurück", }, "Dialog": {} },
            }
            """, "de.json");

        Assert.Equal("de", locale.Code);
        Assert.Equal("Deutsch", locale.Name);
        // Table names keep the order of the file, and an empty table such as "Dialog" is still
        // listed.
        Assert.Equal(["UI", "Dialog"], locale.TableNames);
        Assert.True(locale.TryGetEntry("UI", "back", out var text));
        Assert.Equal("Zurück", text);
        // Entry names are case-sensitive: "back" exists, "Back" does not.
        Assert.False(locale.TryGetEntry("UI", "Back", out _));
    }

    /// <summary>
    /// The cases go from the outside in: the text as a whole, then the code, the name, the tables
    /// and their entries. A table name may not contain '/', since that character separates table
    /// and entry in a key such as "UI/play".
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("[]", "one object")]
    [InlineData("""{"name":"X","tables":{}}""", "\"locale\" (the locale code) is missing")]
    [InlineData("""{"locale":"e n","name":"X","tables":{}}""", "is not a locale code")]
    [InlineData("""{"locale":"en","tables":{}}""", "\"name\" (the display name) is missing")]
    [InlineData("""{"locale":"en","name":"X"}""", "\"tables\" is missing")]
    [InlineData("""{"locale":"en","name":"X","tables":[]}""", "must be an object of tables")]
    [InlineData("""{"locale":"en","name":"X","tables":{"UI":"play"}}""", "table \"UI\" must be an object")]
    [InlineData("""{"locale":"en","name":"X","tables":{"U/I":{}}}""", "without '/'")]
    [InlineData("""{"locale":"en","name":"X","tables":{"UI":{"play":3}}}""", "entry \"UI/play\" must be a string")]
    [InlineData("""{"locale":7,"name":"X","tables":{}}""", "\"locale\" must be a string")]
    public void RejectsMalformedFiles_WithTheFileNameAndTheFault(string json, string expected)
    {
        var error = Assert.Throws<LocaleFormatException>(() => LocaleFile.Parse(json, "broken.json"));
        Assert.StartsWith("broken.json: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void DuplicateEntriesAndTables_AreMergedWithAWarning_LastWins()
    {
        // The capture must be open before Parse runs, because the warnings are written during
        // parsing.
        using var log = new LogCapture();
        var locale = LocaleFile.Parse("""
            {"locale":"en","name":"English","tables":{
              "UI":{"play":"Play","play":"Start"},
              "UI":{"back":"Back"}}}
            """, "dupes.json");

        Assert.True(locale.TryGetEntry("UI", "play", out var play));
        Assert.Equal("Start", play);
        // The second "UI" block adds to the first instead of replacing it: "back" arrives and
        // "play" survives.
        Assert.True(locale.TryGetEntry("UI", "back", out _));
        // The repeated entry and the repeated table are separate warnings, and each must appear
        // exactly once.
        Assert.Single(log.Matching("dupes.json: entry \"UI/play\" appears twice"));
        Assert.Single(log.Matching("dupes.json: table \"UI\" appears twice"));
    }
}
