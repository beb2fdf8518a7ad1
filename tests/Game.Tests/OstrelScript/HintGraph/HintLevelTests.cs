/*
 * Loads whole levels from JSON text and follows the hint component from its asset through scripts
 * to the log and the save. HintLevel wraps a script in a scene, Host adds the graph asset, and a
 * test then loads the level, steps it so that the script runs, and reads variables, errors or the
 * HintChanged lines. Tests derive other graphs from the shared Graph text with Replace, so its
 * exact spelling matters to them.
 */
using global::OstrelScript.HintGraph;
using global::OstrelScript.HintGraph.HintContent;
using global::OstrelScript.LevelSave;
using global::OstrelScript.ObjectGuid;
using Harbex.LevelSave;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.OstrelScript.HintGraph;

/// <summary>The hint component in loaded level scenes: its asset from content, the installer's binding, scripts and the save.</summary>
public class HintLevelTests
{
    // start → sequence [lamp | keys >= 2]; hint Lamp done by lamp, hint Keys done by keys >= 2 (a constant node 2).
    internal const string Graph =
        "{ '$type': 'OstrelScript.HintGraph.HintsRuntimeAsset', 'startNodeIndex': 0,"
        + " 'hints': [ { 'id': 4, 'hintGroup': 1, 'name': 'Lamp', 'dataType': 'Locator', 'locator': { 'objectId': 'lamp' } }, { 'id': 5, 'hintGroup': 2, 'name': 'Keys' } ],"
        + " 'variables': [ { 'name': 'lamp', 'dataType': 'Bool', 'outPort': 0, 'value': { 'nodeOutType': 'Bool' } }, { 'name': 'keys', 'dataType': 'Int', 'outPort': 1, 'value': { 'nodeOutType': 'Int' } } ],"
        + " 'constants': [ { 'dataType': 'Int', 'outPort': 3, 'value': { 'intValue': 2, 'nodeOutType': 'Int' }, 'isSepareateValue': true } ],"
        + " 'nodeData': ["
        + "  { 'index': 0, 'nodeType': 'Start', 'outFlow': [3] },"
        + "  { 'index': 1, 'nodeType': 'VariableBool', 'outPorts': [0] },"
        + "  { 'index': 2, 'nodeType': 'VariableInt', 'nodeOutType': 'Int', 'outPorts': [1] },"
        + "  { 'index': 3, 'nodeType': 'Sequence', 'inPorts': [0, 1], 'outFlow': [4, 5] },"
        + "  { 'index': 4, 'nodeType': 'HintNode', 'inPorts': [2] },"
        + "  { 'index': 5, 'nodeType': 'HintNode', 'inPorts': [3] },"
        + "  { 'index': 6, 'nodeType': 'GreaterEqual', 'inPorts': [4, 5], 'outPorts': [2] },"
        + "  { 'index': 7, 'nodeType': 'ConstInt', 'nodeOutType': 'Int', 'outPorts': [3] } ],"
        + " 'connections': [ { 'fromPort': 0, 'toPort': 0 }, { 'fromPort': 2, 'toPort': 1 }, { 'fromPort': 0, 'toPort': 2 },"
        + "  { 'fromPort': 2, 'toPort': 3 }, { 'fromPort': 1, 'toPort': 4 }, { 'fromPort': 3, 'toPort': 5 } ],"
        + " 'outPortCount': 4, 'inPortCount': 6 }";

    /// <summary>
    /// Two references hold the scene together: the installer's neoHints points to the component
    /// with id hints, and the links manager ties the name lamp, which the graph uses as objectId,
    /// to the Lamp object. The asset path has to match the one Host writes.
    /// </summary>
    private static string HintLevel(string script) =>
        "{ 'objects': [ { 'name': 'Level', 'components': [ { '$type': 'OstrelScript.OstrelScriptInstaller', 'fields': { 'neoHints': { '$ref': 'hints' } } } ] }, "
        + "{ 'name': 'NeoHints', 'components': [ "
        + "{ '$type': 'OstrelScript.HintGraph.HintsLinksManager', 'fields': { 'listPropertyName': [ 'lamp' ], 'listReference': [ { '$ref': 'lamp' } ] } }, "
        + "{ '$type': 'OstrelScript.HintGraph.HintsBehaviour', 'id': 'hints', 'fields': { 'hintsRuntimeAsset': 'assets/hints/graph.json' } } ] }, "
        + "{ 'name': 'Lamp', 'id': 'lamp' }, "
        + ScriptObject("Script", script)
        + " ] }";

    /// <summary>
    /// The graph is written before any load, since the scene names it as an asset. The caller
    /// disposes the host.
    /// </summary>
    private static LevelHost Host(string script, string graph = Graph)
    {
        var host = new LevelHost(("Hints", HintLevel(script)));
        host.WriteContent("assets/hints/graph.json", graph);
        return host;
    }

    /// <summary>
    /// Covers the loads made so far on this host, so a test that loads twice has to skip the
    /// earlier lines.
    /// </summary>
    private static List<string> HintLines(LevelHost level) => level.LinesStartingWith("HintChanged").Select(l => l.Message.TrimEnd()).ToList();

    /// <summary>
    /// Setting lamp finishes hint 4 and moves on to hint 5. The variable keys then goes 1, 0, 2;
    /// since 2 &gt;= 2 holds at the end, hint 5 is done too and no hint is left. The steps to 1 and
    /// 0 must not log hint 5 again, as the list of lines is compared whole.
    /// </summary>
    [Fact]
    public void ScriptsSetAndCountHintVariablesAndTheCurrentHintFollows()
    {
        using var level = Host("[ { '$type': 'SetHintBool', 'variableName': 'lamp' }, { '$type': 'AddHintInt', 'variableName': 'keys' },"
            + " { '$type': 'AddHintInt', 'variableName': 'keys', 'isAdd': false }, { '$type': 'SetHintInt', 'variableName': 'keys', 'value': 2 } ]");

        level.LoadLevel("Hints");
        level.Steps(10);

        var hints = level.Resolve<HintsBehaviour>();
        Assert.Equal(["HintChanged  index: 4; Group: 1; Type:Locator; Locate: Lamp", "HintChanged  index: 5; Group: 2; Type:None;"], HintLines(level));
        Assert.Equal(2, hints.GetInt("keys"));
        Assert.False(hints.Runtime!.HasValidHint);
        var viewer = Assert.IsType<HintContentViewer>(level.Resolve<IHintContentViewer>());
        Assert.Null(viewer.CurrentHint);
        Assert.Equal(HintContentViewer.NoGroup, viewer.CurrentGroup);
    }

    /// <summary>
    /// The first script leaves lamp true and keys at 1. The second load runs an empty script, so
    /// those values can only come from the saved bytes.
    /// </summary>
    [Fact]
    public void TheHintVariablesGoIntoTheLevelSaveAndComeBackIntoAFreshLoad()
    {
        using var level = Host("[ { '$type': 'SetHintBool', 'variableName': 'lamp' }, { '$type': 'AddHintInt', 'variableName': 'keys' } ]");
        var serializer = new Serializer(level.Host.AllowList);
        level.LoadLevel("Hints");
        level.Steps(10);
        var repository = level.Resolve<IGuidRepository>();
        var data = new LevelData();
        data.UpdateData(repository);
        var bytes = serializer.Serialize(data, repository)!;
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        Assert.Contains("{\"Value\":{\"boolValue\":false,\"intValue\":1,\"nodeOutType\":\"Int\"},\"VariableName\":\"keys\"}", text);

        // A fresh load of a scene whose script leaves the variables alone, restored before it steps.
        level.WriteContent("scenes/Hints.json", HintLevel("[]"));
        var before = HintLines(level).Count;
        level.LoadLevel("Hints");
        // Resolved again after the second load, so that the data goes into the new level's objects
        // and not those of the first.
        var fresh = level.Resolve<IGuidRepository>();
        var hints = level.Resolve<HintsBehaviour>();
        // Loaded before the engine has started the component: the load starts it first.
        Assert.Null(hints.Runtime);
        serializer.Deserialize(bytes, fresh)!.LoadData(fresh);
        level.Steps(10);

        Assert.True(hints.GetBool("lamp"));
        Assert.Equal(1, hints.GetInt("keys"));
        // lamp is restored as true, which finishes the first hint, while 1 >= 2 fails, so Keys
        // stays current.
        Assert.Equal("Keys", hints.Runtime!.CurrentHint.name);
        // Hint 4 is logged as well: the component starts with the asset's own values, and the
        // restored ones then move it on to hint 5.
        Assert.Equal(["HintChanged  index: 4; Group: 1; Type:Locator; Locate: Lamp", "HintChanged  index: 5; Group: 2; Type:None;"], HintLines(level).Skip(before));
    }

    /// <summary>
    /// The installer here has no neoHints field, so it makes a NeoHints object itself. That
    /// component has no runtime and is not in the guid repository. The script still sets a variable
    /// on it, and the single expected error shows that this adds no line of its own.
    /// </summary>
    [Fact]
    public void ALevelWithoutAHintComponentGetsAnInertOneAndAnErrorLine()
    {
        var plain = "{ 'objects': [ { 'name': 'Level', 'components': [ { '$type': 'OstrelScript.OstrelScriptInstaller' } ] }, "
            + ScriptObject("Script", "[ { '$type': 'SetHintBool', 'variableName': 'lamp' } ]") + " ] }";
        using var level = new LevelHost(("Plain", plain));
        using var log = new LogCapture();

        level.LoadLevel("Plain");
        level.Steps(10);

        Assert.Equal(["NeoHint link is not set in settings!"], log.Errors.Select(e => e.Message));
        var hints = level.Resolve<HintsBehaviour>();
        Assert.Equal("NeoHints", hints.SceneObject.Name);
        Assert.NotNull(hints.GetComponent<HintsLinksManager>());
        Assert.Null(hints.Runtime);
        Assert.False(level.Resolve<IGuidRepository>().Repository.ContainsKey(HintsBehaviour.FixedGuid));
    }

    /// <summary>
    /// 41 is one of the combinations the viewer refuses, caught here at load. With hint 4 left out
    /// and lamp set, the walk stands at hint 5, which stays open because keys is 0 and 0 &gt;= 2
    /// fails.
    /// </summary>
    [Fact]
    public void AHintOfAnUnsupportedTypeIsLeftOutAtLoadWithOneLineAndTheOtherHintsStay()
    {
        var graph = Graph.Replace("'name': 'Lamp', 'dataType': 'Locator'", "'name': 'Lamp', 'dataType': 41")
            .Replace("'name': 'Keys' }", "'name': 'Keys', 'dataType': 'Locator', 'locator': { 'objectId': 'lamp' } }");
        using var level = Host("[ { '$type': 'SetHintBool', 'variableName': 'lamp' } ]", graph);
        using var log = new LogCapture();

        level.LoadLevel("Hints");
        var hints = level.Resolve<HintsBehaviour>();
        level.Steps(10);

        Assert.Equal(
            ["Error::OstrelScript::hint graph assets/hints/graph.json: hint 'Lamp' (node 4) has dataType 41, a combination no hint presentation shows; the hint is left out"],
            log.Errors.Select(e => e.Message));
        Assert.Equal(["HintChanged  index: 5; Group: 2; Type:Locator; Locate: Lamp"], HintLines(level));
        Assert.True(hints.Runtime!.HasValidHint);
    }

    /// <summary>
    /// Row one leaves out-ports 0 to 2 while node 7 uses 3. Row two feeds out-port 2 of node 6 into
    /// in-port 4 of the same node, a loop of one. Row three sends the flow into node 6, which
    /// computes a value and cannot be walked. Row four breaks the rule that a node's index equals
    /// its place in the list.
    /// </summary>
    [Theory]
    [InlineData("'outPortCount': 4,", "'outPortCount': 3,", "nodeData[7] out-port 3 is out of range")]
    [InlineData("{ 'fromPort': 3, 'toPort': 5 }", "{ 'fromPort': 2, 'toPort': 4 }", "the value connections loop back")]
    [InlineData("'outFlow': [4, 5]", "'outFlow': [4, 6]", "the walk reaches node 6, a GreaterEqual node")]
    [InlineData("{ 'index': 5, 'nodeType'", "{ 'index': 9, 'nodeType'", "nodeData[5] has index 9")]
    public void AGraphTheRuntimeCannotRunFailsTheLoadWithOneLine(string original, string broken, string reason)
    {
        // If Graph were reworded, Replace would change nothing and the graph would load; this
        // check names that cause at once.
        Assert.Contains(original, Graph);
        using var level = Host("[]", Graph.Replace(original, broken));

        // Load returns the operation, so the failure can be read from its Error.
        var operation = level.Load("Hints");

        Assert.NotNull(operation.Error);
        Assert.Contains("assets/hints/graph.json", operation.Error!.Message);
        Assert.Contains("hint graph: " + reason, operation.Error.Message);
    }
}
