/*
 * Checks how FileManager names, numbers, finds and deletes save files, and how DiskLevelFileStore
 * writes them, against real files in a temporary folder. Each test gets a fresh folder from the
 * constructor, and Dispose removes it. The tests share the scene field, which the manager reads
 * through a delegate, and Touch, which puts files in place before the manager is asked about them.
 */
using OstrelScript.LevelSave;

namespace Game.Tests.OstrelScript.LevelSave;

public sealed class FileManagerTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "ostrel-tests-" + Guid.NewGuid().ToString("N"));
    private readonly string folder;
    private readonly DiskLevelFileStore store;
    private string scene = "Level1";

    public FileManagerTests()
    {
        // The store works in a subfolder of root, which leaves room for files that are outside the
        // store yet still removed by Dispose.
        folder = Path.Combine(root, "data");
        Directory.CreateDirectory(folder);
        store = new DiskLevelFileStore(folder);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Each use builds a new manager, so results can only come from the files on disk and the scene
    /// name. The lambda reads the field when called, so assigning scene is enough to switch scenes.
    /// </summary>
    private FileManager Files => new(store, () => scene);

    private void Touch(params string[] names)
    {
        foreach (var name in names) File.WriteAllText(Path.Combine(folder, name), "x");
    }

    [Fact]
    public void NamesAndPathsFollowTheSceneAndTheRunningNumber()
    {
        Assert.Equal("Level3.levelSave", FileManager.ToSaveFileName("Level3"));
        Assert.Equal("Level3-2.levelSave", FileManager.ToSaveFileName("Level3", 2));
        Assert.Equal("Level3.recordSave", FileManager.ToRecordFileName("Level3"));
        Assert.Equal("Level3-2.recordSave", FileManager.ToRecordFileName("Level3", 2));
        Assert.Equal(Path.Join(folder, "Level1.levelSave"), Files.GetCurrentFilePath());
        Assert.Equal(Path.Join(folder, "Level1-4.levelSave"), Files.GetCurrentFilePath(4));
        Assert.Equal(Path.Join(folder, "Level1.recordSave"), Files.GetCurrentRecordFilePath());
        Assert.Equal(Path.Join(folder, "Level7.levelSave"), Files.GetSaveFileFullName("Level7"));
    }

    [Fact]
    public void TheNextNumberedSaveIsOneAboveTheHighestOfTheSceneOnly()
    {
        Assert.Equal("Level1-1.levelSave", Files.GetNextIndexFileName());

        // GetSaveFiles matches by prefix and extension: the five are Level1, -2, -7, -x and
        // Level10-9, without the record file and Other-12. Numbering is stricter: Level10-9 is
        // another scene and x is no number, so 7 is the highest and 8 comes next.
        Touch("Level1.levelSave", "Level1-2.levelSave", "Level1-7.levelSave", "Level10-9.levelSave",
            "Level1-x.levelSave", "Level1-3.recordSave", "Other-12.levelSave");
        Assert.Equal(5, Files.GetSaveFiles().Count);
        Assert.Contains(Path.Join(folder, "Level10-9.levelSave"), Files.GetSaveFiles());
        Assert.Equal("Level1-8.levelSave", Files.GetNextIndexFileName());
        Assert.Equal(Path.Join(folder, "Level1-8.levelSave"), Files.GetNextIndexFilePath());

        scene = "Dash-Scene";
        Touch("Dash-Scene-4.levelSave");
        Assert.Equal("Dash-Scene-1.levelSave", Files.GetNextIndexFileName());
    }

    [Fact]
    public void SavesAreFoundAndDeletedBySceneName()
    {
        Assert.False(Files.HasSave("Level2"));
        // Level1 is touched as well because HasCurrentSceneSave looks for the current scene, which
        // is Level1 here.
        Touch("Level2.levelSave", "Level1.levelSave");
        Assert.True(Files.HasSave("Level2"));
        Assert.True(Files.HasCurrentSceneSave());
        Assert.True(Files.DeleteSave("Level2"));
        Assert.False(Files.IsFileExists(Path.Join(folder, "Level2.levelSave")));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("sub/Level1")]
    [InlineData("..\\outside")]
    public void SceneNamesThatWouldLeaveTheDataFolderAreRefused(string name)
    {
        using var log = new LogCapture();
        var outside = Path.Combine(root, "outside.levelSave");
        // The target files really exist, so a false result below means the name was refused and
        // not that nothing was found. The sub/Level1 case shows that a separator is refused even
        // where the path would stay inside the folder.
        File.WriteAllText(outside, "someone else's");
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        Touch("sub/Level1.levelSave");

        Assert.False(Files.HasSave(name));
        Assert.False(Files.DeleteSave(name));
        Assert.Throws<ArgumentException>(() => Files.GetSaveFileFullName(name));
        Assert.Equal(2, log.Errors.Count());
        Assert.True(File.Exists(outside));
        Assert.True(File.Exists(Path.Combine(folder, "sub", "Level1.levelSave")));
    }

    [Fact]
    public void AWriteReplacesTheWholeFileOrLeavesTheOldOneWhenItFails()
    {
        var path = Files.GetCurrentFilePath();
        store.WriteAllBytes(path, [1, 2, 3]);
        // The second write is shorter than the first, so a leftover third byte would reveal a file
        // overwritten in place without being cut.
        store.WriteAllBytes(path, [4, 5]);
        Assert.Equal([4, 5], store.ReadAllBytes(path));

        // The callback writes four bytes and then throws. The exception must reach the caller
        // while the file keeps 4, 5.
        Assert.Throws<IOException>(() => store.Write(path, stream =>
        {
            stream.Write([9, 9, 9, 9]);
            throw new IOException("disk full");
        }));
        Assert.Equal([4, 5], store.ReadAllBytes(path));
        // Only the save itself may remain, so a failed write must not leave a partial file beside
        // it.
        Assert.Equal([path], Directory.GetFiles(folder));
    }
}
