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

/// <summary>The data folder on disk; a file is written to a temporary name beside it and renamed over it.</summary>
public sealed class DiskLevelFileStore : ILevelFileStore
{
    public DiskLevelFileStore(string dataFolder)
    {
        DataFolder = dataFolder;
    }

    public DiskLevelFileStore(Platform.Files.DataFolder dataFolder)
        : this(dataFolder.Root)
    {
    }

    public string DataFolder { get; }

    public bool Exists(string path) => File.Exists(path);

    public void Delete(string path) => File.Delete(path);

    public IReadOnlyList<string> ListFiles(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder) : Array.Empty<string>();

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void Write(string path, Action<Stream> write)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        Platform.Files.AtomicFile.Write(path, write);
    }
}
