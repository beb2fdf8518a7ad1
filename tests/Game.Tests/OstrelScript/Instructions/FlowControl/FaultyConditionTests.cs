/*
 * Loads a whole level from JSON text and checks that a faulty If condition costs one logged error
 * and sends the script to its else branch, after which the script goes on. Two faults are covered:
 * a condition that raises when it is read, and one that cannot be created at all. Block writes the
 * script pieces, LevelHost runs them and LogCapture collects the errors.
 */
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.OstrelScript.Instructions.FlowControl;

/// <summary>An If whose condition raises, or could not be built, reads as false in a loaded level: its else branch runs.</summary>
public class FaultyConditionTests
{
    /// <summary>
    /// Both branches log a line with the block's name, so the output shows which one ran. A block
    /// takes five instructions, which puts the second If at pc 5.
    /// </summary>
    private static string Block(string condition, string name) =>
        $"{{ '$type': 'If', 'Condition': {condition} }}, {LogLine(name + ": then")}, {{ '$type': 'Else' }}, {LogLine(name + ": else")}, {{ '$type': 'EndIf' }}";

    [Fact]
    public void AConditionThatRaisesOrCannotBeBuiltSkipsTheThenBlockWithOneLineNamingTheObjectSlotAndName()
    {
        var script = "[ " + Block("{ '$type': 'OstrelScript.Instructions.Conditions.TaskCompleteCondition', 'taskName': 'Attic' }", "task")
            + ", " + Block("{ '$type': 'OstrelScript.Instructions.Conditions.AchievementCountCondition', 'achievement': 'assets/steps.json', 'compareValue': 3 }", "achievement")
            + ", " + LogLine("end") + " ]";
        // The task list holds Door alone, so asking for Attic raises when the condition is read.
        var objectives = "{ 'name': 'Objectives', 'components': [ { '$type': 'OstrelScript.Tasks.RegisterTaskBehaviour', 'fields': { 'taskList': [ "
            + "{ '$type': 'OstrelScript.Tasks.ManualTask', 'taskName': 'Door' } ] } } ] }";
        using var level = new LevelHost(("Faulty", Level(objectives, ScriptObject("Desk", script))));
        level.WriteContent("assets/steps.json", "{ '$type': 'OstrelScript.Services.AchievementIncrementalAsset', 'id': 'steps' }");
        using var log = new LogCapture();

        level.LoadLevel("Faulty");
        level.Steps(30);

        Assert.Equal(["task: else", "achievement: else", "end"], level.Lines.Select(l => l.Message).Where(m => m.EndsWith("else", StringComparison.Ordinal) || m.EndsWith("then", StringComparison.Ordinal) || m == "end"));
        var errors = log.Errors.Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        // The error of the second block comes first because creating a condition fails while the
        // script is being built, whereas the task condition fails later, when pc 0 runs.
        Assert.StartsWith("Error::OstrelScript::Desk pc=5 If: cannot create its condition: ", errors[0]);
        Assert.Contains("AchievementService", errors[0]);
        Assert.EndsWith("; the condition reads as false", errors[0]);
        Assert.Equal("Error::OstrelScript::Desk pc=0 If <IsTaskComplete (Attic)>: the condition failed: No objective named 'Attic' in the level's task list; it reads as false", errors[1]);
    }
}
