using Harbex.Init;
using OstrelScript.Services;
using Platform.Injection;
using Platform.Serialization;

namespace Harbex.Services;

/// <summary>
/// The app-wide achievements: the project's achievement list, the achievement service, the games service it reports
/// to (the device's own unless the project binds another) and that service's start-up sign-in. Named in "project.json":
/// <c>{"$type": "Harbex.Services.AchievementsInstaller", "fields": {"achievementAssets": {...}}}</c>.
/// </summary>
[SerializedType]
public sealed class AchievementsInstaller : IInstaller
{
    public AchievementAssets achievementAssets = new();

    public void Install(Container container)
    {
        container.Bind<AchievementAssets>().FromInstance(achievementAssets);
        if (!container.HasBinding<ISocial>())
        {
            if (!container.HasBinding<IGamesService>()) container.Bind<IGamesService>().To<LocalGamesService>().AsSingle();
            container.Bind<ISocial>().To<PlatformSocial>().AsSingle();
        }

        container.BindInterfacesAndSelfTo<AchievementService>().AsSingle();
        container.Bind<SocialInit>().AsSingle();
        container.BindInterfacesAndSelfTo<SocialSignIn>().AsSingle().NonLazy();
    }
}

/// <summary>
/// Without the game flow nothing else starts the games service, so it signs in once the project is up; with the flow
/// its start state does that in its turn.
/// </summary>
public sealed class SocialSignIn : IInitializable, IDisposable
{
    private readonly SocialInit socialInit;
    private readonly ISocial social;
    private readonly FlowStartup? flow;

    public SocialSignIn(SocialInit socialInit, ISocial social, FlowStartup? flow = null)
    {
        this.socialInit = socialInit;
        this.social = social;
        this.flow = flow;
    }

    public Task SignedIn { get; private set; } = Task.CompletedTask;

    public void Initialize()
    {
        if (flow is null) SignedIn = SignInAsync();
    }

    private async Task SignInAsync()
    {
        try
        {
            await socialInit.Init();
        }
        catch (Exception e)
        {
            Platform.Diagnostics.Logger.Warning($"Games service sign-in failed and is skipped: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(ISocial.Instance, social)) ISocial.Instance = null;
    }
}
