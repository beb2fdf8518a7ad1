/*
 * Exercises AudioSource playback: starting and stopping, seeking, one-shots, gain, time scale and
 * the link to its audio system. Most tests take sources, clips, a device and a stepped loop from
 * an AudioFixture, advance time with f.Frames, where 60 frames make one second, and read back the
 * source's state or the gains and voices the device reports. Gain is worked out when a sound
 * starts and again on each frame, so a test that changes volume, mute or a mixer level steps a
 * frame before asserting. The final test builds world, device and system by hand because the order
 * of their creation is what it checks.
 */
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Tests.Diagnostics;

namespace Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Expected time is frames / 60 * pitch, for a clip of one second. At pitch 2, 29 frames reach
    /// 0.96667 and 30 reach the end, which stops the source and puts Time back to 0. Looping wraps
    /// instead: 75 frames at pitch 2 make 2.5 s, which reads as 0.5. Pitch 0 never reaches the end,
    /// so the source still counts as playing after 600 frames.
    /// </summary>
    [Theory]
    // pitch, loop, frames at 60 fps, playing after, time after
    [InlineData(1f, false, 30, true, 0.5f)]
    [InlineData(1f, false, 59, true, 0.98333f)]
    [InlineData(1f, false, 60, false, 0f)]
    [InlineData(2f, false, 29, true, 0.96667f)]
    [InlineData(2f, false, 30, false, 0f)]
    [InlineData(0.5f, false, 90, true, 0.75f)]
    [InlineData(1f, true, 90, true, 0.5f)]
    [InlineData(2f, true, 75, true, 0.5f)]
    [InlineData(0f, false, 600, true, 0f)]
    public void A_one_second_clip_plays_for_its_length_over_pitch(float pitch, bool loop, int frames, bool playing, float time)
    {
        using var f = new AudioFixture();
        var source = f.Source(f.Clip(1f));
        source.Pitch = pitch;
        source.Loop = loop;

        source.Play();
        Assert.True(source.IsPlaying);
        f.Frames(frames);

        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(time, source.Time, 0.0005f);
    }

    [Fact]
    public void Stop_pause_and_unpause_control_state_and_time()
    {
        using var f = new AudioFixture();
        var source = f.Source(f.Clip(2f));
        source.Play();
        f.Frames(30);

        // The 30 frames after the pause must add nothing, so Time stays at the 0.5 reached before
        // it.
        source.Pause();
        f.Frames(30);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 0.0005f);

        // Resuming continues from 0.5, and 15 more frames bring it to 0.75.
        source.UnPause();
        f.Frames(15);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.75f, source.Time, 0.0005f);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // UnPause resumes only a paused source; after Stop there is nothing to resume.
        source.UnPause();
        Assert.False(source.IsPlaying);

        // Play restarts from the beginning, also from a pause.
        source.Play();
        f.Frames(30);
        source.Pause();
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Time_seeks_while_playing_and_sets_the_start_while_stopped()
    {
        using var f = new AudioFixture();
        var source = f.Source(f.Clip(2f));

        source.Time = 1.5f;
        Assert.Equal(1.5f, source.Time);
        source.Play();
        Assert.Equal(1.5f, source.Time);
        // Starting at 1.5 in a 2 s clip, 30 frames land exactly on the end, and reaching the end
        // already counts as finished.
        f.Frames(30);
        Assert.False(source.IsPlaying);

        source.Play();
        // A seek past the end is clamped to the clip's length, so 9 becomes 2. Seeking back to
        // 0.25 before the next frame keeps the source playing, and 15 frames then give 0.5.
        source.Time = 9f;
        Assert.Equal(2f, source.Time);
        source.Time = 0.25f;
        f.Frames(15);
        Assert.Equal(0.5f, source.Time, 0.0005f);

        // A new clip forgets the old position and stops.
        source.Clip = f.Clip(3f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Without_a_loaded_clip_play_leaves_the_source_stopped()
    {
        using var f = new AudioFixture();
        var source = f.Source(f.Clip(1f));
        // Playing first means a voice is in use when the clip is taken away, so the final voice
        // count of 0 also shows that this voice was released.
        source.Play();

        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);

        // A silent clip is an object without loaded sound, so it takes a different path from null
        // but must end the same way: not playing and holding no voice.
        source.Clip = AudioClip.Silent("sounds/missing.wav");
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, f.Device.VoiceCount);
    }

    [Fact]
    public void One_shots_overlap_follow_the_source_and_free_their_voices_when_done()
    {
        using var f = new AudioFixture();
        var source = f.Source(f.Clip(2f));
        source.Volume = 0.8f;
        var click = f.Clip(0.25f, "click");

        // One-shot gain is the source's volume times the scale passed in: 0.8 * 0.5 = 0.4, and 0.8
        // when the scale is left out. One-shots don't make IsPlaying true, which speaks for the
        // main clip alone.
        source.PlayOneShot(click, 0.5f);
        source.PlayOneShot(click);
        Assert.False(source.IsPlaying);
        Assert.Equal(2, source.OneShotCount);
        Assert.Equal([0.4f, 0.8f], source.OneShotVoices.Select(f.Device.GetGain));

        source.Play();
        // 16 frames are about 0.267 s, just past the 0.25 s click, so both one-shots have ended
        // and only the main voice remains.
        f.Frames(16);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, f.Device.VoiceCount);

        // Stop silences one-shots too; pausing holds them.
        source.PlayOneShot(click);
        source.Pause();
        // 30 frames are twice the click's length; the one-shot survives them only because pausing
        // stops its time as well.
        f.Frames(30);
        Assert.Equal(1, source.OneShotCount);
        source.Stop();
        Assert.Equal(0, source.OneShotCount);
        // The voice left after Stop is the source's main one, which is kept for the next Play.
        // Disabling the source is what gives it back.
        Assert.Equal(1, f.Device.VoiceCount);
    }

    [Fact]
    public void Gain_is_volume_times_the_group_chain_and_follows_mixer_changes()
    {
        using var f = new AudioFixture();
        var mixer = AudioMixer.CreateDefault();
        var source = f.Source(f.Clip(5f));
        source.Volume = 0.5f;
        source.OutputAudioMixerGroup = mixer.FindGroup("Master/Music");
        // -6.0206 dB is a gain of 0.5 and -20 dB is 0.1, so with the volume of 0.5 the product is
        // 0.025.
        mixer.Master.VolumeDb = -6.0206f;
        mixer.SetFloat("musicVol", -20f);

        source.Play();
        Assert.Equal(0.5f * 0.5f * 0.1f, f.Gain(source), 0.0001f);

        mixer.SetFloat("musicVol", 0f);
        f.Frames(1);
        Assert.Equal(0.25f, f.Gain(source), 0.0001f);

        // Muting takes the gain to exactly 0 but leaves playback running, so the clip's position
        // keeps moving.
        source.Mute = true;
        f.Frames(1);
        Assert.Equal(0f, f.Gain(source));
        Assert.True(source.IsPlaying);

        source.Mute = false;
        // Volume is capped at 1, so 7 leaves only the master's 0.5.
        source.Volume = 7f;
        f.Frames(1);
        Assert.Equal(0.5f, f.Gain(source), 0.0001f);
    }

    [Fact]
    public void Only_sources_that_ask_follow_the_time_scale()
    {
        using var f = new AudioFixture();
        var effect = f.Source(f.Clip(5f));
        var slowed = f.Source(f.Clip(5f));
        slowed.FollowTimeScale = true;
        effect.Play();
        slowed.Play();

        // 60 frames at half scale advance the following source by 0.5 s, and 60 more at scale 0
        // add nothing, yet it still counts as playing. The other source ignores both settings and
        // reaches 2 s.
        f.Loop.Time.TimeScale = 0.5f;
        f.Frames(60);
        f.Loop.Time.TimeScale = 0f;
        f.Frames(60);

        Assert.Equal(2f, effect.Time, 0.001f);
        Assert.Equal(0.5f, slowed.Time, 0.001f);
        Assert.True(slowed.IsPlaying);
    }

    [Fact]
    public void Enabling_plays_on_awake_and_disabling_stops_and_frees_voices()
    {
        using var f = new AudioFixture();
        var clip = f.Clip(3f);
        var source = f.Source(clip);
        // The source is already enabled here, so the flag takes effect only at the next enabling,
        // further down.
        source.PlayOnAwake = true;
        source.PlayOneShot(clip);
        source.Play();

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, f.Device.VoiceCount);

        source.Enabled = true;
        Assert.True(source.IsPlaying);

        // Switching the whole object off and on disables and enables the source too. With the flag
        // cleared, the earlier playback must not come back by itself.
        source.PlayOnAwake = false;
        source.SceneObject.SetActive(false);
        source.SceneObject.SetActive(true);
        Assert.False(source.IsPlaying);
        f.World.DestroyImmediate(source.SceneObject);
        Assert.Equal(0, f.Device.VoiceCount);
    }

    [Fact]
    public void A_disabled_source_or_a_world_without_a_system_stays_silent_with_a_warning()
    {
        using var log = new LogCapture();
        using var f = new AudioFixture();
        var source = f.Source(f.Clip(1f), name: "Disabled");
        source.Enabled = false;
        source.Play();
        source.PlayOneShot(f.Clip());
        Assert.False(source.IsPlaying);
        Assert.True(log.Contains(LogLevel.Warning, "disabled audio source"));

        // This world never gets an AudioSystem, so the source has no device to take a voice from,
        // and Play must warn instead of throwing.
        var bare = new Platform.Scenes.SceneWorld();
        bare.CreateScene("Bare");
        var orphan = bare.CreateObject("Orphan").AddComponent<AudioSource>();
        orphan.Clip = f.Clip(1f);
        orphan.Play();
        Assert.False(orphan.IsPlaying);
        Assert.True(log.Contains(LogLevel.Warning, "no audio system"));
    }

    [Fact]
    public void Sources_enabled_before_the_system_join_it_and_a_copy_gets_its_own_voice()
    {
        var world = new Platform.Scenes.SceneWorld();
        world.CreateScene("Early");
        // The source exists before the system does; the system has to find it during its own
        // construction, as the count of 1 below shows.
        var early = world.CreateObject("Early").AddComponent<AudioSource>();
        using var device = new NullAudioDevice();
        using var system = new AudioSystem(world, device);
        early.Clip = device.CreateClip("loop", 1f);
        early.Play();
        Assert.True(early.IsPlaying);
        Assert.Equal(1, system.SourceCount);

        // The copy plays on awake on a voice of its own.
        var copy = world.Instantiate(early);
        Assert.True(copy.IsPlaying);
        Assert.NotEqual(early.MainVoice, copy.MainVoice);
        copy.Stop();
        Assert.True(early.IsPlaying);

        // Disposing the system stops its sources, frees their voices and unregisters it from the
        // world. The using declaration disposes it again at the end of the scope, so Dispose has
        // to tolerate a second call.
        system.Dispose();
        Assert.False(early.IsPlaying);
        Assert.Equal(0, device.VoiceCount);
        Assert.Null(AudioSystem.Of(world));
    }
}
