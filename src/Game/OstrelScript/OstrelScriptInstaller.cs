using Harbex.PlayRecorder;
using OstrelScript.Instructions;
using OstrelScript.Inventory;
using OstrelScript.Log;
using OstrelScript.ObjectGuid;
using OstrelScript.Overrides;
using OstrelScript.Services;
using OstrelScript.Text;
using OstrelScript.VirtualMachine;
using Platform.Hosting;
using Platform.Injection;
using Platform.Localization;
using Platform.Serialization;
using QView.Inventory;

namespace OstrelScript;

/// <summary>
/// The level scene's installer: the services a level's script components need. The init service runs its two
/// phases once the scene's components are injected and awake, the update service ticks the scripts on the scene
/// context's tick, the GUID repository exists before any component is injected, and the input lock lives on an
/// object of its own, released in the late tick. The floating text is the logging default until its view exists, and
/// so is the inventory bar where no installer before this one bound the level's bar; the play recorder and the
/// localization are the project's when it has them.
/// </summary>
[SerializedType]
public sealed class OstrelScriptInstaller : InstallerComponent
{
    public override void InstallBindings()
    {
        Platform.Diagnostics.Log.Info("Loading OstrelScriptInstaller");
        var container = Container;

        container.Bind<IFrameTime>().To<GameFrameTime>().AsSingle();
        container.Bind<GameStatus>().AsSingle();
        container.Bind(typeof(GlobalInputLock), typeof(ILateTickable)).To(typeof(GlobalInputLock)).FromNewObject().AsSingle().NonLazy();
        container.Bind<TapInputOverride>().AsSingle();
        container.Bind<ItemUseOverride>().AsSingle();

        container.Bind<IScriptContainer>().To<ResolverScriptContainer>().AsSingle();
        container.Bind<InstructionFactory>().To<CustomInstructionFactory>().AsSingle();
        container.Bind<IBlockingReporter>().To<QLogBlockingReporter>().AsSingle();
        container.Bind<VirtualMachineFactory>().To<CustomVirtualMachineFactory>().AsSingle();

        container.BindInterfacesAndSelfTo<InitService>().AsSingle();
        container.BindInterfacesAndSelfTo<UpdateService>().AsSingle();
        container.Bind<IGuidRepository>().To<GuidRepository>().AsSingle().NonLazy();

        if (!container.HasBinding<IInventorySubset>()) container.Bind<IInventorySubset>().To<LogInventoryBar>().AsSingle();
        container.Bind<IFloatingText>().To<LogFloatingText>().AsSingle().NonLazy();
        container.Bind<FloatingChoiceService>().AsSingle().NonLazy();
        if (!container.HasBinding<IPlayRecorder>()) container.Bind<IPlayRecorder>().To<LoggingPlayRecorder>().AsSingle();
        if (!container.HasBinding<LocalizationService>()) container.Bind<LocalizationService>().FromMethod(_ => new LocalizationService()).AsSingle();
    }
}
