using OstrelScript.Log;
using Harbex.Menu;
using Platform.StateMachines;
using Platform.Tasks;
using Platform.Hosting;

namespace OstrelVeskar.GameMachine;

using Platform.Diagnostics;

/// <summary>Loads the level selector (build index 1) behind the load screen.</summary>
public sealed class LoadSelectorState : IState
{
    private readonly LoadScreenBehaviour loadScreen;
    private readonly SceneSwitcher scenes;
    private readonly ErrorLoadingBehaviour? errorPopup;
    private readonly FrameScheduler? scheduler;

    public LoadSelectorState(LoadScreenBehaviour loadScreen, SceneSwitcher scenes, ErrorLoadingBehaviour? errorPopup = null,
        FrameScheduler? scheduler = null)
    {
        this.loadScreen = loadScreen;
        this.scenes = scenes;
        this.errorPopup = errorPopup;
        this.scheduler = scheduler;
    }

    /// <remarks>
    /// A selector scene that cannot be opened is told in the error popup; once the player closes it the selector is
    /// tried again (the files may have been mended meanwhile). The game keeps running all the while.
    /// </remarks>
    public async Task<StateTransition> Execute(CancellationToken token)
    {
        Logger.Info("STATE:: " + GetType().FullName);
        QLog.SetState("LoadSelector");
        while (true)
        {
            loadScreen.Show();
            try
            {
                await FlowScenes.LoadSelectorAsync(scenes);
                break;
            }
            catch (SceneNotOpenedException) when (errorPopup is not null && scheduler is not null)
            {
                Logger.Info("STATE:: the level selector could not be opened");
            }
            finally
            {
                loadScreen.Hide();
            }

            errorPopup.ShowSelectorNotOpened();
            while (errorPopup.IsShowing) await scheduler.NextFrame(token);
        }

        Logger.Info("STATE:: GetType, after scene load, going to SelectorState");
        return StateTransition.To<SelectorState>();
    }
}
