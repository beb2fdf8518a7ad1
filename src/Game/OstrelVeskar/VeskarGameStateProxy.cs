using OstrelScript.Services;
using Platform.Injection;
using Platform.Tasks;
using Harbex.GameState;

namespace OstrelVeskar;

/// <summary>
/// The level-result channel. The playing state waits on it; the first result sent during a wait completes it, and
/// later ones are ignored until the next wait.
/// </summary>
public class VeskarGameStateProxy : IGameStateProxy, ILateDisposable
{
    private CompletionSource<LevelResult>? completionToken;

    /// <summary>A new wait; cancelling the token ends this wait as cancelled and leaves the source pending.</summary>
    public Task<LevelResult> WaitLevelCompleted(CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var source = new CompletionSource<LevelResult>();
        completionToken = source;
        return FlowTasks.WithCancellation(source.Task, cancellationToken);
    }

    public virtual void ExitLevel() => Complete(LevelResult.LevelExit());

    public virtual void CompleteLevel(LevelAsset level) => Complete(LevelResult.LevelComplete(level));

    public virtual void ReloadLevel(bool fromSave) =>
        Complete(fromSave ? LevelResult.LevelReloadFromSave() : LevelResult.LevelReload());

    public virtual void AnotherLevelFromSave(LevelAsset level) => Complete(LevelResult.AnotherLevelFromSave(level));

    public virtual void LoadFromFile(string filePath) => Complete(LevelResult.LoadFromFile(filePath));

    public virtual void LateDispose() => completionToken?.TrySetCanceled();

    private void Complete(LevelResult result)
    {
        var source = completionToken ?? throw new InvalidOperationException("Completion token is not set");
        source.TrySetResult(result);
    }
}
