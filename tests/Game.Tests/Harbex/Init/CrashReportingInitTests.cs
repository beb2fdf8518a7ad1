/*
 * Tests that crash reporting takes a real analytics sink as its reporter, and that with the null
 * sink it logs an error and lets start-up continue. The reporter is kept in a static field and the
 * log lines arrive through a static event, so both are put back after the test.
 */
using Game.Tests.OstrelScript.Log;
using Harbex.Init;
using Platform.Diagnostics;

namespace Game.Tests.Harbex.Init;

// The reporter found is kept in a static slot.
[Collection(AnalyticsCollection.Name)]
public sealed class CrashReportingInitTests : IDisposable
{
    private readonly List<LogEntry> lines = new();

    public CrashReportingInitTests() => Logger.MessageLogged += lines.Add;

    public void Dispose()
    {
        Logger.MessageLogged -= lines.Add;
        CrashReportingInit.app = null;
    }

    [Fact]
    public async Task A_run_with_an_analytics_sink_reports_crashes_and_one_without_logs_an_error_and_goes_on()
    {
        var folder = Directory.CreateTempSubdirectory("ostrel-crash-").FullName;
        try
        {
            using var sink = new JsonLinesAnalyticsSink(Path.Combine(folder, JsonLinesAnalyticsSink.DefaultFileName));
            await new CrashReportingInit(sink).Init();
            Assert.Same(sink, CrashReportingInit.app);
            Assert.Contains(lines, l => l.Message == "CrashReporting:: initialised");

            // Emptied so that the null check below speaks for the second run and not for what the
            // first one left.
            CrashReportingInit.app = null;
            await new CrashReportingInit(NullAnalyticsSink.Instance).Init();
            Assert.Null(CrashReportingInit.app);
            Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("CrashReporting:: could not resolve", StringComparison.Ordinal));
        }
        finally
        {
            // The sink is disposed on leaving the try block, before this runs, so its file is
            // closed when the folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
