/*
 * Tests the order in which start-up brings up the backend, remote configuration, crash reporting
 * and the games service. Two services are held open by the test: the backend sign-in by a task,
 * the games sign-in by a stored callback. While one is held, the log must show no later step and
 * the title must stay. Once both are released, the machine goes on to the selector state and the
 * log lines are checked for their order.
 */
using Game.Tests.OstrelScript;
using Game.Tests.OstrelScript.Log;
using Game.Tests.OstrelVeskar.GameMachine;
using Harbex;
using Harbex.Init;
using Harbex.Services;
using Ostrel.Cloud;
using OstrelScript.Services;
using OstrelVeskar.GameMachine;
using Harbex.Menu;
using Platform.Files;
using Platform.Injection;

namespace Game.Tests.Harbex.Init;

/// <summary>The start state brings the outside services up one after the other, each waiting for the one before.</summary>
// The games service of the run is a static slot.
[Collection(AnalyticsCollection.Name)]
public class StartupChainTests
{
    private sealed class Bindings(Action<Container> install) : IInstaller
    {
        public void Install(Container container) => install(container);
    }

    /// <summary>A games service whose sign-in ends when the test says so.</summary>
    internal sealed class HeldGamesService : IGamesService
    {
        /// <summary>
        /// The callback waits here until the test calls it. It is null before the first sign-in and
        /// is replaced by a later one.
        /// </summary>
        public Action<SignInStatus>? Pending { get; private set; }

        public int SignIns { get; private set; }

        public void SignIn(Action<SignInStatus> callback)
        {
            SignIns++;
            Pending = callback;
        }

        public void ManuallyAuthenticate(Action<SignInStatus> callback) => SignIn(callback);

        public bool IsAuthenticated() => false;

        public void ShowAchievementsUI()
        {
        }

        public void ReportProgress(string achievementID, double progress, Action<bool>? callback) => callback?.Invoke(false);
    }

    /// <summary>Offline backend services whose sign-in waits for the test.</summary>
    private sealed class HeldSignIn(Task gate) : IBackendServices, IAuthenticationService
    {
        private readonly OfflineBackend inner = new();

        /// <summary>
        /// Shows up in the log as "core ready (held)", which proves that these services are the
        /// ones in use.
        /// </summary>
        public string Name => "held";

        public IAuthenticationService Authentication => this;

        public ICloudSaveService CloudSave => inner.CloudSave;

        public IRemoteConfigService RemoteConfig => inner.RemoteConfig;

        public bool IsSignedIn => false;

        public string? PlayerId => null;

        /// <summary>
        /// Handlers are dropped and the event is never raised. The empty accessors do without a
        /// backing field.
        /// </summary>
        public event Action? SignedIn
        {
            add { }
            remove { }
        }

        public async Task SignInAnonymouslyAsync(CancellationToken cancellationToken = default)
        {
            // The call stays open until the test completes the task. Only then does the offline
            // backend run its own sign-in, which the log reports as failed, and start-up goes on
            // in spite of it.
            await gate;
            await inner.Authentication.SignInAnonymouslyAsync(cancellationToken);
        }

        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void Each_step_waits_for_the_one_before_and_the_title_for_the_last()
    {
        var signIn = new TaskCompletionSource();
        var games = new HeldGamesService();
        using var game = new FlowGame(_ => new HeldSignIn(signIn.Task),
            [new Bindings(c => c.Bind<IGamesService>().FromInstance(games)), new AchievementsInstaller()]);
        var title = game.Project<TitleScreenBehaviour>();
        // Gives the position of the first log line with this prefix, or -1 when there is none. The
        // same number serves as a check for presence and for order.
        int Line(string prefix) => game.Level.Lines.ToList().FindIndex(l => l.Message.StartsWith(prefix, StringComparison.Ordinal));

        // The core is up but its sign-in is still held, so these frames must bring neither crash
        // reporting nor a games sign-in.
        game.Level.Steps(60);
        Assert.True(Line("Services:: core ready (held)") >= 0);
        Assert.Equal(-1, Line("CrashReporting::"));
        Assert.Equal(0, games.SignIns);

        signIn.SetResult();
        // Ample frames to finish, if anything let it. The only thing now missing is the answer of
        // the games service, and that alone must keep the machine in its init state.
        game.Level.Steps(600);
        Assert.Equal(1, games.SignIns);
        Assert.True(title.IsShowing, "the title waits for the games service's sign-in");
        Assert.IsType<InitState>(game.Machine.CurrentState);
        Assert.Equal(-1, Line("STATE:: Init Complete"));

        // Set by now, since the sign-in count above is 1. Calling it is what lets start-up end.
        games.Pending!(SignInStatus.Success);
        game.RunUntilIn<SelectorState>();
        Assert.False(title.IsShowing);
        Assert.NotNull(ISocial.Instance);

        string[] order =
        [
            "STATE:: InitState", "Services:: core ready", "Services:: sign-in failed", "Remote configuration could not be fetched",
            "CrashReporting:: initialised", "SocialInit:: initializing...", "Social:: logged in", "STATE:: Init Complete",
        ];
        var at = order.Select(Line).ToList();
        // Checked before the order, because a missing first line would give -1, the smallest
        // number, and still look sorted.
        Assert.DoesNotContain(-1, at);
        Assert.Equal(at.OrderBy(i => i), at);
    }

    /// <summary>
    /// No state machine runs the chain here. Loading a plain level is enough for the installed
    /// services to ask for one sign-in and to set the shared social instance, although the held
    /// service never answers.
    /// </summary>
    [Fact]
    public void A_game_started_without_the_flow_still_signs_in_once_the_project_is_up()
    {
        var games = new HeldGamesService();
        using var level = new LevelHost(
            [new Bindings(c => c.Bind<IGamesService>().FromInstance(games)), new AchievementsInstaller()],
            ("Plain", LevelHostLevel()));
        level.LoadLevel("Plain");
        Assert.Equal(1, games.SignIns);
        Assert.IsType<PlatformSocial>(ISocial.Instance);
    }

    private static string LevelHostLevel() => global::Game.Tests.OstrelScript.LevelHost.Level();
}
