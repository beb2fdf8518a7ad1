using OstrelScript.Services;

namespace Harbex.GameState;

/// <summary>The channel through which menus, the level-save service and scripts end or restart the running level.</summary>
public interface IGameStateProxy
{
    void ExitLevel();

    void CompleteLevel(LevelAsset level);

    void ReloadLevel(bool fromSave);

    void AnotherLevelFromSave(LevelAsset level);

    void LoadFromFile(string filePath);
}

/// <summary>
/// The level-result channel of a game started straight into a scene, with no game flow to hand results to: each
/// result is logged, and the level plays on.
/// </summary>
public sealed class LoggingGameStateProxy : IGameStateProxy
{
    private const string Prefix = "Level result (no game flow): ";

    public void ExitLevel() => Platform.Diagnostics.Logger.Info(Prefix + "Exit");

    public void CompleteLevel(LevelAsset level) => Platform.Diagnostics.Logger.Info(Prefix + "Complete " + level?.Name);

    public void ReloadLevel(bool fromSave) => Platform.Diagnostics.Logger.Info(Prefix + (fromSave ? "ReloadFromSave" : "Reload"));

    public void AnotherLevelFromSave(LevelAsset level) => Platform.Diagnostics.Logger.Info(Prefix + "AnotherLevelFromSave " + level?.Name);

    public void LoadFromFile(string filePath) => Platform.Diagnostics.Logger.Info(Prefix + "LoadFromFile " + filePath);
}
