/*
 * Loads the string tables under content/localization with a real LocalizationService and checks
 * them against each other. Both tests find that folder by climbing from the test binaries to the
 * directory that holds the solution file, so they only run inside a checkout.
 */
using Platform.Localization;

namespace Platform.Tests.Localization;

/// <summary>Guards the hand-edited files in content/localization.</summary>
public class ShippedLocalesTests
{
    private static string ContentFolder()
    {
        // The parent of a drive root is null, which ends the climb and leads to the exception
        // below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ostrel.slnx"))) return Path.Combine(dir.FullName, "content", "localization");
        }

        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void ALevelShipsItsOwnStringTable()
    {
        var folder = ContentFolder();
        var service = new LocalizationService();
        service.LoadFolder(folder);

        Assert.Equal("Find the keys", service.GetString("Tasks", "keys"));
        // With the table absent from en.json, the text asserted above can only have come from
        // another file of the folder.
        Assert.DoesNotContain("\"Tasks\"", File.ReadAllText(Path.Combine(folder, "en.json")));
        Assert.Contains("\"Tasks\"", File.ReadAllText(Path.Combine(folder, "TaskDemo.en.json")));
    }

    [Fact]
    public void EveryShippedLocaleLoads_AndHasTheEnglishEntries()
    {
        var service = new LocalizationService();
        var files = Directory.GetFiles(ContentFolder(), "*.json", SearchOption.AllDirectories);

        // LoadFolder returns how many files it loaded, so a single skipped or unreadable file
        // makes the counts differ.
        Assert.Equal(files.Length, service.LoadFolder(ContentFolder()));
        Assert.Contains(service.AvailableLocales, l => l.Code == "en");
        Assert.True(service.AvailableLocales.Count >= 2);

        var english = service.FindLocale("en")!;
        foreach (var locale in service.AvailableLocales)
        {
            foreach (var table in english.TableNames)
            {
                var missing = english.GetTable(table)!.Keys.Where(entry => !locale.TryGetEntry(table, entry, out _));
                Assert.True(!missing.Any(), $"{locale.Code} lacks {table}/{string.Join(", ", missing)}");
            }
        }
    }
}
