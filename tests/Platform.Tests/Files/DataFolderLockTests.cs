/*
 * Checks that a data folder can be held by one lock at a time, and that the holder's clean-up
 * removes only leftovers of atomic writes. Both tests use a root folder with a random name, which
 * Dispose deletes.
 */
using Platform.Files;

namespace Platform.Tests.Files;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "ostrel-lock-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Directory.Delete throws if the folder is missing, so a test added here must create root, as
    /// new DataFolder(root) does.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void AFolderIsHeldByOneLockAtATimeAndFreeAgainOnceItIsReleased()
    {
        var folder = new DataFolder(root);
        var first = DataFolderLock.Acquire(folder);

        var error = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder));
        Assert.Equal($"The data folder {folder.Root} is in use by another copy of the game.", error.Message);

        first.Dispose();
        DataFolderLock.Acquire(folder).Dispose();
    }

    [Fact]
    public void OnlyTemporaryFilesOfAtomicWritesAreRemoved()
    {
        var folder = new DataFolder(root);
        Directory.CreateDirectory(Path.Combine(root, "photos"));
        // The names to remove have a leading dot, the target's name, 32 hex digits and ".tmp"; the
        // second one shows that subfolders are searched. The others each miss part of that
        // pattern, such as ".x.0123.tmp" with only four digits.
        string[] ours = [".preferences.json.0123456789abcdef0123456789abcdef.tmp", "photos/.a.png.fedcba9876543210fedcba9876543210.tmp"];
        string[] others = [".notes.tmp", "save.tmp", ".x.0123.tmp", "Room.levelSave"];
        foreach (var name in ours.Concat(others)) File.WriteAllText(Path.Combine(root, name), "x");

        using var held = DataFolderLock.Acquire(folder);
        Assert.Equal(2, held.RemoveStaleTemporaryFiles());

        Assert.All(ours, name => Assert.False(File.Exists(Path.Combine(root, name)), name));
        Assert.All(others, name => Assert.True(File.Exists(Path.Combine(root, name)), name));
    }
}
