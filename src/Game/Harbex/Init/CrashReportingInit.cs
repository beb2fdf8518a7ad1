using Platform.Diagnostics;

namespace Harbex.Init;


/// <summary>What the crash reporter's dependency check found.</summary>
public enum CrashReportingStatus
{
    Available,
    Unavailable,
}

/// <summary>
/// Switches crash reporting on. The reporter is the game's own analytics sink (custom keys, user metadata and events in
/// the data folder's analytics file): it is available when the run has one, and uncaught exceptions are then recorded
/// there as fatal "Crash" events before the process goes down.
/// </summary>
public sealed class CrashReportingInit
{
    private static readonly Lock Gate = new();
    private static bool fatalReporting;

    /// <summary>The reporter found by the last successful start; null before.</summary>
    public static IAnalyticsSink? app;

    private readonly IAnalyticsSink reporter;

    /// <param name="reporter">The run's sink; the null sink means the run keeps no analytics.</param>
    public CrashReportingInit(IAnalyticsSink reporter)
    {
        this.reporter = reporter;
    }

    public Task Init() => CheckDependencies().ContinueWith(check =>
    {
        // Runs where the check ends (a worker thread if it ever ends there): it touches only the static state and the log.
        var (status, sink) = check.Result;
        if (status == CrashReportingStatus.Available)
        {
            app = sink;
            ReportUncaughtExceptionsAsFatal();
            Logger.Info("CrashReporting:: initialised");
        }
        else
        {
            Logger.Error($"CrashReporting:: could not resolve all dependencies: {status}");
        }
    }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    private Task<(CrashReportingStatus, IAnalyticsSink?)> CheckDependencies()
    {
        var sink = reporter;
        var status = sink is NullAnalyticsSink ? CrashReportingStatus.Unavailable : CrashReportingStatus.Available;
        return Task.FromResult<(CrashReportingStatus, IAnalyticsSink?)>((status, status == CrashReportingStatus.Available ? sink : null));
    }

    private static void ReportUncaughtExceptionsAsFatal()
    {
        lock (Gate)
        {
            if (fatalReporting) return;
            fatalReporting = true;
            AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        }
    }

    private static void OnUnhandledException(object sender, UnhandledExceptionEventArgs e)
    {
        var sink = app;
        if (sink is null) return;
        var exception = e.ExceptionObject as Exception;
        sink.LogEvent("Crash",
            ("fatal", e.IsTerminating ? "1" : "0"),
            ("type", exception?.GetType().FullName ?? e.ExceptionObject.GetType().FullName ?? "unknown"),
            ("message", exception?.Message ?? string.Empty));
        // The sink writes on its own thread; a process about to end waits for the line.
        if (e.IsTerminating) sink.Flush(TimeSpan.FromSeconds(2));
    }
}
