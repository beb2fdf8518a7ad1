using System.Numerics;
using OstrelScript.Services;
using Platform.Scenes;

namespace OstrelScript.CameraView;

using Platform.Diagnostics;

/// <summary>
/// The pivot object that carries the main camera. It takes the camera's pose in the first init phase, before the view
/// system builds its first view, and gives the poses in front of the camera that inspections use.
/// </summary>
public class CameraGimbal : IInit
{
    public const string ObjectName = "MainCameraGimbal";

    private readonly Transform gimbalTransform;
    private readonly Transform cameraTransform;
    private Vector3 centerPosition;

    public CameraGimbal(InitService initService, SceneCameras sceneCameras)
    {
        initService.Register(this);
        centerPosition = Vector3.Zero;
        cameraTransform = sceneCameras.mainCamera.Transform;
        var camera = cameraTransform.SceneObject;
        gimbalTransform = camera.World.CreateObject(ObjectName, camera.Scene).Transform;
    }

    public Transform GimbalTransform => gimbalTransform;

    public Vector3 TruePosition => cameraTransform.Position;

    public Vector3 Position => gimbalTransform.Position;

    public Vector3 ZoomedPosition => gimbalTransform.Position + centerPosition;

    public void PreInit() => SetupPosition();

    public void Init()
    {
    }

    /// <summary>The gimbal takes the camera's world pose and the camera moves under it, keeping its own.</summary>
    public void SetupPosition()
    {
        Logger.Info("Gimbal Setup");
        gimbalTransform.SetPositionAndRotation(cameraTransform.Position, cameraTransform.Rotation);
        cameraTransform.SetParent(gimbalTransform, worldPositionStays: true);
    }

    /// <summary>The point <paramref name="distance"/> ahead of the camera, with the camera's rotation.</summary>
    public Placement PlacementBeforeCamera(float distance) =>
        new(cameraTransform.Position + cameraTransform.Forward * distance, cameraTransform.Rotation);
}
