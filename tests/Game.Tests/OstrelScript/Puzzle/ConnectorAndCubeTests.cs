/*
 * Checks two puzzle pieces: a connector dragged over a floor that catches on snap points, and a
 * cube that turns in quarter steps. Connector tests use a Board, which turns floor points into
 * screen points through a real camera, so a drag takes the same route as a pointer: screen point,
 * ray, floor collider, position, then snapping. Cube tests request a turn and then advance it tick
 * by tick, by hand or through the update service. Each test builds its own world or cube and
 * shares nothing.
 */
using System.Numerics;
using OstrelScript.CameraView;
using OstrelScript.Puzzle;
using OstrelScript.Puzzle.Connector3d;
using OstrelScript.Services;
using Platform.Mathematics;
using Platform.Loop;
using Platform.Physics;
using Platform.Physics.Pointer;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Puzzle;

public class ConnectorAndCubeTests
{
    /// <summary>A camera looking straight down at a 10 × 10 floor collider, a connector on it and snap points added by position.</summary>
    private sealed class Board
    {
        public readonly SceneWorld World = new();
        public readonly Camera Camera;
        public readonly MovingConnector Connector;
        private readonly Scene scene;

        public Board()
        {
            scene = World.CreateScene("Level");
            World.SetActiveScene(scene);
            // The screen size is fixed because DragTo converts world points to pixels and the
            // connector converts them back; both need the same size.
            CameraRegistry.Of(World).Screen.Set(1280, 720);
            var cameraObject = World.CreateObject("Main Camera", scene);
            cameraObject.Transform.SetPositionAndRotation(new Vector3(0f, 10f, 0f), Rotations.Euler(90f, 0f, 0f));
            Camera = cameraObject.AddComponent<Camera>();
            var floor = World.CreateObject("Floor", scene).AddComponent<BoxCollider>();
            // The floor spans -5 to 5 on x and z around the origin, which decides which drags hit
            // it.
            floor.Size = new Vector3(10f, 0f, 10f);
            Connector = World.CreateObject("Connector", scene).AddComponent<MovingConnector>();
            Connector.planeCollider = floor;
            Connector.Construct(new CameraSelector(new SceneCameras(Camera)));
        }

        /// <summary>
        /// Points are appended in call order, and that order matters because the connector prefers
        /// the first listed one.
        /// </summary>
        public SnapConnector Snap(float x, float z)
        {
            var snap = World.CreateObject("Snap", scene).AddComponent<SnapConnector>();
            snap.Transform.Position = new Vector3(x, 0f, z);
            Connector.snapConnectors.Add(snap);
            return snap;
        }

        /// <summary>Drags the pointer over the floor point (x, 0, z), or over the screen point given.</summary>
        public void DragTo(float x, float z)
        {
            var screen = Camera.WorldToScreenPoint(new Vector3(x, 0f, z));
            Connector.OnDrag(new Vector2(screen.X, screen.Y));
        }

        public Vector3 Position => Round(Connector.Transform.Position);
    }

    /// <summary>
    /// Rounding to three decimals absorbs the float error of going from world to screen and back,
    /// so positions can be compared exactly.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void TheConnectorFollowsThePointerOnThePlaneAndStaysPutOffIt()
    {
        var board = new Board();

        board.DragTo(2f, 1f);
        Assert.Equal(new Vector3(2f, 0f, 1f), board.Position);

        // x = 20 lies beyond the floor's edge at 5, so the ray meets no floor and the last
        // position must stay.
        board.DragTo(20f, 1f);
        Assert.Equal(new Vector3(2f, 0f, 1f), board.Position);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.5f, false)]
    public void TheFirstListedFreeSnapPointTakesTheConnectorAndHoldsItOnlyWithinTheReleaseDistance(float offset, bool holds)
    {
        var board = new Board();
        var first = board.Snap(0f, 0f);
        // This point is always 0.05 from the drag target, while the first is 0.1 or 0.5 away.
        // Distance alone would choose this one, so the asserts prove that list order decides.
        var nearer = board.Snap(offset + 0.05f, 0f);

        board.DragTo(offset, 0f);

        Assert.Equal(holds, board.Connector.isSnapped);
        Assert.Equal(holds, first.IsConnected);
        Assert.False(nearer.IsConnected);
        // When held, the connector sits exactly on the snap point at the origin; when released, it
        // stays under the pointer.
        Assert.Equal(holds ? Vector3.Zero : new Vector3(offset, 0f, 0f), board.Position);
        if (!holds) return;

        // Pulling 1 unit away must free both sides: the point's taken flag and the connector's
        // reference to it.
        board.DragTo(1f, 0f);
        Assert.False(first.IsConnected);
        Assert.Null(board.Connector.snapConnector);
        Assert.Equal(new Vector3(1f, 0f, 0f), board.Position);
    }

    [Fact]
    public void ATakenSnapPointRefusesAnotherConnector()
    {
        var board = new Board();
        var snap = board.Snap(2f, 2f);
        // Marks the point as taken without any connector on it, so dragging exactly onto it must
        // leave the connector loose at that spot.
        snap.IsConnected = true;

        board.DragTo(2f, 2f);

        Assert.False(board.Connector.isSnapped);
        Assert.Equal(new Vector3(2f, 0f, 2f), board.Position);
    }

    [Fact]
    public void APointerDragOnTheConnectorsColliderCarriesItOntoASnapPoint()
    {
        var board = new Board();
        // The raycaster on the camera and the collider on the connector are both needed for the
        // event system to find the connector under the pointer.
        board.Camera.SceneObject.AddComponent<PhysicsRaycaster>();
        board.Connector.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var snap = board.Snap(3f, 3f);
        var events = new PointerEventSystem(board.World, new NoPointer(), new GameTime(new FixedStepClock()));
        Vector2 Screen(float x, float z) => new(board.Camera.WorldToScreenPoint(new Vector3(x, 0f, z)).X, board.Camera.WorldToScreenPoint(new Vector3(x, 0f, z)).Y);

        // The press lands on the connector, whose box reaches 0.25 each way from the origin, and
        // dragging begins with this first sample.
        events.Process(new PointerSample(Screen(0f, 0f), true));
        Assert.True(board.Connector.isDragging);
        events.Process(new PointerSample(Screen(1.5f, 1.5f), true));
        Assert.Equal(new Vector3(1.5f, 0f, 1.5f), board.Position);
        // 0.05 beside the snap point: close enough to be caught, yet far enough for the final
        // position of 3 to prove the snap.
        events.Process(new PointerSample(Screen(3.05f, 3f), true));
        events.Process(new PointerSample(Screen(3.05f, 3f), false));

        Assert.False(board.Connector.isDragging);
        Assert.True(snap.IsConnected);
        Assert.Equal(new Vector3(3f, 0f, 3f), board.Position);
    }

    /// <summary>
    /// Never yields a sample, since the test passes its samples to Process directly.
    /// </summary>
    private sealed class NoPointer : IPointerSource
    {
        public bool TryRead(out PointerSample sample)
        {
            sample = default;
            return false;
        }
    }

    private static CubeRotationBehaviour Cube(float speed = 2f)
    {
        var cube = Scripts.Component<CubeRotationBehaviour>("Cube");
        cube.speed = speed;
        // A tilted start makes the order of multiplication count: with the turn on the left of
        // start, the expected rotation is about the world axis, not the cube's own.
        cube.Transform.Rotation = Rotations.Euler(10f, 20f, 0f);
        return cube;
    }

    private static void Run(CubeRotationBehaviour cube, int ticks)
    {
        // Progress grows by speed times delta, so at speed 2 each tick adds 0.2 and a quarter turn
        // takes five ticks.
        for (var i = 0; i < ticks; i++) cube.UpdateTick(0.1f);
    }

    [Fact]
    public void FourQuarterTurnsAboutTheUpAxisComeBackAndARequestDuringATurnIsDropped()
    {
        var cube = Cube();
        var start = cube.Transform.Rotation;

        cube.RotateMainInc();
        Run(cube, 2);
        var target = cube.to;
        // Sent after two of the five ticks; the unchanged target shows that the request is neither
        // queued nor allowed to redirect the turn.
        cube.RotateMainDec();
        Assert.Equal(target, cube.to);
        Run(cube, 3);
        Assert.False(cube.isRotating);
        Assert.True(Rotations.Angle(Rotations.AngleAxis(90f, Vector3.UnitY) * start, cube.Transform.Rotation) < 0.01f);

        for (var i = 0; i < 3; i++)
        {
            cube.RotateMainInc();
            Run(cube, 5);
        }

        Assert.True(Rotations.Angle(start, cube.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void ASubAxisTurnIsAboutTheNormalisedDiagonal()
    {
        var cube = Cube();
        var start = cube.Transform.Rotation;

        cube.RotateSubDec();
        Run(cube, 5);

        var expected = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 0f, 1f)), -MathF.PI / 2f) * start;
        Assert.True(Rotations.Angle(expected, cube.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void ACubeWithoutSpeedLogsTheFaultAndStaysFreeForALaterTurn()
    {
        var cube = Cube(speed: 0f);
        using var log = new LogCapture();

        cube.RotateMainInc();
        // The flag must stay false after the fault, because a request made while it is true is
        // dropped and the cube could then not turn again.
        Assert.False(cube.isRotating);
        Assert.Single(log.Errors);

        cube.speed = 1f;
        cube.RotateMainInc();
        Assert.True(cube.isRotating);
    }

    [Fact]
    public void TheCubeTurnsOnTheUpdateServicesScaledTime()
    {
        var time = new FakeFrameTime { DeltaTime = 0.25f, UnscaledDeltaTime = 1f };
        var service = new UpdateService(time);
        var cube = Cube(speed: 1f);
        cube.Construct(service);

        cube.RotateMainInc();
        service.Tick();

        // 0.25 is speed 1 times the scaled delta; the unscaled delta would have given 1.
        Assert.Equal(0.25f, cube.t);
    }
}
