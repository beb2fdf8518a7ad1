/*
 * Checks how QRemoteConfig reads settings: typed getters over the backend's configuration, with a
 * default for each key that is absent. The fake backend covers absent values and failed fetches,
 * while the embedded backend, with a temporary database, covers values that are really stored and
 * fetched.
 */
using Ostrel.Cloud;
using OstrelScript.Cloud;

namespace Game.Tests.OstrelScript.Cloud;

public class QRemoteConfigTests
{
    [Fact]
    public void Nothing_fetched_gives_the_defaults()
    {
        var config = new QRemoteConfig(new FakeBackend());
        Assert.Equal(420f, config.GetInterstitialTimer());
        Assert.Equal(120f, config.GetHintAlertTimer());
        Assert.False(config.GetEnableSave(3));
        // For keys read by name the caller supplies the default; without one, GetString gives an
        // empty text.
        Assert.True(config.GetBool("ShowLink", true));
        Assert.Equal("", config.GetString("LinkUrl"));
    }

    [Fact]
    public async Task Fetched_values_replace_the_defaults()
    {
        var folder = Directory.CreateTempSubdirectory("ostrel-remote-config-");
        try
        {
            // Declared inside the try so that it is disposed before the finally block deletes the
            // folder holding its database.
            using var backend = new EmbeddedBackend(Path.Combine(folder.FullName, "backend.sqlite"));
            backend.Store.SetConfigValue("InterstitialTimer", "300");
            backend.Store.SetConfigValue("HintAlertDuration", "45.5");
            backend.Store.SetConfigValue("EnableSave_03", "true");
            backend.Store.SetConfigValue("EnableHint_12", "true");
            // Configuration values are JSON text, so a string carries its own quotes, which
            // GetString removes.
            backend.Store.SetConfigValue("LinkUrl", "\"https://example.org/more\"");
            backend.Store.SetConfigValue("ShowLink", "false");
            var config = new QRemoteConfig(backend);
            var raised = 0;
            config.OnAfterUndate += () => raised++;

            await config.UpdateConfigAsync();

            Assert.Equal(1, raised);
            Assert.Equal(300f, config.GetInterstitialTimer());
            Assert.Equal(45.5f, config.GetHintAlertTimer());
            Assert.True(config.GetEnableSave(3));
            // Index 30 looks up EnableSave_30, which was not set, so the switch for scene 3 does
            // not leak into it.
            Assert.False(config.GetEnableSave(30));
            Assert.True(config.GetEnableHint(12));
            Assert.Equal("https://example.org/more", config.GetString("LinkUrl"));
            Assert.False(config.GetBool("ShowLink", true));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task A_failed_fetch_is_logged_keeps_the_last_values_and_raises_nothing()
    {
        // The preset configuration plays the part of values fetched earlier. The failing update
        // must complete without throwing and leave the 60 readable.
        var backend = new FakeBackend { AppConfig = RemoteConfiguration.FromJsonObject("""{"InterstitialTimer": 60}"""), Fail = true };
        var config = new QRemoteConfig(backend);
        var raised = 0;
        config.OnAfterUndate += () => raised++;
        using var log = new LogCapture();

        await config.UpdateConfigAsync();

        Assert.Equal(0, raised);
        Assert.Equal(60f, config.GetInterstitialTimer());
        Assert.Contains(log.Messages, m => m.StartsWith("Remote configuration could not be fetched", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Padding only adds digits: 3 becomes 03, and 100 keeps all three.
    /// </summary>
    [Theory]
    [InlineData(3, "EnableSave_03", "EnableHint_03")]
    [InlineData(12, "EnableSave_12", "EnableHint_12")]
    [InlineData(0, "EnableSave_00", "EnableHint_00")]
    [InlineData(100, "EnableSave_100", "EnableHint_100")]
    public void Scene_switch_keys_have_at_least_two_digits(int buildIndex, string save, string hint)
    {
        Assert.Equal(save, QRemoteConfig.EnableSaveKey(buildIndex));
        Assert.Equal(hint, QRemoteConfig.EnableHintKey(buildIndex));
    }
}
