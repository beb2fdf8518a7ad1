namespace Platform.StateMachines;

/// <summary>
/// One state of a <see cref="StateMachine"/>. A fresh object is resolved for every entry, so a state keeps
/// nothing from one visit to the next.
/// </summary>
public interface IState
{
    /// <summary>Does the state's work and says where the machine goes next.</summary>
    Task<StateTransition> Execute(CancellationToken token);
}

/// <summary>A state entered with a value; <see cref="Enter"/> is called before <see cref="IState.Execute"/>.</summary>
public interface IPayloadedState<in TPayload> : IState
{
    void Enter(TPayload payload);
}

/// <summary>A state that wants a call when the machine leaves it, before the next state is resolved.</summary>
public interface IExitableState
{
    void Exit();
}

/// <summary>Creates state objects by type; the container adapter lives with the composition root.</summary>
public interface ITypeResolver
{
    object Resolve(Type type);
}

/// <summary>What the error hook is told: the failing state (none when it could not be created) and why.</summary>
public sealed record StateError(IState? State, Exception Exception);
