using System.Numerics;
using Platform.Rendering;

namespace OstrelScript.CameraView;

using Platform.Diagnostics;

/// <summary>Decides which of the level's cameras renders: exactly one of main, item and cinematic camera objects is on after each switch.</summary>
public class CameraSelector
{
    private readonly SceneCameras sceneCameras;
    private Camera currentCamera;

    public CameraSelector(SceneCameras sceneCameras)
    {
        this.sceneCameras = sceneCameras;
        currentCamera = sceneCameras.mainCamera;
    }

    public Camera CurrentCamera => currentCamera;

    public Camera MainCamera => sceneCameras.mainCamera;

    public Camera? Item3dCamera => sceneCameras.item3dCamera;

    public Camera? CinematicCamera => sceneCameras.cinematicCamera;

    /// <summary>The screen point of a world position through the current camera.</summary>
    public Vector3 WordToScreenPoint(Vector3 position) => currentCamera.WorldToScreenPoint(position);

    /// <summary>Called by the 3D item viewer when it is constructed.</summary>
    public void RegisterItemCamera(Camera camera) => sceneCameras.item3dCamera = camera;

    public void SwitchToMainCamera()
    {
        var main = sceneCameras.mainCamera;
        Logger.Info($"Switching to main camera {main}");
        SetActive(sceneCameras.item3dCamera, false);
        SetActive(sceneCameras.cinematicCamera, false);
        currentCamera = main;
        SetActive(main, true);
        CameraStatus();
    }

    /// <summary>Before the viewer registered its camera there is nothing to switch to: an authoring fault, logged and skipped.</summary>
    public void SwitchToItem3dCamera()
    {
        if (sceneCameras.item3dCamera is not { } item)
        {
            Logger.Error("Error: Switching to item camera, but no item camera is registered");
            return;
        }

        Logger.Info($"Switching to item camera {item}");
        SetActive(sceneCameras.mainCamera, false);
        SetActive(item, true);
        SetActive(sceneCameras.cinematicCamera, false);
        currentCamera = item;
        CameraStatus();
    }

    /// <summary>A missing camera is an authoring fault: logged and skipped.</summary>
    public void SwitchToCinematicCamera(Camera? camera)
    {
        if (camera is null)
        {
            Logger.Error("Error: Switching to cinematic camera, but none is given");
            return;
        }

        Logger.Info($"Switching to cinematic camera {camera}");
        SetCinematicCamera(camera);
        SetActive(sceneCameras.mainCamera, false);
        SetActive(sceneCameras.item3dCamera, false);
        SetActive(camera, true);
        currentCamera = camera;
        CameraStatus();
    }

    public void SetCinematicCamera(Camera camera)
    {
        var previous = sceneCameras.cinematicCamera;
        if (previous is not null && previous != camera) SetActive(previous, false);
        sceneCameras.cinematicCamera = camera;
    }

    public void CameraStatus()
    {
        var main = sceneCameras.mainCamera;
        var cinematic = sceneCameras.cinematicCamera;
        var item = sceneCameras.item3dCamera;
        Logger.Info(string.Format(" Main camera: {0} position: {1} \n ", main.SceneObject.ActiveInHierarchy, main.Transform.Position)
            + "Cinematic camera: " + (cinematic is null ? "None" : cinematic.SceneObject.ActiveSelf.ToString())
            + "\n "
            + string.Format("Item 3d camera: {0}", item is null ? "None" : item.SceneObject.ActiveInHierarchy.ToString()));
    }

    private static void SetActive(Camera? camera, bool active)
    {
        if (camera is not null && !camera.IsDestroyed) camera.SceneObject.SetActive(active);
    }
}
