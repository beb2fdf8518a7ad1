using Platform.Rendering;
using Platform.UI;

namespace OstrelScript.UI;

/// <summary>A camera as a canvas sees it: the canvas covers the camera's pixel rectangle.</summary>
public sealed class CameraViewport(Camera camera) : IUICamera
{
    public Camera Camera => camera;

    public Rect PixelRect
    {
        get
        {
            var r = camera.PixelRect;
            return new Rect(r.X, r.Y, r.Width, r.Height);
        }
    }
}
