using System.Runtime.ExceptionServices;
using Platform.Diagnostics;

namespace Platform.StateMachines;

public interface IStateMachine
{
    /// <summary>The last entries taken, oldest first, at most <see cref="StateMachine.HistoryCapacity"/>.</summary>
    IReadOnlyList<StateTransition> History { get; }

    IState? CurrentState { get; }

    bool IsRunning { get; }

    /// <summary>Runs from <typeparamref name="TState"/> until a state finishes the machine or a failure ends it.</summary>
    Task Start<TState>(CancellationToken token) where TState : IState;

    Task Start<TState, TPayload>(TPayload payload, CancellationToken token) where TState : IPayloadedState<TPayload>;

    Task Start(StateTransition first, CancellationToken token);
}

/// <summary>
/// Runs one state at a time. Each entry resolves a new state object, hands it its payload, executes it, then
/// exits and disposes it before the next state is resolved. A failure of a state is given to
/// <see cref="HandleError"/>, after which the machine goes back to the previous state of its history; a failure
/// raised by the hook ends the run. Cancelling the run's token ends the run as cancelled.
/// </summary>
public class StateMachine : IStateMachine
{
    public const int HistoryCapacity = 15;

    private readonly List<StateTransition> _history = new(HistoryCapacity);

    public ITypeResolver? Resolver { get; set; }

    public IReadOnlyList<StateTransition> History => _history;

    public IState? CurrentState { get; private set; }

    public bool IsRunning { get; private set; }

    public Task Start<TState>(CancellationToken token) where TState : IState => Start(StateTransition.To<TState>(), token);

    public Task Start<TState, TPayload>(TPayload payload, CancellationToken token) where TState : IPayloadedState<TPayload> =>
        Start(StateTransition.To<TState, TPayload>(payload), token);

    public Task Start(StateTransition first, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(first);
        if (first.Kind != StateTransitionKind.To) throw new ArgumentException("The machine starts by entering a state.", nameof(first));
        if (Resolver is null) throw new InvalidOperationException("Set the state machine's resolver before starting it.");
        if (IsRunning) throw new InvalidOperationException("The state machine is already running.");
        IsRunning = true;
        _history.Clear();
        return RunFrom(first, token);
    }

    /// <summary>
    /// Called when a state fails; the machine then goes back to the previous state of its history. Throwing
    /// here ends the run with that exception. The default logs the failure.
    /// </summary>
    protected virtual void HandleError(StateError error) =>
        Logger.Exception(error.Exception, error.State?.GetType().Name ?? "state machine");

    private async Task RunFrom(StateTransition first, CancellationToken token)
    {
        try
        {
            var next = first;
            Exception? lastFailure = null;
            while (next.Kind != StateTransitionKind.Finish)
            {
                token.ThrowIfCancellationRequested();
                StateTransition entry;
                if (next.Kind == StateTransitionKind.Back)
                {
                    if (_history.Count < 2)
                    {
                        throw new InvalidOperationException("There is no earlier state to go back to.", lastFailure);
                    }
                    _history.RemoveAt(_history.Count - 1);
                    entry = _history[^1];
                }
                else
                {
                    if (_history.Count == HistoryCapacity) _history.RemoveAt(0);
                    _history.Add(next);
                    entry = next;
                }

                (next, lastFailure) = await Visit(entry, token);
            }
        }
        finally
        {
            CurrentState = null;
            IsRunning = false;
        }
    }

    private async Task<(StateTransition Next, Exception? Failure)> Visit(StateTransition entry, CancellationToken token)
    {
        IState? state = null;
        StateTransition? next = null;
        Exception? failure = null;
        try
        {
            var resolved = Resolver!.Resolve(entry.StateType!)
                ?? throw new InvalidOperationException($"The resolver gave nothing for {entry.StateType!.Name}.");
            state = resolved as IState ?? throw new InvalidOperationException($"{resolved.GetType().Name} is not a state.");
            CurrentState = state;
            entry.Deliver(state);
            next = await state.Execute(token)
                ?? throw new InvalidOperationException($"{state.GetType().Name} gave no transition.");
        }
        catch (Exception exception)
        {
            failure = exception;
        }

        if (state is not null)
        {
            try
            {
                await Leave(state);
            }
            catch (Exception exception) when (failure is null)
            {
                failure = exception;
            }
            catch (Exception exception)
            {
                Logger.Exception(exception, state.GetType().Name);
            }
        }
        CurrentState = null;

        if (failure is null) return (next!, null);
        if (token.IsCancellationRequested)
        {
            if (failure is OperationCanceledException) ExceptionDispatchInfo.Throw(failure);
            throw new OperationCanceledException("The state machine was cancelled.", failure, token);
        }

        HandleError(new StateError(state, failure));
        return (StateTransition.Back(), failure);
    }

    private static async ValueTask Leave(IState state)
    {
        if (state is IExitableState exitable) exitable.Exit();
        if (state is IAsyncDisposable asyncDisposable) await asyncDisposable.DisposeAsync();
        else if (state is IDisposable disposable) disposable.Dispose();
    }
}
