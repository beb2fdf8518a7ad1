using OstrelScript.Services;

namespace QSystem.GameState;

/// <summary>
/// How a running level ends or restarts: menus, the level-save service and script instructions send their result
/// here, and the game flow acts on the first one of each level.
/// </summary>
public interface IGameStateProxy
{
    void ExitLevel();

    void CompleteLevel(LevelAsset level);

    /// <summary>Starts the level again: from its own save file when <paramref name="fromSave"/>, else afresh.</summary>
    void ReloadLevel(bool fromSave);

    void AnotherLevelFromSave(LevelAsset level);

    /// <summary>Restores the current level from a save file in the data folder.</summary>
    void LoadFromFile(string filePath);
}
