/*
 * Checks the item inspector's timed turn towards the camera and the saving and restoring of its
 * state. The inspector is wired by hand to a camera, a holder for the item and an overlay, and a
 * fake clock drives it through the update service. A snapshot taken halfway through the turn is
 * loaded after the inspector has been hidden.
 */
using System.Numerics;
using Game.Tests.OstrelScript.CameraView;
using Game.Tests.OstrelScript.Triggers;
using OstrelScript.CameraView;
using OstrelScript.Inventory;
using OstrelScript.Services;
using OstrelScript.UI;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.OstrelScript.UI;

public class ItemInspectorBehaviourTests
{
    [Fact]
    public void AResetTurnsTheItemToFaceTheCameraOverItsDurationAndASnapshotRestoresTheOverlay()
    {
        var world = new SceneWorld();
        world.CreateScene("Level");
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        // Camera and holder start with different rotations, about different axes, so the reset has
        // a real turn to make.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var cameras = new SceneCameras(camera);
        var settings = new ViewSettings { inspectItemResetRotationDuration = 0.5f };
        var time = new FakeFrameTime();
        var updates = new UpdateService(time);

        var inspectorObject = world.CreateObject("Inspector", camera.Transform);
        var holder = world.CreateObject("Holder").Transform;
        holder.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        var rotate = inspectorObject.AddComponent<Item3dRotate>();
        rotate.ItemHolder = holder;
        var overlay = world.CreateObject<RectTransform>("Overlay", inspectorObject.Transform).AddComponent<Canvas>();
        var buttons = world.CreateObject("Buttons", inspectorObject.Transform);
        var inspector = inspectorObject.AddComponent<ItemInspectorBehaviour>();
        inspector.OverlayCanvas = overlay;
        inspector.buttonCanvas = buttons;
        inspector.OverlayImage = overlay.SceneObject.AddComponent<Image>();
        inspector.Item3dRotate = rotate;
        var gimbal = new CameraGimbal(new InitService(), cameras);
        // The gimbal is positioned before the inspector is constructed with it.
        gimbal.SetupPosition();
        inspector.Construct(new FakeViewStateMachine(), updates, settings, new FakeInventory(), gimbal, new CameraSelector(cameras));

        inspector.SetupInspector(Color.Black);
        // Setup alone does not show the overlay; Show does that.
        Assert.False(overlay.SceneObject.ActiveSelf);
        inspector.Show();
        inspector.ResetRotation();
        var start = holder.Rotation;
        // A quarter second is half of the 0.5 s duration, so the first tick stops midway and the
        // snapshot catches a reset in progress.
        time.UnscaledDeltaTime = 0.25f;
        updates.Tick();
        Assert.NotEqual(start, holder.Rotation);
        var snapshot = inspector.GetSaveData();
        // The first of these ticks reaches 0.5 s and the second goes past it, so the end of the
        // reset does not depend on landing exactly on the duration.
        updates.Tick();
        updates.Tick();
        Assert.False(inspector.IsResettingRotation);
        // The dot product of two unit quaternions nears 1 as they become equal, so the holder now
        // has the camera's rotation.
        Assert.True(Quaternion.Dot(camera.Transform.Rotation, holder.Rotation) > 0.9999f);

        inspector.Hide();
        inspector.LoadSaveData(snapshot);
        Assert.True(overlay.SceneObject.ActiveSelf && buttons.ActiveSelf);
        // The reset had already finished, so a running one can only come from the snapshot, as
        // does the halfway rotation below.
        Assert.True(inspector.IsResettingRotation);
        Assert.Equal(snapshot.rotation, holder.Rotation);
        Assert.Equal(Color.Black, inspector.OverlayImage.Color);
    }
}
