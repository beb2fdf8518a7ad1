using System.Diagnostics.CodeAnalysis;
using Harbex.GameState;
using Harbex.PlayRecorder;
using OstrelScript.LevelSave;
using Platform.Files;
using Platform.Serialization;

namespace Harbex.LevelSave;

using Platform.Diagnostics;

/// <summary>
/// The play record to and from its file beside the level save: the same JSON form, without GUID references (the events
/// keep their triggers' GUIDs as values). Only the allow-listed event kinds are read back.
/// </summary>
public sealed class PlayRecordSaveToFile
{
    private readonly SaveSerializer serializer;
    private readonly IFileLoader fileLoader;
    private readonly FileManager fileManager;

    public PlayRecordSaveToFile(TypeAllowList allowList, IFileLoader fileLoader, FileManager fileManager)
    {
        serializer = new SaveSerializer(allowList);
        this.fileLoader = fileLoader;
        this.fileManager = fileManager;
    }

    /// <summary>
    /// Serialises the record now (later recordings do not reach this file) and writes it; null
    /// <paramref name="path"/> means the active scene's record file. The path, or null when it could not be written.
    /// </summary>
    public async Task<string?> SaveToFile(PlayRecordData data, string? path = null)
    {
        if (!TrySerialize(data, ref path, out var bytes)) return null;
        return await fileLoader.SaveToFileAsync(bytes, path) ? path : null;
    }

    /// <summary>Like <see cref="SaveToFile"/>, but done when it returns: for the last save before the game ends.</summary>
    public string? SaveToFileNow(PlayRecordData data, string? path = null)
    {
        if (!TrySerialize(data, ref path, out var bytes)) return null;
        return fileLoader.SaveToFile(bytes, path) ? path : null;
    }

    /// <summary>
    /// The record in the file; null (logged in one line) when it is missing, unreadable or not a record. A file that
    /// holds no record is moved aside ("….recordSave.corrupt") before the next save can write over it.
    /// </summary>
    public PlayRecordData? LoadFromFile(string path)
    {
        var bytes = fileLoader.LoadFromFile(path);
        if (bytes is null) return null;
        try
        {
            var data = serializer.Deserialize<PlayRecordData>(bytes);
            if (data?.playRecord is null)
            {
                Logger.Error("Failed to load record file: IS NULL");
                SetAside(path, "it holds no record");
                return null;
            }

            // A file may hold null entries; they stand for nothing the player did.
            data.playRecord.RemoveAll(e => e is null);
            return data;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            SetAside(path, e.Message);
            return null;
        }
    }

    private static void SetAside(string path, string reason)
    {
        reason = Platform.Diagnostics.QuotedValues.Cut(reason.ReplaceLineEndings(" "));
        var aside = AtomicFile.MoveAside(path, out var problem);
        Logger.Error(aside is not null
            ? $"The record file {path} cannot be read ({reason}); moved to {aside}, the level records afresh"
            : $"The record file {path} cannot be read ({reason}) and could not be moved aside ({problem}); the level records afresh");
    }

    private bool TrySerialize(PlayRecordData data, [NotNullWhen(true)] ref string? path, [NotNullWhen(true)] out byte[]? bytes)
    {
        try
        {
            path ??= fileManager.GetCurrentRecordFilePath();
            bytes = serializer.SerializeToUtf8Bytes(data);
            return true;
        }
        catch (Exception e)
        {
            Logger.Exception(e, nameof(PlayRecordSaveToFile));
            bytes = null;
            return false;
        }
    }

    public PlayRecordData? LoadCurrent() => LoadFromFile(fileManager.GetCurrentRecordFilePath());
}
