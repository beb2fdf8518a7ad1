using System.Globalization;
using OstrelScript.CameraView;
using OstrelScript.VirtualMachine;
using Platform.Diagnostics;

namespace OstrelScript.Log;

/// <summary>
/// The game's analytics events, crash keys and user metadata. Every operation formats its values here (booleans
/// "1"/"0", numbers invariant, enumerations by member name) and hands the result to <see cref="Sink"/> at once.
/// Not a diagnostic logger: diagnostics go to the engine log.
/// </summary>
public static class QLog
{
    /// <summary>Event names per level build index, "LevelFinishTime_00" to "LevelFinishTime_10".</summary>
    public static readonly IReadOnlyList<string> LevelFinishTimeEventNames = Enumerable.Range(0, 11)
        .Select(i => "LevelFinishTime_" + i.ToString("00", CultureInfo.InvariantCulture))
        .ToArray();

    private static IAnalyticsSink sink = NullAnalyticsSink.Instance;

    /// <summary>Where everything goes; set at start-up. Discards everything until then.</summary>
    public static IAnalyticsSink Sink
    {
        get => sink;
        set => sink = value ?? NullAnalyticsSink.Instance;
    }

    /// <summary>
    /// Sends the event with its parameters, or as a bare event name when there are none. A missing value is sent
    /// as "": the sink refuses nulls, and analytics must never stop the game.
    /// </summary>
    public static void LogEvent(string eventName, params (string Name, string? Value)[]? parameters) =>
        LogEvent(eventName, (ReadOnlySpan<(string Name, string? Value)>)parameters);

    /// <summary>The same without an array: the parameters stay on the caller's stack, so an event allocates nothing here.</summary>
    public static void LogEvent(string eventName, params ReadOnlySpan<(string Name, string? Value)> parameters)
    {
        if (parameters.Length == 0)
        {
            sink.LogEvent(eventName);
            return;
        }

        var hasNull = false;
        foreach (var parameter in parameters) hasNull |= parameter.Value is null;
        if (!hasNull)
        {
            // The same tuples; only their nullability differs.
            sink.LogEvent(eventName, parameters!);
            return;
        }

        var sent = new (string Name, string Value)[parameters.Length];
        for (var i = 0; i < parameters.Length; i++) sent[i] = (parameters[i].Name, parameters[i].Value ?? string.Empty);
        sink.LogEvent(eventName, (ReadOnlySpan<(string Name, string Value)>)sent);
    }

    public static void LogLevelStart(string? sceneName, bool fromSave) =>
        LogEvent("LevelStart", ("level", sceneName), ("fromSave", Flag(fromSave)));

    public static void LogRestartLevel(string? sceneName) => LogEvent("LevelRestart", ("level", sceneName));

    /// <summary>Also sends the per-level event when the build index has one (0 to 10).</summary>
    public static void LogLevelFinish(int buildIndex, string? sceneName, float time)
    {
        var minutes = Minutes(time);
        LogEvent("LevelFinish", ("level", sceneName), ("time", minutes), ("buildIndex", Number(buildIndex)));
        if ((uint)buildIndex < (uint)LevelFinishTimeEventNames.Count)
            LogEvent(LevelFinishTimeEventNames[buildIndex], ("time", minutes));
    }

    /// <summary>A trigger fired; absent names are sent as "", so all four parameters are always there.</summary>
    public static void LogMonoTrigger(string? trigger, bool hasItem, string? itemName, string? objectName) =>
        LogEvent("MonoTriggerEvent", ("trigger", trigger), ("itemName", itemName), ("object", objectName), ("hasItem", Flag(hasItem)));

    public static void LogInventoryShow3d(string? item) => LogEvent("InventoryShowItem", ("itemName", item));

    public static void LogInventoryHide3d() => LogEvent("InventoryHideItem");

    public static void LogInventoryAddItem(string? item) => LogEvent("InventoryAddItem", ("itemName", item));

    public static void LogInventoryRemoveItem(string? item) => LogEvent("InventoryRemoveItem", ("itemName", item));

    public static void LogRotateView(bool isLeft) => LogEvent("ViewRotate", ("isLeft", Flag(isLeft)));

    public static void LogRoomMove(string? roomName) => LogEvent("ViewRoomMove", ("roomName", roomName));

    public static void LogCloseup(string? name, int id, CloseupLevel level, bool isZoom) =>
        LogEvent(
            "ViewCloseup",
            ("viewName", name),
            ("InstanceId", Number(id)),
            ("closeupLevel", level.ToString()),
            ("isZoom", Flag(isZoom)));

    public static void LogInspect(string? inspect, string? inspectedObjectName, int instanceID) =>
        LogEvent("ViewInspect", ("viewName", inspect), ("inspectObject", inspectedObjectName), ("instanceId", Number(instanceID)));

    public static void LogViewNormalize(ViewDirection viewDirection, string? roomName) =>
        LogEvent("ViewNormalize", ("roomName", roomName), ("viewDirection", viewDirection.ToString()));

    public static void LogSetView(int view) => LogEvent("ViewSet", ("view", Number(view)));

    public static void LogCloseupExitAll(Direction direction, bool isInstant) =>
        LogEvent("ViewCloseupExitAll", ("direction", direction.ToString()), ("isInstant", Flag(isInstant)));

    public static void LogViewBack() => LogEvent("ViewBack");

    public static void LogCloseUpExit() => LogEvent("ViewCloseupExit");

    public static void LogInspectExit() => LogEvent("ViewInspectExit");

    public static void LogInspectZoomExit() => LogEvent("ViewInspectZoomExit");

    public static void LogInspectZoom() => LogEvent("ViewInspectZoom");

    public static void LogLink(string? logString) => LogEvent("LinkOpen", ("link", logString));

    /// <summary>An instruction became the one that blocks its script; objectName is "" without a scene object.</summary>
    public static void LogBlocking(InstructionPacket packet, string? objectName)
    {
        // Reached from the machine's step: with no sink there is nothing to build, and the text is never null, so
        // the event goes straight to the sink.
        var target = sink;
        if (target is NullAnalyticsSink) return;
        target.LogEvent("QScriptBlocking", ("instruction", packet.Text), ("object", objectName ?? string.Empty));
    }

    public static void LogCloudRetrieve() => LogEvent("CloudRetrieve");

    public static void SetState(string? state) => sink.SetCustomKey("state", state ?? string.Empty);

    /// <summary>Stored as "True" or "False", unlike the "1"/"0" of event parameters.</summary>
    public static void SetWithSave(bool withSave) => sink.SetCustomKey("fromSave", withSave ? "True" : "False");

    public static void SetMaxLevel(int maxCompletedLevel) => sink.SetCustomKey("maxCompletedLevel", Number(maxCompletedLevel));

    public static void SetUserProperty(string version, string? ver) => sink.SetUserMetadata(version, ver ?? string.Empty);

    private static string Flag(bool value) => value ? "1" : "0";

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Minutes(float time) => time.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Sends the "QScriptBlocking" event for the virtual machines it is given to.</summary>
public sealed class QLogBlockingReporter : IBlockingReporter
{
    public void ReportBlocking(InstructionPacket packet, string? objectName) => QLog.LogBlocking(packet, objectName);
}
