/*
 * Turns a displayed item from drag deltas, and separately forwards a reset request to the item
 * display. SetDiff does nothing until Construct has supplied camera and clock and ItemHolder is
 * set. The holder's rotation is the only stored orientation, so drags and LerpRotation both act on
 * it directly.
 */
using System.Numerics;
using OstrelScript.CameraView;
using OstrelScript.Services;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Inventory;

/// <summary>An alternative item rotator that turns about the main camera's axes, scaled by the frame time.</summary>
[SerializedType]
public class Item3dRotate : Component, IDiffInput
{
    public Transform? ItemHolder;
    public float speed = 1f;

    private CameraSelector? cameraSelector;
    private IFrameTime? frameTime;

    public Quaternion CurrentRotation
    {
        // Without a holder this reads as identity, and the setter drops the value.
        get => ItemHolder?.Rotation ?? Quaternion.Identity;
        set
        {
            if (ItemHolder is not null) ItemHolder.Rotation = value;
        }
    }

    public void Construct(CameraSelector cameraSelector, IFrameTime frameTime)
    {
        this.cameraSelector = cameraSelector;
        this.frameTime = frameTime;
    }

    public void SetDiff(Vector2 position, float dx, float dy)
    {
        if (ItemHolder is null || cameraSelector is null || frameTime is null) return;
        var camera = cameraSelector.MainCamera.Transform;
        var step = speed * frameTime.UnscaledDeltaTime;
        // Pivoting on the holder's own position changes its orientation but leaves it in place.
        var pivot = ItemHolder.Position;
        // With speed 1, a 0.02 frame and dx 50, the angle passed is -1.
        ItemHolder.RotateAround(pivot, camera.Right, -dx * step);
        ItemHolder.RotateAround(pivot, camera.Up, dy * step);
    }

    public void RotationFinished()
    {
    }

    public void LerpRotation(Quaternion a, Quaternion b, float t) => CurrentRotation = Rotations.Nlerp(a, b, t);
}

/// <summary>The viewer's reset button.</summary>
[SerializedType]
public class Item3dResetRotationBehaviour : Component
{
    private Item3dDisplay? item3dDisplay;

    public void Construct(Item3dDisplay item3dDisplay) => this.item3dDisplay = item3dDisplay;

    public void ResetRotation() => item3dDisplay?.ResetRotation();
}
