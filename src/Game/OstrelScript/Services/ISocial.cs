namespace OstrelScript.Services;

/// <summary>
/// The platform's games service: sign-in, achievement progress and its achievement screen. Callers check
/// <see cref="IsAuthenticated"/> before reporting.
/// </summary>
public interface ISocial
{
    /// <summary>The games service of this run, installed at start-up.</summary>
    static ISocial? Instance { get; set; }

    /// <summary>Silent sign-in; true when signed in.</summary>
    Task<bool> Authenticate();

    bool IsAuthenticated();

    Task ShowAchievementsUI();

    /// <summary>Reports progress in percent (100 = complete); <paramref name="callback"/> later gets whether the report was taken.</summary>
    Task ReportProgress(string achievementID, double progress, Action<bool>? callback);

    /// <summary>Sign-in asked for by the player; <paramref name="callback"/> gets the result too.</summary>
    Task<bool> ManuallyAuthenticate(Action<bool>? callback);
}
