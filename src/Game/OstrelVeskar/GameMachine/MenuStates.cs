using Harbex.Ads;
using Harbex.Init;
using Harbex.LevelSave;
using Harbex.Menu;
using OstrelScript.Cloud.Save;
using Platform.Scenes;
using Platform.StateMachines;
using Platform.Hosting;

namespace OstrelVeskar.GameMachine;

using Platform.Diagnostics;

/// <summary>
/// A start for working on one level: the backend services and the ads come up behind the load screen, then the named
/// level loads afresh. The flow itself always starts at <see cref="InitState"/>.
/// </summary>
public sealed class InitStateEditor : IPayloadedState<string>
{
    private readonly LoadScreenBehaviour loadScreen;
    private readonly ServicesInitialization? servicesInitialization;
    private readonly CloudStore? cloudStore;
    private readonly IAdProvider? adProvider;
    private string sceneName = string.Empty;

    public InitStateEditor(
        LoadScreenBehaviour loadScreen,
        ServicesInitialization? servicesInitialization = null,
        CloudStore? cloudStore = null,
        IAdProvider? adProvider = null)
    {
        this.loadScreen = loadScreen;
        this.servicesInitialization = servicesInitialization;
        this.cloudStore = cloudStore;
        this.adProvider = adProvider;
    }

    public void Enter(string payload) => sceneName = payload;

    public async Task<StateTransition> Execute(CancellationToken token)
    {
        Logger.Info("STATE:: InitStateEditor");
        token.ThrowIfCancellationRequested();
        loadScreen.Show();
        try
        {
            if (servicesInitialization is not null)
            {
                if (cloudStore is not null)
                {
                    servicesInitialization.OnInitialized -= cloudStore.EnableCloud;
                    servicesInitialization.OnInitialized += cloudStore.EnableCloud;
                }

                await servicesInitialization.Initialize();
            }

            // The ads may have been started by an earlier start of this run.
            if (adProvider is not null && !adProvider.IsInitialized()) await adProvider.Initialize();
        }
        finally
        {
            loadScreen.Hide();
        }

        return StateTransition.To<LoadLevelState, string>(sceneName);
    }
}

/// <summary>Loads the scene of build index 1 behind the load screen, then waits in <see cref="MainMenuState"/>.</summary>
public sealed class LoadMainMenuState : IState
{
    private readonly LoadScreenBehaviour loadScreen;
    private readonly SceneSwitcher scenes;

    public LoadMainMenuState(LoadScreenBehaviour loadScreen, SceneSwitcher scenes)
    {
        this.loadScreen = loadScreen;
        this.scenes = scenes;
    }

    public async Task<StateTransition> Execute(CancellationToken token)
    {
        Logger.Info("STATE:: " + GetType().Name);
        loadScreen.Show();
        try
        {
            await FlowScenes.LoadSelectorAsync(scenes);
        }
        finally
        {
            loadScreen.Hide();
        }

        Logger.Info("STATE:: LoadMainMenuState, after scene load, going to MainMenuState");
        return StateTransition.To<MainMenuState>();
    }
}

/// <summary>Waits for the play button of the scene's <see cref="MainMenuInstaller"/>, then goes on to the level selector.</summary>
public sealed class MainMenuState : IState
{
    private readonly SceneWorld world;

    /// <remarks>The level-save service is taken for the menu's own use; the state itself does not call it.</remarks>
    public MainMenuState(SceneWorld world, ILevelSaveService levelSaveService)
    {
        this.world = world;
        LevelSaveService = levelSaveService;
        Logger.Info("MainMenuState created");
    }

    public ILevelSaveService LevelSaveService { get; }

    public async Task<StateTransition> Execute(CancellationToken token)
    {
        Logger.Info("STATE:: " + GetType().Name + " ");
        var scene = world.ActiveScene?.Name ?? "(none)";
        var installer = world.FindObjectOfType<MainMenuInstaller>(includeInactive: true)
            ?? throw new InvalidOperationException($"Scene {scene} has no MainMenuInstaller, so the main menu has no play button to wait for");
        var playButton = installer.playButton
            ?? throw new InvalidOperationException($"Scene {scene}: the MainMenuInstaller on {installer.SceneObject.Name} has no play button");
        await FlowTasks.WithCancellation(playButton.InitOnClickAsync(), token);
        return StateTransition.To<LoadSelectorState>();
    }
}
