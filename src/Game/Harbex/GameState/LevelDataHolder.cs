using Harbex.LevelSave;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;

namespace Harbex.GameState;

/// <summary>Holder of the current level's save record: snapshots write into it, saves write it out, a load replaces it.</summary>
public interface ILevelDataHolder
{
    /// <summary>The same as <see cref="LoadAsync"/>.</summary>
    Task<bool> Load(string path);

    /// <summary>Writes the current snapshot to the path; true when the write succeeded.</summary>
    Task<bool> Save(string path);

    /// <summary>Reads the path and restores the level from it; true when the save fits the scene's version.</summary>
    Task<bool> LoadAsync(string path);

    /// <summary>Takes a snapshot: every level-save participant of the current repository writes its record.</summary>
    void UpdateLevelData();

    /// <summary>Empties the held record; a level that starts without its save starts from nothing.</summary>
    void Clear();

    /// <summary>The held record: the last snapshot, or the record last loaded.</summary>
    LevelData LevelData { get; }

    /// <summary>Like <see cref="Save"/>, but done when it returns: for the last save before the game ends.</summary>
    bool SaveNow(string path);
}

public sealed class LevelDataHolder : ILevelDataHolder
{
    private readonly IGuidResolver guidResolver;
    private readonly IFileLoader fileLoader;
    private readonly Serializer serializer;
    private LevelData levelData = new();

    public LevelDataHolder(IGuidResolver guidResolver, IFileLoader fileLoader, Serializer serializer)
    {
        this.guidResolver = guidResolver;
        this.fileLoader = fileLoader;
        this.serializer = serializer;
    }

    public LevelData LevelData => levelData;

    public Task<bool> Load(string path) => LoadAsync(path);

    // Serialised now, so a caller that does not wait still gets the bytes of this moment.
    public Task<bool> Save(string path) => Write(Serialize(), path);

    public bool SaveNow(string path)
    {
        var saved = fileLoader.SaveToFile(Serialize(), path);
        if (saved) Platform.Diagnostics.Logger.Info($"Level saved to {path}");
        return saved;
    }

    /// <remarks>
    /// A record is taken when either of its maps has entries: a level may keep all its state in scene participants or
    /// all of it in services. A record with both maps empty holds nothing of any level and is refused.
    /// </remarks>
    public async Task<bool> LoadAsync(string path)
    {
        var bytes = await fileLoader.LoadFromFileAsync(path);
        var repository = guidResolver.GuidRepository;
        if (bytes is null || repository is null) return false;

        LevelData? data;
        try
        {
            data = serializer.Deserialize(bytes, repository);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            throw Unreadable(path, e.Message, e);
        }

        if (data is null)
        {
            // Logged by the serializer as it stands; the file goes aside like any other that holds no level.
            Platform.Diagnostics.Logger.Info(Unreadable(path, "it holds no level record", null).Message);
            return false;
        }

        if (data.GuidObjects.Count == 0 && data.TypeObjects.Count == 0) return false;

        levelData = data;
        try
        {
            data.LoadData(repository);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A record its participant cannot take back: the level starts afresh, and its next save would take the name.
            throw Unreadable(path, e.Message, e, "could not be restored");
        }

        return data.IsCompatible;
    }

    /// <summary>
    /// A save that cannot be read is moved aside ("….levelSave.corrupt") at once, before the level's next save writes
    /// over its name; what it held stays there to be looked at.
    /// </summary>
    private static LevelSaveUnreadableException Unreadable(string path, string reason, Exception? inner, string what = "cannot be read")
    {
        reason = Platform.Diagnostics.QuotedValues.Cut(reason.ReplaceLineEndings(" "));
        var aside = Platform.Files.AtomicFile.MoveAside(path, out var problem);
        var message = aside is not null
            ? $"The level save {path} {what} ({reason}); moved to {aside}"
            : $"The level save {path} {what} ({reason}) and could not be moved aside ({problem})";
        return new LevelSaveUnreadableException(message, path, aside, inner);
    }

    public void UpdateLevelData()
    {
        if (guidResolver.GuidRepository is { } repository) levelData.UpdateData(repository);
    }

    /// <summary>
    /// Starts a level from an empty record, so a save written before its first snapshot cannot carry the records of
    /// the level played before.
    /// </summary>
    public void Clear() => levelData = new LevelData();

    private byte[]? Serialize() =>
        guidResolver.GuidRepository is { } repository ? serializer.Serialize(levelData, repository) : null;

    private async Task<bool> Write(byte[]? bytes, string path)
    {
        var saved = await fileLoader.SaveToFileAsync(bytes, path);
        if (saved) Platform.Diagnostics.Logger.Info($"Level saved to {path}");
        return saved;
    }
}

/// <summary>A level save file that holds no readable level record; the message is one line saying where it went.</summary>
public sealed class LevelSaveUnreadableException(string message, string path, string? movedTo, Exception? inner)
    : Exception(message, inner)
{
    public string Path { get; } = path;

    /// <summary>Where the file was moved aside; null when it could not be moved.</summary>
    public string? MovedTo { get; } = movedTo;
}
