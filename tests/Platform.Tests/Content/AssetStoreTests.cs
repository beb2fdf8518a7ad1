/*
 * Tests loading assets by path through a ContentLibrary over a temporary folder. A path is first
 * checked for form, then the file is read, and the class made from it is either the one its
 * "$type" names or the type asked for. The loaded object is kept by path and checked against the
 * wanted type on every request. Failures surface as ContentException from Load, or as false with a
 * logged error from TryLoad.
 */
using Platform.Content;
using Platform.Scenes;
using Platform.Tests.Diagnostics;

namespace Platform.Tests.Content;

public class AssetStoreTests
{
    [Fact]
    public void AssetsAreLoadedOnceByPathAndCheckedAgainstTheWantedType()
    {
        using var folder = new ContentFolder()
            .Write("assets/key.json", "{ 'title': 'Key' }")
            .Write("assets/typed.json", "{ '$type': 'Test.Item', 'title': 'Typed' }")
            .Write("assets/step.json", "{ '$type': 'Test.Say', 'text': 'hi' }")
            .Write("assets/untyped.json", "{ 'text': 'hi' }");
        var library = folder.Library(new SceneWorld());

        var key = library.Load<TestItem>("assets/key.json");
        // The second request returns the same instance, even when asked for by its base type; the
        // path identifies an asset, not the type used to ask for it.
        Assert.Same(key, library.Load<TestItem>("assets/key.json"));
        Assert.Same(key, library.Load<Asset>("assets/key.json"));
        Assert.Equal("Typed", Assert.IsType<TestItem>(library.Load<Asset>("assets/typed.json")).Title);
        Assert.Equal("hi", Assert.IsType<Say>(library.Load<ITestStep>("assets/step.json")).Text);

        // A "$type" names an allow-listed class; without one, the wanted type must be concrete and allow-listed.
        Assert.Contains("is a TestItem asset, not a ITestStep", Assert.Throws<ContentException>(() => library.Load<ITestStep>("assets/key.json")).Message);
        // An interface can't be created, so a file without "$type" gives the loader no class to
        // make.
        Assert.Contains("needs a \"$type\"", Assert.Throws<ContentException>(() => library.Load<ITestStep>("assets/untyped.json")).Message);
        Assert.Contains("is a Say asset, not a TestItem", Assert.Throws<ContentException>(() => library.Load<TestItem>("assets/step.json")).Message);
        Assert.Contains("not in the type allow-list", Assert.Throws<ContentException>(() => library.Load<NotListed>("assets/untyped.json")).Message);
    }

    /// <summary>
    /// The folder holds no assets at all, so a path that slipped past the form checks would report
    /// "file not found". The other messages show that the rule on the path itself refused it first.
    /// </summary>
    [Theory]
    [InlineData("assets/missing.json", "file not found")]
    [InlineData("/etc/passwd.json", "rooted")]
    [InlineData("assets/../build.json", "stay inside")]
    [InlineData("assets\\key.json", "not a content path")]
    [InlineData("templates/key.json", "an asset path is")]
    public void BadAssetPathsAreRefused(string path, string message)
    {
        using var folder = new ContentFolder();
        var library = folder.Library(new SceneWorld());

        var error = Assert.Throws<ContentException>(() => library.Load<TestItem>(path));

        Assert.Contains(message, error.Message);
        // Capturing starts after the throwing Load, so the logged error can only come from
        // TryLoad.
        using var log = new LogCapture();
        Assert.False(library.TryLoad<TestItem>(path, out var none));
        Assert.Null(none);
        Assert.True(log.Contains(Platform.Diagnostics.LogLevel.Error, message));
    }

    [Fact]
    public void ContentPathsResolveOnlyInsideTheFolder()
    {
        using var folder = new ContentFolder();
        var root = new ContentRoot(folder.Path);

        // Content paths use forward slashes on every platform; the result uses the platform's own
        // separators.
        Assert.Equal(Path.Combine(folder.Path, "textures", "wall.png"), root.GetFullPath("textures/wall.png"));
        // ContentRoot reports a bad path as ArgumentException, whereas loading through the library
        // gives ContentException.
        Assert.Throws<ArgumentException>(() => root.GetFullPath("textures/../../x.png"));
        Assert.Throws<ArgumentException>(() => root.GetFullPath("C:/x.png"));
        Assert.Throws<ArgumentException>(() => root.GetFullPath(""));
    }

    /// <summary>
    /// Lacks the SerializedType attribute that the other test types carry, so it stays off the
    /// allow-list although its assembly is registered.
    /// </summary>
    public sealed class NotListed : Asset
    {
        public string Title = string.Empty;
    }
}
