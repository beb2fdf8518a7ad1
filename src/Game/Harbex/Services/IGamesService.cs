namespace Harbex.Services;

/// <summary>How a games-service sign-in ended; numbered as the service numbers them.</summary>
public enum SignInStatus
{
    Success = 0,
    InternalError = 1,
    Canceled = 2,
}

/// <summary>
/// The platform's games service: sign-in, the achievements screen and progress reports. Callbacks arrive on the main
/// thread.
/// </summary>
public interface IGamesService
{
    /// <summary>Signs in without asking the player.</summary>
    void SignIn(Action<SignInStatus> callback);

    /// <summary>Signs in at the player's request, showing whatever the service needs.</summary>
    void ManuallyAuthenticate(Action<SignInStatus> callback);

    bool IsAuthenticated();

    void ShowAchievementsUI();

    /// <summary>Reports progress in percent; <paramref name="callback"/> gets whether the report was taken.</summary>
    void ReportProgress(string achievementID, double progress, Action<bool>? callback);
}
