using Platform.Hosting;
using Platform.Injection;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;
using EngineSceneLoader = Platform.Hosting.SceneLoader;

namespace Harbex.Photocamera;

/// <summary>
/// The app-wide photo camera: the picture taker and the photo list, one each for the whole run, and the level-start
/// hook that loads a level's photos. Named in "project.json": <c>{"$type": "Harbex.Photocamera.PhotoInstaller"}</c>.
/// </summary>
[SerializedType]
public sealed class PhotoInstaller : IInstaller
{
    public void Install(Container container)
    {
        container.Bind<PhotoTaker>().AsSingle().NonLazy();
        container.Bind<IPhotoListManager>().To<PhotoListManager>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<PhotoLoadOnLevelStart>().AsSingle().NonLazy();
    }
}

/// <summary>
/// Loads the photos of every level scene as soon as it has loaded, with the main camera its installer names (or the
/// scene's tagged main camera). Stands in for the game flow's play state, which is to make this call when a level
/// starts playing.
/// </summary>
public sealed class PhotoLoadOnLevelStart : IDisposable
{
    private readonly EngineSceneLoader scenes;
    private readonly SceneWorld world;
    private readonly IPhotoListManager photoListManager;

    public PhotoLoadOnLevelStart(EngineSceneLoader scenes, SceneWorld world, IPhotoListManager photoListManager)
    {
        this.scenes = scenes;
        this.world = world;
        this.photoListManager = photoListManager;
        scenes.SceneLoaded += OnSceneLoaded;
    }

    public void Dispose() => scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(SceneLoadOperation operation)
    {
        if (operation.Scene is not { } scene) return;
        if (world.FindObjectOfType<OstrelScript.OstrelScriptInstaller>(includeInactive: true) is not { } installer) return;
        photoListManager.LoadFromDisk(scene.Name, installer.mainCamera ?? Camera.GetMain(world));
    }
}
