using System.Numerics;
using OstrelScript.CameraView;
using OstrelScript.Text;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript;

/// <summary>
/// Keeps a bubble or choice on the screen point of a scene object, inside its canvas, and hides the view once the
/// object is no longer active. The offset from the object to the tapped point is kept, so the view starts where the
/// player tapped and then moves with the object.
/// </summary>
[SerializedType]
public class FollowOnCanvas : Component
{
    private Transform? objToFollow;
    private CameraSelector? cameraSelector;
    private Vector3 posOffset;
    private IVisibility? showing;
    private RectTransform? rectTransform;
    private RectTransform? canvasTransform;

    public Transform? Target => objToFollow;

    public void Initialize(CameraSelector? cameraSelector, Vector3 offset, IVisibility showing)
    {
        this.cameraSelector = cameraSelector;
        this.showing = showing;
    }

    public void SetObject(Transform? obj, Vector3 worldPosition)
    {
        if (obj is null) return;
        rectTransform = Transform as RectTransform;
        canvasTransform = rectTransform?.Canvas?.RectTransform;
        objToFollow = obj;
        posOffset = obj.Position - worldPosition;
        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (objToFollow is null) return;
        var obj = objToFollow.SceneObject;
        if (!obj.IsDestroyed && obj.ActiveInHierarchy)
        {
            if (cameraSelector is null || rectTransform is null) return;
            var screen = cameraSelector.WordToScreenPoint(objToFollow.Position - posOffset);
            rectTransform.ScreenPosition = new Vector2(screen.X, screen.Y);
            KeepInCanvas();
        }
        else if (showing is { IsShowing: true })
        {
            showing.Hide();
        }
    }

    /// <summary>Pushes the element back inside the canvas: left and bottom edges win over right and top ones.</summary>
    private void KeepInCanvas()
    {
        if (rectTransform is null || canvasTransform is null) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        canvasTransform.GetWorldCorners(corners);
        float xMin = corners[0].X, yMin = corners[0].Y, xMax = corners[2].X, yMax = corners[2].Y;
        rectTransform.GetWorldCorners(corners);
        var b = corners[0];
        var t = corners[2];
        var x = b.X < xMin ? xMin - b.X : t.X > xMax ? xMax - t.X : 0f;
        var y = b.Y < yMin ? yMin - b.Y : t.Y > yMax ? yMax - t.Y : 0f;
        // Corners are in screen pixels, so the offset moves the screen position rather than the anchored one.
        if (x != 0f || y != 0f) rectTransform.ScreenPosition += new Vector2(x, y);
    }
}
