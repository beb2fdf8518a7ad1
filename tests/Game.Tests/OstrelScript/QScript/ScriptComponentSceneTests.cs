/*
 * Runs script components the way a game does: scene JSON goes through LevelHost, the host is
 * stepped, and the log lines with their frame numbers show which scripts ran and when. The last
 * test loads faulty scenes instead and checks that the error leads an author to the exact spot.
 */
using OstrelScript.QScript;
using Platform.Content;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.OstrelScript.QScript;

/// <summary>Script components authored in a level scene, loaded and run by the real host.</summary>
public class ScriptComponentSceneTests
{
    // Logs once per step, for ever.
    private static string Loop(string name) =>
        $"[ {{ '$type': 'Label', 'labelName': 'loop' }}, {LogLine(name + ": tick")}, "
        + "{ '$type': 'WaitForSeconds', 'duration': { '$type': 'OstrelScript.ParameterDuration', 'value': 0.01 } }, "
        + "{ '$type': 'GotoLabel', 'labelName': 'loop' } ]";

    [Fact]
    public void AScriptSkipsTheFirstFiveTicksAfterTheLoadAndStepsOnTheSixth()
    {
        using var level = new LevelHost(("Level", Level(ScriptObject("Door", $"[ {LogLine("Door: step")} ]"))));
        var loaded = level.LoadLevel("Level");
        level.Steps(10);

        // The single line falls on the sixth step, so five ticks are skipped. Being the whole
        // program, it is not repeated in the four steps left.
        Assert.Equal([loaded + 6], level.LinesStartingWith("Door:").Select(l => l.Frame));
    }

    [Fact]
    public void EnableFlagsDecideWhichScriptsTickAndWhen()
    {
        // Always ticks even on an inactive object, while the other two flags wait for activation.
        // A disabled component does not tick although its object is active. Late and Hierarchy
        // loop, so that stopping them later can be seen.
        using var level = new LevelHost(("Level", Level(
            ScriptObject("Always", $"[ {LogLine("Always: tick")} ]", "Always", active: false),
            ScriptObject("Awake", $"[ {LogLine("Awake: tick")} ]", "AlwaysAfterFirstActive"),
            ScriptObject("Late", Loop("Late"), "AlwaysAfterFirstActive", active: false),
            ScriptObject("Hierarchy", Loop("Hierarchy"), "ActiveInHierarchy", active: false),
            ScriptObject("Disabled", $"[ {LogLine("Disabled: tick")} ]", "AlwaysAfterFirstActive", enabled: false))));
        var loaded = level.LoadLevel("Level");
        level.Steps(10);
        Assert.Equal([loaded + 6], level.LinesStartingWith("Always:").Select(l => l.Frame));
        Assert.Equal([loaded + 6], level.LinesStartingWith("Awake:").Select(l => l.Frame));
        Assert.Empty(level.LinesStartingWith("Late:"));
        Assert.Empty(level.LinesStartingWith("Hierarchy:"));

        // Once enabled, a first-active script keeps ticking when its object goes inactive again; an in-hierarchy one stops.
        var world = level.Host.World;
        // Both objects are still inactive, so a search has to include inactive ones to find them.
        var late = world.Find("Late", includeInactive: true)!;
        var hierarchy = world.Find("Hierarchy", includeInactive: true)!;
        var shown = level.Host.FrameCount;
        // Being active for a moment between two steps is enough to enable a first-active script
        // for good.
        late.SetActive(true);
        late.SetActive(false);
        hierarchy.SetActive(true);
        level.Steps(8);
        // The five skipped ticks count from when the script is enabled, not from the load. The
        // first line is taken because the loop logs again on later steps.
        Assert.Equal(shown + 6, level.LinesStartingWith("Late:")[0].Frame);
        Assert.Equal(shown + 6, level.LinesStartingWith("Hierarchy:")[0].Frame);

        var hidden = level.Host.FrameCount;
        hierarchy.SetActive(false);
        level.Steps(5);
        // Late goes on after this point while Hierarchy adds no line beyond the frame in which it
        // was hidden.
        Assert.Contains(level.LinesStartingWith("Late:"), l => l.Frame > hidden);
        Assert.DoesNotContain(level.LinesStartingWith("Hierarchy:"), l => l.Frame > hidden);
        Assert.Empty(level.LinesStartingWith("Disabled:"));
    }

    /// <summary>
    /// Instructions are counted from 0, and a sub-script's number comes before its instruction's:
    /// the fault in subScript[0][1] reads "sub-script 0: instruction 1". A misspelt property
    /// extends the path down to its own name. A type that exists but is no instruction is refused
    /// in the same words as an unknown one.
    /// </summary>
    [Theory]
    [InlineData("'script': [ { '$type': 'Label', 'labelName': 'a' }, { '$type': 'GotoLable', 'labelName': 'a' } ]",
        "instruction 1: unknown instruction type \"GotoLable\"", "script[1]")]
    [InlineData("'script': [ { 'labelName': 'a' } ]", "instruction 0: an instruction needs a \"$type\" naming its kind", "script[0]")]
    [InlineData("'script': [ 'Label' ]", "instruction 0: an instruction is written as an object with \"$type\", not String", "script[0]")]
    [InlineData("'script': [ { '$type': 'OstrelScript.QScript.QScriptObject' } ]",
        "instruction 0: unknown instruction type \"OstrelScript.QScript.QScriptObject\"", "script[0]")]
    [InlineData("'script': [ { '$type': 'GotoLabel', 'lableName': 'a' } ]", "instruction 0: The JSON property 'lableName'", "script[0].lableName")]
    [InlineData("'subScript': [ [ { '$type': 'Label', 'labelName': 'x' }, { '$type': 'Lable' } ] ]",
        "sub-script 0: instruction 1: unknown instruction type \"Lable\"", "subScript[0][1]")]
    [InlineData("'enableFlags': 'Sometimes'", "The JSON value could not be converted", "enableFlags")]
    public void AFaultInAScriptNamesTheFileTheComponentAndTheInstruction(string fields, string problem, string path)
    {
        var scene = Level($"{{ 'name': 'Door Script', 'components': [ {{ '$type': 'OstrelScript.QScript.QScriptObject', 'fields': {{ {fields} }} }} ] }}");
        using var level = new LevelHost(("Bad", scene));

        // Load hands the failure back as a result instead of throwing it.
        var error = Assert.IsType<ContentException>(level.Load("Bad").Error);

        Assert.StartsWith($"scenes/Bad.json: QScriptObject 'Door Script': {problem}", error.Message);
        // The tested object is the second in the scene that Level builds, hence objects[1].
        Assert.Equal($"$.objects[1].components[0].fields.{path}", error.JsonPath);
        // A failed load must not leave a half-built scene as the current one.
        Assert.Null(level.Host.Scenes.Current);
    }
}
