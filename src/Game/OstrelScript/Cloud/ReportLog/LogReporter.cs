using System.Globalization;
using System.Text;
using Harbex.ReportLog;
using Platform.Diagnostics;
using Platform.Injection;
using Platform.Loop;

namespace OstrelScript.Cloud.ReportLog;


/// <summary>The kinds of engine log lines.</summary>
public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}

/// <summary>One captured log line.</summary>
public readonly record struct LogMessage(string logString, LogType logType, string stackTrace, int frameNumber, DateTime timestamp)
{
    public override string ToString()
    {
        var time = timestamp.ToString(CultureInfo.CurrentCulture);
        return logType == LogType.Exception
            ? $"[{time}][{frameNumber}] {logType} - {logString} - {stackTrace}"
            : $"[{time}][{frameNumber}] {logType} - {logString}";
    }
}

/// <summary>A list of captured lines; kept with the report records, nothing fills it.</summary>
public sealed record LogData(List<LogMessage> messages);

/// <summary>
/// Keeps the app's last 1000 log lines for player reports. Lines arrive on whatever thread logged them; the frame number
/// they carry is the last one the main thread saw.
/// </summary>
public sealed class LogReporter : ITickable, IDisposable
{
    public const int Capacity = 1000;

    private readonly CycleLog<LogMessage> cycleLog = new(Capacity);
    private readonly StringBuilder builder = new();
    private readonly ITimeSnapshot? time;
    private int frameNumber;

    private readonly bool captures;

    /// <param name="captureEngineLog">False keeps only what is handed to <see cref="OnLog(string, string, LogType)"/>.</param>
    public LogReporter(ITimeSnapshot? time = null, bool captureEngineLog = true)
    {
        this.time = time;
        captures = captureEngineLog;
        if (captures) Logger.MessageLogged += OnLog;
    }

    public int Count => cycleLog.Count;

    public void Tick()
    {
        if (time is not null) frameNumber = time.FrameCount;
    }

    /// <summary>The kept lines, oldest first, one per line, as UTF-8. Lines logged meanwhile go into the next one.</summary>
    public byte[] GetLog()
    {
        builder.Clear();
        foreach (var message in cycleLog.ToList()) builder.Append(message.ToString()).Append('\n');
        return Encoding.UTF8.GetBytes(builder.ToString());
    }

    /// <summary>The engine's log callback, from any thread.</summary>
    public void OnLog(string message, string stackTrace, LogType type) =>
        cycleLog.Add(new LogMessage(message, type, stackTrace, Volatile.Read(ref frameNumber), DateTime.Now));

    public void Dispose()
    {
        if (captures) Logger.MessageLogged -= OnLog;
    }

    private void OnLog(LogEntry entry)
    {
        if (entry.Exception is { } exception)
        {
            OnLog($"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? string.Empty, LogType.Exception);
            return;
        }

        OnLog(entry.Context is null ? entry.Message : $"{entry.Message} ({entry.Context})", string.Empty, entry.Level switch
        {
            LogLevel.Warning => LogType.Warning,
            LogLevel.Error => LogType.Error,
            _ => LogType.Log,
        });
    }
}
