/*
 * Checks the preference stores: typed values under string keys, held in memory or in a JSON file.
 * The first test runs the same steps against both stores, so they must agree on kinds and
 * defaults. The others concern JsonPreferences alone, and mostly open a second store on the same
 * path to see what really reached the disk, since changes stay in memory until Save.
 */
using Platform.Diagnostics;
using Platform.Files;
using Platform.Tests.Diagnostics;

namespace Platform.Tests.Files;

public class PreferencesTests
{
    public static TheoryData<string> Stores => new() { "memory", "json" };

    [Theory]
    [MemberData(nameof(Stores))]
    public void Values_keep_their_kind_and_defaults_fill_the_gaps(string store)
    {
        using var temp = new TempDirectory();
        IPreferences prefs = store == "memory" ? new InMemoryPreferences() : new JsonPreferences(temp.File("p.json"));

        prefs.SetInt("FPS", 60);
        prefs.SetFloat("MUSIC_LEVEL", 0.5f);
        prefs.SetString("FIRST_TIME", "638000000000000000");

        Assert.Equal(60, prefs.GetInt("FPS"));
        Assert.Equal(0.5f, prefs.GetFloat("MUSIC_LEVEL"));
        Assert.Equal("638000000000000000", prefs.GetString("FIRST_TIME"));
        Assert.Equal(2, prefs.GetInt("QUALITY_SETTINGS", 2));
        // The key holds a float, so reading it as an int gives the caller's default, 7, instead of
        // a converted 0.5.
        Assert.Equal(7, prefs.GetInt("MUSIC_LEVEL", 7));
        Assert.Equal("", prefs.GetString("FPS"));

        // A key holds one value of one kind: storing a float replaces the int 60, so GetInt falls
        // back to 0.
        prefs.SetFloat("FPS", 30f);
        Assert.Equal(0, prefs.GetInt("FPS"));
        Assert.Equal(30f, prefs.GetFloat("FPS"));

        prefs.DeleteKey("FPS");
        Assert.False(prefs.HasKey("FPS"));
        Assert.True(prefs.HasKey("MUSIC_LEVEL"));
        prefs.DeleteAll();
        Assert.False(prefs.HasKey("MUSIC_LEVEL"));
    }

    [Fact]
    public void Saved_values_come_back_in_a_new_store()
    {
        using var temp = new TempDirectory();
        var path = temp.File("preferences.json");
        var prefs = new JsonPreferences(path);
        prefs.SetInt("CONSENT", 2);
        prefs.SetInt("apl_min", int.MinValue);
        prefs.SetFloat("SOUND_LEVEL", 0.1f);
        // JSON has no number literal for infinity or NaN, so these two show that the store writes
        // them in some other form.
        prefs.SetFloat("odd", float.NegativeInfinity);
        prefs.SetFloat("nan", float.NaN);
        prefs.SetString("KEY", "a \"quoted\" ünicode value");
        prefs.SetString("EXIT_TIME", "");
        prefs.Save();

        var again = new JsonPreferences(path);
        Assert.Equal(2, again.GetInt("CONSENT"));
        Assert.Equal(int.MinValue, again.GetInt("apl_min"));
        Assert.Equal(0.1f, again.GetFloat("SOUND_LEVEL"));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("odd"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal("a \"quoted\" ünicode value", again.GetString("KEY"));
        // HasKey is needed here because GetString returns an empty string for a missing key too.
        Assert.True(again.HasKey("EXIT_TIME"));

        // Saving an empty store must still replace the file, or the old values would return on the
        // next load.
        again.DeleteAll();
        again.Save();
        Assert.False(new JsonPreferences(path).HasKey("CONSENT"));
    }

    [Fact]
    public void Unsaved_changes_do_not_reach_the_file()
    {
        using var temp = new TempDirectory();
        var path = temp.File("preferences.json");
        new JsonPreferences(path).SetInt("FPS", 120);

        Assert.False(new JsonPreferences(path).HasKey("FPS"));
    }

    /// <summary>
    /// A valid entry is an object with exactly one known kind and a fitting value. The cases break
    /// this in turn: bad syntax, wrong root, bare value, text or a fraction as int, two kinds, no
    /// kind, an unknown kind and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    [InlineData("{\"FPS\": 60}")]
    [InlineData("{\"FPS\": {\"int\": \"sixty\"}}")]
    [InlineData("{\"FPS\": {\"int\": 1.5}}")]
    [InlineData("{\"FPS\": {\"int\": 60, \"float\": 1}}")]
    [InlineData("{\"FPS\": {}}")]
    [InlineData("{\"FPS\": {\"double\": 1}}")]
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        using var temp = new TempDirectory();
        using var log = new LogCapture();
        var path = temp.File("preferences.json");
        File.WriteAllText(path, content);

        var prefs = new JsonPreferences(path);

        Assert.False(prefs.HasKey("FPS"));
        Assert.True(log.Contains(LogLevel.Warning, path, "empty preferences"));
        // The unreadable text is kept word for word under another name, and the usual path is free
        // again, so the Save below can write a new file.
        Assert.Equal(content, File.ReadAllText(prefs.CorruptFilePath));
        Assert.False(File.Exists(path));

        prefs.SetInt("FPS", 30);
        prefs.Save();
        Assert.Equal(30, new JsonPreferences(path).GetInt("FPS"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_retried_on_the_next_save()
    {
        using var temp = new TempDirectory();
        using var log = new LogCapture();
        var folder = Path.Combine(temp.Path, "gone");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "preferences.json");
        var prefs = new JsonPreferences(path);
        // The folder goes only after the store has loaded, so the save fails and not the
        // constructor.
        Directory.Delete(folder);

        prefs.SetInt("FPS", 30);
        prefs.Save();
        Assert.True(log.Contains(LogLevel.Error, "Could not save preferences", path));

        Directory.CreateDirectory(folder);
        // Nothing was set since the failed save, so this one writes only if the store still counts
        // its change as unsaved.
        prefs.Save();
        Assert.Equal(30, new JsonPreferences(path).GetInt("FPS"));
    }
}
