using OstrelScript.Services;
using Platform.Injection;
using Platform.Serialization;

namespace Harbex.Services;

/// <summary>
/// The app-wide achievements: the project's achievement list, the achievement service and the games service it reports
/// to (the device's own unless the project binds another). Named in "project.json":
/// <c>{"$type": "Harbex.Services.AchievementsInstaller", "fields": {"achievementAssets": {...}}}</c>.
/// </summary>
[SerializedType]
public sealed class AchievementsInstaller : IInstaller
{
    public AchievementAssets achievementAssets = new();

    public void Install(Container container)
    {
        container.Bind<AchievementAssets>().FromInstance(achievementAssets);
        if (!container.HasBinding<ISocial>()) container.Bind<ISocial>().To<LocalGamesService>().AsSingle();
        container.Bind<AchievementService>().AsSingle();
        container.BindInterfacesAndSelfTo<SocialSignIn>().AsSingle().NonLazy();
    }
}

/// <summary>
/// Installs the games service as <see cref="ISocial.Instance"/> and signs in silently once the project is up; a failed
/// sign-in is logged and the game goes on signed out.
/// </summary>
public sealed class SocialSignIn : IInitializable, IDisposable
{
    private readonly ISocial social;

    public SocialSignIn(ISocial social)
    {
        this.social = social;
    }

    public Task<bool> SignedIn { get; private set; } = Task.FromResult(false);

    public void Initialize()
    {
        ISocial.Instance = social;
        SignedIn = SignInAsync();
    }

    public void Dispose()
    {
        if (ReferenceEquals(ISocial.Instance, social)) ISocial.Instance = null;
    }

    private async Task<bool> SignInAsync()
    {
        try
        {
            return await social.Authenticate();
        }
        catch (Exception e)
        {
            Platform.Diagnostics.Log.Warning($"Games service sign-in failed and is skipped: {e.Message}");
            return false;
        }
    }
}
