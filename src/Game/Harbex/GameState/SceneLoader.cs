using Platform.Scenes;
using Platform.Hosting;

namespace Harbex.GameState;

/// <summary>Scene loading by name for the game flow.</summary>
public interface ISceneLoader
{
    Task LoadMenuAsync();

    Task LoadDioramaAsync();

    /// <summary>Loads the active scene again by its name.</summary>
    Task ReLoadCurrentLevel();

    /// <summary>Replaces the open scene with the named one; completes once it has loaded (or failed, which is logged).</summary>
    Task LoadSceneAsync(string sceneName);
}

public sealed class SceneLoader : ISceneLoader
{
    public const string MenuSceneName = "00_00_MainMenu";
    public const string DioramaSceneName = "00_00_Diorama";

    private readonly SceneSwitcher scenes;
    private readonly SceneWorld world;

    public SceneLoader(SceneSwitcher scenes, SceneWorld world)
    {
        this.scenes = scenes;
        this.world = world;
    }

    public Task LoadMenuAsync() => LoadSceneAsync(MenuSceneName);

    public Task LoadDioramaAsync() => LoadSceneAsync(DioramaSceneName);

    public Task ReLoadCurrentLevel() => LoadSceneAsync(world.ActiveScene?.Name ?? string.Empty);

    /// <summary>A name the build list does not have fails the task with an <see cref="ArgumentException"/>.</summary>
    public async Task LoadSceneAsync(string sceneName) => await scenes.Load(sceneName);
}
