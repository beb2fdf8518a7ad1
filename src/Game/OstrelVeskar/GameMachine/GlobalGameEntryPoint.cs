using System.Globalization;
using Platform.Injection;
using Platform.Scenes;
using Platform.StateMachines;
using Platform.Tasks;

namespace OstrelVeskar.GameMachine;

using Platform.Diagnostics;

/// <summary>Starts the game flow once the project is installed and stops it when the project is torn down.</summary>
public sealed class GlobalGameEntryPoint : IInitializable, ILateDisposable
{
    private readonly IStateMachine _stateMachine;
    private readonly SceneWorld world;
    private readonly CancellationTokenSource tokenSource = new();

    public GlobalGameEntryPoint(IStateMachine stateMachine, SceneWorld world)
    {
        _stateMachine = stateMachine;
        this.world = world;
    }

    /// <summary>The machine's run; it ends when a second failure of one state type ends the machine, or at shutdown.</summary>
    public Task Running { get; private set; } = Task.CompletedTask;

    public void Initialize()
    {
        Logger.Info(string.Format(CultureInfo.InvariantCulture, "GameEntryPoint::Initialize, stateMachine: {0}", _stateMachine));
        Running = _stateMachine.Start<InitState>(tokenSource.Token);
        // Nobody waits for the flow; a failure that ends it is logged rather than lost.
        Running.Forget(this);
    }

    public void LateDispose()
    {
        Logger.Info("GameEntryPoint::LateDispose, cancelling token");
        tokenSource.Cancel();
    }

    public SceneType GetLevelType() => world.ActiveScene?.BuildIndex switch
    {
        0 => SceneType.Init,
        1 => SceneType.Selector,
        _ => SceneType.Level,
    };
}
