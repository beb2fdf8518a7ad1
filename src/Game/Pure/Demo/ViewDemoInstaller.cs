using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Services;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Serialization;

namespace Pure.Demo;

using Log = Platform.Diagnostics.Log;

/// <summary>
/// The view demo's installer: the level's camera rig, the ambient service and, in place of the view system, the
/// stand-in view that turns the main camera round the one room. Goes after the script installer, which binds the
/// init and update services and the view status.
/// </summary>
[SerializedType]
public sealed class ViewDemoInstaller : InstallerComponent
{
    public Camera? mainCamera;
    public Room? room;
    public ViewSettings settings = new();

    public override void InstallBindings()
    {
        if (mainCamera is null || room is null)
        {
            Log.Error($"Error: {nameof(ViewDemoInstaller)} needs its main camera and its room; the view is not set up", this);
            return;
        }

        var container = Container;
        container.Bind<ViewSettings>().FromInstance(settings);
        container.Bind<SceneCameras>().FromInstance(new SceneCameras(mainCamera));
        container.Bind<CameraSelector>().AsSingle();
        container.Bind<CameraTransform>().AsSingle().WithArguments(mainCamera.Transform, mainCamera);
        container.Bind<CameraGimbal>().AsSingle().NonLazy();
        container.Bind<RenderSettings>().FromInstance(RenderSettings.Of(SceneObject.Scene));
        container.Bind<AmbientSettingsService>().AsSingle();
        container.Bind(typeof(IViewStateMachine), typeof(SimpleViewStateMachine)).To(typeof(SimpleViewStateMachine)).AsSingle().WithArguments(room).NonLazy();
    }
}
