namespace Platform.Files;

/// <summary>A data folder already held by another running copy of the game.</summary>
public sealed class DataFolderInUseException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>
/// One running game per data folder: two copies on one folder would tear each other's appends and overwrite each
/// other's saves and log. The lock is an exclusive lock on a file in the folder, held while the game runs; the system
/// drops it when the process ends, however it ends, so a crash never leaves the folder locked. The file itself stays.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ostrel.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <exception cref="DataFolderInUseException">Another copy of the game holds the folder.</exception>
    /// <exception cref="IOException">The lock file cannot be made.</exception>
    public static DataFolderLock Acquire(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var path = folder.GetPath(FileName);
        try
        {
            // On Linux and macOS an unshared open takes an exclusive advisory lock (flock) on the file.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"Cannot lock the data folder {folder.Root}: {e.Message}", e);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new DataFolderInUseException($"The data folder {folder.Root} is in use by another copy of the game.", e);
        }
    }

    /// <summary>
    /// Removes the temporary files a killed write left behind (hidden, named after their file with a random part, as
    /// <see cref="AtomicFile"/> names them). Only with the folder locked: then no other copy can be writing one.
    /// </summary>
    /// <returns>How many were removed.</returns>
    public int RemoveStaleTemporaryFiles()
    {
        var root = Path.GetDirectoryName(_stream.Name)!;
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(root, ".*.tmp", SearchOption.AllDirectories))
        {
            if (!AtomicFile.IsTemporaryName(Path.GetFileName(file))) continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next start; it is never mistaken for the file it was meant to become.
            }
        }

        return removed;
    }

    public void Dispose() => _stream.Dispose();
}
