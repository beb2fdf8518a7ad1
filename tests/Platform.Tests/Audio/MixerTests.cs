/*
 * Checks the conversion between decibels and linear gain, and the mixer's tree of groups built on
 * it. A group's ChainGain is its own gain multiplied by that of every parent up to Master, and
 * SetFloat and GetFloat reach group levels through exposed parameter names. Refused calls must
 * leave the levels as they were.
 */
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Tests.Diagnostics;

namespace Platform.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Gain is 10^(dB / 20), so -6 gives 0.50119. The range has hard ends: -80 and anything lower,
    /// as well as NaN, count as silence, and anything above 20 stays at a gain of 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.50119f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(20f, 10f)]
    [InlineData(35f, 10f)]
    [InlineData(float.PositiveInfinity, 10f)]
    public void Decibels_map_to_gain_with_silence_and_a_ceiling(float db, float gain)
    {
        Assert.Equal(gain, Decibels.ToGain(db), 0.0001f);
    }

    /// <summary>
    /// The inverse is 20 * log10(gain), limited to -80 to 20. Zero and negative gains have no
    /// usable logarithm and give -80; 1000 would be 60 dB and is cut to 20.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(1000f, 20f)]
    public void Gain_maps_back_to_clamped_decibels(float gain, float db)
    {
        Assert.Equal(db, Decibels.FromGain(gain), 0.001f);
    }

    [Fact]
    public void Default_mixer_has_music_and_sound_under_master_with_exposed_levels()
    {
        var mixer = AudioMixer.CreateDefault();

        // The trailing slash keeps Master itself out of the matches.
        Assert.Equal(["Master/Music", "Master/Sound"], mixer.FindMatchingGroups("Master/").Select(g => g.Path));
        Assert.Same(mixer.Master, mixer.FindGroup("Master"));
        // FindGroup wants the full path from Master, so a bare group name finds nothing.
        Assert.Null(mixer.FindGroup("Music"));

        Assert.True(mixer.SetFloat("musicVol", 20f * MathF.Log10(0.5f)));
        // The logarithm of 0 is negative infinity. The mixer accepts it and stores the floor, so
        // it reads back as -80 with a gain of 0.
        Assert.True(mixer.SetFloat("soundVol", 20f * MathF.Log10(0f)));
        Assert.True(mixer.GetFloat("musicVol", out var music));
        Assert.True(mixer.GetFloat("soundVol", out var sound));
        Assert.Equal(-6.0206f, music, 0.001f);
        Assert.Equal(-80f, sound);
        Assert.Equal(0.5f, mixer.FindGroup("Master/Music")!.ChainGain, 0.0001f);
        Assert.Equal(0f, mixer.FindGroup("Master/Sound")!.ChainGain);
    }

    [Fact]
    public void Chain_gain_multiplies_every_level_up_to_master()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        var stingers = mixer.AddGroup("Stingers", music);
        mixer.Master.VolumeDb = -6.0206f;
        music.VolumeDb = -20f;
        // A positive level boosts: 6.0206 dB is a gain of 2, which gives 0.5 * 0.1 * 2 = 0.1. The
        // parent group is unaffected and stays at 0.05.
        stingers.VolumeDb = 6.0206f;

        Assert.Equal("Master/Music/Stingers", stingers.Path);
        Assert.Equal(0.5f * 0.1f * 2f, stingers.ChainGain, 0.0001f);
        Assert.Equal(0.05f, music.ChainGain, 0.0001f);

        mixer.Master.VolumeDb = -80f;
        Assert.Equal(0f, stingers.ChainGain);
    }

    [Fact]
    public void Unknown_or_NaN_parameters_are_refused_and_leave_levels_alone()
    {
        using var log = new LogCapture();
        var mixer = AudioMixer.CreateDefault();
        // Sets a level other than the default first, so that a refused NaN has something to
        // overwrite if the check fails.
        mixer.SetFloat("musicVol", -10f);

        Assert.False(mixer.SetFloat("masterVol", -3f));
        Assert.False(mixer.GetFloat("masterVol", out _));
        Assert.False(mixer.SetFloat("musicVol", float.NaN));
        mixer.GetFloat("musicVol", out var music);

        Assert.Equal(-10f, music);
        Assert.True(log.Contains(LogLevel.Warning, "masterVol"));
        Assert.All(mixer.Groups.Where(g => g.Name != "Music"), g => Assert.Equal(0f, g.VolumeDb));
    }

    [Fact]
    public void Group_names_must_be_unique_under_one_parent()
    {
        var mixer = AudioMixer.CreateDefault();

        // Without a parent argument the group goes under Master, where "Music" is taken. A slash
        // is refused because it separates the names in a path, and a parent must belong to the
        // same mixer.
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Music"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("A/B"));
        Assert.Throws<ArgumentException>(() => new AudioMixer().AddGroup("X", mixer.Master));
    }
}
