using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;

namespace Platform.Physics.Pointer;

/// <summary>
/// Lets the pointer reach colliders through the <see cref="Camera"/> on the same object. While it is active and enabled,
/// the pointer events cast through it; switching it off makes the scene deaf to the pointer through that camera.
/// </summary>
[SerializedType]
public sealed class PhysicsRaycaster : Component
{
    private PhysicsWorld? _physics;

    /// <summary>Layers the pointer can hit, further narrowed by the camera's culling mask.</summary>
    public int EventMask { get; set; } = PhysicsWorld.DefaultRaycastLayers;

    public Camera? EventCamera => SceneObject.GetComponent<Camera>();

    private PhysicsWorld Physics => _physics ??= PhysicsWorld.Of(World);

    /// <summary>The nearest collider under a screen point, within the camera's viewport and clip range.</summary>
    public bool Raycast(Vector2 screenPosition, out RaycastResult result)
    {
        result = default;
        var camera = EventCamera;
        if (camera is null || !camera.IsActiveAndEnabled) return false;
        if (!camera.PixelRect.Contains(screenPosition)) return false;
        var ray = camera.ScreenPointToRay(screenPosition);
        var alongView = Vector3.Dot(ray.Direction, camera.Transform.Forward);
        var range = camera.FarClipPlane - camera.NearClipPlane;
        var distance = alongView > 1e-6f ? range / alongView : range;
        if (!Physics.Raycast(ray, out var hit, distance, EventMask & camera.CullingMask)) return false;
        result.SceneObject = hit.Collider!.SceneObject;
        result.Raycaster = this;
        result.Hit = hit;
        result.ScreenPosition = screenPosition;
        return true;
    }

    protected override void OnEnable()
    {
        if (!Physics.Raycasters.Contains(this)) Physics.Raycasters.Add(this);
    }

    protected override void OnDisable() => Physics.Raycasters.Remove(this);
}
