using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Platform.Diagnostics;

/// <summary>
/// Appends every record as one JSON line to a file (normally "analytics.jsonl" in the data folder) and, while
/// consent is granted, hands it to the forwarder. Safe to call from any thread. A file that cannot be opened or
/// written is logged once and the sink goes on without it; a failing forwarder is logged and never stops the caller.
/// </summary>
/// <remarks>
/// <para>
/// Lines look like
/// <c>{"time":"2025-01-01T12:00:00.000+00:00","kind":"event","name":"LevelStart","params":{"level":"L1","fromSave":"0"}}</c>
/// and <c>{"time":...,"kind":"customKey","key":"state","value":"Selector"}</c>; a bare event has no "params".
/// </para>
/// <para>
/// The caller only copies the record's references into a bounded queue (nothing is allocated for it); one writer
/// thread formats what has queued up and appends it to the file in one write of whole lines, so a reader never sees
/// half a line. A full queue makes the caller wait for the writer rather than lose records. <see cref="Flush"/> and
/// <see cref="Dispose"/> wait for what was queued, and so does the process's exit.
/// </para>
/// <para>
/// The thread that creates the sink (the game's main thread, which sends nearly every record) has a queue of its own
/// that it fills without a lock; other threads share a locked one. The file keeps the order in which the records
/// were made across both. On the system clock the caller takes only a monotonic time stamp, which the writer turns
/// into the wall-clock time; the two differ only when the wall clock is set while a record waits for the writer
/// (a few milliseconds, up to <see cref="IdleWait"/>). Within a frame the creating thread's records share one
/// reading of the clock per <see cref="FrameStampUses"/> records (<see cref="BeginFrame"/>), so a record's time is
/// that of its frame's work, not later than the record.
/// </para>
/// </remarks>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    public const string DefaultFileName = "analytics.jsonl";

    /// <summary>
    /// Slots of the creating thread's queue, one for each record of up to two parameters (a megabyte: a busy level
    /// sends a few thousand a frame and the writer may not get a processor for some milliseconds); a caller finding
    /// its queue full waits.
    /// </summary>
    public const int QueueCapacity = 32768;

    /// <summary>Records that may wait in the queue of the other threads, which send few.</summary>
    private const int SharedCapacity = 4096;

    /// <summary>Records that wake the writer at once; fewer wait up to <see cref="GatherTime"/> for more.</summary>
    private const int WakeCount = QueueCapacity / 4 * 3;

    /// <summary>Looks at an empty queue, one each <see cref="GatherTime"/>, before the writer sleeps until it is woken.</summary>
    private const int PollsBeforeIdle = 50;

    /// <summary>
    /// The most parameters an event of the creating thread's may have to take its queue (a quarter of it at most, one
    /// slot each when its shape is not known); one with more goes through the shared queue.
    /// </summary>
    private const int MaxOwnParameters = (QueueCapacity / 4) - 1;

    /// <summary>Event shapes (a name and its parameter names) the creating thread's queue refers to by number.</summary>
    private const int MaxShapes = 4096;

    /// <summary>Shapes of one name looked at before another is made for it.</summary>
    private const int ShapesPerName = 8;

    /// <summary>Records of one frame that share a reading of the clock (see <see cref="BeginFrame"/>).</summary>
    private const int FrameStampUses = 16;

    private static readonly TimeSpan GatherTime = TimeSpan.FromMilliseconds(2);

    /// <summary>
    /// The longest an idle writer sleeps without a look at the main thread's queue: a wake-up the main thread misses
    /// (it does not fence for it) delays a record by at most this.
    /// </summary>
    private static readonly TimeSpan IdleWait = TimeSpan.FromMilliseconds(100);

    /// <summary>How long the process's exit waits for the writer.</summary>
    private static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(3);

    private readonly object _gate = new();
    private readonly TimeProvider _time;
    private readonly bool _monotonicStamps;
    private readonly int _ownerThread;
    private readonly Ring _ring = new();
    private readonly IAnalyticsForwarder? _forwarder;
    private readonly Thread _writerThread;
    private readonly EventHandler _onProcessExit;
    private readonly EventLines _lines = new();

    // The writer's: a record's parameters from the creating thread's queue, put together.
    private (string Name, string Value)[] _ringParameters = new (string, string)[8];
    private Batch _queue = new();
    private Batch _writing = new();
    private long _queued;
    private long _written;
    private long _ringWritten;
    private bool _writerWaiting;
    private bool _ownerWaiting;
    private int _flushWaiters;
    private volatile bool _stopping;
    private bool _disposed;

    // The writer's: batches it could not write whole; only the first is logged, a fault that repeats would flood.
    private int _faultedBatches;
    private FileStream? _file;
    private volatile bool _consentGranted;

    // The creating thread's shapes; the writer reads an entry only for a record published after it was set.
    private readonly Shape?[] _shapes = new Shape?[MaxShapes];
    private readonly Dictionary<string, int> _shapeByName = new(ReferenceEqualityComparer.Instance);
    private int _shapeCount;
    private Shape? _lastShape;
    private int _lastShapeId;

    public JsonLinesAnalyticsSink(string filePath, TimeProvider? time = null, IAnalyticsForwarder? forwarder = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        _time = time ?? TimeProvider.System;
        // Another clock (a test's) is read at the record, as it is.
        _monotonicStamps = ReferenceEquals(_time, TimeProvider.System);
        _ownerThread = Environment.CurrentManagedThreadId;
        _forwarder = forwarder;
        try
        {
            // No buffer of its own: each batch reaches the file in one write.
            _file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning($"Analytics are not recorded: cannot open '{FilePath}' ({e.Message}).");
        }

        _writerThread = new Thread(WriteLoop) { IsBackground = true, Name = "Analytics writer" };
        _writerThread.Start();
        _onProcessExit = (_, _) => Flush(ExitWait);
        AppDomain.CurrentDomain.ProcessExit += _onProcessExit;
    }

    public string FilePath { get; }

    public bool ConsentGranted
    {
        get => _consentGranted;
        set => _consentGranted = value;
    }

    public void LogEvent(string name) => Enqueue(AnalyticsRecordKind.Event, name, default, bare: true, default);

    public void LogEvent(string name, params (string Name, string Value)[]? parameters) =>
        LogEvent(name, (ReadOnlySpan<(string Name, string Value)>)parameters);

    public void LogEvent(string name, params ReadOnlySpan<(string Name, string Value)> parameters)
    {
        foreach (var (key, value) in parameters)
        {
            if (key is null || value is null) throw new ArgumentException($"Event \"{name}\" has a null parameter name or value.", nameof(parameters));
        }

        ArgumentNullException.ThrowIfNull(name);
        if (Environment.CurrentManagedThreadId == _ownerThread && parameters.Length <= MaxOwnParameters)
        {
            if (!_stopping) EnqueueOwnEvent(name, parameters, bare: false);
            return;
        }

        Enqueue(AnalyticsRecordKind.Event, name, parameters, bare: false, default);
    }

    public void LogEvent(string name, IEnumerable<KeyValuePair<string, string>>? parameters) =>
        LogEvent(name, parameters?.Select(p => (p.Key, p.Value)).ToArray());

    public void SetCustomKey(string key, string value) =>
        Enqueue(AnalyticsRecordKind.CustomKey, key, default, false, new Value(ValueKind.Text, value ?? throw new ArgumentNullException(nameof(value))));

    public void SetCustomKey(string key, int value) => Enqueue(AnalyticsRecordKind.CustomKey, key, default, false, new Value(ValueKind.Int, null, value));

    public void SetCustomKey(string key, float value) =>
        Enqueue(AnalyticsRecordKind.CustomKey, key, default, false, new Value(ValueKind.Float, null, BitConverter.SingleToInt32Bits(value)));

    public void SetCustomKey(string key, bool value) => Enqueue(AnalyticsRecordKind.CustomKey, key, default, false, new Value(ValueKind.Bool, null, value ? 1 : 0));

    public void SetUserMetadata(string key, string value) =>
        Enqueue(AnalyticsRecordKind.UserMetadata, key, default, false, new Value(ValueKind.Text, value ?? throw new ArgumentNullException(nameof(value))));

    /// <summary>Waits until every record made before the call is in the file and with the forwarder.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            var target = _queued;
            var ringTarget = Volatile.Read(ref _ring.Indices.Head);
            _flushWaiters++;
            try
            {
                Monitor.PulseAll(_gate);
                while ((_written < target || _ringWritten < ringTarget) && _writerThread.IsAlive)
                {
                    var left = deadline - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero) return false;
                    Monitor.Wait(_gate, left);
                }

                return true;
            }
            finally
            {
                _flushWaiters--;
            }
        }
    }

    /// <summary>Writes what is queued, then closes the file; later records are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        AppDomain.CurrentDomain.ProcessExit -= _onProcessExit;
        if (!_writerThread.Join(ExitWait)) Logger.Warning($"Analytics: the writer of '{FilePath}' did not finish in time; the last records may be missing.");
        else if (_faultedBatches > 1) Logger.Error($"Analytics: {_faultedBatches} batches in all were only partly written to '{FilePath}' or forwarded.");
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>
    /// Called by the creating thread as a frame's work begins: the records it makes in the frame share this reading
    /// of the clock, taken again after every <see cref="FrameStampUses"/> records, instead of reading the clock each
    /// (a precise reading costs more than the rest of a record). Without it, or on another clock, every record reads
    /// the clock.
    /// </summary>
    public void BeginFrame()
    {
        if (!_monotonicStamps || Environment.CurrentManagedThreadId != _ownerThread) return;
        _ring.Indices.FrameStamp = Stopwatch.GetTimestamp();
        _ring.Indices.FrameStampUses = 0;
    }

    /// <summary>The frame's work is over: records made until the next <see cref="BeginFrame"/> read the clock again.</summary>
    public void EndFrame()
    {
        if (Environment.CurrentManagedThreadId == _ownerThread) _ring.Indices.FrameStamp = 0;
    }

    private void Enqueue(AnalyticsRecordKind kind, string name, ReadOnlySpan<(string Name, string Value)> parameters, bool bare, Value value)
    {
        ArgumentNullException.ThrowIfNull(name);
        var forward = _consentGranted && _forwarder is not null;
        if (Environment.CurrentManagedThreadId == _ownerThread && parameters.Length <= MaxOwnParameters)
        {
            if (_stopping) return;
            if (kind == AnalyticsRecordKind.Event) EnqueueOwnEvent(name, parameters, bare);
            else EnqueueOwnKey(kind, name, value, forward);
            return;
        }

        var stamp = _monotonicStamps ? Stopwatch.GetTimestamp() : _time.GetUtcNow().UtcTicks;

        lock (_gate)
        {
            if (_stopping) return;
            // A full queue waits for the writer; a record longer than the whole queue goes in once it is empty.
            while (_queue.Count > 0 && (_queue.Count == SharedCapacity || !_queue.HasRoomFor(parameters.Length)))
            {
                Monitor.PulseAll(_gate);
                Monitor.Wait(_gate);
                if (_stopping) return;
            }

            // Where the main thread's queue stands: the writer puts this record after those made before it there.
            _queue.Add(new Record(kind, stamp, name, bare, value, forward), parameters, Volatile.Read(ref _ring.Indices.Head));
            _queued++;
            // The writer is woken for the first record (it then gathers for a moment) and for a half-full queue,
            // not for every record: a wake-up costs more than the record.
            if (_writerWaiting && (_queue.Count == 1 || _queue.Count == SharedCapacity / 2)) Monitor.PulseAll(_gate);
        }
    }

    /// <summary>The creating thread's time stamp: the frame's while one is under way, else the clock's.</summary>
    private long OwnStamp()
    {
        ref var at = ref _ring.Indices;
        if (at.FrameStamp != 0)
        {
            if (++at.FrameStampUses < FrameStampUses) return at.FrameStamp;
            at.FrameStampUses = 0;
            return at.FrameStamp = Stopwatch.GetTimestamp();
        }

        return _monotonicStamps ? Stopwatch.GetTimestamp() : _time.GetUtcNow().UtcTicks;
    }

    /// <summary>
    /// The creating thread's path for an event: one slot of its queue holds the shape's number, the time stamp and the
    /// first two values, more values take the slots after it; published with one ordered store, no lock.
    /// </summary>
    private void EnqueueOwnEvent(string name, ReadOnlySpan<(string Name, string Value)> parameters, bool bare)
    {
        var count = parameters.Length;
        var shape = _lastShape;
        var id = shape is not null && shape.Matches(name, parameters) ? _lastShapeId : FindShape(name, parameters);
        var flags = (bare ? Slot.Bare : 0) | (_consentGranted && _forwarder is not null ? Slot.Forward : 0);
        long header;
        int slots;
        if (id >= 0)
        {
            header = flags | Slot.Shaped | ((long)id << Slot.CountShift);
            slots = 1 + Slot.ExtraSlots(count);
        }
        else
        {
            header = flags | ((long)count << Slot.CountShift);
            slots = 1 + count;
        }

        var at = Reserve(slots);
        if (at < 0) return;
        var records = _ring.Slots;
        ref var slot = ref records[at & (QueueCapacity - 1)];
        slot.Header = header;
        slot.Stamp = OwnStamp();
        var index = (int)(at & (QueueCapacity - 1)) + 1;
        if (id >= 0)
        {
            // One element at a time: a span copy of references goes through the runtime's bulk copy with write
            // barriers, which for the one or two values of an event costs several times these stores.
            slot.First = count > 0 ? parameters[0].Value : null;
            slot.Second = count > 1 ? parameters[1].Value : null;
            for (var p = 2; p < count; p += 2, index++)
            {
                records[index].First = parameters[p].Value;
                records[index].Second = p + 1 < count ? parameters[p + 1].Value : null;
            }
        }
        else
        {
            slot.First = name;
            slot.Second = null;
            for (var p = 0; p < count; p++, index++)
            {
                records[index].First = parameters[p].Name;
                records[index].Second = parameters[p].Value;
            }
        }

        Publish(at + slots);
    }

    /// <summary>A crash key or metadata pair of the creating thread: one slot.</summary>
    private void EnqueueOwnKey(AnalyticsRecordKind kind, string key, Value value, bool forward)
    {
        var at = Reserve(1);
        if (at < 0) return;
        ref var slot = ref _ring.Slots[at & (QueueCapacity - 1)];
        slot.Header = (uint)value.Bits | ((long)kind << Slot.KindShift) | ((long)value.Kind << Slot.ValueKindShift) | (forward ? Slot.Forward : 0);
        slot.Stamp = OwnStamp();
        slot.First = key;
        slot.Second = value.Text;
        Publish(at + 1);
    }

    /// <summary>
    /// Where a record of <paramref name="slots"/> slots goes; a record never wraps around the array's end: the slots
    /// left there are marked skipped. -1 when there will be no room (the sink stopped or the writer is gone).
    /// </summary>
    private long Reserve(int slots)
    {
        ref var at = ref _ring.Indices;
        var head = at.Head;
        var free = QueueCapacity - (int)(head & (QueueCapacity - 1));
        var start = slots > free ? head + free : head;
        if (start + slots - at.KnownTail > QueueCapacity)
        {
            // The writer's position is read again only when the queue looks full.
            at.KnownTail = Volatile.Read(ref at.Tail);
            if (start + slots - at.KnownTail > QueueCapacity && !WaitForRoom(start + slots)) return -1;
        }

        if (start != head) _ring.Slots[head & (QueueCapacity - 1)].Header = Slot.Skip;
        return start;
    }

    private void Publish(long head)
    {
        ref var at = ref _ring.Indices;
        Volatile.Write(ref at.Head, head);

        // The writer says from which slot on it wants to be woken (the first, when it sleeps; much of a queue, when
        // it gathers), so most records cost no more than this comparison.
        if (head >= Volatile.Read(ref at.WakeAt)) WakeWriter(head);
    }

    /// <summary>The number of the event's shape, registered when first seen; -1 once the table is full.</summary>
    private int FindShape(string name, ReadOnlySpan<(string Name, string Value)> parameters)
    {
        var latest = _shapeByName.TryGetValue(name, out var found) ? found : -1;
        // A name's shapes are chained, the latest first; a few are looked at before another is made.
        var look = 0;
        for (var id = latest; id >= 0 && look < ShapesPerName; id = _shapes[id]!.Previous, look++)
        {
            if (!_shapes[id]!.Matches(name, parameters)) continue;
            _lastShape = _shapes[id];
            _lastShapeId = id;
            return id;
        }

        if (_shapeCount == MaxShapes) return -1;
        var keys = new string[parameters.Length];
        for (var p = 0; p < keys.Length; p++) keys[p] = parameters[p].Name;
        var made = _shapeCount++;
        var shape = _shapes[made] = new Shape(name, keys, latest);
        _shapeByName[name] = made;
        _lastShape = shape;
        _lastShapeId = made;
        return made;
    }

    /// <summary>
    /// One element at a time: a span copy of references goes through the runtime's bulk copy with write barriers,
    /// which for the one or two parameters of an event costs several times the loop on the game thread.
    /// </summary>
    private static void CopyParameters(ReadOnlySpan<(string Name, string Value)> parameters, (string Name, string Value)[] to, int at)
    {
        var slots = to.AsSpan(at, parameters.Length);
        for (var i = 0; i < parameters.Length; i++) slots[i] = parameters[i];
    }

    private void WakeWriter(long head)
    {
        // Once: the records after this one see no wake-up point until the writer sets a new one.
        if (Interlocked.Exchange(ref _ring.Indices.WakeAt, long.MaxValue) > head) return;
        lock (_gate) Monitor.PulseAll(_gate);
    }

    /// <summary>Waits until the writer has made room for the record; false when it never will (stopped or gone).</summary>
    private bool WaitForRoom(long end)
    {
        ref var at = ref _ring.Indices;
        lock (_gate)
        {
            try
            {
                while (true)
                {
                    at.KnownTail = Volatile.Read(ref at.Tail);
                    if (end - at.KnownTail <= QueueCapacity) return true;
                    if (_stopping || !_writerThread.IsAlive) return false;
                    _ownerWaiting = true;
                    Monitor.PulseAll(_gate);
                    Monitor.Wait(_gate, IdleWait);
                }
            }
            finally
            {
                _ownerWaiting = false;
            }
        }
    }

    private void WriteLoop()
    {
        var bytes = new ArrayBufferWriter<byte>(64 * 1024);
        using var writer = new Utf8JsonWriter(bytes);
        ref var at = ref _ring.Indices;
        var emptyPolls = 0;
        var lastBatch = Stopwatch.GetTimestamp();
        while (true)
        {
            int count;
            var ringStart = at.Tail;
            long ringEnd;
            lock (_gate)
            {
                while (true)
                {
                    var ringPending = Volatile.Read(ref at.Head) - ringStart;
                    var pending = _queue.Count + ringPending;
                    // Gathering counts from the last batch, so a writer that needs longer for a batch than the
                    // gathering time takes the next one at once.
                    var gatherLeft = GatherTime - Stopwatch.GetElapsedTime(lastBatch);
                    var full = ringPending >= WakeCount || _queue.Count >= SharedCapacity / 2;
                    if (pending > 0 && (_stopping || _flushWaiters > 0 || _ownerWaiting || gatherLeft <= TimeSpan.Zero || full)) break;
                    if (pending == 0 && _stopping) return;

                    // While records keep coming the writer wakes itself every GatherTime and the main thread never
                    // has to (a wake-up costs it more than hundreds of records); only a writer that has found nothing
                    // for a while sleeps until the next record wakes it. The wake-up point is set before the last
                    // look at the queue, so a record published meanwhile is seen here or wakes the writer; one that
                    // misses the point only waits for the timeout.
                    var idle = pending == 0 && emptyPolls >= PollsBeforeIdle;
                    Interlocked.Exchange(ref at.WakeAt, ringStart + (idle ? 1 : WakeCount));
                    var head = Volatile.Read(ref at.Head);
                    if (idle ? head != ringStart : head - ringStart >= WakeCount) continue;
                    _writerWaiting = true;
                    // Whole milliseconds, rounded up: a shorter wait would return at once and spin.
                    var wait = idle ? IdleWait : pending == 0 ? GatherTime : gatherLeft;
                    var woken = Monitor.Wait(_gate, Math.Max(1, (int)Math.Ceiling(wait.TotalMilliseconds)));
                    _writerWaiting = false;
                    if (pending > 0) continue;
                    if (woken && idle) lastBatch = Stopwatch.GetTimestamp();
                    else if (!woken) emptyPolls++;
                }

                emptyPolls = 0;
                lastBatch = Stopwatch.GetTimestamp();
                Volatile.Write(ref at.WakeAt, long.MaxValue);
                (_queue, _writing) = (_writing, _queue);
                count = _writing.Count;
                // Read under the lock: a record queued in the shared queue after this saw at least this position.
                ringEnd = Volatile.Read(ref at.Head);
                // Callers waiting for room may go on.
                Monitor.PulseAll(_gate);
            }

            var clock = new StampClock(_monotonicStamps, _time);
            bytes.ResetWrittenCount();
            _lines.BeginBatch();
            var lines = new LineVisitor(_lines, bytes, writer, clock);
            // A fault of the writer's own must not end the game, nor leave callers waiting for room or a flush: the
            // lines made so far are kept, the rest of the batch is lost and said so.
            try
            {
                Visit(ref lines, count, ringStart, ringEnd);
            }
            catch (Exception e)
            {
                if (_faultedBatches++ == 0)
                    Logger.Error($"Analytics: a batch of {count + (ringEnd - ringStart)} records was only partly written to '{FilePath}' ({e.GetType().Name}: {e.Message}); later such batches are counted at the end.");
            }

            AppendToFile(bytes.WrittenSpan);
            if (_forwarder is not null)
            {
                try
                {
                    var forwarding = new ForwardVisitor(_forwarder, clock);
                    Visit(ref forwarding, count, ringStart, ringEnd);
                }
                catch (Exception e)
                {
                    if (_faultedBatches++ == 0)
                        Logger.Error($"Analytics: a batch of {count + (ringEnd - ringStart)} records was only partly forwarded ({e.GetType().Name}: {e.Message}); later such batches are counted at the end.");
                }
            }

            _writing.Clear();
            // The main thread's slots keep their strings until they are used again (a bounded number); clearing them
            // here would take their cache lines from the main thread.
            Volatile.Write(ref at.Tail, ringEnd);

            lock (_gate)
            {
                _written += count;
                _ringWritten = ringEnd;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Both queues' records in the order they were made: each shared one after the main thread's made before it.</summary>
    private void Visit<TVisitor>(ref TVisitor visitor, int count, long ringStart, long ringEnd)
        where TVisitor : struct, IRecordVisitor
    {
        var position = ringStart;
        for (var i = 0; i < count; i++)
        {
            ref readonly var queued = ref _writing.Records[i];
            for (var before = Math.Min(queued.RingPosition, ringEnd); position < before;) position = VisitRing(ref visitor, position);
            visitor.Visit(in queued.Record, _writing.Parameters.AsSpan(queued.FirstParameter, queued.ParameterCount));
        }

        while (position < ringEnd) position = VisitRing(ref visitor, position);
    }

    /// <summary>Visits the record at <paramref name="position"/>; returns where the next one starts.</summary>
    private long VisitRing<TVisitor>(ref TVisitor visitor, long position)
        where TVisitor : struct, IRecordVisitor
    {
        var records = _ring.Slots;
        var index = (int)(position & (QueueCapacity - 1));
        ref readonly var slot = ref records[index];
        var header = slot.Header;
        if ((header & Slot.Skip) != 0) return position + (QueueCapacity - index);
        var kind = (AnalyticsRecordKind)((header >> Slot.KindShift) & 0x3);
        var forward = (header & Slot.Forward) != 0;
        if (kind != AnalyticsRecordKind.Event)
        {
            var value = new Value((ValueKind)((header >> Slot.ValueKindShift) & 0x7), slot.Second, (int)header);
            visitor.Visit(new Record(kind, slot.Stamp, slot.First!, false, value, forward), default);
            return position + 1;
        }

        var number = (int)(header >>> Slot.CountShift);
        var bare = (header & Slot.Bare) != 0;
        if ((header & Slot.Shaped) != 0)
        {
            // The values stay in the slots: the visitor reads them from there, in the shape's order.
            var shape = _shapes[number]!;
            visitor.VisitShaped(new ShapedEvent(shape, number, slot.Stamp, bare, forward, records, index));
            return position + 1 + Slot.ExtraSlots(shape.Keys.Length);
        }

        var count = number;
        var parameters = _ringParameters;
        if (parameters.Length < count) _ringParameters = parameters = new (string, string)[count];
        for (var p = 0; p < count; p++) parameters[p] = (records[index + 1 + p].First!, records[index + 1 + p].Second!);
        visitor.Visit(new Record(kind, slot.Stamp, slot.First!, bare, default, forward), parameters.AsSpan(0, count));
        return position + 1 + count;
    }

    private void AppendToFile(ReadOnlySpan<byte> lines)
    {
        var file = _file;
        if (file is null) return;
        try
        {
            file.Write(lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Logger.Warning($"Analytics are no longer recorded: writing '{FilePath}' failed ({e.Message}).");
            lock (_gate)
            {
                _file?.Dispose();
                _file = null;
            }
        }
    }

    private static AnalyticsRecord ToAnalyticsRecord(in Record record, DateTimeOffset time, ReadOnlySpan<(string Name, string Value)> parameters)
    {
        KeyValuePair<string, string>[]? list = null;
        if (!record.Bare && record.Kind == AnalyticsRecordKind.Event)
        {
            list = new KeyValuePair<string, string>[parameters.Length];
            for (var p = 0; p < parameters.Length; p++) list[p] = new(parameters[p].Name, parameters[p].Value);
        }

        return new AnalyticsRecord(record.Kind, time, record.Name, list, record.Value.Boxed);
    }

    /// <summary>
    /// The text as the JSON writer takes it: a lone surrogate, which it refuses (text cut inside a pair has one),
    /// becomes U+FFFD, as encoding the text as UTF-8 would make it.
    /// </summary>
    private static string Sound(string text)
    {
        var first = text.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF');
        if (first < 0) return text;
        var chars = text.ToCharArray();
        for (var i = first; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) i++;
            else if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        }

        return new string(chars);
    }

    private static void WriteLine(Utf8JsonWriter writer, in Record record, DateTimeOffset time, ReadOnlySpan<(string Name, string Value)> parameters)
    {
        writer.WriteStartObject();
        writer.WriteString("time", time);
        switch (record.Kind)
        {
            case AnalyticsRecordKind.Event:
                writer.WriteString("kind", "event");
                writer.WriteString("name", Sound(record.Name));
                if (!record.Bare)
                {
                    writer.WriteStartObject("params");
                    foreach (var (key, value) in parameters) writer.WriteString(Sound(key), Sound(value));
                    writer.WriteEndObject();
                }

                break;
            default:
                writer.WriteString("kind", record.Kind == AnalyticsRecordKind.CustomKey ? "customKey" : "userMetadata");
                writer.WriteString("key", Sound(record.Name));
                writer.WritePropertyName("value");
                WriteValue(writer, record.Value);
                break;
        }

        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, Value value)
    {
        switch (value.Kind)
        {
            case ValueKind.Text:
                writer.WriteStringValue(value.Text is null ? null : Sound(value.Text));
                break;
            case ValueKind.Int:
                writer.WriteNumberValue(value.Bits);
                break;
            case ValueKind.Float when float.IsFinite(value.Float):
                writer.WriteNumberValue(value.Float);
                break;
            case ValueKind.Float:
                writer.WriteStringValue(value.Float.ToString(CultureInfo.InvariantCulture));
                break;
            case ValueKind.Bool:
                writer.WriteBooleanValue(value.Bits != 0);
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }

    /// <summary>
    /// The writer's fast form of an event line, the same text the JSON writer makes: names and values are encoded once
    /// per string instance (callers pass the same strings again and again) and the time once per millisecond.
    /// </summary>
    private sealed class EventLines
    {
        private const int CacheBits = 14;
        private const int CacheSlots = 1 << CacheBits;
        private const int Ways = 4;
        private const int SetBits = CacheBits - 2;
        private const int MaxStrings = 1 << 16;

        private readonly Dictionary<string, byte[]> _all = new(ReferenceEqualityComparer.Instance);
        private readonly CachedText[] _cache = new CachedText[CacheSlots];
        private readonly ArrayBufferWriter<byte> _timeBuffer = new(64);
        private readonly Utf8JsonWriter _timeWriter;
        private DateTimeOffset _lastTime = DateTimeOffset.MinValue;
        private byte[] _lastTimeText = [];
        private byte[][] _pieces = new byte[8][];

        // The main thread's shapes as text, by number; the batch's last time stamp and its time text.
        private readonly ShapeText?[] _shapeTexts = new ShapeText?[MaxShapes];
        private Piece[] _valueTexts = new Piece[8];
        private bool _hasStamp;
        private long _lastStamp;
        private byte[] _lastStampText = [];

        public EventLines() => _timeWriter = new Utf8JsonWriter(_timeBuffer);

        /// <summary>A batch turns stamps into times on a clock of its own: the time of a stamp is read again.</summary>
        public void BeginBatch() => _hasStamp = false;

        /// <summary>
        /// An event of a known shape, straight from its slots: its name and parameter names were put into text once, so
        /// a line costs a look-up for each value and the copies.
        /// </summary>
        public void WriteShaped(ArrayBufferWriter<byte> bytes, in ShapedEvent shaped, in StampClock clock)
        {
            var shape = _shapeTexts[shaped.Id] ??= new ShapeText(shaped.Shape);
            // Records of a frame share their stamp, so most take the last one's time.
            if (!_hasStamp || shaped.Stamp != _lastStamp)
            {
                _lastStampText = TimeText(clock.TimeOf(shaped.Stamp));
                _lastStamp = shaped.Stamp;
                _hasStamp = true;
            }

            var time = _lastStampText;
            if (shaped.Bare)
            {
                var line = bytes.GetSpan(Open.Length + time.Length + shape.BareRest.Length);
                var end = Put(line, Put(line, Put(line, 0, Open), time), shape.BareRest);
                bytes.Advance(end);
                return;
            }

            var count = shaped.Count;
            var values = _valueTexts;
            if (values.Length < count) _valueTexts = values = new Piece[count];
            var length = Open.Length + time.Length + shape.FixedLength;
            for (var p = 0; p < count; p++) length += (values[p].Bytes = Encoded(shaped.Value(p))).Length;

            var span = bytes.GetSpan(length);
            var at = Put(span, 0, Open);
            at = Put(span, at, time);
            at = Put(span, at, shape.Head);
            for (var p = 0; p < count; p++)
            {
                if (p > 0) at = Put(span, at, shape.Separators[p]);
                at = Put(span, at, values[p].Bytes);
            }

            at = Put(span, at, ParamsClose);
            bytes.Advance(at);
        }

        private static ReadOnlySpan<byte> ParamsClose => "}}\n"u8;

        private readonly record struct CachedText(string? Key, byte[]? Text);

        /// <summary>A value's text; a struct, so storing it in the array needs no type check.</summary>
        private struct Piece
        {
            public byte[] Bytes;
        }

        /// <summary>
        /// A shape's fixed text: <see cref="Head"/> runs from the kind to the first parameter's name, each of
        /// <see cref="Separators"/> (from the second on) leads the next one's name.
        /// </summary>
        private sealed class ShapeText
        {
            public readonly byte[] Head;
            public readonly byte[][] Separators;
            public readonly byte[] BareRest;
            public readonly int FixedLength;

            public ShapeText(Shape shape)
            {
                var lead = Concat(Kind, Quoted(shape.Name));
                BareRest = Concat(lead, Close);
                var keys = shape.Keys;
                Head = Concat(lead, Params, keys.Length > 0 ? Concat(Quoted(keys[0]), ":"u8) : []);
                // The first parameter's name is in the head.
                Separators = new byte[keys.Length][];
                FixedLength = Head.Length + ParamsClose.Length;
                for (var p = 1; p < keys.Length; p++)
                {
                    Separators[p] = Concat(","u8, Quoted(keys[p]), ":"u8);
                    FixedLength += Separators[p].Length;
                }
            }

            private static byte[] Concat(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, ReadOnlySpan<byte> c = default)
            {
                var all = new byte[a.Length + b.Length + c.Length];
                a.CopyTo(all);
                b.CopyTo(all.AsSpan(a.Length));
                c.CopyTo(all.AsSpan(a.Length + b.Length));
                return all;
            }
        }

        public void WriteEvent(ArrayBufferWriter<byte> bytes, in Record entry, DateTimeOffset when, ReadOnlySpan<(string Name, string Value)> parameters)
        {
            var time = TimeText(when);
            var name = Encoded(entry.Name);
            var length = Open.Length + time.Length + Kind.Length + name.Length + Close.Length;
            var pieces = _pieces;
            if (!entry.Bare)
            {
                // Each string is looked up once; the pieces are kept for the copy.
                if (pieces.Length < parameters.Length * 2) _pieces = pieces = new byte[parameters.Length * 2][];
                length += Params.Length + 1;
                for (var p = 0; p < parameters.Length; p++)
                {
                    var key = pieces[2 * p] = Encoded(parameters[p].Name);
                    var value = pieces[(2 * p) + 1] = Encoded(parameters[p].Value);
                    length += key.Length + value.Length + 2;
                }
            }

            // One span for the whole line: the pieces are copied in without a writer call for each.
            var span = bytes.GetSpan(length);
            var at = Put(span, 0, Open);
            at = Put(span, at, time);
            at = Put(span, at, Kind);
            at = Put(span, at, name);
            if (!entry.Bare)
            {
                at = Put(span, at, Params);
                for (var p = 0; p < parameters.Length; p++)
                {
                    if (p > 0) span[at++] = (byte)',';
                    at = Put(span, at, pieces[2 * p]);
                    span[at++] = (byte)':';
                    at = Put(span, at, pieces[(2 * p) + 1]);
                }

                span[at++] = (byte)'}';
            }

            at = Put(span, at, Close);
            bytes.Advance(at);
        }

        private static ReadOnlySpan<byte> Open => "{\"time\":"u8;

        private static ReadOnlySpan<byte> Kind => ",\"kind\":\"event\",\"name\":"u8;

        private static ReadOnlySpan<byte> Params => ",\"params\":{"u8;

        private static ReadOnlySpan<byte> Close => "}\n"u8;

        private static int Put(Span<byte> span, int at, ReadOnlySpan<byte> piece)
        {
            piece.CopyTo(span[at..]);
            return at + piece.Length;
        }

        /// <summary>The string as a JSON string, quotes included, escaped as the JSON writer escapes it.</summary>
        private static byte[] Quoted(string text)
        {
            var inner = JsonEncodedText.Encode(Sound(text)).EncodedUtf8Bytes;
            var bytes = new byte[inner.Length + 2];
            bytes[0] = (byte)'"';
            inner.CopyTo(bytes.AsSpan(1));
            bytes[^1] = (byte)'"';
            return bytes;
        }

        private byte[] TimeText(DateTimeOffset time)
        {
            if (time == _lastTime && time.Offset == _lastTime.Offset) return _lastTimeText;
            _timeBuffer.ResetWrittenCount();
            _timeWriter.Reset(_timeBuffer);
            _timeWriter.WriteStringValue(time);
            _timeWriter.Flush();
            _lastTime = time;
            _lastTimeText = _timeBuffer.WrittenSpan.ToArray();
            return _lastTimeText;
        }

        /// <summary>The string as a JSON string, from a table of the strings met so far.</summary>
        private byte[] Encoded(string text)
        {
            // A table by identity, four places for each string, on one cache line: a hit is a few comparisons; a miss
            // only costs a lookup behind it, in every string met so far (up to a bound), so clashing strings take
            // turns without allocating. The place comes from where the string lies, so a hit never reads the string:
            // its cache line stays with the game's thread, whose objects lie beside it. A string the collector moved
            // is only looked up again.
            var set = (int)((ulong)Unsafe.As<string, nint>(ref text) * 0x9E3779B97F4A7C15UL >> (64 - SetBits)) * Ways;
            var ways = _cache.AsSpan(set, Ways);
            for (var w = 0; w < Ways; w++)
            {
                if (ReferenceEquals(ways[w].Key, text)) return ways[w].Text!;
            }

            if (!_all.TryGetValue(text, out var bytes))
            {
                if (_all.Count >= MaxStrings) _all.Clear();
                _all[text] = bytes = Quoted(text);
            }

            // The newest first; the oldest leaves.
            for (var w = Ways - 1; w > 0; w--) ways[w] = ways[w - 1];
            ways[0] = new CachedText(text, bytes);
            return bytes;
        }
    }

    private interface IRecordVisitor
    {
        void Visit(in Record record, ReadOnlySpan<(string Name, string Value)> parameters);

        void VisitShaped(in ShapedEvent shaped);
    }

    /// <summary>An event of a known shape in the main thread's queue: its values are read from its slots.</summary>
    private readonly ref struct ShapedEvent(Shape shape, int id, long stamp, bool bare, bool forward, Slot[] slots, int index)
    {
        public readonly Shape Shape = shape;
        public readonly int Id = id;
        public readonly long Stamp = stamp;
        public readonly bool Bare = bare;
        public readonly bool Forward = forward;
        private readonly Slot[] _slots = slots;
        private readonly int _index = index;

        public int Count => Shape.Keys.Length;

        /// <summary>The value of parameter <paramref name="p"/>: two in the first slot, two in each after it.</summary>
        public string Value(int p)
        {
            if (p < 2) return (p == 0 ? _slots[_index].First : _slots[_index].Second)!;
            ref readonly var extra = ref _slots[_index + 1 + ((p - 2) / 2)];
            return (p % 2 == 0 ? extra.First : extra.Second)!;
        }

        public Record Record => new(AnalyticsRecordKind.Event, Stamp, Shape.Name, Bare, default, Forward);
    }

    /// <summary>One batch's reading of the wall clock against the monotonic one, to turn time stamps into times.</summary>
    private readonly struct StampClock
    {
        private static readonly double TicksPerStamp = TimeSpan.TicksPerSecond / (double)Stopwatch.Frequency;

        private readonly bool _monotonic;
        private readonly long _utcTicks;
        private readonly long _stamp;

        public StampClock(bool monotonic, TimeProvider time)
        {
            _monotonic = monotonic;
            if (!monotonic) return;
            _stamp = Stopwatch.GetTimestamp();
            _utcTicks = time.GetUtcNow().UtcTicks;
        }

        /// <summary>The record's time, to the millisecond: the records of one moment share their time text.</summary>
        public DateTimeOffset TimeOf(long stamp)
        {
            var ticks = _monotonic ? _utcTicks - (long)((_stamp - stamp) * TicksPerStamp) : stamp;
            return new DateTimeOffset(ticks - (ticks % TimeSpan.TicksPerMillisecond), TimeSpan.Zero);
        }
    }

    private readonly struct LineVisitor(EventLines lines, ArrayBufferWriter<byte> bytes, Utf8JsonWriter writer, StampClock clock) : IRecordVisitor
    {
        public void VisitShaped(in ShapedEvent shaped) => lines.WriteShaped(bytes, in shaped, in clock);

        public void Visit(in Record record, ReadOnlySpan<(string Name, string Value)> parameters)
        {
            var time = clock.TimeOf(record.Stamp);
            if (record.Kind == AnalyticsRecordKind.Event)
            {
                lines.WriteEvent(bytes, in record, time, parameters);
                return;
            }

            writer.Reset(bytes);
            WriteLine(writer, in record, time, parameters);
            writer.Flush();
            bytes.Write("\n"u8);
        }
    }

    private readonly struct ForwardVisitor(IAnalyticsForwarder forwarder, StampClock clock) : IRecordVisitor
    {
        public void VisitShaped(in ShapedEvent shaped)
        {
            if (!shaped.Forward) return;
            var parameters = new (string Name, string Value)[shaped.Count];
            for (var p = 0; p < parameters.Length; p++) parameters[p] = (shaped.Shape.Keys[p], shaped.Value(p));
            Visit(shaped.Record, parameters);
        }

        public void Visit(in Record record, ReadOnlySpan<(string Name, string Value)> parameters)
        {
            if (!record.Forward) return;
            var analyticsRecord = ToAnalyticsRecord(in record, clock.TimeOf(record.Stamp), parameters);
            try
            {
                forwarder.Forward(analyticsRecord);
            }
            catch (Exception e)
            {
                Logger.Warning($"Analytics forwarding failed for \"{record.Name}\": {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private enum ValueKind : byte
    {
        None,
        Text,
        Int,
        Float,
        Bool,
    }

    /// <summary>A key's value: text, or an int, float (by its bits) or bool in <see cref="Bits"/>.</summary>
    private readonly record struct Value(ValueKind Kind, string? Text, int Bits = 0)
    {
        public float Float => BitConverter.Int32BitsToSingle(Bits);

        public object? Boxed => Kind switch
        {
            ValueKind.Text => Text,
            ValueKind.Int => Bits,
            ValueKind.Float => Float,
            ValueKind.Bool => Bits != 0,
            _ => null,
        };
    }

    private readonly struct Record(AnalyticsRecordKind kind, long stamp, string name, bool bare, Value value, bool forward)
    {
        public readonly AnalyticsRecordKind Kind = kind;
        public readonly bool Bare = bare;
        public readonly bool Forward = forward;

        /// <summary>A monotonic time stamp, or the UTC ticks of a clock that is not the system's.</summary>
        public readonly long Stamp = stamp;
        public readonly string Name = name;
        public readonly Value Value = value;
    }

    /// <summary>
    /// A slot of the main thread's queue, 32 bytes. A record's first slot has its header and time stamp; an event of a
    /// known shape keeps its values in order in <see cref="First"/> and <see cref="Second"/> of it and the slots after
    /// it, one of unknown shape keeps its name in <see cref="First"/> and one parameter's name and value in each slot
    /// after it; a key keeps its name and text value.
    /// </summary>
    private struct Slot
    {
        // Bits 0-31 a key's value bits, 32-33 the kind, 34 bare, 35 forward, 36-38 the value's kind, 39 a shape's
        // number (else the parameter count) in bits 48-63, 40 the slots from here to the end of the array are skipped.
        public const int KindShift = 32;
        public const long Bare = 1L << 34;
        public const long Forward = 1L << 35;
        public const int ValueKindShift = 36;
        public const long Shaped = 1L << 39;
        public const long Skip = 1L << 40;
        public const int CountShift = 48;

        public long Header;
        public long Stamp;
        public string? First;
        public string? Second;

        /// <summary>Slots after the first for the values of an event of a known shape.</summary>
        public static int ExtraSlots(int count) => count > 2 ? (count - 1) / 2 : 0;
    }

    /// <summary>An event's name and parameter names, as the creating thread sent them.</summary>
    private sealed class Shape(string name, string[] keys, int previous)
    {
        public readonly string Name = name;
        public readonly string[] Keys = keys;

        /// <summary>The shape made before this one for the same name; -1 for none.</summary>
        public readonly int Previous = previous;

        /// <summary>The same string instances: a caller sends the same literals again and again.</summary>
        public bool Matches(string name, ReadOnlySpan<(string Name, string Value)> parameters)
        {
            if (!ReferenceEquals(name, Name) || parameters.Length != Keys.Length) return false;
            for (var p = 0; p < parameters.Length; p++)
            {
                if (!ReferenceEquals(parameters[p].Name, Keys[p])) return false;
            }

            return true;
        }
    }

    private readonly struct QueuedRecord(in Record record, int firstParameter, int parameterCount, long ringPosition)
    {
        public readonly Record Record = record;
        public readonly int FirstParameter = firstParameter;
        public readonly int ParameterCount = parameterCount;

        /// <summary>How many records the main thread had queued when this one was made.</summary>
        public readonly long RingPosition = ringPosition;
    }

    /// <summary>The shared queue: records and their parameters in flat arrays that live as long as the sink.</summary>
    private sealed class Batch
    {
        private const int ParameterCapacity = SharedCapacity * 4;

        public readonly QueuedRecord[] Records = new QueuedRecord[SharedCapacity];
        public (string Name, string Value)[] Parameters = new (string, string)[ParameterCapacity];
        public int Count;
        private int _parameterCount;

        public bool HasRoomFor(int parameters) => _parameterCount + parameters <= Parameters.Length;

        public void Add(in Record record, ReadOnlySpan<(string Name, string Value)> parameters, long ringPosition)
        {
            if (_parameterCount + parameters.Length > Parameters.Length)
                Array.Resize(ref Parameters, _parameterCount + parameters.Length);
            CopyParameters(parameters, Parameters, _parameterCount);
            Records[Count++] = new QueuedRecord(record, _parameterCount, parameters.Length, ringPosition);
            _parameterCount += parameters.Length;
        }

        /// <summary>Lets go of the strings, so the queue does not keep them alive.</summary>
        public void Clear()
        {
            Array.Clear(Records, 0, Count);
            Array.Clear(Parameters, 0, _parameterCount);
            Count = 0;
            _parameterCount = 0;
        }
    }

    /// <summary>
    /// The main thread's queue: one producer (the creating thread), one consumer (the writer), positions that only
    /// grow. Each side's positions sit on cache lines of their own, so publishing a record does not contend with the
    /// writer reading the last one.
    /// </summary>
    private sealed class Ring
    {
        public readonly Slot[] Slots = new Slot[QueueCapacity];
        public RingIndices Indices;

        public Ring() => Indices.WakeAt = 1;
    }

    [StructLayout(LayoutKind.Explicit, Size = 3 * CacheLine)]
    private struct RingIndices
    {
        // The first line only keeps the object's other fields away. The producer's line:
        [FieldOffset(CacheLine)]
        public long Head;

        /// <summary>The producer's last reading of <see cref="Tail"/>.</summary>
        [FieldOffset(CacheLine + 8)]
        public long KnownTail;

        /// <summary>
        /// The frame's clock reading (0 outside a frame) and the records that used it: written for every record, so on
        /// the producer's line, away from the fields the writer reads.
        /// </summary>
        [FieldOffset(CacheLine + 16)]
        public long FrameStamp;

        [FieldOffset(CacheLine + 24)]
        public int FrameStampUses;

        // The writer's line:
        [FieldOffset(2 * CacheLine)]
        public long Tail;

        /// <summary>The slot count at which the producer wakes the writer; none while the writer is busy.</summary>
        [FieldOffset((2 * CacheLine) + 8)]
        public long WakeAt;
    }

    /// <summary>Two lines, as the processor's adjacent-line prefetch fetches them in pairs.</summary>
    private const int CacheLine = 128;
}
