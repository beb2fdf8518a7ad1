using EngineSceneLoader = Platform.Hosting.SceneLoader;

namespace OstrelVeskar.GameMachine;

/// <summary>Scene loads of the flow: a load that fails (already logged by the loader) fails the state that asked for it.</summary>
internal static class FlowScenes
{
    /// <summary>Build index 0 is the start scene, 1 the level selector.</summary>
    public const int SelectorBuildIndex = 1;

    public static Task LoadSelectorAsync(EngineSceneLoader scenes) => Finish(scenes.Load(SelectorBuildIndex));

    public static Task LoadAsync(EngineSceneLoader scenes, string sceneName) => Finish(scenes.Load(sceneName));

    private static async Task Finish(Platform.Hosting.SceneLoadOperation operation)
    {
        await operation;
        if (operation.Error is { } error)
            throw new InvalidOperationException($"Scene {operation.Entry.Name} could not be loaded: {error.Message}", error);
    }
}
