/*
 * Describes the next step of a state machine as an immutable value: enter a state type, go back,
 * or finish. A state returns one from Execute; StateMachine branches on its Kind, stores the
 * entering ones in its history and calls Deliver on each newly resolved state before executing it.
 * Going back reuses the stored entry, so the same payload is delivered again to a new state
 * object.
 */
namespace Platform.StateMachines;

public enum StateTransitionKind
{
    /// <summary>Enter a state type, optionally with a payload.</summary>
    To,

    /// <summary>Leave the current state and enter the previous state of the history again.</summary>
    Back,

    /// <summary>End the machine's run.</summary>
    Finish,
}

/// <summary>Where a state sends the machine; also what the history remembers of each entry.</summary>
public sealed class StateTransition
{
    /// <summary>
    /// Back and Finish carry no data and cannot change, so one shared instance of each is enough.
    /// </summary>
    private static readonly StateTransition BackTransition = new(StateTransitionKind.Back, null, null);
    private static readonly StateTransition FinishTransition = new(StateTransitionKind.Finish, null, null);

    /// <summary>
    /// Null means no payload was given, which differs from a box holding null: after To&lt;TState,
    /// string&gt;(null), HasPayload is true while Payload is null.
    /// </summary>
    private readonly PayloadBox? _payload;

    /// <summary>
    /// Private, so that the factories keep the rule that StateType is set exactly when Kind is To;
    /// StateMachine and ToString dereference it on that basis.
    /// </summary>
    private StateTransition(StateTransitionKind kind, Type? stateType, PayloadBox? payload)
    {
        Kind = kind;
        StateType = stateType;
        _payload = payload;
    }

    public StateTransitionKind Kind { get; }

    /// <summary>The state type entered; null for <see cref="StateTransitionKind.Back"/> and <see cref="StateTransitionKind.Finish"/>.</summary>
    public Type? StateType { get; }

    public bool HasPayload => _payload is not null;

    public object? Payload => _payload?.Value;

    public static StateTransition To<TState>() where TState : IState => new(StateTransitionKind.To, typeof(TState), null);

    public static StateTransition To<TState, TPayload>(TPayload payload) where TState : IPayloadedState<TPayload> =>
        new(StateTransitionKind.To, typeof(TState), new PayloadBox<TPayload>(payload));

    /// <summary>
    /// Checks at run time what the generic overloads get from their constraints. A type that needs
    /// a payload still passes here and is refused later, in Deliver.
    /// </summary>
    public static StateTransition To(Type stateType)
    {
        ArgumentNullException.ThrowIfNull(stateType);
        if (!typeof(IState).IsAssignableFrom(stateType)) throw new ArgumentException($"{stateType.Name} is not a state.", nameof(stateType));
        return new StateTransition(StateTransitionKind.To, stateType, null);
    }

    public static StateTransition Back() => BackTransition;

    public static StateTransition Finish() => FinishTransition;

    /// <summary>Hands the payload to a freshly resolved state of <see cref="StateType"/>.</summary>
    internal void Deliver(IState state)
    {
        if (_payload is not null)
        {
            _payload.Deliver(state);
            return;
        }
        // Without this check a state that expects a payload would execute with Enter never called.
        var payloaded = state.GetType().GetInterfaces()
            .FirstOrDefault(type => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IPayloadedState<>));
        if (payloaded is not null)
        {
            throw new InvalidOperationException($"{state.GetType().Name} needs a {payloaded.GetGenericArguments()[0].Name} payload.");
        }
    }

    public override string ToString() => Kind switch
    {
        StateTransitionKind.To when _payload is not null => $"{StateType!.Name}({_payload.Value})",
        StateTransitionKind.To => StateType!.Name,
        _ => Kind.ToString(),
    };

    /// <summary>
    /// The non-generic base lets transitions with different payload types share one history list,
    /// while the derived box remembers T for the typed Enter call.
    /// </summary>
    private abstract class PayloadBox
    {
        public abstract object? Value { get; }

        public abstract void Deliver(IState state);
    }

    private sealed class PayloadBox<T>(T value) : PayloadBox
    {
        public override object? Value => value;

        public override void Deliver(IState state)
        {
            // T is the type argument given to To, not the value's run-time type. IPayloadedState
            // is contravariant, so a state taking object also accepts a string payload.
            if (state is not IPayloadedState<T> payloaded)
            {
                throw new InvalidOperationException($"{state.GetType().Name} takes no {typeof(T).Name} payload.");
            }
            payloaded.Enter(value);
        }
    }
}
