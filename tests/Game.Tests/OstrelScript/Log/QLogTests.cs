/*
 * Checks what QLog hands to its analytics sink: event names, the order and text of parameters,
 * crash keys and the report of a blocking instruction. Most tests swap in a RecordingSink through
 * SinkScope, call QLog and read back what was recorded. The allocation test installs a file sink
 * instead and has to restore the null sink itself. QLog.Sink is static, so a test that leaves its
 * own sink behind would affect whatever sends next.
 */
using System.Globalization;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Log;
using OstrelScript.VirtualMachine;

namespace Game.Tests.OstrelScript.Log;

[Collection(AnalyticsCollection.Name)]
public class QLogTests
{
    /// <summary>
    /// Lets an expected parameter list be written as a row of tuples whose element type matches the
    /// recorded array.
    /// </summary>
    private static (string, string)[] P(params (string, string)[] parameters) => parameters;

    /// <summary>
    /// Each row holds a label, the call, the event name and the expected parameters, where null
    /// means a bare event. The rows also pin the text forms: booleans become "1" or "0", enums
    /// their names, and a null name an empty string. Arguments and parameters need not share an
    /// order: LogMonoTrigger takes hasItem second but sends it last.
    /// </summary>
    public static TheoryData<string, Action, string, (string, string)[]?> Events() => new()
    {
        { "level start", () => QLog.LogLevelStart("L1", true), "LevelStart", P(("level", "L1"), ("fromSave", "1")) },
        { "restart", () => QLog.LogRestartLevel("L1"), "LevelRestart", P(("level", "L1")) },
        { "trigger", () => QLog.LogMonoTrigger("TapTrigger", false, null, "Door"), "MonoTriggerEvent", P(("trigger", "TapTrigger"), ("itemName", ""), ("object", "Door"), ("hasItem", "0")) },
        { "show item", () => QLog.LogInventoryShow3d("Key"), "InventoryShowItem", P(("itemName", "Key")) },
        { "hide item", QLog.LogInventoryHide3d, "InventoryHideItem", null },
        { "add item", () => QLog.LogInventoryAddItem("Key"), "InventoryAddItem", P(("itemName", "Key")) },
        { "remove item", () => QLog.LogInventoryRemoveItem("Key"), "InventoryRemoveItem", P(("itemName", "Key")) },
        { "rotate", () => QLog.LogRotateView(true), "ViewRotate", P(("isLeft", "1")) },
        { "room move", () => QLog.LogRoomMove("Hall"), "ViewRoomMove", P(("roomName", "Hall")) },
        { "closeup", () => QLog.LogCloseup("Desk", -12, CloseupLevel.AllCloseups, false), "ViewCloseup", P(("viewName", "Desk"), ("InstanceId", "-12"), ("closeupLevel", "AllCloseups"), ("isZoom", "0")) },
        { "inspect", () => QLog.LogInspect("Inspect", "Box", 5), "ViewInspect", P(("viewName", "Inspect"), ("inspectObject", "Box"), ("instanceId", "5")) },
        { "normalize", () => QLog.LogViewNormalize(ViewDirection.TR_BR, null), "ViewNormalize", P(("roomName", ""), ("viewDirection", "TR_BR")) },
        { "set view", () => QLog.LogSetView(3), "ViewSet", P(("view", "3")) },
        { "exit all", () => QLog.LogCloseupExitAll(Direction.BottomLeft, true), "ViewCloseupExitAll", P(("direction", "BottomLeft"), ("isInstant", "1")) },
        { "back", QLog.LogViewBack, "ViewBack", null },
        { "closeup exit", QLog.LogCloseUpExit, "ViewCloseupExit", null },
        { "inspect exit", QLog.LogInspectExit, "ViewInspectExit", null },
        { "zoom exit", QLog.LogInspectZoomExit, "ViewInspectZoomExit", null },
        { "zoom", QLog.LogInspectZoom, "ViewInspectZoom", null },
        { "link", () => QLog.LogLink("Store page"), "LinkOpen", P(("link", "Store page")) },
        { "cloud", QLog.LogCloudRetrieve, "CloudRetrieve", null },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EachOperationSendsItsEventWithParametersInOrderOrBare(string name, Action send, string eventName, (string, string)[]? parameters)
    {
        using var scope = new SinkScope();
        send();
        // Single also fails when a call sends a second event, and the comparison below goes
        // position by position, so swapped parameters fail too.
        var sent = Assert.Single(scope.Sink.Events);
        Assert.Equal(eventName, sent.Name);
        if (parameters is null) Assert.True(sent.Parameters is null, name + " is sent bare");
        else Assert.Equal(parameters, sent.Parameters!);
    }

    /// <summary>
    /// The cases sit on both sides of each limit: 0 and 10 send a second event with a two-digit
    /// suffix, while -1 and 11 send LevelFinish alone.
    /// </summary>
    [Theory]
    [InlineData(0, "LevelFinishTime_00")]
    [InlineData(10, "LevelFinishTime_10")]
    [InlineData(11, null)]
    [InlineData(-1, null)]
    public void LevelFinishSendsThePerLevelEventOnlyForIndicesZeroToTen(int buildIndex, string? second)
    {
        using var scope = new SinkScope();
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // French writes 2.5 as "2,5", so the expected "2.5" holds only if QLog formats numbers
            // without regard to the current culture. The finally block restores the culture even
            // when the call throws.
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
            QLog.LogLevelFinish(buildIndex, "L3", 2.5f);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }

        var events = scope.Sink.Events;
        Assert.Equal("LevelFinish", events[0].Name);
        Assert.Equal(P(("level", "L3"), ("time", "2.5"), ("buildIndex", buildIndex.ToString(CultureInfo.InvariantCulture))), events[0].Parameters!);
        if (second is null)
        {
            Assert.Single(events);
            return;
        }

        Assert.Equal(2, events.Count);
        Assert.Equal(second, events[1].Name);
        Assert.Equal(P(("time", "2.5")), events[1].Parameters!);
    }

    [Fact]
    public void CrashKeysAndMetadata()
    {
        using var scope = new SinkScope();
        QLog.SetState("Selector");
        QLog.SetWithSave(true);
        QLog.SetMaxLevel(4);
        QLog.SetUserProperty("version", "1.2.0");
        // The second SetState overwrites the first under the same key, so only "Loading: L1" is
        // left to find.
        QLog.SetState("Loading: L1");

        Assert.Equal("Loading: L1", scope.Sink.Keys["state"]);
        // Keys stores objects, so these comparisons with strings also show that the flag and the
        // level number reach the sink as text, not as a bool and an int.
        Assert.Equal("True", scope.Sink.Keys["fromSave"]);
        Assert.Equal("4", scope.Sink.Keys["maxCompletedLevel"]);
        Assert.Equal("1.2.0", scope.Sink.Metadata["version"]);
    }

    [Fact]
    public void BlockingIsReportedWithThePacketTextWhenAnInstructionBlocks()
    {
        using var scope = new SinkScope();
        // A single blocking instruction and one frame must give exactly one event. Its text
        // carries the elapsed and total time of the wait, here 0.00 of 1.
        var packets = new[] { new InstructionPacket(new TimedProbe(1f, blocking: true), 0) };
        var vm = new VM(new Registers(packets), new FakeSceneObject("Safe"), new QLogBlockingReporter());
        vm.UpdateFrame(Machines.Frame);

        var sent = Assert.Single(scope.Sink.Events);
        Assert.Equal("QScriptBlocking", sent.Name);
        Assert.Equal(P(("instruction", "TimedProbe (0.00/1)"), ("object", "Safe")), sent.Parameters!);
    }

    [Fact]
    public void ABlockingEventAllocatesNothingOnTheMainThreadAndItsTextFollowsTheWaitsTimes()
    {
        var folder = Directory.CreateTempSubdirectory("ostrel-qlog-").FullName;
        var path = Path.Combine(folder, "analytics.jsonl");
        var probe = new TimedProbe(0.05f, blocking: true);
        var packet = new InstructionPacket(probe, 0);
        try
        {
            using (var sink = new Platform.Diagnostics.JsonLinesAnalyticsSink(path))
            {
                QLog.Sink = sink;
                // This first call stays outside the measurement, so one-time costs such as
                // compiling the method or building the text do not count as allocations of the
                // loop.
                QLog.LogBlocking(packet, "Safe");
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < 1000; i++) QLog.LogBlocking(packet, "Safe");
                // The counter covers the calling thread only, so work the sink does on another
                // thread is not measured.
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

                // Changing the elapsed time after a thousand identical calls shows that the text
                // is not frozen at its first form: the last line must read 0.50, although the
                // first read 0.00.
                probe.TimeData.Elapsed = 0.5f;
                QLog.LogBlocking(packet, "Safe");
            }

            var lines = File.ReadAllLines(path);
            // One warm-up call, 1000 measured calls and one with the new time make 1002 lines. The
            // file is read after the using block has disposed the sink.
            Assert.Equal(1002, lines.Length);
            Assert.Contains("\"params\":{\"instruction\":\"TimedProbe (0.00/0.05)\",\"object\":\"Safe\"}", lines[0], StringComparison.Ordinal);
            Assert.Contains("\"instruction\":\"TimedProbe (0.50/0.05)\"", lines[^1], StringComparison.Ordinal);
        }
        finally
        {
            QLog.Sink = Platform.Diagnostics.NullAnalyticsSink.Instance;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void EmptyParameterListsGoBareAndMissingValuesAsEmptyText()
    {
        using var scope = new SinkScope();
        QLog.LogEvent("Custom", null);
        QLog.LogEvent("Custom");
        // A null value differs from a missing list: the parameter is still sent, with empty text,
        // so the event is not bare.
        QLog.LogRoomMove(null);
        Assert.Null(scope.Sink.Events[0].Parameters);
        Assert.Null(scope.Sink.Events[1].Parameters);
        Assert.Equal(P(("roomName", "")), scope.Sink.Events[2].Parameters!);
    }
}
