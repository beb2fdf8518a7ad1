/*
 * Covers how the data folder's root is chosen and created, and how GetPath turns a relative name
 * into a path that stays below that root. Expected paths use forward slashes, so the tests assume
 * a Unix-like system.
 */
using Platform.Files;

namespace Platform.Tests.Files;

public class DataFolderTests
{
    /// <summary>
    /// An explicit folder is used unchanged, while the other two sources get a subfolder appended.
    /// A relative, empty or missing XDG value falls through to the home folder.
    /// </summary>
    [Theory]
    [InlineData("/given", "/xdg", "/home/u", "/given")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/ostrel")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/ostrel")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/ostrel")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/ostrel")]
    public void Root_is_the_explicit_folder_then_xdg_then_home(string? explicitDir, string? xdg, string? home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The environment is passed in as a lookup function, so the process's own variables are
        // neither read nor changed.
        Assert.Equal(expected, DataFolder.ResolveRoot(explicitDir, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void Creates_the_folder_and_keeps_names_inside_it()
    {
        using var temp = new TempDirectory();
        var folder = new DataFolder(Path.Combine(temp.Path, "data", "nested"));

        Assert.True(Directory.Exists(folder.Root));
        Assert.Equal(Path.Combine(folder.Root, "Level1.levelSave"), folder.GetPath("Level1.levelSave"));
        Assert.Equal(Path.Combine(folder.Root, "saves", "a.json"), folder.GetPath("saves/a.json"));
        // Two dots inside a name are not a parent step, so a plain search for ".." would be too
        // strict.
        Assert.Equal(Path.Combine(folder.Root, "x..y"), folder.GetPath("x..y"));
    }

    /// <summary>
    /// "saves/.." and "." never climb above the root, but they resolve to the folder itself and
    /// name nothing inside it, so they are refused as well.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("saves/../../outside.txt")]
    [InlineData("saves/..")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("bad\0name")]
    public void Names_that_leave_the_folder_are_rejected(string name)
    {
        using var temp = new TempDirectory();
        var folder = new DataFolder(temp.Path);

        var error = Assert.Throws<ArgumentException>(() => folder.GetPath(name));
        Assert.Contains(name, error.Message);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_fails_with_its_path_in_the_message()
    {
        using var temp = new TempDirectory();
        var blocker = temp.File("file");
        // A regular file where a parent folder is needed makes the creation fail.
        File.WriteAllText(blocker, "not a folder");

        var error = Assert.Throws<IOException>(() => new DataFolder(Path.Combine(blocker, "data")));
        Assert.Contains(blocker, error.Message);
    }

    [Fact]
    public void The_root_folder_itself_can_hold_names()
    {
        // This root already ends in a separator; a containment check that blindly appended another
        // would compare with "//" and refuse "/tmp".
        var folder = new DataFolder("/");
        Assert.Equal("/tmp", folder.GetPath("tmp"));
    }
}
