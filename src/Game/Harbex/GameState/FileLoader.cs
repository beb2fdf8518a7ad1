using Platform.Files;

namespace Harbex.GameState;

using Log = Platform.Diagnostics.Log;

/// <summary>
/// Reads and writes whole files. A file is written to a temporary name and renamed over the old one, so a failed or
/// interrupted write leaves the previous save as it was; writes to one path land in the order they were started.
/// </summary>
public sealed class FileLoader : IFileLoader
{
    /// <remarks>
    /// Level saves are small, so the read is done at once: the load then finishes in a known frame, which keeps
    /// fixed-step runs and replays repeatable.
    /// </remarks>
    public Task<byte[]?> LoadFromFileAsync(string path)
    {
        Log.Info("Loading from file: " + path);
        return Task.FromResult(LoadFromFile(path));
    }

    /// <remarks>Written at once, for the same reason as the read: a save, then a load, happen in known frames.</remarks>
    public Task<bool> SaveToFileAsync(byte[]? data, string path)
    {
        if (data is null)
        {
            Log.Error($"Nothing to write to '{path}': the data could not be serialized");
            return Task.FromResult(false);
        }

        try
        {
            AtomicFile.WriteAllBytes(path, data);
            return Task.FromResult(true);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Log.Exception(e, nameof(FileLoader));
            return Task.FromResult(false);
        }
    }

    public byte[]? LoadFromFile(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error("File '" + path + "' not exists");
            return null;
        }

        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Log.Exception(e, nameof(FileLoader));
            return null;
        }
    }

    public bool SaveToFile(byte[]? data, string path)
    {
        if (data is null)
        {
            Log.Error($"Nothing to write to '{path}': the data could not be serialized");
            return false;
        }

        try
        {
            AtomicFile.WriteAllBytes(path, data);
            return true;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Log.Exception(e, nameof(FileLoader));
            return false;
        }
    }

    private static bool IsFileFault(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
