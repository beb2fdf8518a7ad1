using Harbex.Energy;
using Harbex.Photocamera;
using Harbex.Services;
using OstrelScript.Audio;
using OstrelScript.Cloud;
using OstrelScript.Cloud.Reports;
using OstrelScript.Services;
using Platform.Audio;
using Platform.Content;
using Platform.Hosting;
using Platform.Injection;
using Platform.Scenes;
using Platform.Serialization;

namespace Harbex;

/// <summary>
/// The project-wide services of the game, installed once for the whole run: the frame-rate switches, the achievements,
/// the designer global values, the player reports, the wallet's settings, the sound services and the photo camera. Authored in "project.json": <c>{"$type": "Harbex.OstrelProjectInstaller", "fields": {...}}</c>.
/// The backend services with the cloud store, the progress facade and the device settings are passed in code
/// (<see cref="CloudServicesInstaller"/>), as they depend on the backend chosen at start; the play recorder comes with
/// the game-state services, the flow's screens with the flow, and the ads with their own entry (<see cref="Ads.AdsInstaller"/>),
/// whose settings configure this build's ad network.
/// </summary>
[SerializedType]
public sealed class OstrelProjectInstaller : IInstaller
{
    /// <summary>The mixer of the run; content cannot author one, so unless code sets it the game's default holds.</summary>
    public AudioMixer? audioMixer;

    public SceneObject? fpsCounter;
    public EnergySettings? energySettings;
    public SceneObject? reportTemplate;
    public AchievementAssets achievementAssets = new();
    public bool showFPS;
    public List<Asset?> globalValues = new();
    public bool setFPS;
    public int fps = 60;

    public void Install(Container container)
    {
        Platform.Diagnostics.Logger.Info("Setting up project dependencies");
        FPSBinding(container);
        GlobalManagers(container);
        BindPhoto(container);
    }

    private void FPSBinding(Container container)
    {
        if (setFPS)
        {
            // Set while the project finishes, before the start-up applies the player's stored frame rate over it.
            var rate = fps;
            container.Bind<ProjectFrameRate>().FromMethod(r =>
            {
                r.Resolve<DisplaySettings>().TargetFrameRate = rate;
                return new ProjectFrameRate(rate);
            }).AsSingle().NonLazy();
        }

        new Pure.FpsCounterInstaller { showFPS = showFPS, fpsCounterTemplate = fpsCounter }.Install(container);
    }

    /// <summary>In the order of each group's first service; the groups only look at what was bound before them.</summary>
    private void GlobalManagers(Container container)
    {
        new AchievementsInstaller { achievementAssets = achievementAssets }.Install(container);
        new GlobalValuesInstaller { values = globalValues }.Install(container);
        new ReportsInstaller { reportTemplate = reportTemplate }.Install(container);
        new EnergyInstaller { energySettings = energySettings }.Install(container);
        if (audioMixer is not null) container.Bind<AudioMixer>().FromInstance(audioMixer);
        new SoundInstaller().Install(container);
    }

    private static void BindPhoto(Container container) => new PhotoInstaller().Install(container);
}

/// <summary>The frame rate the project set at start-up.</summary>
public sealed record ProjectFrameRate(int Fps);
