/*
 * Checks the proxy through which a running level reports its result to the game flow.
 * WaitLevelCompleted has to be called first; the first result sent then ends that wait, and a new
 * wait is needed for the next one.
 */
using OstrelScript.Services;
using OstrelVeskar;

namespace Game.Tests.OstrelVeskar.GameMachine;

public class VeskarGameStateProxyTests
{
    public static TheoryData<string> Operations => new() { "exit", "complete", "reload", "another", "file" };

    /// <summary>
    /// Turns a name from Operations into a call. A name without a case would send nothing, and the
    /// test expecting an exception would fail.
    /// </summary>
    private static void Send(VeskarGameStateProxy proxy, string operation)
    {
        switch (operation)
        {
            case "exit": proxy.ExitLevel(); break;
            case "complete": proxy.CompleteLevel(new LevelAsset()); break;
            case "reload": proxy.ReloadLevel(true); break;
            case "another": proxy.AnotherLevelFromSave(new LevelAsset()); break;
            case "file": proxy.LoadFromFile("/data/save.levelSave"); break;
        }
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void AResultBeforeAnyLevelHasWaitedIsAnError(string operation)
    {
        var proxy = new VeskarGameStateProxy();

        var error = Assert.Throws<InvalidOperationException>(() => Send(proxy, operation));

        Assert.Equal("Completion token is not set", error.Message);
    }

    [Fact]
    public async Task TheFirstResultOfAWaitCountsAndLaterOnesAreIgnored()
    {
        var proxy = new VeskarGameStateProxy();
        var level = new LevelAsset { sceneName = "Room" };

        var wait = proxy.WaitLevelCompleted(CancellationToken.None);
        proxy.CompleteLevel(level);
        // Sent while the wait is already completed, so it must neither throw nor replace the first
        // result.
        proxy.ExitLevel();

        var result = await wait;
        Assert.Equal(LevelResult.Result.Complete, result.result);
        Assert.Same(level, result.Level);
        // A second wait on the same proxy starts afresh: it ends with the reload and not with the
        // exit that was ignored before.
        var next = proxy.WaitLevelCompleted(CancellationToken.None);
        proxy.ReloadLevel(fromSave: false);
        Assert.Equal(LevelResult.Result.Reload, (await next).result);
    }

    [Fact]
    public async Task CancellingTheTokenOrTearingDownEndsAPendingWaitAsCancelled()
    {
        var proxy = new VeskarGameStateProxy();
        using var source = new CancellationTokenSource();
        var byToken = proxy.WaitLevelCompleted(source.Token);
        source.Cancel();
        // Cancelling runs the registered callbacks before it returns, so the task is already
        // cancelled here without being awaited.
        Assert.True(byToken.IsCanceled);

        var byTeardown = proxy.WaitLevelCompleted(CancellationToken.None);
        proxy.LateDispose();
        // Awaiting a cancelled task throws TaskCanceledException, a derived type, so the check has
        // to accept subclasses.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => byTeardown);
        // With a cancelled token and after the teardown, the call itself throws and hands out no
        // task, so nothing is awaited here.
        Assert.Throws<OperationCanceledException>(() => { _ = proxy.WaitLevelCompleted(source.Token); });
    }
}
