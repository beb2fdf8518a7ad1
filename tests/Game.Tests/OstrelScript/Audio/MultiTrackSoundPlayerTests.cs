/*
 * Exercises MultiTrackSoundPlayer, which plays clips of the level's music list on named tracks and
 * fades them out over time. Play configures a track's source at once, whereas FadeOut only queues
 * an entry in fadeOutData that later Advance calls work through. An entry that reaches its
 * duration stops the source, leaves the queue and calls back. Time moves only through the rig, so
 * the tick on which a fade ends is exact.
 */
using System.Numerics;
using global::OstrelScript.Audio;
using global::OstrelScript.Instructions.Audio;

namespace Game.Tests.OstrelScript.Audio;

public class MultiTrackSoundPlayerTests
{
    [Fact]
    public void PlayStartsTheListsClipWithItsSettingsAndAnIndexOutsideTheListPlaysSilenceWithThem()
    {
        using var rig = new AudioRig();
        rig.MusicList("intro", "loop", "outro");
        var speaker = rig.World.CreateObject("Speaker").Transform;
        speaker.Position = new Vector3(1f, 2f, 3f);

        rig.Tracks.Play(new SoundTrackData { Track = AudioTrack.Environment02, clipIndex = 1, volume = 0.6f, pitch = 1.2f, setPosition = true, position = speaker });
        var source = rig.Provider.GetTrack(AudioTrack.Environment02);
        Assert.Equal(("loop", 0.6f, 1.2f, true, true, new Vector3(1f, 2f, 3f)),
            (source.Clip!.Name, source.Volume, source.Pitch, source.Loop, source.IsPlaying, source.Transform.Position));

        // The list has three clips, so -1 and 3 lie just outside either end. The old clip and
        // position must not linger: the clip becomes null and, without setPosition, the source
        // returns to the origin.
        foreach (var index in new[] { -1, 3 })
        {
            rig.Tracks.Play(new SoundTrackData { Track = AudioTrack.Environment02, clipIndex = index, volume = 0.3f, pitch = 0.8f, playOnce = true });
            Assert.Equal((null, 0.3f, 0.8f, false, false, Vector3.Zero),
                (source.Clip, source.Volume, source.Pitch, source.Loop, source.IsPlaying, source.Transform.Position));
        }
    }

    [Fact]
    public void AFadeOfTwoSecondsHalvesTheVolumeAfterOneAndStopsTheTrackOnTheTickThatReachesTwo()
    {
        using var rig = new AudioRig();
        rig.MusicList("theme");
        rig.Tracks.Play(new SoundTrackData { clipIndex = 0, volume = 0.8f });
        var source = rig.Provider.GetTrack(AudioTrack.Music01);
        var finished = 0;

        rig.Tracks.FadeOut(AudioTrack.Music01, 2f, () => finished++);
        // Four quarter-second ticks make 1 of 2 seconds: 0.8 × (1 - 1/2) = 0.4. Quarters are exact
        // in binary, so the ticks add up without rounding.
        for (var i = 0; i < 4; i++) rig.Advance(0.25f);
        Assert.Equal(0.4f, source.Volume, 5);
        // Seven ticks in all, 1.75 seconds: the volume is 0.8 × 0.125 = 0.1 and the track still
        // plays.
        for (var i = 0; i < 3; i++) rig.Advance(0.25f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, finished);

        // The eighth tick reaches 2 seconds and stops the source without writing a volume of 0.
        rig.Advance(0.25f);
        Assert.Equal((false, 1, 0), (source.IsPlaying, finished, rig.Tracks.fadeOutData.Count));
        Assert.Equal(0.1f, source.Volume, 5); // the last faded value; the next play sets its own
        rig.Tracks.Play(new SoundTrackData { clipIndex = 0, volume = 0.8f });
        Assert.Equal(0.8f, source.Volume);
    }

    [Fact]
    public void ATrackThatIsNotPlayingCallsBackInsideFadeOutAndAFadeOfNoTimeEndsOnTheNextTick()
    {
        using var rig = new AudioRig();
        rig.MusicList("theme");
        var calls = new List<string>();

        // Nothing plays on Music02 yet, so the callback runs before FadeOut returns and nothing is
        // queued.
        rig.Tracks.FadeOut(AudioTrack.Music02, 1f, () => calls.Add("stopped track"));
        Assert.Equal(["stopped track"], calls);
        Assert.Empty(rig.Tracks.fadeOutData);

        rig.Tracks.Play(new SoundTrackData { Track = AudioTrack.Music02, clipIndex = 0 });
        rig.Tracks.FadeOut(AudioTrack.Music02, 0f, () => calls.Add("no time"));
        rig.Tracks.FadeOut(AudioTrack.Music02, -1f, () => calls.Add("negative time"));
        Assert.Single(calls);
        // Even a tick of zero length ends both fades. The newer one is handled first and stops the
        // track, yet the older one still calls back.
        rig.Tracks.Advance(0f);
        Assert.Equal(["stopped track", "negative time", "no time"], calls);
        Assert.False(rig.Provider.GetTrack(AudioTrack.Music02).IsPlaying);
    }

    [Fact]
    public void FadesEndingTogetherCallBackNewestFirstAndTheLongerFadeOfOneTrackOutlivesTheStop()
    {
        using var rig = new AudioRig();
        rig.MusicList("a", "b");
        rig.Tracks.Play(new SoundTrackData { Track = AudioTrack.Music01, clipIndex = 0 });
        rig.Tracks.Play(new SoundTrackData { Track = AudioTrack.Music03, clipIndex = 1 });
        var calls = new List<string>();

        rig.Tracks.FadeOut(AudioTrack.Music01, 0.5f, () => calls.Add("music01"));
        rig.Tracks.FadeOut(AudioTrack.Music03, 0.5f, () => calls.Add("music03"));
        // A second fade on a track does not replace the first; both stay queued.
        rig.Tracks.FadeOut(AudioTrack.Music03, 1f, () => calls.Add("music03 long"));
        rig.Advance(0.5f);
        Assert.Equal(["music03", "music01"], calls);
        Assert.False(rig.Provider.GetTrack(AudioTrack.Music03).IsPlaying);

        // The stopped track's remaining fade still writes its volume: 1 × (1 - 0.75 / 1) = 0.25.
        rig.Advance(0.25f);
        Assert.Equal(0.25f, rig.Provider.GetTrack(AudioTrack.Music03).Volume, 5);
        rig.Advance(0.25f);
        Assert.Equal(["music03", "music01", "music03 long"], calls);
    }

    [Fact]
    public void StopAllStopsEveryTrack()
    {
        using var rig = new AudioRig();
        rig.MusicList("a");
        foreach (var track in AudioSourcesProvider.Tracks) rig.Tracks.Play(new SoundTrackData { Track = track, clipIndex = 0 });

        rig.Tracks.StopAll();

        Assert.All(rig.Provider.musicSources, s => Assert.False(s.IsPlaying));
    }
}
