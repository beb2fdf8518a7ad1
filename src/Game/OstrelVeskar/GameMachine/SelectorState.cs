using OstrelScript.LevelSave;
using OstrelScript.Log;
using Platform.Scenes;
using Platform.StateMachines;

namespace OstrelVeskar.GameMachine;

using Platform.Diagnostics;

/// <summary>Waits for the selector's play button, then loads the chosen level: from its save file when it has one.</summary>
public sealed class SelectorState : IState
{
    private readonly SceneWorld world;
    private readonly FileManager fileManager;

    public SelectorState(SceneWorld world, FileManager fileManager)
    {
        this.world = world;
        this.fileManager = fileManager;
    }

    public async Task<StateTransition> Execute(CancellationToken token)
    {
        var name = GetType().FullName;
        Logger.Info("STATE:: " + name);
        QLog.SetState("Selector");
        token.ThrowIfCancellationRequested();

        var installer = world.FindObjectOfType<SelectorMenuInstaller>(includeInactive: true)
            ?? throw new InvalidOperationException("The loaded scene has no SelectorMenuInstaller");
        var playButton = installer.playButton
            ?? throw new InvalidOperationException("The SelectorMenuInstaller has no play button");
        try
        {
            while (true)
            {
                var level = await FlowTasks.WithCancellation(playButton.InitOnClickAsync(CancellationToken.None), token);
                Logger.Info($"STATE:: {name}, selected level: {level}");
                if (level is null)
                {
                    // Nothing selected yet: the press is ignored and the selector keeps waiting.
                    Logger.Warning($"STATE:: {name}, the play button carries no level");
                    continue;
                }

                var fromSave = fileManager.HasSave(level.sceneName);
                QLog.LogLevelStart(level.sceneName, fromSave);
                return fromSave
                    ? StateTransition.To<LoadLevelWithSaveState, string>(level.sceneName)
                    : StateTransition.To<LoadLevelState, string>(level.sceneName);
            }
        }
        catch (OperationCanceledException)
        {
            // Only the game's shutdown cancels the flow, and quitting from the selector is no error.
            Logger.Warning("STATE:: SelectorState::Execute, operation cancelled");
            throw;
        }
    }
}
