/*
 * Loads small levels through LevelHost and checks what their own containers hold. Each level is
 * one script that logs a line, so finding that line exactly once shows that the level ran.
 */
using OstrelScript.ObjectGuid;
using OstrelScript.Tasks;

namespace Game.Tests.OstrelScript;

/// <summary>What the level installer gives each level scene's own container.</summary>
public sealed class LevelContainerTests
{
    private static string Level(string line) =>
        LevelHost.Level(LevelHost.ScriptObject("Script", $"[ {LevelHost.LogLine(line)} ]"));

    [Fact]
    public void A_level_without_objectives_installs_and_runs_without_a_task_repository()
    {
        using var level = new LevelHost(("One", Level("one runs")));
        level.LoadLevel("One");
        level.Steps(10);

        // TryResolve is used because absence is the expected result.
        Assert.False(level.Host.Scenes.CurrentContext!.Container.TryResolve<TaskRepository>(out _));
        Assert.Single(level.LinesStartingWith("one runs"));
    }

    [Fact]
    public void Each_level_load_gets_services_of_its_own()
    {
        using var level = new LevelHost(("One", Level("one runs")), ("Two", Level("two runs")));
        level.LoadLevel("One");
        var first = level.Host.Scenes.CurrentContext!;
        // Resolve reads the current context at the time of the call, so this instance must be
        // taken before the second load replaces that context.
        var firstGuids = level.Resolve<IGuidRepository>();

        level.LoadLevel("Two");
        level.Steps(10);

        Assert.NotSame(first, level.Host.Scenes.CurrentContext);
        Assert.NotSame(firstGuids, level.Resolve<IGuidRepository>());
        Assert.Single(level.LinesStartingWith("two runs"));
    }
}
