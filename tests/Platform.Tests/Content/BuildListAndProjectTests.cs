/*
 * Tests the two files that describe a project as a whole: the build list, which orders the scenes,
 * and the optional project file, which lists installers. The library reads the build list while it
 * is being constructed, so a bad list shows up there. Installers are made only when
 * LoadProjectInstallers is called. Errors in either carry the JSON path of the offending entry.
 */
using Platform.Content;
using Platform.Injection;
using Platform.Scenes;
using Platform.Serialization;

namespace Platform.Tests.Content;

public class BuildListAndProjectTests
{
    [Fact]
    public void ScenesAreFoundByNameOrBuildIndex()
    {
        // The order of the Scene calls sets the build index: Start is 0 and Level is 1.
        using var folder = new ContentFolder().Scene("Start", "{}").Scene("Level", "{}");
        var list = folder.Library(new SceneWorld()).BuildList;

        Assert.Equal(["Start", "Level"], list.Scenes.Select(s => s.Name));
        Assert.True(list.TryFind("1", out var byIndex));
        Assert.True(list.TryFind("Level", out var byName));
        Assert.Equal(byIndex, byName);
        Assert.Equal("scenes/Level.json", byName.Path);
        // An index past the end, a negative one and a name in the wrong case all miss; names are
        // matched exactly.
        Assert.False(list.TryFind("2", out _));
        Assert.False(list.TryFind("level", out _));
        Assert.False(list.TryFind("-1", out _));
    }

    /// <summary>
    /// The path names the entry to blame: for a duplicate that is the second one, and for a missing
    /// "scenes" array it is the root.
    /// </summary>
    [Theory]
    [InlineData("{ 'scenes': ['scenes/Gone.json'] }", "$.scenes[0]", "not found")]
    [InlineData("{ 'scenes': ['scenes/A.json', 'scenes/A.json'] }", "$.scenes[1]", "two scenes are named \"A\"")]
    [InlineData("{ 'scenes': ['../A.json'] }", "$.scenes[0]", "stay inside")]
    [InlineData("{ 'levels': [] }", "$", "\"scenes\" array")]
    [InlineData("{ 'scenes': [], 'extra': 1 }", "$.extra", "unknown member")]
    public void ABadBuildListIsRejected(string json, string path, string message)
    {
        using var folder = new ContentFolder().Scene("A", "{}");
        // Replaces the list that Scene has just written but leaves scenes/A.json on disk, so the
        // duplicate row fails on the name and not on a missing file.
        folder.Write(BuildList.FileName, json);

        var error = Assert.Throws<ContentException>(() => folder.Library(new SceneWorld()));

        Assert.Equal((BuildList.FileName, path), (error.File, error.JsonPath));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void ProjectInstallersAreMadeFromTheProjectFileWithTheirFields()
    {
        using var folder = new ContentFolder()
            .Write(ContentLibrary.ProjectFileName, "{ 'installers': [ { '$type': 'Test.ProjectInstaller', 'fields': { 'greeting': 'hello', 'item': 'assets/key.json' } } ] }")
            .Write("assets/key.json", "{ 'title': 'Key' }");
        var library = folder.Library(new SceneWorld());

        var installer = Assert.IsType<ProjectInstaller>(Assert.Single(library.LoadProjectInstallers()));
        Assert.Equal("hello", installer.Greeting);
        // The item is written as a path and resolves to the same shared instance that a direct
        // load returns.
        Assert.Same(library.Load<TestItem>("assets/key.json"), installer.Item);

        // The same library sees the new text because it reads the project file again on each call.
        // Test.Probe is an allow-listed type but no installer, so the error points at its "$type",
        // written in brackets because of the dollar sign.
        folder.Write(ContentLibrary.ProjectFileName, "{ 'installers': [ { '$type': 'Test.Probe' } ] }");
        var error = Assert.Throws<ContentException>(() => library.LoadProjectInstallers());
        Assert.Equal("$.installers[0]['$type']", error.JsonPath);
    }

    [Fact]
    public void WithoutAProjectFileThereAreNoProjectInstallers()
    {
        using var folder = new ContentFolder();
        // A missing project file is a valid state and gives an empty result, not an error.
        Assert.Empty(folder.Library(new SceneWorld()).LoadProjectInstallers());
    }
}

[SerializedType("Test.ProjectInstaller")]
public sealed class ProjectInstaller : IInstaller
{
    public string Greeting = string.Empty;
    public TestItem? Item;

    /// <summary>
    /// Binds the text Greeting holds at the time of the call, so the fields must be filled before
    /// the installer runs.
    /// </summary>
    public void Install(Container container) => container.Bind<string>().FromInstance(Greeting);
}
