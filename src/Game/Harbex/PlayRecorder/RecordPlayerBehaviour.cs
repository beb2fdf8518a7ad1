using System.Text.Json.Serialization;
using Harbex.LevelSave;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;

namespace Harbex.PlayRecorder;

using Platform.Diagnostics;

/// <summary>
/// Developer component of a level: starts the replayer on the recorder's live list, loads the level's own record file
/// into the recorder, and mirrors the replayer's progress for display. Nothing in the game calls it; debug buttons do.
/// </summary>
[SerializedType]
public sealed class RecordPlayerBehaviour : Component
{
    [JsonIgnore] public List<IRecordEvent> recordEvents = new();
    [JsonIgnore] public int recordIndex;
    [JsonIgnore] public float playTime;
    [JsonIgnore] public float offsetTime;

    private RecordPlayerService? player;
    private IPlayRecorder? recorder;
    private PlayRecordSaveToFile? recordFile;
    private ITimeSnapshot? time;

    /// <summary>Without the project's record file service (a game without game-state services) nothing can be loaded.</summary>
    public void Construct(RecordPlayerService player, IPlayRecorder recorder, ITimeSnapshot time, PlayRecordSaveToFile? recordFile = null)
    {
        this.player = player;
        this.recorder = recorder;
        this.time = time;
        this.recordFile = recordFile;
    }

    public RecordPlayerService? Player => player;

    /// <summary>
    /// Long pauses of the record are cut short when replayed (the default, to get through a long play quickly); off, the
    /// replay keeps the record's own timing, so a level whose scripts wait reaches the same state as the play did.
    /// </summary>
    public bool skipLongWait = true;

    /// <summary>Replays the recorder's live list.</summary>
    public void Play()
    {
        if (player is null || recorder is null) return;
        player.PlayRecord(recorder.PlayRecord, skipLongWait);
    }

    public void UpdateRecord()
    {
        if (recorder is not null) recordEvents = recorder.PlayRecord;
    }

    /// <summary>The active scene's record file into the recorder; a missing or unreadable file leaves the recorder as it was.</summary>
    public void LoadCurrent()
    {
        if (recorder is null) return;
        if (recordFile is null)
        {
            Logger.Warning("Replay: this game has no record files; the recorder is unchanged");
            return;
        }

        if (recordFile.LoadCurrent() is not { } record) return;
        var count = record.playRecord.Count;
        recorder.LoadRecord(record.playRecord);
        Logger.Info($"Replay: loaded {count} recorded events");
    }

    protected override void Update()
    {
        if (player is not { IsPlaying: true } || time is null) return;
        recordIndex = player.RecordIndex;
        offsetTime = player.TimeOffset;
        playTime = time.Time - offsetTime;
    }
}
