/*
 * Gives each test a uniquely named temporary folder, creates it on construction and deletes it
 * with its contents on disposal, ignoring IOException.
 */
namespace Cloud.Tests;

public sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("ostrel-cloud-").FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
