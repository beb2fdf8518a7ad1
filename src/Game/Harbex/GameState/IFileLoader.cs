namespace Harbex.GameState;

/// <summary>Whole-file byte input and output; failures are logged and give null or false.</summary>
public interface IFileLoader
{
    Task<byte[]?> LoadFromFileAsync(string path);

    /// <summary>Creates or replaces the file; a null <paramref name="data"/> is a failed serialisation and writes nothing.</summary>
    Task<bool> SaveToFileAsync(byte[]? data, string path);

    byte[]? LoadFromFile(string path);

    bool SaveToFile(byte[]? data, string path);
}
