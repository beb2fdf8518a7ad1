/*
 * Checks a light puzzle in which sources send beams from node to node until a finish node fires
 * its trigger. Network builds an inactive root holding the list, a pool of line renderers and the
 * nodes; Start activates it and Frames runs updates, during which the light is computed. Tests
 * then read two things: the beams left in the renderers and the ordered Events log of on, off and
 * fired entries. Nodes must be placed and configured before Start, while later rotations take
 * effect on the next frame.
 */
using System.Numerics;
using OstrelScript.Puzzle.LightBender;
using OstrelScript.Triggers;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Puzzle;

public class LightBenderTests
{
    /// <summary>A network object holding the list, a pool of renderers and the nodes; it wakes on <see cref="Start"/>.</summary>
    private sealed class Network
    {
        public readonly SceneWorld World = new();
        public readonly SceneObject Root;
        public readonly LightBenderListBehaviour List;
        public readonly List<string> Events = new();
        private readonly Scene scene;

        public Network(int renderers = 12)
        {
            scene = World.CreateScene("Level");
            World.SetActiveScene(scene);
            Root = World.CreateObject("Network", scene);
            // Kept inactive while it is being filled, so the components wake only on Start, when
            // nodes, directions and renderers are in place.
            Root.SetActive(false);
            List = Root.AddComponent<LightBenderListBehaviour>();
            // Renderers are children of the root because the list gathers its pool from below
            // itself.
            for (var i = 0; i < renderers; i++) World.CreateObject("Line " + i, Root.Transform).AddComponent<LineRenderer>();
        }

        public LightBenderBehaviour Node(string name, Vector3 position, LightBend bend, float yaw = 0f, bool source = false, bool finish = false)
        {
            var obj = World.CreateObject(name, Root.Transform);
            obj.Transform.SetPositionAndRotation(position, Rotations.Euler(0f, yaw, 0f));
            var node = obj.AddComponent<LightBenderBehaviour>();
            node.lightBend = bend;
            node.isSource = source;
            node.isFinish = finish;
            node.OnLightOn.AddListener(() => Events.Add(name + " on"));
            node.OnLightOff.AddListener(() => Events.Add(name + " off"));
            // Only finish nodes get a trigger. Its fired entry is logged apart from on and off, so
            // tests can check the order of the two.
            if (finish)
            {
                node.trigger = obj.AddComponent<ManualTrigger>();
                node.trigger.Register((_, _) => Events.Add(name + " fired"));
            }

            return node;
        }

        public void Obstacle(Vector3 position, int layer)
        {
            // Created at scene level, not under Root, so it is no part of the network and
            // deactivating Root does not touch it.
            var obj = World.CreateObject("Obstacle", scene);
            obj.Layer = layer;
            obj.Transform.Position = position;
            obj.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        }

        public void Start() => Root.SetActive(true);

        public void Frames(int count = 1)
        {
            for (var i = 0; i < count; i++) World.RunUpdate();
        }
    }

    /// <summary>
    /// Skips hidden renderers and those without exactly two points, so pool entries not in use do
    /// not show up as beams.
    /// </summary>
    private static (Vector3, Vector3)[] Beams(LightBenderBehaviour node) =>
        node.LineRenderers.Where(l => l.Enabled && l.PositionCount == 2).Select(l => (Round(l.GetPosition(0)), Round(l.GetPosition(1)))).ToArray();

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    /// <summary>
    /// Measures the angle from +Z towards +X on the floor plane: At(0, 3) is (0, 0, 3) and At(90,
    /// 3) is (3, 0, 0).
    /// </summary>
    private static Vector3 At(float degreesOff, float distance) =>
        new(MathF.Sin(degreesOff * Mathx.Deg2Rad) * distance, 0f, MathF.Cos(degreesOff * Mathx.Deg2Rad) * distance);

    /// <summary>
    /// The default threshold accepts 4 degrees and rejects 6. The finish faces straight back, so
    /// its own direction is off by the same angle.
    /// </summary>
    [Theory]
    [InlineData(4f, true)]
    [InlineData(6f, false)]
    public void ANodeLinksOnlyWithinTheThresholdElseAFreeEndOfLengthTwoIsDrawn(float degreesOff, bool links)
    {
        var net = new Network();
        var source = net.Node("Source", Vector3.Zero, LightBend.Forward, source: true);
        var finish = net.Node("Finish", At(degreesOff, 3f), LightBend.Back, finish: true);
        net.Start();

        net.Frames();

        // A beam that links ends on the finish's position; otherwise it runs 2 units along the
        // source's own direction, not towards the finish.
        var end = links ? Round(finish.Transform.Position) : new Vector3(0f, 0f, 2f);
        Assert.Equal([(Vector3.Zero, end)], Beams(source));
        Assert.Equal(links ? ["Finish fired", "Source on", "Finish on"] : ["Source on"], net.Events);
    }

    [Fact]
    public void ATurnedNodeFlattensAVerticalDirectionOntoItsForwardAndRightAxes()
    {
        var net = new Network();
        var source = net.Node("Source", Vector3.Zero, LightBend.None, yaw: 90f, source: true);
        // Yaw 90 turns forward to +X. With its height kept, the direction would rise about 35
        // degrees and miss the finish, so the link proves that y is dropped.
        source.lightDirections = [new Vector3(0f, 0.7f, 1f)];
        net.Node("Finish", new Vector3(3f, 0f, 0f), LightBend.Left, finish: true);
        net.Start();

        net.Frames();

        Assert.Equal([(Vector3.Zero, new Vector3(3f, 0f, 0f))], Beams(source));
        Assert.Contains("Finish fired", net.Events);
    }

    /// <summary>
    /// -1 stands for no obstacle. The box is centred at 1.5 and reaches 0.1 each way, so a cut beam
    /// ends at its near face, 1.4. On layer 0 the same box leaves the beam whole.
    /// </summary>
    [Theory]
    [InlineData(-1, 3f)]
    [InlineData(PhysicsWorld.IgnoreRaycastLayer, 1.4f)]
    [InlineData(0, 3f)]
    public void TheNearerCandidateLinksAndOnlyAnIgnoreRaycastObstacleCutsTheBeam(int obstacleLayer, float beamEnd)
    {
        var net = new Network();
        var source = net.Node("Source", Vector3.Zero, LightBend.Forward, source: true);
        // The far node is created first, so linking to the near one shows that distance decides
        // and not creation order.
        var far = net.Node("Far", new Vector3(0f, 0f, 6f), LightBend.Back, finish: true);
        var near = net.Node("Near", new Vector3(0f, 0f, 3f), LightBend.Back, finish: true);
        if (obstacleLayer >= 0) net.Obstacle(new Vector3(0f, 0f, 1.5f), obstacleLayer);
        net.Start();

        net.Frames();

        Assert.Equal([(Vector3.Zero, new Vector3(0f, 0f, beamEnd))], Beams(source));
        // A cut beam lights neither node; the light does not pass on to the farther one.
        Assert.Equal(beamEnd == 3f, near.lastActiveState);
        Assert.False(far.lastActiveState);
    }

    [Fact]
    public void ATurnedRelayLightsTheFinishWhichFiresOnceUntilTheLightLeavesAndComesBack()
    {
        var net = new Network();
        net.Node("Source", Vector3.Zero, LightBend.Forward, source: true);
        // At yaw 180 Back points to +Z and Right to -X, so neither faces the source at the origin
        // or the finish at x = 3.
        var relay = net.Node("Relay", new Vector3(0f, 0f, 3f), LightBend.Back | LightBend.Right, yaw: 180f);
        var finish = net.Node("Finish", new Vector3(3f, 0f, 3f), LightBend.Left, finish: true);
        net.Start();

        net.Frames(3);
        Assert.Equal(["Source on"], net.Events);

        // Unturned, Back faces the source and Right faces the finish, which completes the chain.
        relay.Transform.Rotation = Quaternion.Identity;
        net.Frames(3);
        // The trigger fires while the light travels; the lit changes follow once the frame is computed.
        Assert.Equal(["Source on", "Finish fired", "Relay on", "Finish on"], net.Events);
        // Light enters through Back, at index 1, and leaves through Right, at index 0; both count
        // as used.
        Assert.Equal(1, relay.inDirectionIndex);
        Assert.Equal([1, 0], relay.UsedDirections.Order().Reverse());

        // At 45 degrees the relay's directions are far outside the threshold. One dark frame is
        // enough to re-arm the finish, so it fires again when the relay turns back.
        relay.Transform.Rotation = Rotations.Euler(0f, 45f, 0f);
        net.Frames();
        relay.Transform.Rotation = Quaternion.Identity;
        net.Frames();
        // Skips the four entries already checked; these five bring the log to nine, which is the
        // offset used below.
        Assert.Equal(["Relay off", "Finish off", "Finish fired", "Relay on", "Finish on"], net.Events.Skip(4));

        // Deactivating the root reports each lit node as off without running another frame.
        net.Root.SetActive(false);
        Assert.Equal(["Source off", "Relay off", "Finish off"], net.Events.Skip(9));
        // The fired mark is still set after the shutdown, although the finish has been reported
        // off.
        Assert.True(finish.wasTriggered);
    }

    [Fact]
    public void ANodeReachedAgainInTheSameFrameKeepsTheBeamsItDrewBefore()
    {
        // The light runs Source → Hub → Side → Back → Hub: Back sees the hub's open forward direction within its own
        // threshold, while the hub's narrower one does not see Back, so the hub is entered twice.
        var net = new Network();
        net.Node("Source", new Vector3(0f, 0f, -3f), LightBend.Forward, source: true);
        var hub = net.Node("Hub", Vector3.Zero, LightBend.None);
        // +X leads to Side, -Z faces Source, +Z passes 4 degrees beside Back, and -X meets no node
        // and so draws a free end.
        hub.lightDirections = [Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitX];
        // 3 is below the 4 degrees at which Back stands, so the hub cannot link to Back, while
        // Back keeps the wider default and can link to the hub.
        hub.angleThreshold = 3f;
        var backPosition = At(4f, 3f);
        var side = net.Node("Side", new Vector3(3f, 0f, 0f), LightBend.None);
        side.lightDirections = [-Vector3.UnitX, Vector3.Normalize(backPosition - side.Transform.Position)];
        var back = net.Node("Back", backPosition, LightBend.None);
        back.lightDirections = [Vector3.Normalize(side.Transform.Position - backPosition), Vector3.Normalize(-backPosition)];
        net.Start();

        net.Frames();

        // Hub on appears once although the light enters it twice.
        Assert.Equal(["Source on", "Hub on", "Side on", "Back on"], net.Events);
        Assert.Contains((Vector3.Zero, new Vector3(3f, 0f, 0f)), Beams(hub));
        // This free end and the beam to Side come from the first entry, and the second one must
        // not clear them.
        Assert.Contains((Vector3.Zero, new Vector3(-2f, 0f, 0f)), Beams(hub));
    }

    [Fact]
    public void ARunDryPoolIsReportedOnceAndTheLightStillTravels()
    {
        var net = new Network(renderers: 1);
        // Two directions need two beams, but the pool holds one renderer.
        var source = net.Node("Source", Vector3.Zero, LightBend.Forward | LightBend.Right, source: true);
        net.Node("Finish", new Vector3(0f, 0f, 3f), LightBend.Back, finish: true);
        using var log = new LogCapture();
        net.Start();

        net.Frames(3);

        // Three frames run short of renderers, yet one message is expected, so the report is not
        // repeated per frame.
        Assert.Equal(["Error: Need MORE lineRenderers!"], log.Errors.Select(e => e.Message));
        Assert.Single(Beams(source));
        // Drawing and linking are separate: the finish is reached even if no renderer was left for
        // its beam.
        Assert.Contains("Finish fired", net.Events);
    }

    [Fact]
    public void TheListTakesItsNodesAndPoolFromBelowAndHidesThePoolAtStart()
    {
        var net = new Network(renderers: 3);
        net.Node("Lonely", Vector3.Zero, LightBend.Forward | LightBend.Left);
        net.Start();

        var node = Assert.Single(net.List.lightBenders);
        Assert.Same(net.List, node!.bendList);
        // Each bend flag becomes a local unit vector, forward first and then left.
        Assert.Equal([Vector3.UnitZ, -Vector3.UnitX], node.lightDirections);
        Assert.Equal(3, net.List.lineRenderers.Count);
        Assert.All(net.List.lineRenderers, l => Assert.False(l!.Enabled));
        // No frame has run yet, so none of the renderers has been taken from the pool.
        Assert.Equal(3, net.List.FreeLineRenderers.Count);
    }
}
