using System.Runtime.InteropServices;
using Platform.Diagnostics;

namespace App;

/// <summary>
/// Interrupt, terminate and hang-up (Ctrl+C, `kill`, logout, shutdown) ask the game to quit the normal way: the frame
/// loop sees <see cref="Received"/>, and the quit writes the last snapshot, the play record and the preferences before
/// the process ends. The signal's own default, ending the process at once, is cancelled.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private int received;

    public QuitSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    /// <summary>True once a quit signal has come; the game quits at the start of its next frame.</summary>
    public bool Received => Volatile.Read(ref received) != 0;

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Also later signals: the quit under way is given its time (it is bounded by the loop's quit timeout).
        context.Cancel = true;
        if (Interlocked.Exchange(ref received, 1) != 0) return;
        // A hang-up takes the terminal away: the log file keeps every line, the console is not written to any more.
        if (context.Signal == PosixSignal.SIGHUP) Logger.ConsoleEnabled = false;
        Logger.Info($"Quitting on {context.Signal}");
    }
}
