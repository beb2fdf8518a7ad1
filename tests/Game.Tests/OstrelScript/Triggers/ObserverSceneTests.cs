/*
 * Runs a whole level, written as scene text, to show that observers work together with scripts,
 * hints and saving. LevelHost loads the scene and steps its frames; two scripts change state, the
 * two observers react, and a watcher script waits on the observers and then pops a list value. The
 * log lines and RecordingHints show what happened and in which order. The progress is then
 * serialized, the level loaded anew, and the bytes applied to the new objects, found through the
 * GUIDs that the scene gives them.
 */
using Harbex.LevelSave;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Triggers;
using OstrelScript.Variables;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.OstrelScript.Triggers;

/// <summary>Observers authored in a level scene, watching its scripts through the real frame loop and level save.</summary>
public class ObserverSceneTests
{
    /// <summary>
    /// These GUIDs are written into the scene's guidList and parsed again after the reload. That
    /// shared identity lets saved values find the newly created objects, so both uses must keep the
    /// same text.
    /// </summary>
    private const string OrderGuid = "0c7f2a51-8d1e-4f7e-9b52-3c0a7d6e1f01";
    private const string PatternGuid = "0c7f2a51-8d1e-4f7e-9b52-3c0a7d6e1f02";
    private const string CodesGuid = "0c7f2a51-8d1e-4f7e-9b52-3c0a7d6e1f03";

    // "First" turns on at once, "Second" a little later; the order observer wants them in that order, the state
    // observer both on. A watcher script waits on each observer in turn, then pops a saved list.
    private const string Scene =
        "{ 'objects': [ { 'name': 'Level', 'components': [ "
        + "{ '$type': 'OstrelScript.OstrelScriptInstaller', 'fields': { 'neoHints': { '$ref': 'hints' } } }, "
        + "{ '$type': 'OstrelScript.ObjectGuid.GuidComponent', 'fields': { 'guidList': [ "
        + "{ 'guid': '" + OrderGuid + "', 'referencedObject': { '$ref': 'order' } }, "
        + "{ 'guid': '" + PatternGuid + "', 'referencedObject': { '$ref': 'pattern' } }, "
        + "{ 'guid': '" + CodesGuid + "', 'referencedObject': { '$ref': 'codes' } } ] } } ] }, "
        + "{ 'name': 'Codes', 'components': [ { '$type': 'OstrelScript.Variables.MonoListVariableInt', 'id': 'codes', 'fields': { 'data': [4, 7, 9] } }, "
        + "{ '$type': 'OstrelScript.Variables.MonoVariableInt', 'id': 'popped' } ] }, "
        + "{ 'name': 'Hints', 'components': [ { '$type': 'Game.Tests.OstrelScript.Triggers.RecordingHints', 'id': 'hints' } ] }, "
        + "{ 'name': 'First', 'components': [ { '$type': 'OstrelScript.QScript.QScriptObject', 'id': 'first', 'fields': { 'enableFlags': 'Always', "
        + "'script': [ { '$type': 'SetState', 'State': 'on' } ] } } ] }, "
        + "{ 'name': 'Second', 'components': [ { '$type': 'OstrelScript.QScript.QScriptObject', 'id': 'second', 'fields': { 'enableFlags': 'Always', "
        + "'script': [ { '$type': 'WaitForSeconds', 'duration': { '$type': 'OstrelScript.ParameterDuration', 'value': 0.1 } }, { '$type': 'SetState', 'State': 'on' } ] } } ] }, "
        + "{ 'name': 'Order', 'components': [ { '$type': 'OstrelScript.Triggers.OrderObserverTrigger', 'id': 'order', 'fields': { "
        + "'observationList': [ { 'State': 'on', 'StatefulObject': { '$ref': 'first' } }, { 'State': 'on', 'StatefulObject': { '$ref': 'second' } } ], "
        + "'variableName': 'orderDone' } } ] }, "
        + "{ 'name': 'Pattern', 'components': [ { '$type': 'OstrelScript.Triggers.StateObserverTrigger', 'id': 'pattern', 'fields': { "
        + "'observationList': [ { 'State': 'on', 'StatefulObject': { '$ref': 'first' } }, { 'State': 'on', 'StatefulObject': { '$ref': 'second' } } ], "
        + "'disableAfterActivation': true, 'variableName': 'patternDone' } } ] }, "
        + "{ 'name': 'Watcher', 'components': [ { '$type': 'OstrelScript.QScript.QScriptObject', 'fields': { 'enableFlags': 'Always', 'script': [ "
        + "{ '$type': 'WaitForTrigger', 'trigger': { '$ref': 'pattern' } }, " + "{ '$type': 'LogString', 'logString': 'Watcher: pattern' }, "
        + "{ '$type': 'WaitForTrigger', 'trigger': { '$ref': 'order' } }, " + "{ '$type': 'LogString', 'logString': 'Watcher: order' }, "
        + "{ '$type': 'MonolistIntPop', 'monoList': { '$ref': 'codes' }, 'Value': { '$ref': 'popped' } } ] } } ] } ] }";

    [Fact]
    public void ObserversOfScriptStatesReachAWaitingScriptTheHintsAndTheSaveFile()
    {
        using var level = new LevelHost(("Observed", Scene));
        level.LoadLevel("Observed");
        // The steps must cover Second's wait of 0.1, the frame by which the order observer lags,
        // and the watcher's turn after both observers.
        level.Steps(30);

        // The pattern fires in the frame of the second change, the order a frame after it; the watcher waits on the
        // order only once the pattern has fired, and the deferred step lets it catch up.
        var pattern = Assert.Single(level.LinesStartingWith("Observer Triggered Pattern"));
        var order = Assert.Single(level.LinesStartingWith("Observer Triggered: <i>Order</i>"));
        // Both observers see Second's change in the same frame, but the order observer applies a
        // step one frame later, hence the difference of exactly one.
        Assert.Equal(pattern.Frame + 1, order.Frame);
        Assert.Equal(["Watcher: pattern", "Watcher: order"], level.Lines.Select(l => l.Message).Where(m => m.StartsWith("Watcher:", StringComparison.Ordinal)));
        var hints = level.Host.World.FindObjectOfType<RecordingHints>()!;
        // The hint order follows from the same lag: patternDone is set a frame before orderDone.
        Assert.Equal([("patternDone", true), ("orderDone", true)], hints.Set);

        // Saving takes two stages: LevelData first collects values from the objects in the
        // repository, then the serializer turns it into bytes, with the repository at hand.
        var repository = level.Resolve<IGuidRepository>();
        var data = new LevelData();
        data.UpdateData(repository);
        var serializer = new Serializer(level.Host.AllowList);
        var bytes = serializer.Serialize(data, repository)!;

        // Loading the scene again creates new objects with their authored values, so what is
        // asserted below must come from the bytes. The repository is resolved again because the
        // earlier one belongs to the previous load.
        level.LoadLevel("Observed");
        var fresh = level.Resolve<IGuidRepository>();
        serializer.Deserialize(bytes, fresh)!.LoadData(fresh);
        Assert.True(fresh.GetObject<OrderObserverTrigger>(Guid.Parse(OrderGuid), out var loadedOrder));
        // An index of 2 equals the length of the observation list, so the sequence counts as
        // finished after loading.
        Assert.Equal(2, loadedOrder!.index);
        var loadedPattern = level.Host.World.FindObjectOfType<StateObserverTrigger>()!;
        // disableAfterActivation cleared the flag when the pattern fired in the first run, and the
        // save carried that over; a newly loaded pattern observer would otherwise be enabled.
        Assert.False(loadedPattern.isEnabled);
        Assert.True(fresh.GetObject<MonoListVariableInt>(Guid.Parse(CodesGuid), out var codes));
        // The list was authored as 4, 7, 9 and the watcher popped its last element, so the saved
        // list is one shorter.
        Assert.Equal([4, 7], codes!.data);
    }
}
