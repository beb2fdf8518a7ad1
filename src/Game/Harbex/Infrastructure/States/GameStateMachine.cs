using Platform.Injection;

namespace Harbex.Infrastructure.States;

// A game-loop state machine with cached states. Nothing in the game binds or runs it yet.

public interface IUniversalState
{
    void Enter();

    void Exit();

    void Update();

    void PostUpdate();
}

/// <summary>A state that leaves at the end of the frame in which it was asked to.</summary>
public class ExitOnPostUpdateState : IUniversalState
{
    protected bool exitRequested;

    public bool ExitRequested => exitRequested;

    public virtual void Enter() => exitRequested = false;

    public virtual void Exit() => exitRequested = true;

    public virtual void Update()
    {
    }

    public virtual void PostUpdate()
    {
        if (exitRequested) Exit();
    }
}

public class GameLoopState : ExitOnPostUpdateState
{
    public override void Enter() => exitRequested = false;

    public override void Exit() => exitRequested = true;
}

public class GameLoopPausedState : ExitOnPostUpdateState;

public class GameLoopQuitState : ExitOnPostUpdateState;

public class GameLoopLoadState : ExitOnPostUpdateState;

public class InventoryViewState : ExitOnPostUpdateState;

public interface ICachedStateFactory
{
    T Get<T>() where T : class, IUniversalState;
}

/// <summary>Resolves each state type once from the container and hands out the same object afterwards.</summary>
public class CachedStateFactory : ICachedStateFactory
{
    private readonly IResolver container;
    private readonly Dictionary<Type, IUniversalState> cache = new();

    public CachedStateFactory(IResolver container) => this.container = container;

    public T Get<T>() where T : class, IUniversalState
    {
        if (cache.TryGetValue(typeof(T), out var cached)) return (T)cached;
        var state = container.Resolve<T>();
        cache[typeof(T)] = state;
        return state;
    }
}

/// <summary>Enters the requested state in the late tick after the request; until the first entry there is no state.</summary>
public class GameStateMachine
{
    private readonly ICachedStateFactory stateFactory;
    private IUniversalState? currentState;
    private IUniversalState? nextState;
    private bool enterRequested;

    public GameStateMachine(ICachedStateFactory stateFactory) => this.stateFactory = stateFactory;

    public IUniversalState? CurrentState => currentState;

    public void Enter<T>() where T : class, IUniversalState
    {
        currentState?.Exit();
        enterRequested = true;
        nextState = stateFactory.Get<T>();
    }

    public void Tick() => currentState?.Update();

    public void LateTick()
    {
        currentState?.PostUpdate();
        if (!enterRequested) return;
        currentState = nextState;
        currentState?.Enter();
        enterRequested = false;
    }
}
