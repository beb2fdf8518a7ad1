using Harbex.LevelSave;
using Harbex.PlayRecorder;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Files;
using Platform.Injection;
using Platform.Scenes;

namespace Harbex.GameState;

/// <summary>
/// The app-wide game-state services, one instance each for the life of the game: the GUID resolver, the app-wide
/// update dispatcher, the level-data holder, the scene and file loaders and the level-save service with the level
/// file naming it uses. The play recorder and its file writer come along unless the project already has them.
/// </summary>
public sealed class OstrelGameProjectInstaller : Installer
{
    public override void InstallBindings()
    {
        Platform.Diagnostics.Logger.Info("Setting up game project dependencies");
        var container = Container;
        container.Bind<IGuidResolver>().To<GuidResolver>().AsSingle();
        container.BindInterfacesAndSelfTo<UpdateCallService>().AsSingle();
        container.Bind<Serializer>().AsSingle();
        container.Bind<ILevelDataHolder>().To<LevelDataHolder>().AsSingle();
        container.Bind<ISceneLoader>().To<SceneLoader>().AsSingle();
        container.Bind<IFileLoader>().To<FileLoader>().AsSingle();
        container.Bind<FileManager>()
            .FromMethod(r => new FileManager(new DiskLevelFileStore(r.Resolve<DataFolder>(), r.TryResolve<FileWriteQueue>(out var writes) ? writes : null), r.Resolve<SceneWorld>()))
            .AsSingle();
        container.Bind<ILevelSaveService>().To<LevelSaveService>().AsSingle();

        if (!container.HasBinding<IPlayRecorder>()) container.Bind<IPlayRecorder>().To<PlayRecorderService>().AsSingle();
        if (!container.HasBinding<PlayRecordSaveToFile>()) container.Bind<PlayRecordSaveToFile>().AsSingle();
    }
}
