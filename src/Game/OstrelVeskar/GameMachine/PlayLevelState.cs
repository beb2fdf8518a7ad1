/*
 * Execute notes the active scene's name, loads the level's photos when there is a photo manager,
 * and then waits on the proxy until the level reports a result or the token is cancelled. Dispatch
 * turns that result into the next state, and AfterCompleted picks what follows a finished level.
 * The scene name noted at the start is what both kinds of reload use later.
 */
using Harbex.LevelSave;
using Harbex.Photocamera;
using OstrelScript.Audio;
using OstrelScript.Services;
using OstrelScript.Log;
using Platform.Scenes;
using Platform.StateMachines;
using Harbex.GameState;

namespace OstrelVeskar.GameMachine;

using Platform.Diagnostics;

/// <summary>A level being played: waits for its <see cref="LevelResult"/>, then saves or loads as the result says.</summary>
public sealed class PlayLevelState : IState
{
    private readonly VeskarGameStateProxy proxy;
    private readonly ILevelSaveService levelSaveService;
    private readonly SceneWorld world;
    private readonly MultiTrackSoundPlayer? trackPlayer;
    private readonly IPhotoListManager? photoListManager;
    private string sceneName = string.Empty;

    public PlayLevelState(IGameStateProxy proxy, ILevelSaveService levelSaveService, SceneWorld world, MultiTrackSoundPlayer? trackPlayer = null,
        IPhotoListManager? photoListManager = null)
    {
        this.photoListManager = photoListManager;
        // The wait for a result is called on the concrete proxy type, so any other implementation
        // is refused when the state is created rather than in the middle of a level.
        this.proxy = proxy as VeskarGameStateProxy
            ?? throw new ArgumentException($"The level-result channel is a {proxy.GetType().Name}, not a {nameof(VeskarGameStateProxy)}", nameof(proxy));
        this.levelSaveService = levelSaveService;
        this.world = world;
        this.trackPlayer = trackPlayer;
    }

    public async Task<StateTransition> Execute(CancellationToken token)
    {
        Logger.Info($"STATE:: {GetType().FullName}, playing scene ...");
        sceneName = world.ActiveScene?.Name ?? string.Empty;
        QLog.SetState(sceneName);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(token);
        token.ThrowIfCancellationRequested();
        if (photoListManager is not null) PhotoLoadOnLevelStart.LoadLevelPhotos(photoListManager, world, sceneName);

        try
        {
            var result = await proxy.WaitLevelCompleted(linked.Token);
            // Tracks stop before the result is handled, so they are already silent while an exit
            // saves or the next scene loads.
            trackPlayer?.StopAll();
            return await Dispatch(result);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Failures of the wait and of Dispatch are logged here and rethrown, so the state
            // still fails; a cancellation passes through unlogged.
            Logger.Exception(e, this);
            throw;
        }
    }

    private async Task<StateTransition> Dispatch(LevelResult result)
    {
        switch (result.result)
        {
            case LevelResult.Result.Exit:
                // The save is awaited before the transition, while the level's scene is still the
                // one loaded; if it throws, the selector is not reached.
                await levelSaveService.SaveCurrentAsync();
                return StateTransition.To<LoadSelectorState>();
            case LevelResult.Result.Complete:
                Logger.Info($"STATE:: PlayLevelState, level completed: {result.Level}");
                return AfterCompleted(result.Level);
            case LevelResult.Result.Reload:
                QLog.LogRestartLevel(sceneName);
                return StateTransition.To<LoadLevelState, string>(sceneName);
            case LevelResult.Result.ReloadFromSave:
                // A plain scene name makes the loading state read that scene's own save file,
                // whereas the rooted path of a LoadFromFile result is read as the file itself.
                return StateTransition.To<LoadLevelWithSaveState, string>(sceneName);
            case LevelResult.Result.LoadAnotherLevelFromSave:
                var other = result.Level ?? throw new ArgumentException("LoadAnotherLevelFromSave names no level", nameof(result));
                return StateTransition.To<LoadLevelWithSaveState, string>(other.sceneName);
            case LevelResult.Result.LoadFromFile:
                var path = result.savePath ?? throw new ArgumentException("LoadFromFile names no file", nameof(result));
                return StateTransition.To<LoadLevelWithSaveState, string>(path);
            default:
                throw new ArgumentOutOfRangeException(nameof(result), result.result, "Unknown level result");
        }
    }

    /// <summary>The next level starts afresh; after the last one (or a level that names none) the selector follows.</summary>
    private static StateTransition AfterCompleted(LevelAsset? level)
    {
        var next = level?.loadNext;
        if (next is null)
        {
            Logger.Warning($"STATE:: PlayLevelState, {level?.Name ?? "the completed level"} names no next level; back to the selector");
            return StateTransition.To<LoadSelectorState>();
        }

        // A next level with index 1 stands for the selector, so it goes to LoadSelectorState;
        // index 4, say, loads that level's scene afresh.
        return next.levelIndex == FlowScenes.SelectorBuildIndex
            ? StateTransition.To<LoadSelectorState>()
            : StateTransition.To<LoadLevelState, string>(next.sceneName);
    }
}
