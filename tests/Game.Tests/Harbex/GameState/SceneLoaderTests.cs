/*
 * Tests scene loading through the project container: a load by name, a reload that builds a new
 * scene of the same name, and a failure for a scene the host was not given.
 */
using Game.Tests.OstrelScript;
using Harbex.GameState;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.Harbex.GameState;

public class SceneLoaderTests
{
    [Fact]
    public async Task ALoadCompletesOnceTheSceneIsUpAndAReloadBuildsTheActiveSceneAgain()
    {
        using var level = new LevelHost([new OstrelGameProjectInstaller()], ("Room", Level()), ("Hall", Level()));
        var loader = level.Host.ProjectContext.Container.Resolve<ISceneLoader>();

        var load = loader.LoadSceneAsync("Hall");
        // The load moves on only while frames are stepped. The limit of ten turns a stuck load
        // into a failed check instead of an endless loop.
        for (var i = 0; i < 10 && !load.IsCompleted; i++) level.Steps(1);
        Assert.True(load.IsCompleted);
        Assert.Equal("Hall", level.Host.Scenes.Current!.Name);
        var first = level.Host.Scenes.Current;

        var reload = loader.ReLoadCurrentLevel();
        for (var i = 0; i < 10 && !reload.IsCompleted; i++) level.Steps(1);
        Assert.NotSame(first, level.Host.Scenes.Current);
        Assert.Equal("Hall", level.Host.Scenes.Current!.Name);

        // The menu scene is not part of this build.
        await Assert.ThrowsAsync<ArgumentException>(() => loader.LoadMenuAsync());
    }
}
