/*
 * Checks the text forms of LocalizedString: ToString gives "Term(table - entry)", Key gives
 * "table/entry", TryParse reads the key form back, and SanitizeTerm takes the entry out of the
 * text form.
 */
using Platform.Localization;

namespace Platform.Tests.Localization;

public class LocalizedStringTests
{
    /// <summary>
    /// Null and an empty reference give fixed markers. The trailing space of "play " is trimmed
    /// away.
    /// </summary>
    public static TheoryData<LocalizedString?, string> SanitizeCases => new()
    {
        { null, "NO_TERM" },
        { new LocalizedString(), "EMPTY_TERM" },
        { new LocalizedString("Texts", "intro_01"), "intro_01" },
        { new LocalizedString("UI", "play "), "play" },
        // Too little after the dash to cut: the whole text form.
        { new LocalizedString("UI", ""), "Term(UI - )" },
    };

    [Theory]
    [MemberData(nameof(SanitizeCases))]
    public void SanitizeTerm_GivesTheEntryOfTheTextForm(LocalizedString? reference, string expected) =>
        Assert.Equal(expected, reference.SanitizeTerm());

    [Fact]
    public void TextForms()
    {
        var reference = new LocalizedString("Texts", "intro_01");

        Assert.Equal("Term(Texts - intro_01)", reference.ToString());
        Assert.Equal("Texts/intro_01", reference.Key);
        Assert.Equal("", new LocalizedString().ToString());
        // Equality goes by table and entry, not by instance; the parsing test below relies on it.
        Assert.Equal(new LocalizedString("Texts", "intro_01"), reference);
    }

    /// <summary>
    /// The first slash divides table from entry and both sides are trimmed, so " UI / a/b " gives
    /// "UI" and "a/b". An empty side or a missing slash fails.
    /// </summary>
    [Theory]
    [InlineData("UI/play", "UI", "play")]
    [InlineData(" UI / a/b ", "UI", "a/b")]
    [InlineData("UI/", null, null)]
    [InlineData("/play", null, null)]
    [InlineData("play", null, null)]
    [InlineData("", null, null)]
    [InlineData(null, null, null)]
    public void TryParse_ReadsTheKeyForm(string? text, string? table, string? entry)
    {
        var parsed = LocalizedString.TryParse(text, out var reference);

        // A null table in the case data marks input that must be refused.
        Assert.Equal(table is not null, parsed);
        if (parsed) Assert.Equal(new LocalizedString(table!, entry!), reference);
    }
}
