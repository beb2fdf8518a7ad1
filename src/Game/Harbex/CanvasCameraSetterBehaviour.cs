using OstrelScript.CameraView;
using OstrelScript.UI;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Harbex;

/// <summary>Gives its canvas one of the level's cameras each time it is enabled; a camera the level lacks leaves none.</summary>
[SerializedType]
public sealed class CanvasCameraSetterBehaviour : Component
{
    public enum CameraType
    {
        Main = 0,
        Item3d = 1,
        LastCinematic = 2,
    }

    public Canvas? canvas;

    public CameraType cameraType = CameraType.Item3d;

    private CameraSelector? cameraSelector;

    public void Construct(CameraSelector cameraSelector)
    {
        this.cameraSelector = cameraSelector;
        if (SceneObject.ActiveInHierarchy && Enabled) Apply();
    }

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        if (canvas is null || cameraSelector is null) return;
        switch (cameraType)
        {
            case CameraType.Main:
                canvas.WorldCamera = Viewport(cameraSelector.MainCamera);
                break;
            case CameraType.Item3d:
                canvas.WorldCamera = Viewport(cameraSelector.Item3dCamera);
                break;
            case CameraType.LastCinematic:
                canvas.WorldCamera = Viewport(cameraSelector.CinematicCamera);
                break;
        }
    }

    private static CameraViewport? Viewport(Platform.Rendering.Camera? camera) => camera is null ? null : new CameraViewport(camera);
}

/// <summary>The save-error popup; it has no looks yet and only logs which error it was asked to show.</summary>
[SerializedType]
public sealed class ErrorMessagePopup : Component
{
    public void GenericSaveError() => Platform.Diagnostics.Logger.Info("ErrorPopup: GenericSaveError");

    public void NoFreeSpaceSaveError() => Platform.Diagnostics.Logger.Info("ErrorPopup: NoFreeSpaceSaveError");
}
