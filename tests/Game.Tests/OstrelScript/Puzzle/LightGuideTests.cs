/*
 * Checks how a light guide traces its beam from a start prism through listed prisms, using real
 * scene objects and updates. The nested fixture builds the guide with its line, length variable
 * and success trigger, and its handlers write into one shared event list, so a test can compare
 * the order of lights and success. Tests place prisms and obstacles first, then run frames,
 * because they read the path, points and path type that an update leaves behind. Later changes to
 * a prism likewise show only after another frame.
 */
using System.Numerics;
using OstrelScript.Puzzle.LightGuide;
using OstrelScript.Triggers;
using OstrelScript.Variables;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Puzzle;

public class LightGuideTests
{
    /// <summary>A start prism at the origin facing +Z, a guide with a line and a path-length variable, and prisms added by name.</summary>
    private sealed class Guide
    {
        public readonly SceneWorld World = new();
        public readonly LightGuideBehaviour Behaviour;
        public readonly MonoVariableInt Length;
        public readonly List<string> Events = new();
        public readonly Dictionary<string, LightPrismBehaviour> Prisms = new();
        private readonly Scene scene;

        public Guide()
        {
            scene = World.CreateScene("Level");
            World.SetActiveScene(scene);
            var obj = World.CreateObject("Guide", scene);
            Behaviour = obj.AddComponent<LightGuideBehaviour>();
            Behaviour.lineRenderer = obj.AddComponent<LineRenderer>();
            Length = obj.AddComponent<MonoVariableInt>();
            Behaviour.pathLength = Length;
            Behaviour.successTrigger = obj.AddComponent<ManualTrigger>();
            Behaviour.successTrigger.Register((_, _) => Events.Add("success"));
            // The start is kept out of the prism list, so the guide knows it only through its own
            // field. Its light listeners are still attached, yet the expected events hold no entry
            // for it.
            Behaviour.start = Prism("Start", Vector3.Zero, 0f, LightPrismType.Start, listed: false);
        }

        /// <summary>A prism whose outgoing beam is its forward axis turned by <paramref name="yaw"/> about the world up axis.</summary>
        public LightPrismBehaviour Prism(string name, Vector3 position, float yaw, LightPrismType type = LightPrismType.Prism, bool listed = true)
        {
            var obj = World.CreateObject(name, scene);
            obj.Transform.Position = position;
            var prism = obj.AddComponent<LightPrismBehaviour>();
            prism.prismType = type;
            // A yaw of 0 keeps the beam on +Z, 90 turns it to +X, 180 to -Z and 270 to -X.
            prism.deflectAngle = new Vector3(0f, yaw, 0f);
            prism.OnLightOn.AddListener(() => Events.Add(name + " on"));
            prism.OnLightOff.AddListener(() => Events.Add(name + " off"));
            Prisms[name] = prism;
            // Appending builds a new array, so list order is the order of the calls; the
            // equal-distance test depends on that.
            if (listed) Behaviour.prisms = [.. Behaviour.prisms, prism];
            return prism;
        }

        public void Obstacle(Vector3 position, int layer)
        {
            var obj = World.CreateObject("Obstacle", scene);
            obj.Layer = layer;
            obj.Transform.Position = position;
            obj.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        }

        public void Frames(int count = 1)
        {
            for (var i = 0; i < count; i++) World.RunUpdate();
        }

        /// <summary>
        /// Rounding to three decimals removes the float error of rotated directions, which lets
        /// tests compare points exactly.
        /// </summary>
        public Vector3[] Points => Behaviour.lineRenderer!.Positions.ToArray().Select(p => new Vector3(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3))).ToArray();

        public string[] Path => Behaviour.LightPath.Select(p => p.Name).ToArray();
    }

    /// <summary>
    /// A layer of -1 means no obstacle. The obstacle is a 0.2 cube centred at z = 3, so its near
    /// face is at 2.9, where the beam stops; on layer 0 it is passed by and the end stays at 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 1f)]
    [InlineData(PhysicsWorld.IgnoreRaycastLayer, 2.9f)]
    [InlineData(0, 1f)]
    public void AnOpenBeamEndsOneUnitOutOrOnAnIgnoreRaycastObstacle(int obstacleLayer, float end)
    {
        var guide = new Guide();
        guide.Prism("Aside", new Vector3(3f, 0f, 3f), 0f);
        if (obstacleLayer >= 0) guide.Obstacle(new Vector3(0f, 0f, 3f), obstacleLayer);

        guide.Frames();

        Assert.Equal(PathType.Open, guide.Behaviour.LastPathType);
        Assert.Equal([Vector3.Zero, new Vector3(0f, 0f, end)], guide.Points);
        // The length counts prisms on the path, not line points: the start alone gives 1 although
        // two points are drawn.
        Assert.Equal(1, guide.Length.Value);
    }

    [Fact]
    public void ABeamThatComesBackClosesOnThePrismItReturnsTo()
    {
        // The beam goes round a square: +Z to A, +X to B, +Z to C, -X to D and -Z back to A, which
        // then stands in the path twice and makes the length 6.
        var guide = new Guide();
        guide.Prism("A", new Vector3(0f, 0f, 3f), 90f);
        guide.Prism("B", new Vector3(3f, 0f, 3f), 0f);
        guide.Prism("C", new Vector3(3f, 0f, 6f), 270f);
        guide.Prism("D", new Vector3(0f, 0f, 6f), 180f);

        guide.Frames();

        Assert.Equal(PathType.Cycle, guide.Behaviour.LastPathType);
        Assert.Equal(["Start", "A", "B", "C", "D", "A"], guide.Path);
        Assert.Equal(new Vector3(0f, 0f, 3f), guide.Points[^1]);
        Assert.Equal(6, guide.Points.Length);
        Assert.Equal(6, guide.Length.Value);
    }

    [Fact]
    public void ReachingTheEndFiresAndLogsOnceWhileInactivePrismsArePassedThroughAndLitEventsFollowThePath()
    {
        var guide = new Guide();
        // This prism lies on the beam before Turn and would send it straight back if it took part.
        var inactive = guide.Prism("Inactive", new Vector3(0f, 0f, 1.5f), 180f);
        inactive.IsActive = false;
        var turn = guide.Prism("Turn", new Vector3(0f, 0f, 3f), 90f);
        guide.Prism("End", new Vector3(3f, 0f, 3f), 0f, LightPrismType.End);
        using var log = new LogCapture();

        guide.Frames(3);

        Assert.Equal(["Start", "Turn", "End"], guide.Path);
        Assert.Equal([Vector3.Zero, new Vector3(0f, 0f, 3f), new Vector3(3f, 0f, 3f)], guide.Points);
        Assert.Equal(["Turn on", "End on", "success"], guide.Events);
        Assert.Single(log.Messages, m => m == "LightGuide:: Success!");

        // At 45 degrees the beam misses End, so End goes dark; turning back lights it again, but
        // success is not fired a second time.
        turn.deflectAngle = new Vector3(0f, 45f, 0f);
        guide.Frames();
        turn.deflectAngle = new Vector3(0f, 90f, 0f);
        guide.Frames();
        Assert.Equal(["Turn on", "End on", "success", "End off", "End on"], guide.Events);
        Assert.True(guide.Behaviour.isSuccess);
    }

    [Theory]
    [InlineData(false, "Left")]
    [InlineData(true, "Right")]
    public void OfTwoPrismsAtTheSameDistanceTheEarlierListedIsTaken(bool rightFirst, string taken)
    {
        var guide = new Guide();
        // Both stand 0.1 to either side of the beam at equal distance from the start, so only list
        // order can decide.
        var left = new Vector3(-0.1f, 0f, 3f);
        var right = new Vector3(0.1f, 0f, 3f);
        guide.Prism(rightFirst ? "Right" : "Left", rightFirst ? right : left, 180f);
        guide.Prism(rightFirst ? "Left" : "Right", rightFirst ? left : right, 180f);

        guide.Frames();

        Assert.Equal(["Start", taken], guide.Path);
    }

    [Fact]
    public void AGuideWithoutItsStartOrLineIsReportedOnceAndDrawsNothing()
    {
        var guide = new Guide();
        guide.Behaviour.start = null;
        using var log = new LogCapture();

        // Three frames must still give a single error, so the report may not repeat with each
        // update.
        guide.Frames(3);

        Assert.Single(log.Errors);
        Assert.Empty(guide.Points);
        Assert.Empty(guide.Events);
    }
}
