/*
 * Runs the view system inside a loaded level, with its parts made by the container rather than by
 * hand. The scene JSON creates ViewTestInstaller, whose InstallBindings supplies the camera, room
 * and services before calling BindViewSystem; the test then resolves the results from the host and
 * steps the engine. One left turn is followed from its start, through the running transition, to
 * the camera resting at the next direction.
 */
using Game.Tests.OstrelScript;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Services;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Serialization;
using QView;
using QView.Components;
using Placement = QView.Components.Placement;
using QView.Infrastructure;

namespace Game.Tests.QView;

/// <summary>The view system's bindings with the level's camera rig and a stand-in back stack; the script installer gives the rest.</summary>
[SerializedType("Test.ViewTestInstaller")]
public sealed class ViewTestInstaller : InstallerComponent
{
    public Camera? mainCamera;
    public Room? room;

    /// <summary>
    /// Reads mainCamera and room with no null check, so both scene references must be filled in
    /// before the bindings are installed.
    /// </summary>
    public override void InstallBindings()
    {
        var container = Container;
        container.Bind<ViewSettings>().FromInstance(new ViewSettings());
        container.Bind<SceneCameras>().FromInstance(new SceneCameras(mainCamera!));
        container.Bind<CameraSelector>().AsSingle();
        container.Bind<CameraTransform>().AsSingle().WithArguments(mainCamera!.Transform, mainCamera);
        container.Bind<CameraGimbal>().AsSingle().NonLazy();
        container.Bind<RenderSettings>().FromInstance(RenderSettings.Of(SceneObject.Scene));
        container.Bind<AmbientSettingsService>().AsSingle();
        container.Bind<Room>().FromInstance(room!);
        container.Bind<IBackButtonService>().FromInstance(new FakeBackService());
        container.Bind<ViewStateBackButton>().AsSingle().NonLazy();
        container.BindViewSystem();
    }
}

public class ViewInLevelTests
{
    /// <summary>
    /// The installer's '$type' must equal the name in its SerializedType attribute, and each '$ref'
    /// must match an 'id' in this text.
    /// </summary>
    private const string Scene = """
        { 'name': 'View', 'components': [ { '$type': 'Test.ViewTestInstaller', 'fields': { 'mainCamera': { '$ref': 'camera' }, 'room': { '$ref': 'room' } } } ] },
        { 'name': 'Main Camera', 'id': 'camera', 'components': [ { '$type': 'Platform.Rendering.Camera' } ] },
        { 'name': 'Room', 'id': 'room',
          'components': [ { '$type': 'OstrelScript.Room', 'fields': { 'walls': [ { '$ref': 'w0' }, { '$ref': 'w1' }, { '$ref': 'w2' }, { '$ref': 'w3' } ] } } ],
          'children': [ { 'name': 'W0', 'id': 'w0' }, { 'name': 'W1', 'id': 'w1' }, { 'name': 'W2', 'id': 'w2' }, { 'name': 'W3', 'id': 'w3' } ] }
        """;

    [Fact]
    public void TheBoundViewSystemRunsOncePerEngineUpdateAndTurnsTheRoom()
    {
        using var host = new LevelHost(("Level", LevelHost.Level(Scene)));
        host.LoadLevel("Level");
        host.Steps(1);

        var view = host.Resolve<IViewStateMachine>();
        var rooms = host.Resolve<RoomManager>();
        var status = host.Resolve<GameStatus>();
        var camera = host.Resolve<CameraSelector>().MainCamera;
        Assert.IsType<QViewManager>(view);
        Assert.Equal(Top(rooms, 0).position, camera.Transform.Position);

        view.RotateLeft();
        // After 30 steps the turn is still running, yet the room already reports the new view 1.
        // The game status is checked only once the turn has ended, 61 steps after the request.
        host.Steps(30);
        var turn = host.Resolve<SharedData>();
        Assert.True(turn.viewTransitionReporter.IsTransitioning());
        Assert.Equal(1, rooms.CurrentRoom.GetView());

        host.Steps(31);
        Assert.Equal(1, status.currentView);
        Assert.False(turn.viewTransitionReporter.IsTransitioning());
        // The end of a movement is compared within 0.001 units, unlike the resting start pose,
        // which must match exactly.
        Assert.True(System.Numerics.Vector3.Distance(Top(rooms, 1).position, camera.Transform.Position) < 1e-3f);
        // The ordinal search for "xception" matches both "Exception" and "exception".
        Assert.DoesNotContain(host.Lines, line => line.Message.Contains("Error", StringComparison.Ordinal) || line.Message.Contains("xception", StringComparison.Ordinal));
    }

    private static Placement Top(RoomManager rooms, int direction) =>
        RotationHelpers.CalulatePlacement(rooms.GetBaseViewFromCurrentRoom(direction), direction);
}
