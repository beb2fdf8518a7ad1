using OstrelScript.Log;
using Harbex.Menu;
using Platform.StateMachines;
using EngineSceneLoader = Platform.Hosting.SceneLoader;

namespace OstrelVeskar.GameMachine;

using Log = Platform.Diagnostics.Log;

/// <summary>Loads the level selector (build index 1) behind the load screen.</summary>
public sealed class LoadSelectorState : IState
{
    private readonly LoadScreenBehaviour loadScreen;
    private readonly EngineSceneLoader scenes;

    public LoadSelectorState(LoadScreenBehaviour loadScreen, EngineSceneLoader scenes)
    {
        this.loadScreen = loadScreen;
        this.scenes = scenes;
    }

    public async Task<StateTransition> Execute(CancellationToken token)
    {
        Log.Info("STATE:: " + GetType().FullName);
        QLog.SetState("LoadSelector");
        loadScreen.Show();
        try
        {
            await FlowScenes.LoadSelectorAsync(scenes);
        }
        finally
        {
            loadScreen.Hide();
        }

        Log.Info("STATE:: GetType, after scene load, going to SelectorState");
        return StateTransition.To<SelectorState>();
    }
}
