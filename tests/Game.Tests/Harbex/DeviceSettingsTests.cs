/*
 * Checks how the stored device settings reach the display, the mixer and the scene. Build wires
 * volume, frame rate and display settings over one preference store, so a value written through
 * one object can be read back by key. VolumeSettings.Init is the common start: it applies volumes
 * and, through FpsSettings, quality too. The remaining tests cover LocalStorage's own conversions
 * and a behaviour that switches objects whenever the quality changes.
 */
using Harbex;
using Harbex.Audio;
using Platform.Audio;
using Platform.Files;
using Platform.Hosting;
using Platform.Scenes;

namespace Game.Tests.Harbex;

public class DeviceSettingsTests
{
    /// <summary>
    /// Every object gets the same preferences; values a test wants treated as stored must be
    /// written to them before Init runs.
    /// </summary>
    private static (VolumeSettings Volumes, FpsSettings Fps, DisplaySettings Display, AudioMixer Mixer) Build(IPreferences prefs, int screenWidth)
    {
        var storage = new LocalStorage(prefs);
        var display = new DisplaySettings(prefs);
        var fps = new FpsSettings(storage, display, screenWidth);
        var mixer = AudioMixer.CreateDefault();
        return (new VolumeSettings(mixer, fps, storage), fps, display, mixer);
    }

    [Theory]
    [InlineData(800, 4)]
    [InlineData(1000, 4)]
    [InlineData(1280, 5)]
    public void A_fresh_install_runs_at_60_quality_2_and_full_volume_and_writes_all_four_keys(int width, int engineLevel)
    {
        var prefs = new InMemoryPreferences();
        var (volumes, _, display, mixer) = Build(prefs, width);

        volumes.Init();

        Assert.Equal(60, display.TargetFrameRate);
        // The engine level depends on quality and screen width together: quality 2 gives 4 at
        // widths 800 and 1000 but 5 at 1280, so the boundary lies above 1000.
        Assert.Equal(engineLevel, display.QualityLevel);
        Assert.True(mixer.GetFloat("musicVol", out var music));
        Assert.True(mixer.GetFloat("soundVol", out var sound));
        Assert.Equal(0f, music);
        Assert.Equal(0f, sound);
        // The defaults are written back as well as applied, so a later start finds every key
        // present.
        foreach (var key in new[] { "FPS", "QUALITY_SETTINGS", "MUSIC_LEVEL", "SOUND_LEVEL" }) Assert.True(prefs.HasKey(key), key);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, -80f)] // −∞ dB from the formula; the mixer takes it as silence.
    public void Volumes_reach_the_mixer_in_decibels_and_are_stored(float volume, float decibels)
    {
        var prefs = new InMemoryPreferences();
        var (volumes, _, _, mixer) = Build(prefs, 800);

        volumes.MusicVolume = volume;
        volumes.SoundVolume = volume;

        mixer.GetFloat("musicVol", out var music);
        mixer.GetFloat("soundVol", out var sound);
        // The level is 20 · log10(volume): 0.5 gives 20 · (−0.30103) = −6.0206 dB, and 0.1 gives
        // −20 dB. The preferences keep the plain volume, not the decibels.
        Assert.Equal(decibels, music, 3);
        Assert.Equal(decibels, sound, 3);
        Assert.Equal(volume, prefs.GetFloat("MUSIC_LEVEL"));
        Assert.Equal(volume, prefs.GetFloat("SOUND_LEVEL"));
    }

    [Fact]
    public void Stored_settings_are_applied_at_start_and_the_frame_rate_index_follows_the_target()
    {
        var prefs = new InMemoryPreferences();
        prefs.SetInt("FPS", 120);
        prefs.SetInt("QUALITY_SETTINGS", 3);
        prefs.SetFloat("MUSIC_LEVEL", 0.5f);
        var (volumes, fps, display, mixer) = Build(prefs, 1920);
        var changes = new List<int>();
        // Subscribed before Init, so the single 3 in the list shows that the start announces the
        // quality once.
        fps.OnQualityChanged += changes.Add;

        volumes.Init();

        Assert.Equal(120, display.TargetFrameRate);
        // Stored quality 3 on a 1920 wide screen becomes engine level 7.
        Assert.Equal(7, display.QualityLevel);
        Assert.Equal([3], changes);
        mixer.GetFloat("musicVol", out var music);
        Assert.Equal(-6.0206f, music, 3);
        Assert.Equal(2, fps.GetFPSIndex());
        fps.SetTargetFrameRate(45);
        // A rate that is not among the offered ones has index −1, whereas a target of 0 below
        // gives index 1.
        Assert.Equal(-1, fps.GetFPSIndex());
        display.TargetFrameRate = 0;
        Assert.Equal(1, fps.GetFPSIndex());
    }

    [Fact]
    public void Local_storage_reads_booleans_only_as_exactly_one_and_counts_placements()
    {
        var prefs = new InMemoryPreferences();
        // The clock is passed in and fixed, so the first-run ticks can be compared exactly.
        var storage = new LocalStorage(prefs, () => new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Utc));
        prefs.SetInt("REVIEWED", 2);
        Assert.False(storage.Reviewed);
        storage.Reviewed = true;
        Assert.Equal(1, prefs.GetInt("REVIEWED"));
        Assert.Equal(ConsentStatus.Unknown, storage.Consent);

        // Returns the count from before the increase: 0 is returned while 1 is stored, and the
        // next call returns that 1.
        Assert.Equal(0, storage.IncAdPlacementCount("hint"));
        Assert.Equal(1, prefs.GetInt("apl_hint"));
        Assert.Equal(1, storage.IncAdPlacementCount("hint"));

        // Reading it for the first time also stores it, as the check on FIRST_TIME shows.
        var first = storage.FirstRunTimeStr;
        Assert.Equal(new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Utc).Ticks.ToString(), first);
        Assert.Equal(first, prefs.GetString("FIRST_TIME"));
        prefs.SetString("EXIT_TIME", "not a number");
        // Text that does not parse as ticks gives a time of zero ticks instead of an exception.
        Assert.Equal(0, storage.LoadTime("EXIT_TIME").Ticks);

        Assert.False(storage.HasKey());
        storage.Key = [1, 2, 3];
        Assert.Equal([1, 2, 3], storage.Key);
    }

    [Fact]
    public void Quality_objects_switch_at_start_and_on_every_change()
    {
        var prefs = new InMemoryPreferences();
        var (_, fps, _, _) = Build(prefs, 800);
        var world = new SceneWorld();
        world.CreateScene("Settings");
        var low = world.CreateObject("LowOnly");
        var high = world.CreateObject("HighOnly");
        var switcher = world.CreateObject("Switch");
        // Kept inactive until its lists and settings are filled in, so that its start code does
        // not run on a half-built behaviour.
        switcher.SetActive(false);
        var behaviour = switcher.AddComponent<QualityActivBehaviour>();
        behaviour.enableObjects.Add(low);
        behaviour.disableObjects.Add(high);
        behaviour.Construct(fps);

        switcher.SetActive(true);
        world.RunUpdate();
        // The fresh quality of 2 is applied at the start without a change event: enableObjects are
        // off and disableObjects stay on. Quality 0 below reverses both.
        Assert.False(low.ActiveSelf);
        Assert.True(high.ActiveSelf);

        fps.SetQuality(0);
        Assert.True(low.ActiveSelf);
        Assert.False(high.ActiveSelf);

        switcher.SetActive(false);
        // The switch is inactive now, and the change leaves the low object as it was.
        fps.SetQuality(1);
        Assert.True(low.ActiveSelf);
    }
}
