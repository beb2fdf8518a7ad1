using Platform.Files;
using OstrelScript.Services;

namespace Harbex.Services;

using Platform.Diagnostics;

/// <summary>
/// The games service behind the scripting side's <see cref="ISocial"/>. A sign-in never throws: it ends in false and a
/// log line, and one the player cancelled is remembered so that start-up stops asking.
/// </summary>
public sealed class PlatformSocial : ISocial
{
    private readonly IGamesService games;
    private readonly LocalStorage storage;

    public PlatformSocial(IGamesService games, IPreferences preferences)
    {
        this.games = games;
        storage = new LocalStorage(preferences);
    }

    /// <summary>Installs <paramref name="social"/> as the run's games service.</summary>
    public static void Init(ISocial social) => ISocial.Instance = social;

    public Task<bool> Authenticate() => SignIn(games.SignIn, null);

    public bool IsAuthenticated() => games.IsAuthenticated();

    public Task ShowAchievementsUI()
    {
        games.ShowAchievementsUI();
        return Task.CompletedTask;
    }

    public Task ReportProgress(string achievementID, double progress, Action<bool>? callback)
    {
        games.ReportProgress(achievementID, progress, callback);
        return Task.CompletedTask;
    }

    public Task<bool> ManuallyAuthenticate(Action<bool>? callback) => SignIn(games.ManuallyAuthenticate, callback);

    public void SetDeclined() => storage.DeclinedSocialSignIn = true;

    private Task<bool> SignIn(Action<Action<SignInStatus>> signIn, Action<bool>? callback)
    {
        var source = new TaskCompletionSource<bool>();
        void Done(SignInStatus status)
        {
            var result = Outcome(status);
            if (!source.TrySetResult(result)) return;
            callback?.Invoke(result);
        }

        try
        {
            signIn(Done);
        }
        catch (Exception e)
        {
            // A broken games service must not stop the start-up or the menus: the player stays signed out.
            Logger.Warning($"Social:: sign-in failed and is skipped: {e.Message}");
            if (source.TrySetResult(false)) callback?.Invoke(false);
        }

        return source.Task;
    }

    private bool Outcome(SignInStatus status)
    {
        switch (status)
        {
            case SignInStatus.InternalError:
                Logger.Info("Social:: sign-in failed (internal error), skipping");
                return false;
            case SignInStatus.Canceled:
                SetDeclined();
                Logger.Info("Social:: sign-in declined by the player, skipping");
                return false;
            default:
                Logger.Info("Social:: logged in to the games service");
                return true;
        }
    }
}
