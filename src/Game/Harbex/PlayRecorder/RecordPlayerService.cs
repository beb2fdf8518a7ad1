using System.Globalization;
using System.Numerics;
using Platform.Injection;
using Platform.Loop;

namespace Harbex.PlayRecorder;

using Platform.Diagnostics;

/// <summary>
/// Plays a recorded event list again in the level, with the recorded spacing on the game clock and at most one event a
/// frame, so a backlog is worked off one per frame. It plays its own copy: the events it plays are recorded again into
/// the recorder's live list without disturbing the replay.
/// </summary>
public sealed class RecordPlayerService : ITickable
{
    /// <summary>With long waits skipped, a pause longer than this is cut so the next event comes 2 seconds later.</summary>
    public const float longWaitTime = 5f;

    private const float ShortenedWait = 2f;

    private readonly RecordContext context;
    private readonly ITimeSnapshot time;
    private List<IRecordEvent> playRecord = new();
    private bool isPlaying;
    private int recordIndex;
    private float timeOffset;
    private bool skipLongWait;

    public RecordPlayerService(RecordContext context, ITimeSnapshot time)
    {
        this.context = context;
        this.time = time;
    }

    /// <summary>The world point of each replayed tap or item drop.</summary>
    public event Action<Vector3>? OnTap;

    /// <summary>The kind of each replayed event ("TapTriggerTap").</summary>
    public event Action<string>? OnActionText;

    public int RecordIndex => recordIndex;

    public bool IsPlaying => isPlaying;

    public float TimeOffset => timeOffset;

    /// <summary>The recorded time now being played.</summary>
    public float PlayTime => time.Time - timeOffset;

    /// <summary>Starts playing a copy of <paramref name="record"/>, its first event at once; an empty list starts nothing.</summary>
    public void PlayRecord(List<IRecordEvent> record, bool skipLongWait)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.Count == 0)
        {
            Logger.Info("Replay: the record is empty; nothing to play");
            return;
        }

        recordIndex = 0;
        playRecord = new List<IRecordEvent>(record);
        isPlaying = true;
        this.skipLongWait = skipLongWait;
        timeOffset = time.Time - playRecord[0].Time;
        Logger.Info(string.Create(CultureInfo.InvariantCulture, $"Replay: playing {playRecord.Count} events"));
    }

    public void Tick()
    {
        if (!isPlaying) return;
        if (recordIndex >= playRecord.Count)
        {
            isPlaying = false;
            Logger.Info("Replay: finished");
            return;
        }

        var recordEvent = playRecord[recordIndex];
        var now = time.Time;
        if (skipLongWait)
        {
            var wait = recordEvent.Time + timeOffset - now;
            if (wait > longWaitTime)
            {
                timeOffset -= wait - ShortenedWait;
                Logger.Error(string.Create(CultureInfo.InvariantCulture, $"Skip long wait: {wait}, new offset: {timeOffset}"));
            }
        }

        if (now < recordEvent.Time + timeOffset) return;

        // The index moves on whatever the event does: one that throws would otherwise be played again every frame.
        recordIndex++;
        try
        {
            recordEvent.Play(context);
        }
        catch (Exception e)
        {
            Logger.Error($"Replay: {recordEvent.Type} failed and is skipped: {e.GetType().Name}: {e.Message}");
        }

        RaiseOverlay(recordEvent);
    }

    private void RaiseOverlay(IRecordEvent recordEvent)
    {
        switch (recordEvent)
        {
            case TapTriggerTapRecordEvent tap:
                OnTap?.Invoke(tap.Position);
                break;
            case ItemTriggerItemRecordEvent drop:
                OnTap?.Invoke(drop.Position);
                break;
        }

        OnActionText?.Invoke(recordEvent.Type.ToString());
    }
}
