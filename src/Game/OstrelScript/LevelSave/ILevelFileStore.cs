namespace OstrelScript.LevelSave;

/// <summary>The files of the app's private data folder, as the level save uses them.</summary>
public interface ILevelFileStore
{
    string DataFolder { get; }

    bool Exists(string path);

    void Delete(string path);

    /// <summary>Full paths of the files in <paramref name="folder"/> in the listing's order; empty when it is missing.</summary>
    IReadOnlyList<string> ListFiles(string folder);

    byte[] ReadAllBytes(string path);

    /// <summary>
    /// Writes the whole file and only then puts it in place of the old one, so a failure or a crash part-way
    /// leaves the old file as it was.
    /// </summary>
    void Write(string path, Action<Stream> write);
}

public static class LevelFileStoreExtensions
{
    public static void WriteAllBytes(this ILevelFileStore store, string path, byte[] bytes) =>
        store.Write(path, stream => stream.Write(bytes));
}

/// <summary>
/// The data folder on disk; a file is written to a temporary name beside it and renamed over it. With a
/// <see cref="Platform.Files.FileWriteQueue"/>, writes go to its thread in order, and a look at a file (exists, read,
/// delete) first sees that file's pending write through.
/// </summary>
public sealed class DiskLevelFileStore : ILevelFileStore
{
    private readonly Platform.Files.FileWriteQueue? writes;

    public DiskLevelFileStore(string dataFolder, Platform.Files.FileWriteQueue? writes = null)
    {
        DataFolder = dataFolder;
        this.writes = writes;
    }

    public DiskLevelFileStore(Platform.Files.DataFolder dataFolder, Platform.Files.FileWriteQueue? writes = null)
        : this(dataFolder.Root, writes)
    {
    }

    public string DataFolder { get; }

    public bool Exists(string path) =>
        writes is not null && writes.TryGetPending(path, out var willExist) ? willExist : File.Exists(path);

    /// <remarks>An unlink, done at once (after the file's pending write), so the file is gone when this returns.</remarks>
    public void Delete(string path)
    {
        writes?.WaitFor(path);
        File.Delete(path);
    }

    public IReadOnlyList<string> ListFiles(string folder)
    {
        writes?.WaitAll();
        return Directory.Exists(folder) ? Directory.GetFiles(folder) : Array.Empty<string>();
    }

    public byte[] ReadAllBytes(string path)
    {
        writes?.WaitFor(path);
        return File.ReadAllBytes(path);
    }

    public void Write(string path, Action<Stream> write)
    {
        if (writes is null)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Platform.Files.AtomicFile.Write(path, write);
            return;
        }

        // The content is made here, at the moment of the call; only the disk work waits for the writer.
        using var buffer = new MemoryStream();
        write(buffer);
        writes.Write(path, buffer.ToArray());
    }
}
