/*
 * Tests the sign-in to the games service and the memory of a player who cancelled it.
 * PlatformSocial turns the service's callback into a true or false answer and records a
 * cancellation in the preferences. SocialInit reads that preference at start-up and skips the
 * sign-in when it is set. The preferences object is shared within a test, so what one step stores
 * the next one reads.
 */
using Game.Tests.OstrelScript.Log;
using Harbex;
using Harbex.Init;
using Harbex.Services;
using OstrelScript.Services;
using Platform.Files;

namespace Game.Tests.Harbex.Init;

/// <summary>The sign-in outcomes and the "DECLINED_PLAY_GAMES" preference that stops start-up from asking again.</summary>
[Collection(AnalyticsCollection.Name)]
public sealed class SocialSignInTests : IDisposable
{
    private readonly InMemoryPreferences preferences = new();
    private readonly List<string> lines = new();

    public SocialSignInTests() => Platform.Diagnostics.Logger.MessageLogged += OnLogged;

    /// <summary>
    /// The logger's event is static, so a handler left on it would keep this instance alive and go
    /// on collecting lines from other tests.
    /// </summary>
    public void Dispose() => Platform.Diagnostics.Logger.MessageLogged -= OnLogged;

    private void OnLogged(Platform.Diagnostics.LogEntry entry) => lines.Add(entry.Message);

    /// <summary>Answers every sign-in at once with a fixed status, or throws.</summary>
    private sealed class AnsweringGamesService(SignInStatus? status) : IGamesService
    {
        public int SignIns { get; private set; }

        public void SignIn(Action<SignInStatus> callback)
        {
            SignIns++;
            // The attempt is counted before a missing status throws, and the callback is then not
            // called.
            callback(status ?? throw new InvalidOperationException("games service is broken"));
        }

        public void ManuallyAuthenticate(Action<SignInStatus> callback) => SignIn(callback);

        public bool IsAuthenticated() => status == SignInStatus.Success;

        public void ShowAchievementsUI()
        {
        }

        public void ReportProgress(string achievementID, double progress, Action<bool>? callback)
        {
        }
    }

    /// <summary>
    /// Only a cancellation is remembered as declined. An internal error and a throwing service, the
    /// null case, both give false but leave the preference alone, so the next launch may ask again.
    /// </summary>
    [Theory]
    [InlineData(SignInStatus.Success, true, false)]
    [InlineData(SignInStatus.InternalError, false, false)]
    [InlineData(SignInStatus.Canceled, false, true)]
    [InlineData(null, false, false)]
    public async Task Outcomes_of_the_silent_and_the_manual_sign_in(SignInStatus? status, bool signedIn, bool declined)
    {
        var social = new PlatformSocial(new AnsweringGamesService(status), preferences);
        Assert.Equal(signedIn, await social.Authenticate());
        Assert.Equal(declined, new LocalStorage(preferences).DeclinedSocialSignIn);

        var answers = new List<bool>();
        // The answer comes back twice, through the callback exactly once and through the returned
        // task. The call after it shows that the callback may be null.
        Assert.Equal(signedIn, await social.ManuallyAuthenticate(answers.Add));
        Assert.Equal([signedIn], answers);
        Assert.Equal(signedIn, await social.ManuallyAuthenticate(null));
    }

    /// <summary>
    /// The pairs are the stored preference and the expected number of sign-ins: 0 leads to one
    /// attempt, 1 to none.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public async Task Start_up_asks_only_a_player_who_never_cancelled(int declinedBefore, int signIns)
    {
        preferences.SetInt(LocalStorage.DECLINEDSOCIALSIGNIN, declinedBefore);
        var games = new AnsweringGamesService(SignInStatus.Canceled);
        var social = new PlatformSocial(games, preferences);

        await new SocialInit(social, preferences).Init();

        // The shared instance is set in both cases, so skipping the sign-in does not leave the
        // game without a social service.
        Assert.Same(social, ISocial.Instance);
        Assert.Equal(signIns, games.SignIns);
        Assert.Equal(declinedBefore == 1, lines.Contains("SocialInit:: Login was declined previously, skipping..."));
        // A cancelled sign-in means the next launch skips it.
        Assert.True(new SocialInit(social, preferences).WasDeclined());
    }
}
