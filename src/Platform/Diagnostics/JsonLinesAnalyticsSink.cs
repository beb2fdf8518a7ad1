using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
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
/// </remarks>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    public const string DefaultFileName = "analytics.jsonl";

    /// <summary>Records that may wait for the writer; a caller finding the queue full waits.</summary>
    public const int QueueCapacity = 8192;

    /// <summary>Records that wake the writer at once; fewer wait up to <see cref="GatherTime"/> for more.</summary>
    private const int WakeCount = QueueCapacity / 2;

    private static readonly TimeSpan GatherTime = TimeSpan.FromMilliseconds(5);

    /// <summary>How long the process's exit waits for the writer.</summary>
    private static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(3);

    private readonly object _gate = new();
    private readonly TimeProvider _time;
    private readonly IAnalyticsForwarder? _forwarder;
    private readonly Thread _writerThread;
    private readonly EventHandler _onProcessExit;
    private readonly EventLines _lines = new();
    private Batch _queue = new();
    private Batch _writing = new();
    private long _queued;
    private long _written;
    private bool _writerWaiting;
    private int _flushWaiters;
    private bool _stopping;
    private bool _disposed;
    private FileStream? _file;
    private volatile bool _consentGranted;

    public JsonLinesAnalyticsSink(string filePath, TimeProvider? time = null, IAnalyticsForwarder? forwarder = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        _time = time ?? TimeProvider.System;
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

        Enqueue(AnalyticsRecordKind.Event, name, parameters, bare: false, default);
    }

    public void LogEvent(string name, IEnumerable<KeyValuePair<string, string>>? parameters) =>
        LogEvent(name, parameters?.Select(p => (p.Key, p.Value)).ToArray());

    public void SetCustomKey(string key, string value) =>
        Enqueue(AnalyticsRecordKind.CustomKey, key, default, false, new Value(ValueKind.Text, value ?? throw new ArgumentNullException(nameof(value))));

    public void SetCustomKey(string key, int value) => Enqueue(AnalyticsRecordKind.CustomKey, key, default, false, new Value(ValueKind.Int, null, value));

    public void SetCustomKey(string key, float value) => Enqueue(AnalyticsRecordKind.CustomKey, key, default, false, new Value(ValueKind.Float, null, Float: value));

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
            _flushWaiters++;
            try
            {
                Monitor.PulseAll(_gate);
                while (_written < target && _writerThread.IsAlive)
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
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void Enqueue(AnalyticsRecordKind kind, string name, ReadOnlySpan<(string Name, string Value)> parameters, bool bare, Value value)
    {
        ArgumentNullException.ThrowIfNull(name);
        // To the millisecond: the records of one moment share their time text, which the writer then makes once.
        var now = _time.GetUtcNow();
        var time = new DateTimeOffset(now.Ticks - now.Ticks % TimeSpan.TicksPerMillisecond, now.Offset);
        var forward = _consentGranted && _forwarder is not null;
        lock (_gate)
        {
            if (_stopping) return;
            // A full queue waits for the writer; a record longer than the whole queue goes in once it is empty.
            while (_queue.Count > 0 && (_queue.Count == QueueCapacity || !_queue.HasRoomFor(parameters.Length)))
            {
                Monitor.PulseAll(_gate);
                Monitor.Wait(_gate);
                if (_stopping) return;
            }

            _queue.Add(new Entry(kind, time, name, bare, value, forward), parameters);
            _queued++;
            // The writer is woken for the first record (it then gathers for a moment) and for a half-full queue,
            // not for every record: a wake-up costs more than the record.
            if (_writerWaiting && (_queue.Count == 1 || _queue.Count == WakeCount)) Monitor.PulseAll(_gate);
        }
    }

    private void WriteLoop()
    {
        var bytes = new ArrayBufferWriter<byte>(64 * 1024);
        using var writer = new Utf8JsonWriter(bytes);
        while (true)
        {
            int count;
            lock (_gate)
            {
                var gathered = false;
                while (_queue.Count == 0
                    ? !_stopping
                    : !_stopping && _flushWaiters == 0 && !gathered && _queue.Count < WakeCount)
                {
                    _writerWaiting = true;
                    if (_queue.Count == 0) Monitor.Wait(_gate);
                    else gathered = !Monitor.Wait(_gate, GatherTime) || gathered;
                    _writerWaiting = false;
                }

                if (_queue.Count == 0) return;
                (_queue, _writing) = (_writing, _queue);
                count = _writing.Count;
                // Callers waiting for room may go on.
                Monitor.PulseAll(_gate);
            }

            bytes.ResetWrittenCount();
            for (var i = 0; i < count; i++)
            {
                if (_writing.Entries[i].Kind == AnalyticsRecordKind.Event)
                {
                    _lines.WriteEvent(bytes, _writing, i);
                    continue;
                }

                writer.Reset(bytes);
                WriteLine(writer, _writing, i);
                writer.Flush();
                bytes.Write("\n"u8);
            }

            AppendToFile(bytes.WrittenSpan);
            if (_forwarder is not null) ForwardAll(_writing, count);
            _writing.Clear();

            lock (_gate)
            {
                _written += count;
                Monitor.PulseAll(_gate);
            }
        }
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

    private void ForwardAll(Batch batch, int count)
    {
        for (var i = 0; i < count; i++)
        {
            ref readonly var entry = ref batch.Entries[i];
            if (!entry.Forward) continue;
            var record = batch.ToRecord(i);
            try
            {
                _forwarder!.Forward(record);
            }
            catch (Exception e)
            {
                Logger.Warning($"Analytics forwarding failed for \"{record.Name}\": {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private static void WriteLine(Utf8JsonWriter writer, Batch batch, int index)
    {
        ref readonly var entry = ref batch.Entries[index];
        writer.WriteStartObject();
        writer.WriteString("time", entry.Time);
        switch (entry.Kind)
        {
            case AnalyticsRecordKind.Event:
                writer.WriteString("kind", "event");
                writer.WriteString("name", entry.Name);
                if (!entry.Bare)
                {
                    writer.WriteStartObject("params");
                    for (var p = 0; p < entry.ParameterCount; p++)
                    {
                        var (key, value) = batch.Parameters[entry.FirstParameter + p];
                        writer.WriteString(key, value);
                    }

                    writer.WriteEndObject();
                }

                break;
            default:
                writer.WriteString("kind", entry.Kind == AnalyticsRecordKind.CustomKey ? "customKey" : "userMetadata");
                writer.WriteString("key", entry.Name);
                writer.WritePropertyName("value");
                WriteValue(writer, entry.Value);
                break;
        }

        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, Value value)
    {
        switch (value.Kind)
        {
            case ValueKind.Text:
                writer.WriteStringValue(value.Text);
                break;
            case ValueKind.Int:
                writer.WriteNumberValue(value.Int);
                break;
            case ValueKind.Float when float.IsFinite(value.Float):
                writer.WriteNumberValue(value.Float);
                break;
            case ValueKind.Float:
                writer.WriteStringValue(value.Float.ToString(CultureInfo.InvariantCulture));
                break;
            case ValueKind.Bool:
                writer.WriteBooleanValue(value.Int != 0);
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
        private const int CacheSlots = 1 << 14;
        private const int MaxStrings = 1 << 16;

        private readonly Dictionary<string, byte[]> _all = new(ReferenceEqualityComparer.Instance);
        private readonly string?[] _keys = new string?[CacheSlots];
        private readonly byte[]?[] _values = new byte[]?[CacheSlots];
        private readonly ArrayBufferWriter<byte> _timeBuffer = new(64);
        private readonly Utf8JsonWriter _timeWriter;
        private DateTimeOffset _lastTime = DateTimeOffset.MinValue;
        private byte[] _lastTimeText = [];

        public EventLines() => _timeWriter = new Utf8JsonWriter(_timeBuffer);

        public void WriteEvent(ArrayBufferWriter<byte> bytes, Batch batch, int index)
        {
            ref readonly var entry = ref batch.Entries[index];
            var time = TimeText(entry.Time);
            var name = Encoded(entry.Name);
            var length = Open.Length + time.Length + Kind.Length + name.Length + Close.Length;
            if (!entry.Bare)
            {
                length += Params.Length + 1;
                for (var p = 0; p < entry.ParameterCount; p++)
                {
                    var (key, value) = batch.Parameters[entry.FirstParameter + p];
                    length += Encoded(key).Length + Encoded(value).Length + 2;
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
                for (var p = 0; p < entry.ParameterCount; p++)
                {
                    var (key, value) = batch.Parameters[entry.FirstParameter + p];
                    if (p > 0) span[at++] = (byte)',';
                    at = Put(span, at, Encoded(key));
                    span[at++] = (byte)':';
                    at = Put(span, at, Encoded(value));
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

        private ReadOnlySpan<byte> TimeText(DateTimeOffset time)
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

        /// <summary>The string as a JSON string, quotes included, escaped as the JSON writer escapes it.</summary>
        private ReadOnlySpan<byte> Encoded(string text)
        {
            // A direct-mapped table by identity: a hit is one comparison; a clash only costs an encoding again.
            // Behind it, every string met so far (up to a bound), so clashing strings take turns without allocating.
            var slot = RuntimeHelpers.GetHashCode(text) & (CacheSlots - 1);
            if (ReferenceEquals(_keys[slot], text)) return _values[slot]!;
            if (!_all.TryGetValue(text, out var bytes))
            {
                if (_all.Count >= MaxStrings) _all.Clear();
                var inner = JsonEncodedText.Encode(text).EncodedUtf8Bytes;
                bytes = new byte[inner.Length + 2];
                bytes[0] = (byte)'"';
                inner.CopyTo(bytes.AsSpan(1));
                bytes[^1] = (byte)'"';
                _all[text] = bytes;
            }

            _keys[slot] = text;
            _values[slot] = bytes;
            return bytes;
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

    private readonly record struct Value(ValueKind Kind, string? Text, int Int = 0, float Float = 0f)
    {
        public object? Boxed => Kind switch
        {
            ValueKind.Text => Text,
            ValueKind.Int => Int,
            ValueKind.Float => Float,
            ValueKind.Bool => Int != 0,
            _ => null,
        };
    }

    private readonly struct Entry(AnalyticsRecordKind kind, DateTimeOffset time, string name, bool bare, Value value, bool forward)
    {
        public readonly AnalyticsRecordKind Kind = kind;
        public readonly DateTimeOffset Time = time;
        public readonly string Name = name;
        public readonly bool Bare = bare;
        public readonly Value Value = value;
        public readonly bool Forward = forward;
        public readonly int FirstParameter;
        public readonly int ParameterCount;

        public Entry(in Entry entry, int firstParameter, int parameterCount)
            : this(entry.Kind, entry.Time, entry.Name, entry.Bare, entry.Value, entry.Forward)
        {
            FirstParameter = firstParameter;
            ParameterCount = parameterCount;
        }
    }

    /// <summary>Records and their parameters in flat arrays that live as long as the sink.</summary>
    private sealed class Batch
    {
        private const int ParameterCapacity = QueueCapacity * 4;

        public readonly Entry[] Entries = new Entry[QueueCapacity];
        public (string Name, string Value)[] Parameters = new (string, string)[ParameterCapacity];
        public int Count;
        private int _parameterCount;

        public bool HasRoomFor(int parameters) => _parameterCount + parameters <= Parameters.Length;

        public void Add(in Entry entry, ReadOnlySpan<(string Name, string Value)> parameters)
        {
            if (_parameterCount + parameters.Length > Parameters.Length)
                Array.Resize(ref Parameters, _parameterCount + parameters.Length);
            parameters.CopyTo(Parameters.AsSpan(_parameterCount));
            Entries[Count++] = new Entry(entry, _parameterCount, parameters.Length);
            _parameterCount += parameters.Length;
        }

        public AnalyticsRecord ToRecord(int index)
        {
            ref readonly var entry = ref Entries[index];
            KeyValuePair<string, string>[]? list = null;
            if (!entry.Bare && entry.Kind == AnalyticsRecordKind.Event)
            {
                list = new KeyValuePair<string, string>[entry.ParameterCount];
                for (var p = 0; p < entry.ParameterCount; p++)
                {
                    var (key, value) = Parameters[entry.FirstParameter + p];
                    list[p] = new(key, value);
                }
            }

            return new AnalyticsRecord(entry.Kind, entry.Time, entry.Name, list, entry.Value.Boxed);
        }

        /// <summary>Lets go of the strings, so the queue does not keep them alive.</summary>
        public void Clear()
        {
            Array.Clear(Entries, 0, Count);
            Array.Clear(Parameters, 0, _parameterCount);
            Count = 0;
            _parameterCount = 0;
        }
    }
}
