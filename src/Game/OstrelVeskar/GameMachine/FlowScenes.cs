using Platform.Hosting;

namespace OstrelVeskar.GameMachine;

/// <summary>Scene loads of the flow: a load that fails (already logged by the loader) fails the state that asked for it.</summary>
internal static class FlowScenes
{
    /// <summary>Build index 0 is the start scene, 1 the level selector.</summary>
    public const int SelectorBuildIndex = 1;

    public static Task LoadSelectorAsync(SceneSwitcher scenes) => Finish(scenes.Load(SelectorBuildIndex));

    public static Task LoadAsync(SceneSwitcher scenes, string sceneName) => Finish(scenes.Load(sceneName));

    /// <summary>
    /// A level whose scene could not be opened: the player is told in the error popup and goes back to the selector,
    /// loaded again, since the failed load may have taken the old scene down already. The loader's line is the error.
    /// </summary>
    public static Platform.StateMachines.StateTransition BackToSelector(SceneNotOpenedException e, Harbex.Menu.ErrorLoadingBehaviour? errorPopup)
    {
        Platform.Diagnostics.Logger.Info($"STATE:: the level {e.SceneName} could not be opened; back to the selector");
        errorPopup?.ShowLevelNotOpened();
        return Platform.StateMachines.StateTransition.To<LoadSelectorState>();
    }

    private static async Task Finish(Platform.Hosting.SceneLoadOperation operation)
    {
        await operation;
        if (operation.Error is { } error) throw new SceneNotOpenedException(operation.Entry.Name, error);
    }
}

/// <summary>
/// A scene of the build whose file could not be read or built (the loader has logged why, in one line). The flow
/// tells the player and goes on; it is not a failure of the flow's own states.
/// </summary>
public sealed class SceneNotOpenedException(string sceneName, Exception error)
    : InvalidOperationException($"Scene {sceneName} could not be loaded: {Platform.Diagnostics.QuotedValues.Cut(error.Message.ReplaceLineEndings(" "))}", error)
{
    public string SceneName { get; } = sceneName;
}
