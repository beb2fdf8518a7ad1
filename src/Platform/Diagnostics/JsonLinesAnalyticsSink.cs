using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Platform.Diagnostics;

/// <summary>
/// Appends every record as one JSON line to a file (normally "analytics.jsonl" in the data folder) and, while
/// consent is granted, hands it to the forwarder. Safe to call from any thread. A file that cannot be opened or
/// written is logged once and the sink goes on without it; a failing forwarder is logged and never stops the caller.
/// </summary>
/// <remarks>
/// Lines look like
/// <c>{"time":"2025-01-01T12:00:00.000+00:00","kind":"event","name":"LevelStart","params":{"level":"L1","fromSave":"0"}}</c>
/// and <c>{"time":...,"kind":"customKey","key":"state","value":"Selector"}</c>; a bare event has no "params".
/// </remarks>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    public const string DefaultFileName = "analytics.jsonl";

    private static readonly KeyValuePair<string, string>[] NoParameters = [];

    private readonly object _gate = new();
    private readonly TimeProvider _time;
    private readonly IAnalyticsForwarder? _forwarder;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _writer;
    private FileStream? _file;
    private volatile bool _consentGranted;

    public JsonLinesAnalyticsSink(string filePath, TimeProvider? time = null, IAnalyticsForwarder? forwarder = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        _time = time ?? TimeProvider.System;
        _forwarder = forwarder;
        _writer = new Utf8JsonWriter(_line);
        try
        {
            _file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics are not recorded: cannot open '{FilePath}' ({e.Message}).");
        }
    }

    public string FilePath { get; }

    public bool ConsentGranted
    {
        get => _consentGranted;
        set => _consentGranted = value;
    }

    public void LogEvent(string name) => LogEventCore(name, null);

    public void LogEvent(string name, params (string Name, string Value)[]? parameters)
    {
        if (parameters is null || parameters.Length == 0)
        {
            LogEventCore(name, NoParameters);
            return;
        }

        var list = new KeyValuePair<string, string>[parameters.Length];
        for (var i = 0; i < parameters.Length; i++) list[i] = new(parameters[i].Name, parameters[i].Value);
        LogEventCore(name, list);
    }

    public void LogEvent(string name, IEnumerable<KeyValuePair<string, string>>? parameters) =>
        LogEventCore(name, parameters?.ToArray() ?? NoParameters);

    public void SetCustomKey(string key, string value) => Record(AnalyticsRecordKind.CustomKey, key, null, value ?? throw new ArgumentNullException(nameof(value)));

    public void SetCustomKey(string key, int value) => Record(AnalyticsRecordKind.CustomKey, key, null, value);

    public void SetCustomKey(string key, float value) => Record(AnalyticsRecordKind.CustomKey, key, null, value);

    public void SetCustomKey(string key, bool value) => Record(AnalyticsRecordKind.CustomKey, key, null, value);

    public void SetUserMetadata(string key, string value) => Record(AnalyticsRecordKind.UserMetadata, key, null, value ?? throw new ArgumentNullException(nameof(value)));

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _writer.Dispose();
        }
    }

    private void LogEventCore(string name, KeyValuePair<string, string>[]? parameters)
    {
        if (parameters is not null)
        {
            foreach (var (key, value) in parameters)
            {
                if (key is null || value is null) throw new ArgumentException($"Event \"{name}\" has a null parameter name or value.", nameof(parameters));
            }
        }

        Record(AnalyticsRecordKind.Event, name, parameters, null);
    }

    private void Record(AnalyticsRecordKind kind, string name, KeyValuePair<string, string>[]? parameters, object? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        var record = new AnalyticsRecord(kind, _time.GetUtcNow(), name, parameters, value);
        Append(record);
        if (_consentGranted && _forwarder is not null) Forward(record);
    }

    private void Append(AnalyticsRecord record)
    {
        lock (_gate)
        {
            if (_file is null) return;
            _line.ResetWrittenCount();
            _writer.Reset(_line);
            WriteLine(_writer, record);
            _writer.Flush();
            _line.Write("\n"u8);
            try
            {
                _file.Write(_line.WrittenSpan);
                _file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Analytics are no longer recorded: writing '{FilePath}' failed ({e.Message}).");
                _file.Dispose();
                _file = null;
            }
        }
    }

    private void Forward(AnalyticsRecord record)
    {
        try
        {
            _forwarder!.Forward(record);
        }
        catch (Exception e)
        {
            Log.Warning($"Analytics forwarding failed for \"{record.Name}\": {e.GetType().Name}: {e.Message}");
        }
    }

    private static void WriteLine(Utf8JsonWriter writer, AnalyticsRecord record)
    {
        writer.WriteStartObject();
        writer.WriteString("time", record.Time);
        switch (record.Kind)
        {
            case AnalyticsRecordKind.Event:
                writer.WriteString("kind", "event");
                writer.WriteString("name", record.Name);
                if (record.Parameters is not null)
                {
                    writer.WriteStartObject("params");
                    foreach (var (key, value) in record.Parameters) writer.WriteString(key, value);
                    writer.WriteEndObject();
                }

                break;
            default:
                writer.WriteString("kind", record.Kind == AnalyticsRecordKind.CustomKey ? "customKey" : "userMetadata");
                writer.WriteString("key", record.Name);
                writer.WritePropertyName("value");
                WriteValue(writer, record.Value);
                break;
        }

        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case string s:
                writer.WriteStringValue(s);
                break;
            case int i:
                writer.WriteNumberValue(i);
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                break;
            case float f:
                writer.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }
}
