using OstrelScript.Audio;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Serialization;

[assembly: SerializedTypeSource(typeof(AudioSaveTypeNames))]

namespace OstrelScript.Audio;

using Platform.Diagnostics;

/// <summary>The six tracks in the level save: clip by music-list index, volume, pitch and looping.</summary>
[SerializedType]
public class TrackData
{
    public List<TrackDataInfo> trackDataInfos = new();
}

[SerializedType]
public class TrackDataInfo
{
    /// <summary>-1: no clip of the music list.</summary>
    public int clipIndex = -1;

    public AudioTrack audioTrack;

    public float volume = 1f;

    public float pitch = 1f;

    public bool playOnce;
}

/// <summary>
/// Puts the tracks into the level save. Whether a track was playing is not stored: after a load every track that held a
/// clip of the list starts again from the beginning.
/// </summary>
[LevelSaveRecord(typeof(TrackData), Key = LevelSaveKey.OwnType)]
public sealed class AudioSourceLevelSave : ILevelSave
{
    public static readonly Guid FixedGuid = new("e3c10941-b3b1-45c3-84ca-78cb8078936e");

    private readonly AudioSourcesProvider audioSourcesProvider;
    private readonly AudioTrack[] trackNames = AudioSourcesProvider.Tracks;

    public AudioSourceLevelSave(AudioSourcesProvider audioSourcesProvider, IGuidRepository guidRepository)
    {
        this.audioSourcesProvider = audioSourcesProvider;
        guidRepository.Repository.Add(FixedGuid, this);
    }

    /// <summary>A track holding a clip that is not in the level's music list (or with no list) is stored without a clip.</summary>
    public void UpdateLevelData(LevelData data, IGuidRepository repository)
    {
        var record = new TrackData();
        foreach (var track in trackNames)
        {
            var source = audioSourcesProvider.GetTrack(track);
            record.trackDataInfos.Add(new TrackDataInfo
            {
                clipIndex = source.Clip is null ? -1 : audioSourcesProvider.GetIndex(source.Clip),
                audioTrack = track,
                volume = source.Volume,
                pitch = source.Pitch,
                playOnce = !source.Loop,
            });
        }

        data.TypeObjects[GetType()] = record;
    }

    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (!data.TypeObjects.TryGetValue(GetType(), out var found) || found is not TrackData record)
        {
            Logger.Info("No AudioSourcesProvider: " + string.Join(";", data.TypeObjects.Keys.Select(k => k.ToString())));
            return;
        }

        foreach (var info in record.trackDataInfos)
        {
            if (info is null || !Enum.IsDefined(info.audioTrack))
            {
                Logger.Warning($"AudioSourceLevelSave: the save names no track {info?.audioTrack}; entry skipped");
                continue;
            }

            var source = audioSourcesProvider.GetTrack(info.audioTrack);
            source.Volume = info.volume;
            source.Pitch = info.pitch;
            source.Loop = !info.playOnce;
            if (info.clipIndex < 0) continue;
            source.Clip = audioSourcesProvider.GetClip(info.clipIndex);
            source.Stop();
            source.Play();
        }
    }
}

/// <summary>The track save's key: the level record holds it under this service's type.</summary>
public sealed class AudioSaveTypeNames : ISerializedTypeSource
{
    public IEnumerable<(string Name, Type Type)> GetSerializedTypes() =>
    [
        ("OstrelScript.Audio.AudioSourceLevelSave", typeof(AudioSourceLevelSave)),
    ];
}
