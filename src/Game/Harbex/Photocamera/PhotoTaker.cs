using Platform.Rendering;
using Platform.Rendering.Frame;
using Platform.Scenes;

namespace Harbex.Photocamera;

using Platform.Diagnostics;

/// <summary>
/// Takes pictures of what the level's main camera sees through a disabled camera of its own, drawn once into a
/// screen-sized target and read back. Without a renderer (headless) nothing is drawn and a picture is the screen-sized
/// opaque black image a headless capture gives, so photos are kept and browsed the same with and without a window.
/// </summary>
public sealed class PhotoTaker
{
    private readonly SceneRenderer renderer;
    private readonly SceneWorld world;

    public PhotoTaker(SceneRenderer renderer, SceneWorld world)
    {
        this.renderer = renderer;
        this.world = world;
    }

    /// <summary>The level's main camera.</summary>
    public Camera? mainCamera;

    /// <summary>The camera pictures are taken through; an object of the level scene, so it goes with it.</summary>
    public Camera? photoCamera;

    public void Init(Camera? mainCamera)
    {
        this.mainCamera = mainCamera;
        var camera = world.CreateObject("Photo Camera").AddComponent<Camera>();
        camera.Enabled = false;
        photoCamera = camera;
    }

    /// <summary>A photo written to <paramref name="fileName"/>; none when there is no camera or nothing could be read back.</summary>
    public Photo? TakePicture(string fileName, int index)
    {
        if (mainCamera is not { IsDestroyed: false } || photoCamera is not { IsDestroyed: false }) return null;
        var screen = CameraRegistry.Of(world).Screen;
        var width = screen.Width;
        var height = screen.Height;
        SyncCameraViews(mainCamera);
        return Photo.FromSprite(Picture(photoCamera, width, height), fileName, index);
    }

    public void SyncCameraViews(Camera? camera)
    {
        if (camera is not { IsDestroyed: false } || photoCamera is not { IsDestroyed: false }) return;
        var from = camera.Transform;
        photoCamera.Transform.SetPositionAndRotation(from.Position, from.Rotation);
        photoCamera.FieldOfView = camera.FieldOfView;
        photoCamera.NearClipPlane = camera.NearClipPlane;
        photoCamera.FarClipPlane = camera.FarClipPlane;
        photoCamera.ClearMode = camera.ClearMode;
        photoCamera.BackgroundColor = camera.BackgroundColor;
        photoCamera.CullingMask = camera.CullingMask;
        photoCamera.Depth = camera.Depth;
        photoCamera.Aspect = camera.Aspect;
        photoCamera.Orthographic = camera.Orthographic;
        photoCamera.OrthographicSize = camera.OrthographicSize;
    }

    private ScreenImage? Picture(Camera camera, int width, int height)
    {
        if (renderer.Output is null) return Blank(width, height);
        var target = new RenderTexture(width, height, "Photo");
        try
        {
            renderer.RenderCamera(camera, target);
            return renderer.ReadPixels(target);
        }
        catch (RenderResourceException e)
        {
            Logger.Warning($"Photo: the picture could not be read back: {e.Message}");
            return null;
        }
        finally
        {
            // One target a picture: it is freed as soon as its pixels are read.
            renderer.Assets.Release(target);
        }
    }

    private static ScreenImage Blank(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return new ScreenImage(width, height, pixels);
    }
}
