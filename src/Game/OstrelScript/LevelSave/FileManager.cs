using System.Globalization;
using Platform.Diagnostics;
using Platform.Scenes;

namespace OstrelScript.LevelSave;


/// <summary>Names and places the level save and play-record files in the data folder.</summary>
public sealed class FileManager
{
    public const string SaveExtension = ".levelSave";
    public const string RecordExtension = ".recordSave";

    private readonly ILevelFileStore store;
    private readonly Func<string> activeSceneName;

    public FileManager(ILevelFileStore store, Func<string> activeSceneName)
    {
        this.store = store;
        this.activeSceneName = activeSceneName;
    }

    /// <summary>Names files after the scene graph's active scene; with none active the name is empty.</summary>
    public FileManager(ILevelFileStore store, SceneWorld world)
        : this(store, () => world.ActiveScene?.Name ?? string.Empty)
    {
    }

    public string SceneName => activeSceneName();

    /// <summary>
    /// The data folder joined with <paramref name="fileName"/>. Scene names reach here from outside (help-desk
    /// commands, selector payloads), so a name that would leave the data folder is refused.
    /// </summary>
    public string GetFilePath(string fileName)
    {
        if (!IsPlainFileName(fileName))
            throw new ArgumentException($"'{fileName}' is not a plain file name", nameof(fileName));
        return Path.Join(store.DataFolder, fileName);
    }

    public static string ToSaveFileName(string name) => name + SaveExtension;

    public static string ToSaveFileName(string name, int index) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}.levelSave", name, index);

    public static string ToRecordFileName(string name) => name + RecordExtension;

    public static string ToRecordFileName(string name, int index) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}.recordSave", name, index);

    public string GetCurrentFilePath() => GetFilePath(ToSaveFileName(SceneName));

    public string GetCurrentFilePath(int index) => GetFilePath(ToSaveFileName(SceneName, index));

    public string GetSaveFileFullName(string sceneName) => GetFilePath(ToSaveFileName(sceneName));

    public string GetCurrentRecordFilePath() => GetFilePath(ToRecordFileName(SceneName));

    public bool IsFileExists(string path) => store.Exists(path);

    public bool HasSave(string sceneName) =>
        TrySavePath(sceneName, out var path) && store.Exists(path);

    public bool HasCurrentSceneSave() => HasSave(SceneName);

    /// <summary>Deletes the scene's save file; false (and logged) for a scene name that is not a plain file name.</summary>
    public bool DeleteSave(string sceneName)
    {
        if (!TrySavePath(sceneName, out var path)) return false;
        store.Delete(path);
        return true;
    }

    public bool DeleteFile(string path)
    {
        store.Delete(path);
        return true;
    }

    /// <summary>Save files whose name starts with the active scene's name, in the listing's order.</summary>
    public List<string> GetSaveFiles()
    {
        var scene = SceneName;
        var result = new List<string>();
        foreach (var path in store.ListFiles(store.DataFolder))
        {
            if (Path.GetFileName(path).StartsWith(scene, StringComparison.Ordinal)
                && path.EndsWith(SaveExtension, StringComparison.Ordinal))
                result.Add(path);
        }

        return result;
    }

    /// <summary>"{scene}-{n}.levelSave" with n one above the highest numbered save of the active scene.</summary>
    public string GetNextIndexFileName()
    {
        var scene = SceneName;
        var max = 0;
        foreach (var path in GetSaveFiles())
        {
            var parts = Path.GetFileNameWithoutExtension(path).Split('-');
            if (parts.Length != 2 || parts[0] != scene) continue;
            if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var i))
            {
                // Never written by the game: someone else's file; it takes no number.
                Logger.Warning($"Save file {path} has no save number; ignored");
                continue;
            }

            max = Math.Max(max, i);
            Logger.Info($"parts[0]: {parts[0]} parts[1]: {parts[1]}, index: {max}, i: {i}");
        }

        return ToSaveFileName(scene, max + 1);
    }

    public string GetNextIndexFilePath() => GetFilePath(GetNextIndexFileName());

    private bool TrySavePath(string sceneName, out string path)
    {
        var fileName = ToSaveFileName(sceneName);
        if (IsPlainFileName(fileName))
        {
            path = Path.Join(store.DataFolder, fileName);
            return true;
        }

        Logger.Error($"Scene name '{sceneName}' is not a plain file name; no save file for it");
        path = string.Empty;
        return false;
    }

    private static bool IsPlainFileName(string fileName) =>
        !string.IsNullOrEmpty(fileName)
        && fileName != "." && fileName != ".."
        && fileName.IndexOfAny(InvalidNameChars) < 0;

    private static readonly char[] InvalidNameChars = ['/', '\\', '\0', ':'];
}
