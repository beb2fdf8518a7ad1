using Platform.Files;

namespace Harbex.GameState;

using Platform.Diagnostics;

/// <summary>
/// Reads and writes whole files. A file is written to a temporary name and renamed over the old one, so a failed or
/// interrupted write leaves the previous save as it was; writes to one path land in the order they were started.
/// </summary>
/// <remarks>
/// With a <see cref="FileWriteQueue"/> (the game's), the bytes of a write are handed to its thread and the disk is
/// never waited for on the main thread; a read of a file waits for that file's pending write, so it always sees the
/// last save. Either way a save and a load finish in known frames, which keeps fixed-step runs and replays repeatable.
/// </remarks>
public sealed class FileLoader : IFileLoader
{
    private readonly FileWriteQueue? writes;

    public FileLoader()
    {
    }

    public FileLoader(FileWriteQueue writes)
    {
        this.writes = writes;
    }

    public Task<byte[]?> LoadFromFileAsync(string path)
    {
        Logger.Info("Loading from file: " + path);
        return Task.FromResult(LoadFromFile(path));
    }

    /// <remarks>
    /// Done once the bytes are handed over: the result is true then, and a write that fails afterwards is logged by the
    /// queue (the old file stays).
    /// </remarks>
    public Task<bool> SaveToFileAsync(byte[]? data, string path)
    {
        if (data is null)
        {
            Logger.Error($"Nothing to write to '{path}': the data could not be serialized");
            return Task.FromResult(false);
        }

        if (writes is null) return Task.FromResult(WriteNow(data, path));
        try
        {
            writes.Write(path, data);
            return Task.FromResult(true);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Logger.Exception(e, nameof(FileLoader));
            return Task.FromResult(false);
        }
    }

    public byte[]? LoadFromFile(string path)
    {
        try
        {
            if (writes is not null && !writes.WaitFor(path)) Logger.Warning($"Reading '{path}' while its last write is still running");
            if (!File.Exists(path))
            {
                Logger.Error("File '" + path + "' not exists");
                return null;
            }

            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Logger.Exception(e, nameof(FileLoader));
            return null;
        }
    }

    /// <summary>Written when this returns (the queue's thread writes it, this waits): for the last save before the game ends.</summary>
    public bool SaveToFile(byte[]? data, string path)
    {
        if (data is null)
        {
            Logger.Error($"Nothing to write to '{path}': the data could not be serialized");
            return false;
        }

        if (writes is null) return WriteNow(data, path);
        try
        {
            var write = writes.Write(path, data);
            return write.Wait(FileWriteQueue.DefaultWait) && write.Result;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Logger.Exception(e, nameof(FileLoader));
            return false;
        }
    }

    private static bool WriteNow(byte[] data, string path)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, data);
            return true;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Logger.Exception(e, nameof(FileLoader));
            return false;
        }
    }

    private static bool IsFileFault(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
