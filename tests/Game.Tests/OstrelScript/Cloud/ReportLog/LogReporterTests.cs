/*
 * Tests the log kept for reports, at two levels: LogReporter, which formats lines and can listen
 * to the engine's logger, and CycleLog, the bounded buffer that drops its oldest items.
 */
using System.Text;
using Harbex.ReportLog;
using OstrelScript.Cloud.ReportLog;

namespace Game.Tests.OstrelScript.Cloud.ReportLog;

public class LogReporterTests
{
    private static string[] Lines(LogReporter reporter) =>
        Encoding.UTF8.GetString(reporter.GetLog()).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void The_log_keeps_the_last_thousand_lines_oldest_first()
    {
        // Engine capture is off, so lines logged by tests running in parallel cannot push out the
        // counted ones. Of 1500 lines the first 500 are dropped, which leaves 500 to 1499.
        using var reporter = new LogReporter(captureEngineLog: false);
        for (var i = 0; i < 1500; i++) reporter.OnLog($"line {i}", "", LogType.Log);

        var lines = Lines(reporter);
        Assert.Equal(1000, lines.Length);
        Assert.EndsWith("] Log - line 500", lines[0]);
        Assert.EndsWith("] Log - line 1499", lines[^1]);
    }

    [Fact]
    public void Lines_of_the_engine_log_are_captured_with_their_kind_and_an_exception_carries_its_stack_after_a_fourth_dash()
    {
        using var reporter = new LogReporter();
        Platform.Diagnostics.Logger.Warning("Careful: the lamp is hot");
        try
        {
            // Really thrown, because an exception gets its stack trace when it is thrown.
            throw new InvalidOperationException("The door is jammed");
        }
        catch (InvalidOperationException e)
        {
            Platform.Diagnostics.Logger.Exception(e);
        }

        // Ends the capture but keeps the lines readable. The using declaration disposes the
        // reporter a second time, so Dispose must tolerate being repeated.
        reporter.Dispose();
        Platform.Diagnostics.Logger.Info("after the reporter let go");

        // Tests on other threads log too; only this test's lines are looked at.
        var lines = Encoding.UTF8.GetString(reporter.GetLog()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Matches(@"^\[.+\]\[0\] Warning - Careful: the lamp is hot$", Assert.Single(lines, l => l.Contains("lamp is hot")));
        Assert.Matches(@"^\[.+\]\[0\] Exception - InvalidOperationException: The door is jammed - \s*at ", Assert.Single(lines, l => l.Contains("door is jammed")));
        Assert.DoesNotContain(lines, l => l.Contains("after the reporter"));
    }

    [Fact]
    public void Producers_on_many_threads_never_leave_more_than_the_capacity()
    {
        var log = new CycleLog<int>(100);
        // Eight producers add 40,000 items to 100 places. Each numbers its items from its own
        // multiple of 10000, so dividing by 10000 recovers the producer: 30007 is item 7 of
        // producer 3.
        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 5000; i++) log.Add(thread * 10000 + i);
        });

        Assert.InRange(log.Count, 1, 100);
        // Each thread's own items stay in its order.
        foreach (var group in log.ToList().GroupBy(v => v / 10000)) Assert.Equal(group.Order(), group);
    }
}
