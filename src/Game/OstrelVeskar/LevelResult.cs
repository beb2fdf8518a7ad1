using OstrelScript.Services;

namespace OstrelVeskar;

/// <summary>How a level ended, handed from the running level to the game flow.</summary>
public sealed class LevelResult
{
    public enum Result
    {
        Exit = 0,
        Complete = 1,
        Reload = 2,
        ReloadFromSave = 3,
        LoadAnotherLevelFromSave = 4,
        LoadFromFile = 5,
    }

    public Result result;

    /// <summary>The level meant by <see cref="Result.Complete"/> and <see cref="Result.LoadAnotherLevelFromSave"/>.</summary>
    public LevelAsset? Level;

    /// <summary>The save file meant by <see cref="Result.LoadFromFile"/>.</summary>
    public string? savePath;

    public static LevelResult LevelComplete(LevelAsset? level) => new() { result = Result.Complete, Level = level };

    public static LevelResult LevelExit() => new() { result = Result.Exit };

    public static LevelResult LevelReload() => new() { result = Result.Reload };

    public static LevelResult LevelReloadFromSave() => new() { result = Result.ReloadFromSave };

    public static LevelResult AnotherLevelFromSave(LevelAsset? level) => new() { result = Result.LoadAnotherLevelFromSave, Level = level };

    public static LevelResult LoadFromFile(string? path) => new() { result = Result.LoadFromFile, savePath = path };

    public override string ToString() => result switch
    {
        Result.Complete or Result.LoadAnotherLevelFromSave => $"{result} ({Level?.Name ?? "no level"})",
        Result.LoadFromFile => $"{result} ({savePath})",
        _ => result.ToString(),
    };
}
