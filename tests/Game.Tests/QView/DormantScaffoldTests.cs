/*
 * Pins down two pieces of wiring: a state machine resolved from a container, where a requested
 * state becomes current at the next late tick, and a level whose scene holds a test installer,
 * judged by the ordered log lines it leaves. Both tests build their own context or level and share
 * no state.
 */
using Game.Tests.OstrelScript;
using Harbex.Infrastructure.States;
using Platform.Injection;

namespace Game.Tests.QView;

public class DormantScaffoldTests
{
    private sealed class States : Installer
    {
        public override void InstallBindings()
        {
            // The states are bound as transient, so the container would build a new one per
            // resolve. Getting the same instance back after a second Enter therefore shows the
            // factory's cache at work.
            Container.Bind<GameLoopState>().AsTransient();
            Container.Bind<GameLoopPausedState>().AsTransient();
            Container.Bind<ICachedStateFactory>().To<CachedStateFactory>().AsSingle();
            Container.Bind<GameStateMachine>().AsSingle();
        }
    }

    [Fact]
    public void TheStateMachineEntersInTheLateTickAndReusesCachedStates()
    {
        var context = Context.CreateProject();
        context.Install(new States());
        context.Finish();
        var machine = context.Container.Resolve<GameStateMachine>();

        machine.Enter<GameLoopState>();
        Assert.Null(machine.CurrentState);
        machine.LateTick();
        var first = Assert.IsType<GameLoopState>(machine.CurrentState);

        machine.Enter<GameLoopPausedState>();
        // Asking for another state flags the running one at once, before the late tick swaps them;
        // entering it again clears the flag.
        Assert.True(first.ExitRequested);
        machine.LateTick();
        machine.Enter<GameLoopState>();
        machine.LateTick();
        Assert.Same(first, machine.CurrentState);
        Assert.False(first.ExitRequested);
    }

    [Fact]
    public void ASceneWithTheInjectTestInstallerBuildsAndRunsItsCommands()
    {
        using var level = new LevelHost(("Inject", LevelHost.Level(
            "{ 'name': 'Installer', 'components': [ { '$type': 'QView.QView.InjectTest.InjectTestInstaller' } ] }")));

        level.LoadLevel("Inject");

        Assert.Equal(
            [
                "INJECT:: Installing test bindings", "INJECT:: Processing commands", "INJECT:: Processing commands",
                "INJECT:: Doing the other thing", "INJECT:: Doing the thing :0", "INJECT:: Doing the other thing", "INJECT:: Doing the thing :0",
            ],
            level.LinesStartingWith("INJECT::").Select(l => l.Message));
    }
}
