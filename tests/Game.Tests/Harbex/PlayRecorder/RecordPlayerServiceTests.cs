/*
 * Checks the timing of the record player against a clock moved by hand. StartAt sets the clock,
 * hands over a record and ticks once; RunUntil then alternates a frame and a tick, and each tick
 * plays at most one due event. Probe events note in the shared played list when they ran, and log
 * entries are collected from the static Logger event, which is why Dispose must unsubscribe. The
 * last test joins player, recorder and record file through the debug component.
 */
using System.Numerics;
using Harbex.GameState;
using Harbex.LevelSave;
using Harbex.PlayRecorder;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;

namespace Game.Tests.Harbex.PlayRecorder;

/// <summary>A game clock the test moves by hand, a frame of 1/60 s at a time.</summary>
public sealed class StepClock : ITimeSnapshot
{
    public const float Step = 1f / 60f;

    /// <summary>
    /// Held as a double so that adding a sixtieth 1500 times, as the run from 100 to 125 does,
    /// leaves little rounding error; the float properties are narrowed from it. Tests also set it
    /// directly to jump in time.
    /// </summary>
    public double Now;
    public int Frames;

    /// <summary>
    /// Stays one step even after a test has set Now by hand, so a jump shows in Time but not here.
    /// </summary>
    public float DeltaTime => Step;
    public float UnscaledDeltaTime => Step;
    public float TimeScale => 1f;
    public int FrameCount => Frames;
    public float Time => (float)Now;
    public float UnscaledTime => (float)Now;
    public double TimeAsDouble => Now;
    public double UnscaledTimeAsDouble => Now;
    public float RealtimeSinceStartup => (float)Now;

    public void Frame()
    {
        Frames++;
        Now += Step;
    }
}

public sealed class RecordPlayerServiceTests : IDisposable
{
    private readonly StepClock clock = new();
    private readonly RecordPlayerService player;
    private readonly List<(string Name, double At)> played = new();
    private readonly List<(LogLevel Level, string Message)> logs = new();
    /// <summary>
    /// The Logger event is static, so entries from tests running in parallel arrive too; OnLogged
    /// keeps only those raised on this thread.
    /// </summary>
    private readonly int thread = Environment.CurrentManagedThreadId;

    public RecordPlayerServiceTests()
    {
        // No GUID is registered, so the real events find no target and do nothing.
        player = new RecordPlayerService(new RecordContext(new GuidRepository(), ListInventory.Of()), clock);
        Logger.MessageLogged += OnLogged;
    }

    /// <summary>
    /// Without this the static event would keep the finished test object alive and go on calling
    /// it.
    /// </summary>
    public void Dispose() => Logger.MessageLogged -= OnLogged;

    private void OnLogged(LogEntry entry)
    {
        if (Environment.CurrentManagedThreadId == thread) logs.Add((entry.Level, entry.Message));
    }

    /// <summary>
    /// Notes its name and the time before it may throw, so a failing event still shows up in
    /// played. Probes all report the kind Back and are told apart by name.
    /// </summary>
    private sealed class Probe(string name, float time, List<(string, double)> played, StepClock clock, bool fails = false) : IRecordEvent
    {
        public RecordType Type => RecordType.Back;

        public float Time => time;

        public void Play(RecordContext context)
        {
            played.Add((name, clock.Now));
            if (fails) throw new InvalidOperationException("no such panel");
        }
    }

    /// <summary>
    /// Compares play times to within a millisecond. The hash is constant because values that count
    /// as equal must share a hash, which no finer one could ensure under a tolerance.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => Math.Abs(x - y) < 1e-3;

        public int GetHashCode(double obj) => 0;
    }

    private Probe Event(string name, float time, bool fails = false) => new(name, time, played, clock, fails);

    /// <summary>Frames of one tick each until the clock reaches <paramref name="until"/>.</summary>
    private void RunUntil(double until)
    {
        // The clock moves before the tick, so an event plays at its due time or up to one frame
        // later, and the last tick falls at or just after the limit.
        while (clock.Now < until)
        {
            clock.Frame();
            player.Tick();
        }
    }

    /// <summary>
    /// Ticks once without a frame in between, so the first event plays at exactly the start time.
    /// </summary>
    private void StartAt(double now, List<IRecordEvent> record, bool skipLongWait)
    {
        clock.Now = now;
        player.PlayRecord(record, skipLongWait);
        player.Tick();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RecordedSpacingIsKeptAndOnlyALongPauseIsCutWhenAsked(bool skipLongWait)
    {
        // The first event plays at once, which sets the offset to 100 - 10 = 90. That makes b due
        // at 100.5 and c at 120.
        StartAt(100, [Event("a", 10f), Event("b", 10.5f), Event("c", 30f)], skipLongWait);
        RunUntil(125);

        Assert.Equal(["a", "b", "c"], played.Select(p => p.Name));
        Assert.Equal(100, played[0].At, 3);
        Assert.InRange(played[1].At - 100.5, 0, StepClock.Step + 1e-4);
        // The pause of 19.5 s before c is cut to about 2 s, so c plays near 102.5. Without
        // skipping it keeps its place at 120.
        if (skipLongWait) Assert.InRange(played[2].At - played[1].At, 2, 2 + 2 * StepClock.Step + 1e-4);
        else Assert.InRange(played[2].At - 120, 0, StepClock.Step + 1e-4);
        // The half second between a and b is too short to be cut, so one line at most is logged.
        var skips = logs.Where(l => l.Message.StartsWith("Skip long wait: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(skipLongWait ? 1 : 0, skips.Count);
        Assert.All(skips, s => Assert.Equal(LogLevel.Error, s.Level));
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void EventsDueTogetherPlayOnePerFrameAndThePlayerStopsAfterTheLast()
    {
        var record = new List<IRecordEvent> { Event("a", 3f), Event("b", 3f), Event("c", 3f) };
        StartAt(50, record, skipLongWait: true);
        // The list handed over is the recorder's live one: what is recorded meanwhile is not played.
        record.Add(Event("late", 3f));

        // All three are due at 50. StartAt has played a, and these two frames play b and c.
        for (var i = 0; i < 2; i++)
        {
            clock.Frame();
            player.Tick();
        }

        Assert.Equal(["a", "b", "c"], played.Select(p => p.Name));
        Assert.Equal([50, 50 + StepClock.Step, 50 + 2 * StepClock.Step], played.Select(p => Math.Round(p.At, 4)).ToArray(), new ToleranceComparer());
        // The index already stands past the last event, but the player ends only on the tick that
        // finds nothing left, so it is still playing for one more frame.
        Assert.Equal(3, player.RecordIndex);
        Assert.True(player.IsPlaying);
        clock.Frame();
        player.Tick();
        Assert.False(player.IsPlaying);
        Assert.Equal(3, played.Count);
    }

    [Fact]
    public void AnEmptyRecordStartsNothingAndAFailingEventIsSkipped()
    {
        StartAt(5, [], skipLongWait: false);
        Assert.False(player.IsPlaying);

        // Both events are due at once. The exception from the first is logged and the second still
        // plays on a following tick.
        StartAt(5, [Event("broken", 1f, fails: true), Event("next", 1f)], skipLongWait: false);
        RunUntil(5.1);

        Assert.Equal(["broken", "next"], played.Select(p => p.Name));
        Assert.Contains(logs, l => l.Level == LogLevel.Error && l.Message.Contains("failed and is skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void TapsAndDropsShowTheirPointAndEveryEventItsKind()
    {
        var taps = new List<Vector3>();
        var texts = new List<string>();
        player.OnTap += taps.Add;
        player.OnActionText += texts.Add;
        var guid = Guid.NewGuid();

        // The equal times make the events play in list order, one per tick.
        StartAt(0, [
            new TapTriggerTapRecordEvent { time = 1f, Position = new Vector3(1, 2, 3), guid = guid },
            new ItemTriggerTapRecordEvent { time = 1f, Position = new Vector3(4, 5, 6), guid = guid },
            new ItemTriggerItemRecordEvent { time = 1f, Position = new Vector3(7, 8, 9), ItemIndex = 0, guid = guid },
            new RotateViewRecordEvent { time = 1f, isLeft = true },
        ], skipLongWait: false);
        RunUntil(0.1);

        // A tap on an item trigger has a position too but raises no OnTap; only the tap on a tap
        // trigger and the item drop do. The action text comes for all four.
        Assert.Equal([new Vector3(1, 2, 3), new Vector3(7, 8, 9)], taps);
        Assert.Equal(["TapTriggerTap", "ItemTriggerTap", "ItemTriggerItem", "RotateView"], texts);
        // An event recorded at 1 and played at 0 gives an offset of -1.
        Assert.Equal(0, player.TimeOffset + 1f, 3);
    }

    [Fact]
    public async Task TheDebugComponentLoadsTheLevelsRecordFileOnlyWhenThereIsOneAndReplaysTheLiveList()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ostrel-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var allowList = new TypeAllowList();
            allowList.RegisterAssembly(typeof(IPlayRecorder).Assembly);
            var file = new PlayRecordSaveToFile(allowList, new FileLoader(), new FileManager(new DiskLevelFileStore(folder), () => "Room"));
            var recorder = new PlayRecorderService(clock);
            recorder.RecordBack();
            var live = recorder.PlayRecord;
            var world = new SceneWorld();
            world.CreateScene("Room");
            var debug = world.CreateObject("Developer").AddComponent<RecordPlayerBehaviour>();
            debug.Construct(player, recorder, clock, file);

            // No file exists yet, so the recorder must keep the same list with its single event
            // and gain no Load marker.
            debug.LoadCurrent();
            Assert.Same(live, recorder.PlayRecord);
            Assert.Single(live);

            Assert.NotNull(await file.SaveToFile(new PlayRecordData { playRecord = [new DialogNextRecordEvent { time = 2f }, new DialogCloseRecordEvent { time = 3f }] }));
            clock.Now = 10;
            debug.LoadCurrent();
            // Now the file's two events replace the live list, and the marker is appended as with
            // any loaded record.
            Assert.Equal([RecordType.DialogNext, RecordType.DialogClose, RecordType.Load], recorder.PlayRecord.Select(e => e.Type));

            debug.Play();
            Assert.True(player.IsPlaying);
            // The player gets the recorder's list, whose first event is at 2, while the clock
            // stands at 10: 10 - 2 = 8.
            Assert.Equal(8f, player.TimeOffset, 3);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
