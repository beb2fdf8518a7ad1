namespace Platform.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One logged line as listeners receive it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, DateTime TimeUtc)
{
    /// <summary>The exception of a line written by <see cref="Logger.Exception"/>; null for other lines.</summary>
    public Exception? Exception { get; init; }

    /// <summary>
    /// Where an error or warning is in the authored data ("scenes/X.json: object 'Lamp', component TapTrigger"), when
    /// its context can say; the written line shows it in place of <see cref="Context"/>.
    /// </summary>
    public string? Location { get; init; }
}

/// <summary>A log context that can say where it is in the authored data, for the lines of errors and warnings.</summary>
public interface ILogLocation
{
    string? LogLocation { get; }
}

/// <summary>
/// The engine log: plain English lines to the console and, once attached, to a log file.
/// Safe to call from any thread; listeners may be called from any thread too.
/// </summary>
public static class Logger
{
    private static readonly object FileGate = new();
    private static LogWriter? _file;
    [ThreadStatic]
    private static object? _ambient;
    private static int _errorCount;
    private static int _warningCount;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogEntry>? MessageLogged;

    /// <summary>
    /// When false, nothing is written to the console (listeners and the file still get every line). Info lines go to
    /// stdout; errors and warnings go to stderr, one line each (the rest of a multi-line message, a stack trace, stays
    /// in the log file).
    /// </summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Errors logged since the start (or the last <see cref="ResetCounts"/>).</summary>
    public static int ErrorCount => Volatile.Read(ref _errorCount);

    /// <summary>Warnings logged since the start (or the last <see cref="ResetCounts"/>).</summary>
    public static int WarningCount => Volatile.Read(ref _warningCount);

    /// <summary>The log file attached last, also after it was detached; null when none ever was.</summary>
    public static string? LastFilePath { get; private set; }

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Exception(Exception exception, object? context = null) =>
        Write(LogLevel.Error, $"{exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}", context, exception);

    /// <summary>
    /// Makes <paramref name="context"/> the place of the lines logged on this thread without a context of their own,
    /// until the scope ends: the engine sets it around a component's hooks, so a fault a service finds while serving a
    /// component is told with that component's place.
    /// </summary>
    public static AmbientScope Within(object? context)
    {
        // A helper object without a place of its own (a service's nested driver) keeps its owner's.
        var previous = _ambient;
        if (context is ILogLocation) _ambient = context;
        return new AmbientScope(previous);
    }

    /// <summary>Restores the ambient context of <see cref="Within"/>.</summary>
    public readonly struct AmbientScope(object? previous) : IDisposable
    {
        public void Dispose() => _ambient = previous;
    }

    public static void ResetCounts()
    {
        Interlocked.Exchange(ref _errorCount, 0);
        Interlocked.Exchange(ref _warningCount, 0);
    }

    /// <summary>
    /// Writes every further line to <paramref name="path"/>; the file of the previous run is kept beside it
    /// (see <see cref="LogWriter"/>). An earlier attached file is closed first.
    /// </summary>
    public static void AttachFile(string path)
    {
        var writer = new LogWriter(path);
        lock (FileGate)
        {
            _file?.Dispose();
            _file = writer;
            LastFilePath = writer.LogPath;
        }
    }

    public static void DetachFile()
    {
        lock (FileGate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>
    /// The closing line of a run with errors or warnings, as "3 errors logged, see ostrel.log"; null when there were
    /// none.
    /// </summary>
    public static string? SummaryLine(string? logPath) => SummaryOf(ErrorCount, WarningCount, logPath);

    public static string? SummaryOf(int errors, int warnings, string? logPath)
    {
        if (errors == 0 && warnings == 0) return null;
        var parts = new List<string>(2);
        if (errors > 0) parts.Add(Plural(errors, "error"));
        if (warnings > 0) parts.Add(Plural(warnings, "warning"));
        var counted = string.Join(" and ", parts) + " logged";
        return logPath is null ? counted : $"{counted}, see {logPath}";
    }

    private static string Plural(int count, string noun) => count == 1 ? $"1 {noun}" : $"{count} {noun}s";

    private static void Write(LogLevel level, string message, object? context, Exception? exception = null)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _errorCount);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref _warningCount);
        var contextName = ContextName(context);
        var location = level != LogLevel.Info && (context ?? _ambient) is ILogLocation located ? located.LogLocation : null;
        if (ConsoleEnabled)
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(Format(level, message, contextName));
            else Console.Error.WriteLine(Format(level, FirstLine(message), location ?? contextName));
        }

        var entry = new LogEntry(level, message, contextName, DateTime.UtcNow) { Exception = exception, Location = location };
        lock (FileGate) _file?.Write(entry);
        MessageLogged?.Invoke(entry);
    }

    private static string FirstLine(string message)
    {
        var end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }

    public static string Format(LogLevel level, string message, string? context)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "Warning: ",
            LogLevel.Error => "Error: ",
            _ => string.Empty,
        };
        return context is null ? prefix + message : $"{prefix}{message} ({context})";
    }

    private static string? ContextName(object? context) => context switch
    {
        null => null,
        string s => s,
        INamed named => named.Name,
        _ => context.ToString(),
    };
}

/// <summary>Anything with a name the log can show as its context.</summary>
public interface INamed
{
    string Name { get; }
}
