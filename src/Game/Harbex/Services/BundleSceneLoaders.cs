using System.Collections;
using Platform.Content;
using Platform.Serialization;

namespace Harbex.Services;

/// <summary>A bundle of level scenes: the scene files it carries, by content path.</summary>
[SerializedType]
public sealed class ScenesBundle : Asset
{
    public List<string> scenes = new();
}

/// <summary>Loads the bundle of level scenes by name; the load is a routine stepped once per frame.</summary>
public interface IBundleSceneLoader
{
    ScenesBundle? ScenesBundle { get; }

    bool IsLoaded { get; }

    IEnumerator LoadBundle(string name);
}

/// <summary>Reads the bundle from the content file "AssetBundles/Android/" + name on the routine's first step.</summary>
public sealed class BundleSceneLoaderAndroid : IBundleSceneLoader
{
    public const string Folder = "AssetBundles/Android/";

    private readonly IAssetStore assets;

    public BundleSceneLoaderAndroid(IAssetStore assets) => this.assets = assets;

    public ScenesBundle? ScenesBundle { get; private set; }

    public bool IsLoaded => ScenesBundle is not null;

    public IEnumerator LoadBundle(string name)
    {
        // A bad or missing bundle is logged by the store and leaves the bundle unloaded.
        if (assets.TryLoad<ScenesBundle>(Folder + name, out var bundle)) ScenesBundle = bundle;
        yield break;
    }
}

/// <summary>The scenes are in the build itself: nothing to load.</summary>
public sealed class BundleSceneLoader : IBundleSceneLoader
{
    public ScenesBundle? ScenesBundle => null;

    public bool IsLoaded => true;

    public IEnumerator LoadBundle(string name)
    {
        yield break;
    }
}

/// <summary>The loader of editor runs; it keeps nothing of the loader it is given.</summary>
public sealed class EditorBundleLoader
{
    public EditorBundleLoader(IBundleSceneLoader loader)
    {
    }
}
