/*
 * Covers how the six music and ambience tracks are written into LevelData and restored from it.
 * Creating an AudioSourceLevelSave registers it in the GUID repository, through which LevelData
 * collects its record and later hands it back. A record stores a clip as an index into the level's
 * music list, so the loading rig needs an equal list before LoadData runs. The tests cover the
 * round trip through bytes, clips that have no index, and records that do not fit.
 */
using global::OstrelScript.Audio;
using global::OstrelScript.Instructions.Audio;
using global::OstrelScript.LevelSave;
using global::OstrelScript.ObjectGuid;
using Harbex.LevelSave;
using Platform.Serialization;

namespace Game.Tests.OstrelScript.Audio;

public class AudioSourceLevelSaveTests
{
    /// <summary>
    /// The allow-list admits the types of the assembly that holds AudioSourceLevelSave.
    /// </summary>
    private static Serializer Serializer()
    {
        var allowList = new TypeAllowList();
        allowList.RegisterAssembly(typeof(AudioSourceLevelSave).Assembly);
        return new Serializer(allowList);
    }

    [Fact]
    public void ALoopingTrackComesBackFromTheSaveFileWithItsClipVolumeAndLoopFromTheStart()
    {
        var serializer = Serializer();
        byte[] bytes;
        // The first rig is disposed at the end of this block, so only the bytes reach the second
        // one.
        using (var saved = new AudioRig())
        {
            saved.MusicList("a", "b", "c", "d");
            var repository = new GuidRepository();
            _ = new AudioSourceLevelSave(saved.Provider, repository);
            saved.Tracks.Play(new SoundTrackData { Track = AudioTrack.Music01, clipIndex = 3, volume = 0.5f });
            saved.Tracks.Play(new SoundTrackData { Track = AudioTrack.Environment03, clipIndex = 0, pitch = 0.9f, playOnce = true });
            // Moves the playing tracks off zero; the loaded track's time of 0 then shows that the
            // position is not restored.
            saved.Advance(2f);
            var data = new LevelData();
            data.UpdateData(repository);
            bytes = serializer.Serialize(data, repository)!;
        }

        using var loaded = new AudioRig();
        loaded.MusicList("a", "b", "c", "d");
        var fresh = new GuidRepository();
        _ = new AudioSourceLevelSave(loaded.Provider, fresh);
        var record = serializer.Deserialize(bytes, fresh)!;
        // All six tracks have an entry, including the four that never played.
        Assert.Equal(6, ((TrackData)record.TypeObjects[typeof(AudioSourceLevelSave)]).trackDataInfos.Count);

        record.LoadData(fresh);

        var music = loaded.Provider.GetTrack(AudioTrack.Music01);
        Assert.Equal(("d", true, 0.5f, true, 0f), (music.Clip!.Name, music.Loop, music.Volume, music.IsPlaying, music.Time));
        var ambience = loaded.Provider.GetTrack(AudioTrack.Environment03);
        Assert.Equal(("a", false, 0.9f, true), (ambience.Clip!.Name, ambience.Loop, ambience.Pitch, ambience.IsPlaying));
        Assert.Null(loaded.Provider.GetTrack(AudioTrack.Music02).Clip);
    }

    [Fact]
    public void ATrackWithoutAListClipKeepsPlayingAndAMissingRecordIsLoggedAndChangesNothing()
    {
        using var rig = new AudioRig();
        rig.MusicList("a");
        var repository = new GuidRepository();
        var save = new AudioSourceLevelSave(rig.Provider, repository);
        rig.Tracks.Play(new SoundTrackData { Track = AudioTrack.Music02, clipIndex = 0, volume = 0.7f });
        var stray = rig.Provider.GetTrack(AudioTrack.Music03);
        // This clip plays on a track but is missing from the music list, so no index can describe
        // it.
        stray.Clip = rig.Clip("not in the list", 10f);
        stray.Play();

        var data = new LevelData();
        save.UpdateLevelData(data, repository);
        var infos = ((TrackData)data.TypeObjects[typeof(AudioSourceLevelSave)]).trackDataInfos;
        // Music01 has no clip and Music03 has an unlisted one, so both give -1; Music02 plays list
        // entry 0.
        Assert.Equal([-1, 0, -1], infos.Take(3).Select(i => i.clipIndex));
        rig.Advance(1f);

        save.LoadFromLevelData(data, repository);
        var music = rig.Provider.GetTrack(AudioTrack.Music02);
        // Loading restarts Music02 from 0, while the stray track, saved as -1, is left alone at
        // the 1 second it had reached.
        Assert.Equal((0f, true), (music.Time, music.IsPlaying));
        Assert.Equal((1f, true), (stray.Time, stray.IsPlaying));

        using var log = new LogCapture();
        var other = new LevelData();
        other.TypeObjects[typeof(string)] = "x";
        // Differs from the saved 0.7, so a load that touched the track would show.
        music.Volume = 0.2f;
        save.LoadFromLevelData(other, repository);
        Assert.Equal(0.2f, music.Volume);
        Assert.Contains("No AudioSourcesProvider: System.String", log.Messages);
        Assert.Same(save, repository.Repository[AudioSourceLevelSave.FixedGuid]);
    }

    [Fact]
    public void AnEntryNamingNoTrackIsSkippedAndTheOthersStillLoad()
    {
        using var rig = new AudioRig();
        rig.MusicList("a");
        var repository = new GuidRepository();
        var save = new AudioSourceLevelSave(rig.Provider, repository);
        var data = new LevelData();
        // The entry with the unknown track comes first, so Music02 can only start if the loop goes
        // on after skipping it.
        data.TypeObjects[typeof(AudioSourceLevelSave)] = new TrackData
        {
            trackDataInfos = [new TrackDataInfo { audioTrack = (AudioTrack)7, clipIndex = 0 }, new TrackDataInfo { audioTrack = AudioTrack.Music02, clipIndex = 0 }],
        };
        using var log = new LogCapture();

        save.LoadFromLevelData(data, repository);

        Assert.True(rig.Provider.GetTrack(AudioTrack.Music02).IsPlaying);
        Assert.Contains("AudioSourceLevelSave: the save names no track 7; entry skipped", log.Messages);
    }
}
