using System.Text;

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
    /// <summary>The exception of a line written by <see cref="Log.Exception"/>; null for other lines.</summary>
    public Exception? Exception { get; init; }
}

/// <summary>
/// The engine log: plain English lines to the console and, once attached, to a log file.
/// Safe to call from any thread; listeners may be called from any thread too.
/// </summary>
public static class Log
{
    private static readonly object FileGate = new();
    private static StreamWriter? _file;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogEntry>? MessageLogged;

    /// <summary>When false, nothing is written to the console (listeners and the file still get every line).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Exception(Exception exception, object? context = null) =>
        Write(LogLevel.Error, $"{exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}", context, exception);

    /// <summary>Appends every further line to <paramref name="path"/>, replacing an earlier log file.</summary>
    public static void AttachFile(string path)
    {
        lock (FileGate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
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

    private static void Write(LogLevel level, string message, object? context, Exception? exception = null)
    {
        var contextName = ContextName(context);
        var line = Format(level, message, contextName);
        if (ConsoleEnabled)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.Out.WriteLine(line);
        }

        lock (FileGate) _file?.WriteLine(line);
        MessageLogged?.Invoke(new LogEntry(level, message, contextName, DateTime.UtcNow) { Exception = exception });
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
