using System.Globalization;
using Harbex.Ads;
using Harbex.Audio;
using Harbex.Init;
using OstrelScript.Cloud.Save;
using OstrelScript.Log;
using Harbex.Menu;
using Platform.Loop;
using Platform.StateMachines;
using Platform.Tasks;

namespace OstrelVeskar.GameMachine;

using Platform.Diagnostics;

/// <summary>
/// Start-up behind the title screen: the stored device settings, then, strictly one after the other, the backend
/// services (sign-in, which also switches the cloud store on, and the remote configuration), crash reporting, the ad
/// provider and the games service's sign-in. The title stays up for at least <see cref="MinimumTitleSeconds"/> of game
/// time; longer start-up work is not cut short.
/// </summary>
public sealed class InitState : IState
{
    public const double MinimumTitleSeconds = 6.0;

    private readonly TitleScreenBehaviour loadScreenBehaviour;
    private readonly GameTime time;
    private readonly FrameScheduler scheduler;
    private readonly CloudStore? cloudStore;
    private readonly VolumeSettings? volumeSettings;
    private readonly ServicesInitialization? servicesInitialization;
    private readonly CrashReportingInit? crashReportingInit;
    private readonly IAdProvider? adProvider;
    private readonly SocialInit? socialInit;

    public InitState(
        TitleScreenBehaviour loadScreenBehaviour,
        GameTime time,
        FrameScheduler scheduler,
        CloudStore? cloudStore = null,
        VolumeSettings? volumeSettings = null,
        ServicesInitialization? servicesInitialization = null,
        CrashReportingInit? crashReportingInit = null,
        IAdProvider? adProvider = null,
        SocialInit? socialInit = null)
    {
        this.loadScreenBehaviour = loadScreenBehaviour;
        this.time = time;
        this.scheduler = scheduler;
        this.cloudStore = cloudStore;
        this.volumeSettings = volumeSettings;
        this.servicesInitialization = servicesInitialization;
        this.crashReportingInit = crashReportingInit;
        this.adProvider = adProvider;
        this.socialInit = socialInit;
    }

    public async Task<StateTransition> Execute(CancellationToken token)
    {
        Logger.Info("STATE:: InitState");
        token.ThrowIfCancellationRequested();
        QLog.SetState("InitState");

        loadScreenBehaviour.Show();
        var start = time.TimeAsDouble;
        if (servicesInitialization is not null && cloudStore is not null)
        {
            // Cloud exchanges wait for the sign-in; a state entered again after a failure subscribes once.
            servicesInitialization.OnInitialized -= cloudStore.EnableCloud;
            servicesInitialization.OnInitialized += cloudStore.EnableCloud;
        }

        volumeSettings?.Init();
        // The services' start never fails: its own failures are logged and the game goes on with local values.
        if (servicesInitialization is not null) await servicesInitialization.Initialize();
        if (crashReportingInit is not null) await crashReportingInit.Init();
        // Waits for the ad SDK's own start, however long it takes.
        if (adProvider is not null) await adProvider.Initialize();
        if (socialInit is not null) await socialInit.Init();

        var elapsed = time.TimeAsDouble - start;
        Logger.Info(string.Format(CultureInfo.InvariantCulture, "STATE:: Init Complete, await:{0} timeLeft:{1}",
            elapsed < MinimumTitleSeconds, (float)(MinimumTitleSeconds - elapsed)));
        // Not cancellable: the title's minimum time is part of the start, not work to abandon.
        if (elapsed < MinimumTitleSeconds) await scheduler.Seconds(MinimumTitleSeconds - elapsed);

        loadScreenBehaviour.Hide();
        return StateTransition.To<LoadSelectorState>();
    }
}
