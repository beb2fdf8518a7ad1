using System.Collections.Concurrent;
using Platform.Diagnostics;

namespace Platform.Tests.Diagnostics;

/// <summary>Collects log lines while alive. Other tests log concurrently, so assert on content, not on counts.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<LogEntry> _entries = new();

    public LogCapture() => Logger.MessageLogged += OnLogged;

    public IReadOnlyCollection<LogEntry> Entries => _entries;

    public bool Contains(LogLevel level, params string[] fragments) =>
        _entries.Any(e => e.Level == level && fragments.All(f => e.Message.Contains(f, StringComparison.Ordinal)));

    public void Dispose() => Logger.MessageLogged -= OnLogged;

    private void OnLogged(LogEntry entry) => _entries.Enqueue(entry);
}
