using System.Globalization;
using System.Text;

namespace Platform.Diagnostics;

/// <summary>
/// The log file of one run. The previous run's file is kept beside it ("ostrel.log" becomes "ostrel_last.log"), so
/// starting again after a problem does not lose the log of the run that had it.
/// </summary>
public sealed class LogWriter : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _logFile;

    /// <summary>Swaps the logs and opens <paramref name="logPath"/>. A failure is logged and leaves the writer without a file.</summary>
    public LogWriter(string logPath)
    {
        LogPath = Path.GetFullPath(logPath);
        Log2Path = LastPathOf(LogPath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(LogPath)!);
            SwapLogs();
            OpenFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logFile?.Dispose();
            _logFile = null;
            Logger.Warning($"The log file '{LogPath}' could not be opened ({e.Message}); this run is logged to the console only.");
        }
    }

    /// <summary>This run's log.</summary>
    public string LogPath { get; }

    /// <summary>The previous run's log.</summary>
    public string Log2Path { get; }

    public bool HasFile
    {
        get
        {
            lock (_gate) return _logFile is not null;
        }
    }

    /// <summary>"dir/ostrel.log" → "dir/ostrel_last.log".</summary>
    public static string LastPathOf(string logPath) =>
        Path.Combine(Path.GetDirectoryName(logPath) ?? string.Empty,
            Path.GetFileNameWithoutExtension(logPath) + "_last" + Path.GetExtension(logPath));

    public void Write(LogEntry entry)
    {
        lock (_gate)
        {
            if (_logFile is null) return;
            try
            {
                var time = entry.TimeUtc.ToLocalTime().ToString("T", CultureInfo.InvariantCulture);
                var where = entry.Location ?? entry.Context;
                // The place goes on the first line, before a stack trace, so a search for the line finds it.
                var message = entry.Message;
                var end = message.IndexOf('\n');
                var first = end < 0 ? message : message[..end].TrimEnd('\r');
                _logFile.WriteLine($"[{time}] {entry.Level} :: {(where is null ? first : $"{first} ({where})")}");
                if (end >= 0) _logFile.WriteLine(message[(end + 1)..].TrimEnd());
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not take the game down with it; the console still gets the lines.
                _logFile = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _logFile?.Dispose();
            _logFile = null;
        }
    }

    private void SwapLogs()
    {
        if (!File.Exists(LogPath)) return;
        File.Move(LogPath, Log2Path, overwrite: true);
    }

    private void OpenFile()
    {
        _logFile = new StreamWriter(new FileStream(LogPath, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
        _logFile.WriteLine("Log file created at: " + DateTime.Now.ToString("G", CultureInfo.InvariantCulture));
    }
}
