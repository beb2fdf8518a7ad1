/*
 * Checks how LocalizationService loads locales, picks one, remembers the choice and looks up
 * texts. Locales come from JSON files through LoadFolder or directly through AddLocales, and the
 * first selection follows from the stored code, the default setting and what was loaded. GetString
 * then reads the selected locale, falls back to the default locale and finally shows the key.
 * Faults are logged instead of thrown, so many tests open a LogCapture before the call they
 * examine.
 */
using Platform.Localization;

namespace Platform.Tests.Localization;

public class LocalizationServiceTests
{
    /// <summary>
    /// Groups flat (table, entry, text) rows into nested dictionaries and uses the upper-case code
    /// as display name. Without rows the locale has no tables, which is enough for the selection
    /// tests; a repeated entry in one table would throw in ToDictionary.
    /// </summary>
    private static Locale Make(string code, params (string Table, string Entry, string Text)[] entries) =>
        new(code, code.ToUpperInvariant(), entries
            .GroupBy(e => e.Table)
            .ToDictionary(g => g.Key, g => (IReadOnlyDictionary<string, string>)g.ToDictionary(e => e.Entry, e => e.Text)));

    /// <summary>
    /// The two locales differ on purpose: German has no "back", which forces a fallback, and its
    /// "level" text needs two arguments where the English one needs one.
    /// </summary>
    private static LocalizationService WithEnglishAndGerman(string? stored = null, Action<string>? save = null)
    {
        var service = new LocalizationService(() => stored, save);
        service.AddLocales(
            Make("en", ("UI", "play", "Play"), ("UI", "back", "Back"), ("UI", "level", "Level {0}")),
            Make("de", ("UI", "play", "Spielen"), ("UI", "level", "Level {0} von {1}")));
        return service;
    }

    [Fact]
    public void LoadFolder_SkipsBadFilesWithAnErrorNamingEach_AndLoadsTheRest()
    {
        var folder = Directory.CreateTempSubdirectory("ostrel-locales-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "en.json"), """{"locale":"en","name":"English","tables":{"UI":{"play":"Play"}}}""");
            File.WriteAllText(Path.Combine(folder, "de.json"), """{"locale":"de","name":"Deutsch","tables":{"UI":{"play":"Spielen"}}}""");
            // Cut off in the middle of the object, so the parser fails on the JSON itself and not
            // on a missing field.
            File.WriteAllText(Path.Combine(folder, "zz-broken.json"), """{"locale":"fr", "name": """);
            File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a locale");
            using var log = new LogCapture();
            var service = new LocalizationService();

            var loaded = service.LoadFolder(folder);

            // The broken file and the text file do not count.
            Assert.Equal(2, loaded);
            // en.json was written first, yet "de" is listed first, so the order does not follow
            // the creation of the files.
            Assert.Equal(["de", "en"], service.AvailableLocales.Select(l => l.Code));
            Assert.Equal(["Deutsch", "English"], service.AvailableLocales.Select(l => l.Name));
            Assert.Single(log.Matching("cannot load zz-broken.json: not valid JSON"));
            // Nothing is stored, so English is selected although German comes first in the list.
            Assert.Equal("Play", service.GetString("UI", "play"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void LoadFolder_MergesTheTablesOfSeveralFilesPerLocale_ADuplicateEntryNamesBothFiles()
    {
        var folder = Directory.CreateTempSubdirectory("ostrel-locales-").FullName;
        try
        {
            // One file goes into a subfolder to show that the search is recursive.
            Directory.CreateDirectory(Path.Combine(folder, "levels"));
            File.WriteAllText(Path.Combine(folder, "en.json"), """{"locale":"en","name":"English","tables":{"UI":{"play":"Play","back":"Back"}}}""");
            File.WriteAllText(Path.Combine(folder, "Study.en.json"), """{"locale":"en","name":"English","tables":{"Study":{"door":"Door"},"UI":{"quit":"Quit"}}}""");
            File.WriteAllText(Path.Combine(folder, "levels", "Hall.en.json"), """{"locale":"en","name":"English","tables":{"UI":{"back":"Go back"}}}""");
            using var log = new LogCapture();
            var service = new LocalizationService();

            // The result counts files, not locales: three files feed the one English locale.
            Assert.Equal(3, service.LoadFolder(folder));

            var english = Assert.Single(service.AvailableLocales);
            // "Study" and "quit" come from the second file, while "back" keeps the text of en.json
            // and not "Go back".
            Assert.Equal(["Door", "Play", "Quit", "Back"], new[] { ("Study", "door"), ("UI", "play"), ("UI", "quit"), ("UI", "back") }.Select(k => service.GetString(k.Item1, k.Item2)));
            Assert.Equal("English", english.Name);
            // The message names the nested file relative to the folder, with a forward slash on
            // any platform.
            Assert.Single(log.Matching("entry \"UI/back\" of locale en is in both en.json and levels/Hall.en.json; the one of en.json is kept"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// With nothing stored, the broken default is still selected and shows keys; with "de" stored,
    /// German works as usual.
    /// </summary>
    [Theory]
    [InlineData(null, "en")]
    [InlineData("de", "de")]
    public void LoadFolder_ABrokenDefaultLocaleFileKeepsTheDefaultWithItsKeysShown_InOneLine(string? stored, string selected)
    {
        var folder = Directory.CreateTempSubdirectory("ostrel-locales-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "de.json"), """{"locale":"de","name":"Deutsch","tables":{"UI":{"play":"Spielen"}}}""");
            // Valid up to the tables and then cut off, so the file contributes no English texts at
            // all.
            File.WriteAllText(Path.Combine(folder, "en.json"), """{"locale":"en", "name": "English", "tables": {""");
            using var log = new LogCapture();
            var service = new LocalizationService(() => stored);

            service.LoadFolder(folder);

            Assert.Equal(selected, service.SelectedCode);
            Assert.Equal(selected == "en" ? "UI/play" : "Spielen", service.GetString("UI", "play"));
            var line = Assert.Single(log.Matching("cannot load en.json"));
            Assert.StartsWith("Localization: cannot load en.json: not valid JSON", line.Message);
            Assert.EndsWith("; the default locale en shows its keys instead", line.Message);
            // The load error already explains the missing texts, so the lookup above must not add
            // a line for its key.
            Assert.Empty(log.Matching("missing entry \"UI/play\""));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void LoadFolder_MissingFolder_LogsAndLoadsNothing()
    {
        using var log = new LogCapture();
        var service = new LocalizationService();
        // A random suffix keeps the folder from existing by chance.
        var missing = Path.Combine(Path.GetTempPath(), "ostrel-no-such-locales-" + Guid.NewGuid());

        Assert.Equal(0, service.LoadFolder(missing));
        Assert.Single(log.Matching(missing));
        // With no locale loaded there is no selection, and lookups must still answer with the key
        // instead of failing.
        Assert.Null(service.SelectedLocale);
        Assert.Equal("UI/play", service.GetString("UI", "play"));
    }

    /// <summary>
    /// "DE" selects "de", so a stored code is matched without regard to case. A stored or default
    /// code that is not loaded is passed over: "fr" stored with "de" as default gives "de", and
    /// "fr" as default gives "en".
    /// </summary>
    [Theory]
    [InlineData(null, null, "en")]
    [InlineData(null, "de", "de")]
    [InlineData("de", null, "de")]
    [InlineData("DE", "en", "de")]
    [InlineData("fr", "de", "de")]
    [InlineData(null, "fr", "en")]
    public void FirstSelection_StoredChoice_ThenDefaultSetting_ThenEnglish(string? stored, string? defaultCode, string expected)
    {
        var service = new LocalizationService(() => stored, defaultCode: defaultCode);
        // German is added first, so a result of "en" comes from the English rule and not from the
        // order of the list.
        service.AddLocales(Make("de"), Make("en"));

        Assert.Equal(expected, service.SelectedCode);
    }

    [Fact]
    public void FirstSelection_WithoutEnglishOrDefault_TakesTheFirstLocale()
    {
        var service = new LocalizationService();
        // "fr" comes before "de" here, so the result shows the order of adding and not the
        // alphabet.
        service.AddLocales(Make("fr"), Make("de"));

        Assert.Equal("fr", service.SelectedCode);
    }

    [Fact]
    public void SelectLocale_PersistsAndRaisesTheChangeOnce_UnknownCodeChangesNothing()
    {
        var saved = new List<string>();
        var service = WithEnglishAndGerman(save: saved.Add);
        var changes = new List<string>();
        service.SelectedLocaleChanged += l => changes.Add(l.Code);

        Assert.True(service.SelectLocale("de"));
        // Choosing the current locale again still succeeds and saves, but raises no event: two
        // saves, one change.
        Assert.True(service.SelectLocale("de"));
        // An unknown or empty code returns false and leaves selection, storage and listeners
        // alone.
        Assert.False(service.SelectLocale("fr"));
        Assert.False(service.SelectLocale(""));

        Assert.Equal(["de"], changes);
        Assert.Equal(["de", "de"], saved);
        Assert.Equal("de", service.SelectedCode);
        Assert.Equal("Spielen", service.GetString("UI", "play"));
    }

    [Fact]
    public void ChangeEvent_AFaultyListenerIsLoggedAndTheOthersStillHearIt()
    {
        var service = WithEnglishAndGerman();
        var heard = false;
        // The faulty listener is subscribed first, so the second one is reached only if the
        // exception is caught per listener; a plain event call would stop here.
        service.SelectedLocaleChanged += _ => throw new InvalidOperationException("listener fault 7f3a");
        service.SelectedLocaleChanged += _ => heard = true;
        using var log = new LogCapture();

        service.SelectLocale("de");

        Assert.True(heard);
        Assert.Single(log.Matching("listener fault 7f3a"));
    }

    [Fact]
    public void GetString_FallsBackToTheDefaultLocale_ThenToTheKey_LoggedOncePerKey()
    {
        var service = WithEnglishAndGerman(stored: "de");
        using var log = new LogCapture();

        // German lacks "back", so the text comes from English, the default locale.
        Assert.Equal("Back", service.GetString("UI", "back"));
        Assert.Equal("UI/missing_9c1", service.GetString("UI", "missing_9c1"));
        // The same key asked for through a LocalizedString must count as already reported.
        Assert.Equal("UI/missing_9c1", service.GetString(new LocalizedString("UI", "missing_9c1")));
        Assert.Equal("Nope/missing_9c1", service.GetString("Nope", "missing_9c1"));

        // Two lookups of this key gave one log line; the other key has its own. The quotes in the
        // pattern tie the match to the full key.
        Assert.Single(log.Matching("\"UI/missing_9c1\""));
        Assert.Single(log.Matching("\"Nope/missing_9c1\""));
        // TryGetString reports the failure and gives an empty text, where GetString would show the
        // key.
        Assert.False(service.TryGetString("UI", "missing_9c1", out var none));
        Assert.Equal("", none);
        // A null or empty reference names no entry, so it gives an empty text and not a key.
        Assert.Equal("", service.GetString((LocalizedString?)null));
        Assert.Equal("", service.GetString(new LocalizedString()));
    }

    [Fact]
    public void Format_FillsArguments_ABrokenPlaceholderShowsTheTextUnformatted()
    {
        var service = WithEnglishAndGerman();
        using var log = new LogCapture();

        Assert.Equal("Level 3", service.GetString("UI", "level", 3));
        Assert.Equal("Level 3", service.GetString(new LocalizedString("UI", "level"), 3));

        service.SelectLocale("de");
        // One argument cannot fill {1}, which string.Format answers with an exception; the service
        // shows the raw text instead of letting it through.
        Assert.Equal("Level {0} von {1}", service.GetString("UI", "level", 3));
        Assert.Equal("Level {0} von {1}", service.GetString("UI", "level", 3));
        // The text was formatted twice but complained about once, so a label redrawn each frame
        // would not flood the log.
        Assert.Single(log.Matching("\"Level {0} von {1}\" has a bad placeholder"));
    }
}
