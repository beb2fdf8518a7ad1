/*
 * Runs a state machine against small scripted states and checks its transitions through a shared
 * journal. Make queues the transitions a test wants and installs the Journal as the machine's
 * Resolver, so one object creates the states, feeds them their next step and records what they do.
 * Steps are taken in order of execution and are not tied to a state type; a state whose Execute is
 * overridden here takes none. RecordingMachine collects the failures handed to its error hook, so
 * tests can tell a reported failure from one that ends the run.
 */
using Platform.StateMachines;

namespace Platform.Tests.StateMachines;

public class StateMachineTests
{
    /// <summary>Creates states through a factory and writes every step to one journal.</summary>
    private sealed class Journal : ITypeResolver
    {
        public List<string> Lines { get; } = new();

        /// <summary>
        /// Kept in order of creation, so a test can count entries and compare instances by
        /// identity.
        /// </summary>
        public List<object> Created { get; } = new();

        public Queue<StateTransition> Script { get; } = new();

        public object Resolve(Type type)
        {
            Lines.Add($"resolve {type.Name}");
            // The journal is the only constructor argument, so a state class used here needs a
            // public constructor that takes just a Journal.
            var state = Activator.CreateInstance(type, this)!;
            Created.Add(state);
            return state;
        }

        /// <summary>
        /// An empty script finishes the run, so a test lists only the steps before the end.
        /// </summary>
        public StateTransition NextFromScript() => Script.Count > 0 ? Script.Dequeue() : StateTransition.Finish();
    }

    private class Scripted(Journal journal) : IState, IExitableState, IDisposable
    {
        protected Journal Journal { get; } = journal;

        public virtual async Task<StateTransition> Execute(CancellationToken token)
        {
            // Yielding makes the rest run as a continuation, so the machine has to cope with a
            // task that is still pending when Execute returns.
            await Task.Yield();
            Journal.Lines.Add($"execute {GetType().Name}");
            return Journal.NextFromScript();
        }

        public void Exit() => Journal.Lines.Add($"exit {GetType().Name}");

        public void Dispose() => Journal.Lines.Add($"dispose {GetType().Name}");
    }

    private sealed class First(Journal journal) : Scripted(journal);

    private sealed class Second(Journal journal) : Scripted(journal);

    private sealed class WithName(Journal journal) : Scripted(journal), IPayloadedState<string>
    {
        public void Enter(string payload) => Journal.Lines.Add($"enter {payload}");
    }

    private sealed class Failing(Journal journal) : Scripted(journal)
    {
        /// <summary>
        /// Throws before any task exists, so the machine must catch a direct throw as well as a
        /// faulted task. It takes no step from the script and writes no "execute" line.
        /// </summary>
        public override Task<StateTransition> Execute(CancellationToken token) => throw new InvalidOperationException("broken");
    }

    private sealed class Waiting(Journal journal) : Scripted(journal)
    {
        public override async Task<StateTransition> Execute(CancellationToken token)
        {
            // An infinite delay ends only by cancellation, which throws, so the return below is
            // there for the compiler.
            await Task.Delay(Timeout.Infinite, token);
            return StateTransition.Finish();
        }
    }

    private sealed class RecordingMachine : StateMachine
    {
        public List<StateError> Errors { get; } = new();

        /// <summary>
        /// While this is null the hook only records errors.
        /// </summary>
        public Type? EndOnSecondFailureOf { get; set; }

        protected override void HandleError(StateError error)
        {
            var type = error.State?.GetType();
            // Errors is searched before the current error is added, so the first failure of the
            // type is recorded and the second throws. An error without a state is only recorded.
            if (type is not null && type == EndOnSecondFailureOf && Errors.Any(e => e.State?.GetType() == type))
            {
                throw new InvalidOperationException("Second exception in same state.", error.Exception);
            }
            Errors.Add(error);
        }
    }

    private static (RecordingMachine Machine, Journal Journal) Make(params StateTransition[] script)
    {
        var journal = new Journal();
        foreach (var step in script) journal.Script.Enqueue(step);
        return (new RecordingMachine { Resolver = journal }, journal);
    }

    [Fact]
    public async Task LeavesTheOldStateBeforeResolvingTheNextAndDeliversThePayload()
    {
        var (machine, journal) = Make(StateTransition.To<WithName, string>("cellar"));

        await machine.Start<First>(CancellationToken.None);

        // The order is the point: "dispose First" has to come before "resolve WithName", and the
        // payload arrives between resolving and executing.
        Assert.Equal(
        [
            "resolve First", "execute First", "exit First", "dispose First",
            "resolve WithName", "enter cellar", "execute WithName", "exit WithName", "dispose WithName",
        ], journal.Lines);
        Assert.False(machine.IsRunning);
        Assert.Null(machine.CurrentState);
    }

    [Fact]
    public async Task EveryEntryResolvesANewStateObject()
    {
        var (machine, journal) = Make(StateTransition.To<Second>(), StateTransition.To<First>());

        await machine.Start<First>(CancellationToken.None);

        Assert.Equal(3, journal.Created.Count);
        Assert.NotSame(journal.Created[0], journal.Created[2]);
        Assert.IsType<First>(journal.Created[2]);
    }

    [Fact]
    public async Task HistoryKeepsTheLastFifteenEntries()
    {
        // The start plus 19 steps makes 20 entries, "room 0" to "room 19".
        var steps = Enumerable.Range(1, 19).Select(i => StateTransition.To<WithName, string>($"room {i}")).ToArray();
        var (machine, _) = Make(steps);

        await machine.Start<WithName, string>("room 0", CancellationToken.None);

        Assert.Equal(StateMachine.HistoryCapacity, machine.History.Count);
        // With 15 kept, "room 0" to "room 4" have dropped out and "room 5" to "room 19" remain,
        // oldest first.
        Assert.Equal(Enumerable.Range(5, 15).Select(i => $"room {i}"), machine.History.Select(entry => (string)entry.Payload!));
    }

    [Fact]
    public async Task BackReentersThePreviousStateWithItsPayload()
    {
        // The path is WithName, First, then back to WithName, where the empty script finishes:
        // three created objects, two of them entered with "hall".
        var (machine, journal) = Make(StateTransition.To<First>(), StateTransition.Back());

        await machine.Start<WithName, string>("hall", CancellationToken.None);

        Assert.Equal(["enter hall", "enter hall"], journal.Lines.Where(line => line.StartsWith("enter")));
        Assert.Equal(3, journal.Created.Count);
        // Going back removes First from the history and does not list WithName a second time.
        Assert.Equal([typeof(WithName)], machine.History.Select(entry => entry.StateType));
    }

    [Fact]
    public async Task BackWithoutAnEarlierStateEndsTheRun()
    {
        // First is the opening state, so Back has no target, and the exception comes out through
        // the task from Start.
        var (machine, _) = Make(StateTransition.Back());

        await Assert.ThrowsAsync<InvalidOperationException>(() => machine.Start<First>(CancellationToken.None));
        Assert.False(machine.IsRunning);
    }

    [Fact]
    public async Task AFailingStateIsReportedLeftAndFollowedByABackTransition()
    {
        // WithName takes the only step, Failing throws, and the machine returns to a new WithName
        // with the same payload. The script is empty by then, so the run finishes normally.
        var (machine, journal) = Make(StateTransition.To<Failing>());

        await machine.Start<WithName, string>("attic", CancellationToken.None);

        var error = Assert.Single(machine.Errors);
        Assert.IsType<Failing>(error.State);
        Assert.Equal("broken", error.Exception.Message);
        Assert.Contains("dispose Failing", journal.Lines);
        Assert.Equal(["enter attic", "enter attic"], journal.Lines.Where(line => line.StartsWith("enter")));
    }

    [Fact]
    public async Task AStateThatCannotBeCreatedIsReportedWithoutAState()
    {
        var journal = new Journal();
        // Only Second is refused; other types still go to the journal. The refused one never
        // reaches Created.
        var machine = new RecordingMachine { Resolver = new ThrowingFor(typeof(Second), journal) };
        journal.Script.Enqueue(StateTransition.To<Second>());

        await machine.Start<First>(CancellationToken.None);

        var error = Assert.Single(machine.Errors);
        Assert.Null(error.State);
        Assert.Equal(2, journal.Created.Count); // First, then First again after going back
    }

    private sealed class ThrowingFor(Type broken, Journal journal) : ITypeResolver
    {
        public object Resolve(Type type) => type == broken ? throw new InvalidOperationException("no binding") : journal.Resolve(type);
    }

    [Fact]
    public async Task TheErrorHookCanEndTheRun()
    {
        // First -> Failing (back to First) -> Second -> Failing again: the hook ends it.
        var (machine, journal) = Make(
            StateTransition.To<Failing>(),
            StateTransition.To<Second>(),
            StateTransition.To<Failing>());
        // Failing takes no step, so the three steps go to First, the second First and Second. The
        // second visit to Failing then meets an earlier entry in Errors and the hook throws.
        machine.EndOnSecondFailureOf = typeof(Failing);

        var ended = await Assert.ThrowsAsync<InvalidOperationException>(() => machine.Start<First>(CancellationToken.None));

        Assert.Equal("Second exception in same state.", ended.Message);
        Assert.Equal("broken", ended.InnerException!.Message);
        Assert.Equal(2, journal.Created.Count(state => state is Failing));
    }

    [Fact]
    public async Task PayloadMismatchesAreStateFailures()
    {
        // WithName expects a string, but this transition carries no payload. The mismatch goes to
        // the error hook, and Start still completes without throwing.
        var (machine, _) = Make(StateTransition.To(typeof(WithName)));

        await machine.Start<First>(CancellationToken.None);

        Assert.Contains("needs a String payload", Assert.Single(machine.Errors).Exception.Message);
    }

    [Fact]
    public async Task CancellingTheTokenEndsTheRunWithoutTheErrorHook()
    {
        var (machine, journal) = Make(StateTransition.To<Waiting>());
        using var cancel = new CancellationTokenSource();

        var run = machine.Start<First>(cancel.Token);
        // Cancelling before Waiting is current could end the run in First, and "dispose Waiting"
        // would never be written.
        Assert.True(SpinWait.SpinUntil(() => machine.CurrentState is Waiting, TimeSpan.FromSeconds(10)));
        cancel.Cancel();

        // ThrowsAny accepts subclasses, which matters because a cancelled Task.Delay throws
        // TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => run);
        Assert.Empty(machine.Errors);
        Assert.Contains("dispose Waiting", journal.Lines);
    }

    [Fact]
    public async Task StartingTwiceIsRejected()
    {
        var (machine, _) = Make(StateTransition.To<Waiting>());
        using var cancel = new CancellationTokenSource();
        var run = machine.Start<First>(cancel.Token);

        // The returned task is discarded, so this passes only if Start throws directly instead of
        // returning a faulted task.
        Assert.Throws<InvalidOperationException>(() => { _ = machine.Start<First>(CancellationToken.None); });

        // The first run waits forever unless it is cancelled here.
        cancel.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => run);
    }
}
