/*
 * Checks how long the title stays up when signing in takes a chosen number of frames. The test
 * passes SlowSignIn to FlowGame as its backend, steps the game while the sign-in hangs on a gate,
 * opens the gate and then measures the frame at which the title goes away.
 */
using Ostrel.Cloud;
using OstrelVeskar.GameMachine;
using Harbex.Menu;

namespace Game.Tests.OstrelVeskar.GameMachine;

/// <summary>The title over start-up work that takes a while: it stays at least six seconds, and no longer than the work.</summary>
public class InitStateTests
{
    /// <summary>
    /// At 60 frames a second, 150 frames are 2.5 seconds, which leaves 3.5 of the six, so the title
    /// waits on until frame 360. 540 frames are 9 seconds, three over, so nothing is left to wait
    /// for and the title goes at once.
    /// </summary>
    [Theory]
    [InlineData(150, 360, "STATE:: Init Complete, await:True timeLeft:3.")]
    [InlineData(540, 540, "STATE:: Init Complete, await:False timeLeft:-3")]
    public void TheTitleStaysUntilSixSecondsOrTheEndOfStartUpWhicheverIsLater(int signInFrames, int hiddenFrom, string logged)
    {
        var gate = new TaskCompletionSource();
        using var game = new FlowGame(_ => new SlowSignIn(new OfflineBackend(), gate.Task));
        var title = game.Project<TitleScreenBehaviour>();

        game.Level.Steps(signInFrames);
        Assert.True(title.IsShowing);
        gate.SetResult();
        game.RunUntil(() => !title.IsShowing, "the title hidden");

        // Up to three frames later is accepted, since the title is hidden by a state that runs
        // between frames.
        Assert.InRange(game.Level.Host.FrameCount, hiddenFrom, hiddenFrom + 3);
        Assert.StartsWith(logged, game.Level.LinesStartingWith("STATE:: Init Complete").Single().Message, StringComparison.Ordinal);
        game.RunUntilIn<SelectorState>();
    }

    /// <summary>Backend services whose sign-in waits for the test, then fails as offline.</summary>
    private sealed class SlowSignIn(IBackendServices inner, Task gate) : IBackendServices, IAuthenticationService
    {
        public string Name => "slow";

        /// <summary>
        /// Returning itself puts the gate in front of signing in, while the other services come
        /// straight from the inner backend.
        /// </summary>
        public IAuthenticationService Authentication => this;

        public ICloudSaveService CloudSave => inner.CloudSave;

        public IRemoteConfigService RemoteConfig => inner.RemoteConfig;

        public bool IsSignedIn => false;

        public string? PlayerId => null;

        /// <summary>
        /// The interface demands the event, but this sign-in never succeeds, so handlers are
        /// dropped instead of kept.
        /// </summary>
        public event Action? SignedIn
        {
            add { }
            remove { }
        }

        public async Task SignInAnonymouslyAsync(CancellationToken cancellationToken = default)
        {
            await gate;
            await inner.Authentication.SignInAnonymouslyAsync(cancellationToken);
        }

        public void Dispose() => inner.Dispose();
    }
}
