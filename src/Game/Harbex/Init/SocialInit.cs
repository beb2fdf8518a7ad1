using Platform.Files;
using Harbex.Services;
using OstrelScript.Services;

namespace Harbex.Init;

using Platform.Diagnostics;

/// <summary>
/// The games service's start: installs it as <see cref="ISocial.Instance"/> and signs in silently, unless the player
/// cancelled a sign-in before ("DECLINED_PLAY_GAMES"), who is not asked again at start-up.
/// </summary>
public sealed class SocialInit
{
    private readonly ISocial social;
    private readonly LocalStorage storage;

    public SocialInit(ISocial social, IPreferences preferences)
    {
        this.social = social;
        storage = new LocalStorage(preferences);
    }

    public async Task Init()
    {
        Logger.Info("SocialInit:: initializing...");
        await Authenticate();
    }

    public async Task Authenticate()
    {
        PlatformSocial.Init(social);
        if (WasDeclined())
        {
            Logger.Info("SocialInit:: Login was declined previously, skipping...");
            return;
        }

        // The outcome is the service's: a cancelled sign-in stores the declined preference there.
        await social.Authenticate();
    }

    public bool WasDeclined() => storage.DeclinedSocialSignIn;

    public void SetDeclined() => storage.DeclinedSocialSignIn = true;
}
