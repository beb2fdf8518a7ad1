using Platform.Diagnostics;

namespace Platform.Tests.Localization;

/// <summary>Collects log lines while alive. Other tests log in parallel, so assertions filter by their own text.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = [];

    public LogCapture() => Logger.MessageLogged += OnLogged;

    public IReadOnlyList<LogEntry> Matching(string fragment)
    {
        lock (_entries) return _entries.Where(e => e.Message.Contains(fragment, StringComparison.Ordinal)).ToList();
    }

    public void Dispose() => Logger.MessageLogged -= OnLogged;

    private void OnLogged(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }
}
