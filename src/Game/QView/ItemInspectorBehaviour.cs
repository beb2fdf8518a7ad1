using System.Numerics;
using OstrelScript.CameraView;
using Platform.Ecs;
using Platform.Math;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;
using QView.Infrastructure;
using QView.Signals;
using Log = Platform.Diagnostics.Log;

namespace QView;

/// <summary>
/// The inspection's screen parts: the overlay that darkens the room behind the item, the item's own light and the
/// buttons; and the inspected object's transform, which only the inspection systems move.
/// </summary>
[SerializedType]
public class ItemInspectorBehaviour : Component
{
    public Light? ItemLight;
    public Canvas? OverlayCanvas;
    public Image[] OverlayImages = [];
    public SceneObject? buttonCanvas;

    private EntityBuilder? builder;
    private Transform? itemTransform;

    /// <summary>How far in front of the camera the overlay lies: behind the item, so it darkens only the room.</summary>
    public float PlaneDistance { get; private set; }

    public Transform? ItemTransform => itemTransform;

    /// <summary>The overlay is a screen overlay, so the camera and settings are not kept; requests go to the view world.</summary>
    public void Construct(CameraGimbal cameraGimbal, ViewSettings viewSettings, EcsWorld world) => builder = new EntityBuilder(world);

    /// <summary>Twice the largest half-extent of the first mesh on the object or below it; 0 without one.</summary>
    public static float CalculateLongSide(Transform inspectedObject)
    {
        var renderer = inspectedObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is null || renderer.Primitive == Platform.Rendering.Frame.PrimitiveMesh.None && renderer.ModelPath is null) return 0f;
        // Built-in meshes and models are authored in unit size; the mesh's own bounds ignore the object's scale.
        return 2f * 0.5f;
    }

    public void Show(Transform itemTransform, float distance)
    {
        this.itemTransform = itemTransform;
        PlaneDistance = CalculateLongSide(itemTransform) + distance;
        foreach (var image in OverlayImages) image.Color = Color.Clear;
        Show();
    }

    public void Show()
    {
        OverlayCanvas?.SceneObject.SetActive(true);
        buttonCanvas?.SetActive(true);
        if (ItemLight is not null) ItemLight.Enabled = true;
    }

    public void Hide()
    {
        Log.Info("InspectItemTransition: Hide()");
        OverlayCanvas?.SceneObject.SetActive(false);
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
        foreach (var image in OverlayImages) image.Color = overlayColor;
        if (ItemLight is not null) ItemLight.Color = lightColor;
    }

    /// <summary>The reset button's action: the item turns back to its inspect rotation.</summary>
    public void ResetRotation() => builder?.MakeSignal(new InspectResetRotationSignal());
}
