using Platform.Rendering;

namespace OstrelScript.CameraView;

/// <summary>The level's three cameras; the item and cinematic cameras are none until they are registered.</summary>
public class SceneCameras
{
    public Camera mainCamera;
    public Camera? cinematicCamera;
    public Camera? item3dCamera;

    public SceneCameras(Camera mainCamera)
    {
        this.mainCamera = mainCamera;
    }
}
