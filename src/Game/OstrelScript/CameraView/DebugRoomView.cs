using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.CameraView;

/// <summary>
/// A developer's bookmark in a level scene: the view settings, the first and the last room looked at, the camera and
/// the level's installer, kept side by side for inspection. It does nothing at run time.
/// </summary>
[SerializedType]
public sealed class DebugRoomView : Component
{
    public ViewSettings? viewSettings;
    public Room? startRoom;
    public Room? lastRoom;
    public Transform? cameraTransform;
    public OstrelScriptInstaller? installer;
}
