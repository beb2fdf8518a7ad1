using System.Numerics;
using OstrelScript.CameraView;
using Platform.Ecs;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;
using QView.Infrastructure;
using QView.Signals;
using Platform.Diagnostics;

namespace QView;

/// <summary>
/// The inspection's screen parts: the overlay that darkens the room behind the item, the item's own light and the
/// buttons; and the inspected object's transform, which only the inspection systems move. The overlay is a veil in
/// front of the camera (the inspector lies under it) at <see cref="PlaneDistance"/>, just behind the item, so it
/// darkens the room and not the item; screen images in <see cref="OverlayImages"/> fade with it.
/// </summary>
[SerializedType]
public class ItemInspectorBehaviour : Component
{
    public Light? ItemLight;
    public Canvas? OverlayCanvas;
    public Image[] OverlayImages = [];

    /// <summary>The veil that darkens the room; its material's base colour is the overlay colour.</summary>
    public MeshRenderer? OverlayVeil;

    public SceneObject? buttonCanvas;

    private EntityBuilder? builder;
    private Transform? itemTransform;

    /// <summary>How far in front of the camera the overlay lies: behind the item, so it darkens only the room.</summary>
    public float PlaneDistance { get; private set; }

    public Transform? ItemTransform => itemTransform;

    /// <summary>The overlay is placed from the camera it lies under, so the camera and settings are not kept; requests go to the view world.</summary>
    public void Construct(CameraGimbal cameraGimbal, ViewSettings viewSettings, EcsWorld world)
    {
        builder = new EntityBuilder(world);
        OverlayVeil?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Twice the largest half-extent of the first mesh's own (unscaled) bounds on the object or below it: the built-in
    /// cube, sphere and quad are 1 across, the cylinder 2 high, the plane 10 across; a model is taken as authored in
    /// unit size. 0 without a mesh.
    /// </summary>
    public static float CalculateLongSide(Transform inspectedObject)
    {
        var renderer = inspectedObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is null) return 0f;
        if (renderer.ModelPath is not null) return 1f;
        return renderer.Primitive switch
        {
            Platform.Rendering.Frame.PrimitiveMesh.None => 0f,
            Platform.Rendering.Frame.PrimitiveMesh.Plane => 10f,
            Platform.Rendering.Frame.PrimitiveMesh.Cylinder => 2f,
            _ => 1f,
        };
    }

    public void Show(Transform itemTransform, float distance)
    {
        this.itemTransform = itemTransform;
        PlaneDistance = CalculateLongSide(itemTransform) + distance;
        if (OverlayVeil is not null) OverlayVeil.Transform.LocalPosition = new Vector3(0f, 0f, PlaneDistance);
        SetOverlayColor(Color.Clear);
        Show();
    }

    public void Show()
    {
        OverlayCanvas?.SceneObject.SetActive(true);
        OverlayVeil?.SceneObject.SetActive(true);
        buttonCanvas?.SetActive(true);
        if (ItemLight is not null) ItemLight.Enabled = true;
    }

    public void Hide()
    {
        Logger.Info("InspectItemTransition: Hide()");
        OverlayCanvas?.SceneObject.SetActive(false);
        OverlayVeil?.SceneObject.SetActive(false);
        buttonCanvas?.SetActive(false);
        if (ItemLight is not null) ItemLight.Enabled = false;
    }

    public void SetItemPosition(Vector3 position, Quaternion rotation) => itemTransform?.SetPositionAndRotation(position, rotation);

    public void SetColors(Color overlayColor, Color lightColor, float lightIntensity)
    {
        SetColors(overlayColor, lightColor);
        if (ItemLight is not null) ItemLight.Intensity = lightIntensity;
    }

    public void SetColors(Color overlayColor, Color lightColor)
    {
        SetOverlayColor(overlayColor);
        if (ItemLight is not null) ItemLight.Color = lightColor;
    }

    /// <summary>The reset button's action: the item turns back to its inspect rotation.</summary>
    public void ResetRotation() => builder?.MakeSignal(new InspectResetRotationSignal());

    private void SetOverlayColor(Color color)
    {
        foreach (var image in OverlayImages) image.Color = color;
        OverlayVeil?.Material.SetColor(Material.BaseColorName, color);
    }
}
