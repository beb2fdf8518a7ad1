/*
 * Enter stores the scene name, so it has to run before Execute, which puts the load screen up,
 * opens that scene and clears the play recorder. A scene that opens leads on to PlayLevelState;
 * one that cannot be opened leads back to the selector through FlowScenes, with the error popup if
 * there is one. Any other failure leaves Execute as an exception.
 */
using Harbex.PlayRecorder;
using OstrelScript.Log;
using Harbex.Menu;
using Platform.StateMachines;
using Platform.Tasks;
using Platform.Hosting;

namespace OstrelVeskar.GameMachine;

using Platform.Diagnostics;

/// <summary>Loads a level afresh, without its save file, behind the load screen.</summary>
public sealed class LoadLevelState : IPayloadedState<string>
{
    private readonly LoadScreenBehaviour loadScreen;
    private readonly SceneSwitcher scenes;
    private readonly FrameScheduler scheduler;
    private readonly IPlayRecorder? playRecorder;
    private string sceneName = string.Empty;

    private readonly ErrorLoadingBehaviour? errorPopup;

    public LoadLevelState(LoadScreenBehaviour loadScreen, SceneSwitcher scenes, FrameScheduler scheduler, IPlayRecorder? playRecorder = null,
        ErrorLoadingBehaviour? errorPopup = null)
    {
        this.loadScreen = loadScreen;
        this.scenes = scenes;
        this.scheduler = scheduler;
        this.playRecorder = playRecorder;
        this.errorPopup = errorPopup;
    }

    public void Enter(string payload) => sceneName = payload;

    public async Task<StateTransition> Execute(CancellationToken token)
    {
        var name = GetType().FullName;
        Logger.Info($"STATE:: {name}, loading level: {sceneName}");
        QLog.SetState("Loading: " + sceneName);
        QLog.SetWithSave(false);

        loadScreen.Show();
        try
        {
            // The load screen gets a frame before the load begins. Cancellation is noticed only at
            // this wait, since the scene load takes no token.
            await scheduler.NextFrame(token);
            await FlowScenes.LoadAsync(scenes, sceneName);
            // A fresh start records from nothing, so the level's record file never carries another play.
            playRecorder?.ClearRecord();
        }
        catch (SceneNotOpenedException e)
        {
            return FlowScenes.BackToSelector(e, errorPopup);
        }
        finally
        {
            // Runs on success, on the way back to the selector and on cancellation alike, so the
            // load screen never outlasts this state.
            loadScreen.Hide();
        }

        Logger.Info($"STATE:: {name}, after scene load {sceneName}");
        return StateTransition.To<PlayLevelState>();
    }
}
