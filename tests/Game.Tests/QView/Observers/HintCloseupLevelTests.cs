/*
 * Plays a whole level, described as a string of scene data, and checks that the hint graph's
 * `lamp` variable is true while the camera is at the desk and false after it leaves. The scene
 * text holds a placeholder that the test fills with a script of waits, a close-up, an exit and two
 * log lines. Those log lines are the synchronisation points: the test steps the level until a line
 * shows up, then reads the variable.
 */
using Game.Tests.OstrelScript;
using Game.Tests.OstrelScript.HintGraph;
using OstrelScript.HintGraph;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.QView.Observers;

/// <summary>The hint close-up link authored in a level: entering the desk's close-up sets its hint variable.</summary>
public class HintCloseupLevelTests
{
    /// <summary>
    /// Objects refer to one another through `$ref` ids, so renaming an id means changing its
    /// references too. The bare word SCRIPT is no valid entry and must be replaced before the level
    /// is loaded.
    /// </summary>
    private const string Scene = """
        { 'objects': [
          { 'name': 'Level', 'components': [
            { '$type': 'OstrelScript.OstrelScriptInstaller', 'fields': { 'neoHints': { '$ref': 'hints' }, 'mainCamera': { '$ref': 'camera' }, 'startRoom': { '$ref': 'room' },
              'viewSettings': { 'CloseupDuration': 0.2 } } },
            { '$type': 'QView.Observers.HintCloseupObserver', 'fields': { 'hintCloseupLinks': [ { 'variableName': 'lamp', 'closeupObject': { '$ref': 'desk' } } ] } } ] },
          { 'name': 'NeoHints', 'components': [
            { '$type': 'OstrelScript.HintGraph.HintsLinksManager', 'fields': { 'listPropertyName': [ 'lamp' ], 'listReference': [ { '$ref': 'lamp' } ] } },
            { '$type': 'OstrelScript.HintGraph.HintsBehaviour', 'id': 'hints', 'fields': { 'hintsRuntimeAsset': 'assets/hints/graph.json' } } ] },
          { 'name': 'Lamp', 'id': 'lamp' },
          { 'name': 'Main Camera', 'id': 'camera', 'tag': 'MainCamera', 'components': [ { '$type': 'Platform.Rendering.Camera' } ] },
          { 'name': 'Room', 'id': 'room', 'components': [ { '$type': 'OstrelScript.Room', 'fields': { 'walls': [ { '$ref': 'w0' }, { '$ref': 'w1' }, { '$ref': 'w2' }, { '$ref': 'w3' } ], 'distance': 4 } } ],
            'children': [ { 'name': 'W0', 'id': 'w0' }, { 'name': 'W1', 'id': 'w1' }, { 'name': 'W2', 'id': 'w2' }, { 'name': 'W3', 'id': 'w3' } ] },
          { 'name': 'Desk', 'components': [ { '$type': 'OstrelScript.CameraView.CloseupObject', 'id': 'desk', 'fields': { 'closeupData': {
              'leftCamera': { '$ref': 'deskLeft' }, 'rightCamera': { '$ref': 'deskRight' }, 'closeupLevel': 'CloseupLevel1' } } } ],
            'children': [ { 'name': 'Desk Left', 'id': 'deskLeft', 'active': false, 'position': [1, 2, -1], 'components': [ { '$type': 'Platform.Rendering.Camera' } ] },
                          { 'name': 'Desk Right', 'id': 'deskRight', 'active': false, 'position': [-1, 2, -1], 'components': [ { '$type': 'Platform.Rendering.Camera' } ] } ] },
          SCRIPT
        ] }
        """;

    [Fact]
    public void EnteringTheLinkedCloseupSetsItsHintVariableAndLeavingItClearsIt()
    {
        // The close-up takes 0.2 seconds and the script waits 0.5 before logging, so the
        // transition is over when the variable is read. The further wait of 0.2 keeps the exit
        // from starting before the first assertion.
        var script = ScriptObject("Script",
            "[ { '$type': 'WaitForSeconds', 'duration': { '$type': 'OstrelScript.ParameterDuration', 'value': 0.1 } }, "
            + "{ '$type': 'Closeup', 'closeupObject': { '$ref': 'deskObject' } }, "
            + "{ '$type': 'WaitForSeconds', 'duration': { '$type': 'OstrelScript.ParameterDuration', 'value': 0.5 } }, "
            + LogLine("Level: at the desk") + ", "
            + "{ '$type': 'WaitForSeconds', 'duration': { '$type': 'OstrelScript.ParameterDuration', 'value': 0.2 } }, "
            + "{ '$type': 'CloseupExit' }, "
            + "{ '$type': 'WaitForSeconds', 'duration': { '$type': 'OstrelScript.ParameterDuration', 'value': 0.5 } }, "
            + LogLine("Level: back in the room") + " ]");
        // The script refers to the desk's object while the hint link refers to its component, so
        // the object gets an id of its own here. 'Desk Left' and 'Desk Right' do not match the
        // replaced text.
        using var level = new LevelHost(("Level", Scene.Replace("SCRIPT", script).Replace("'name': 'Desk', 'components'", "'name': 'Desk', 'id': 'deskObject', 'components'")));
        // Written before the level loads, because the scene names the graph by this path.
        level.WriteContent("assets/hints/graph.json", HintLevelTests.Graph);
        level.LoadLevel("Level");
        var hints = level.Resolve<HintsBehaviour>();

        Until(level, "Level: at the desk");
        Assert.True(hints.GetBool("lamp"));

        Until(level, "Level: back in the room");
        Assert.False(hints.GetBool("lamp"));
    }

    private static void Until(LevelHost level, string line)
    {
        // The bound of 300 steps turns a stalled script into a failed assertion instead of an
        // endless loop.
        for (var i = 0; i < 300 && !level.Lines.Any(l => l.Message == line); i++) level.Steps(1);
        Assert.Contains(level.Lines, l => l.Message == line);
    }
}
