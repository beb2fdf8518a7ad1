using Platform.Hosting;
using Platform.Injection;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;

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
        // With the game flow its play state loads a level's photos; a game started straight into a scene has the hook.
        if (!container.HasBinding<OstrelVeskar.GameMachine.PlayLevelState>())
            container.BindInterfacesAndSelfTo<PhotoLoadOnLevelStart>().AsSingle().NonLazy();
    }
}

/// <summary>
/// Loads the photos of every level scene as soon as it has loaded, for a game started straight into a scene, where no
/// game flow's play state does it.
/// </summary>
public sealed class PhotoLoadOnLevelStart : IDisposable
{
    private readonly SceneSwitcher scenes;
    private readonly SceneWorld world;
    private readonly IPhotoListManager photoListManager;

    public PhotoLoadOnLevelStart(SceneSwitcher scenes, SceneWorld world, IPhotoListManager photoListManager)
    {
        this.scenes = scenes;
        this.world = world;
        this.photoListManager = photoListManager;
        scenes.SceneLoaded += OnSceneLoaded;
    }

    public void Dispose() => scenes.SceneLoaded -= OnSceneLoaded;

    /// <summary>
    /// Loads the photos of <paramref name="sceneName"/> when the world holds a level (a scene with the script engine's
    /// installer), with the main camera the installer names, else the scene's tagged main camera.
    /// </summary>
    public static void LoadLevelPhotos(IPhotoListManager photoListManager, SceneWorld world, string sceneName)
    {
        if (world.FindObjectOfType<OstrelScript.OstrelScriptInstaller>(includeInactive: true) is not { } installer) return;
        photoListManager.LoadFromDisk(sceneName, installer.mainCamera ?? Camera.GetMain(world));
    }

    private void OnSceneLoaded(SceneLoadOperation operation)
    {
        if (operation.Scene is { } scene) LoadLevelPhotos(photoListManager, world, scene.Name);
    }
}
