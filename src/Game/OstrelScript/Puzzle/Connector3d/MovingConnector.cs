using System.Text.Json.Serialization;
using OstrelScript.CameraView;
using Platform.Physics;
using Platform.Physics.Pointer;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Puzzle.Connector3d;

/// <summary>
/// A connector piece the player drags across a plane and drops onto snap points. While snapped it stays on its point
/// until the pointer is more than <see cref="unSnap"/> away from it; a fresh snap is tested for release in the same
/// drag event, so a snap holds only while the pointer is that close to the point.
/// </summary>
[SerializedType]
public class MovingConnector : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private const float RayLength = 100f;

    /// <summary>The collider of the plane the connector moves on; the drag ray hits nothing else.</summary>
    public Collider? planeCollider;

    /// <summary>Tried in this order.</summary>
    public List<SnapConnector?> snapConnectors = new();

    /// <summary>How far the pointer may be from the snap point before the connector lets go.</summary>
    public float unSnap = 0.2f;

    [JsonIgnore]
    public bool isDragging;

    [JsonIgnore]
    public bool isSnapped;

    [JsonIgnore]
    public SnapConnector? snapConnector;

    private CameraSelector? cameraSelector;

    /// <summary>A level without a view has no camera selector; the drag then casts through the scene's main camera.</summary>
    public void Construct(CameraSelector? cameraSelector = null) => this.cameraSelector = cameraSelector;

    public void OnPointerDown(PointerEventData eventData) => isDragging = true;

    public void OnPointerUp(PointerEventData eventData) => isDragging = false;

    public void OnDrag(PointerEventData eventData) => OnDrag(eventData.Position);

    public void OnDrag(System.Numerics.Vector2 screenPosition)
    {
        var camera = cameraSelector?.MainCamera ?? Camera.GetMain(World);
        if (camera is null || planeCollider is null) return;
        if (!planeCollider.Raycast(camera.ScreenPointToRay(screenPosition), out var hit, RayLength)) return;
        var point = hit.Point;
        if (!isSnapped)
        {
            foreach (var snap in snapConnectors)
            {
                if (snap is null || !snap.CheckSnap(point)) continue;
                snap.Snap(Transform);
                snapConnector = snap;
                isSnapped = true;
                break;
            }

            if (!isSnapped)
            {
                Transform.Position = point;
                return;
            }
        }

        if (System.Numerics.Vector3.Distance(Transform.Position, point) <= unSnap) return;
        if (snapConnector is not null) snapConnector.IsConnected = false;
        snapConnector = null;
        isSnapped = false;
        Transform.Position = point;
    }
}
