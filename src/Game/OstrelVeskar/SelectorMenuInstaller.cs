using Harbex.Input;
using OstrelScript.Services;
using OstrelVeskar.AsyncButton;
using Platform.Hosting;
using Platform.Injection;
using Platform.Input;
using Platform.Input.Actions;
using Platform.Loop;
using Platform.Serialization;

namespace OstrelVeskar;

/// <summary>
/// The level selector scene's installer: its input actions, the scene kind, and the hardware back key, which quits the
/// game from the selector. The flow finds the play button through it.
/// </summary>
[SerializedType]
public sealed class SelectorMenuInstaller : InstallerComponent
{
    /// <summary>Read by the flow's selector state; not bound.</summary>
    public AsyncButtonLevelAssetBehaviour? playButton;

    public override void InstallBindings()
    {
        var container = Container;
        if (!container.HasBinding<InputActionAssetDefinition>())
            container.Bind<InputActionAssetDefinition>().FromInstance(GameInputDefinition.Definition);
        if (!container.HasBinding<InputActionAsset>())
        {
            container.Bind(typeof(InputActionAsset), typeof(IDisposable))
                .FromMethod(resolver => resolver.Resolve<InputService>().CreateAsset(resolver.Resolve<InputActionAssetDefinition>()))
                .AsSingle();
        }

        container.Bind<SceneType>().FromInstance(SceneType.MainMenu);
        container.BindInterfacesAndSelfTo<HardwareBackButtonSignal>().AsSingle();
        container.Bind(typeof(EscService), typeof(IEscService), typeof(IBackConsumer))
            .FromMethod(r =>
            {
                var loop = r.Resolve<FrameLoop>();
                return new EscService(r.Resolve<HardwareBackButtonSignal>(), r.Resolve<SceneType>(), loop.RequestQuit);
            })
            .AsSingle()
            .NonLazy();
    }
}
