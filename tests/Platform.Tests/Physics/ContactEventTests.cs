/*
 * Checks that contacts are reported as enter events to listeners on both objects involved.
 * Listeners record callbacks as text, the tests step the simulation by hand for a fixed time, and
 * the recorded lists are compared whole, so a repeated event fails as surely as a missing one.
 * Listeners must be attached before the stepping starts, or early contacts go unrecorded.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

public class ContactEventTests
{
    private const float Step = 0.02f;

    private sealed class Listener : Component, ITriggerEnterHandler, ICollisionEnterHandler
    {
        public readonly List<string> Heard = new();

        public void OnTriggerEnter(Collider other) => Heard.Add("trigger " + other.SceneObject.Name);

        public void OnCollisionEnter(Collider other) => Heard.Add("collision " + other.SceneObject.Name);
    }

    /// <summary>
    /// The radius is 0.25, so a ball resting on a surface at y = 0 has its centre at y = 0.25.
    /// </summary>
    private static (Rigidbody Body, Listener Listener) Ball(PhysicsFixture f, Vector3 position)
    {
        var sphere = f.Sphere("Ball", position, 0.25f);
        var body = sphere.SceneObject.AddComponent<Rigidbody>();
        return (body, sphere.SceneObject.AddComponent<Listener>());
    }

    [Fact]
    public void AFallingBodyReportsItsLandingOnceToBothSidesWhileItRests()
    {
        var f = new PhysicsFixture();
        var floor = f.Box("Floor", new Vector3(0, -0.5f, 0), size: new Vector3(10, 1, 10));
        var floorListener = floor.SceneObject.AddComponent<Listener>();
        var (_, ball) = Ball(f, new Vector3(0, 1, 0));

        // 2.4 simulated seconds cover the 0.75 unit drop to the floor's top at y = 0 and a long
        // rest, in which a repeated report would show up.
        for (var i = 0; i < 120; i++) f.Physics.Simulate(Step);

        Assert.Equal(["collision Ball"], floorListener.Heard);
        Assert.Equal(["collision Floor"], ball.Heard);
    }

    [Fact]
    public void ABodyPassingThroughATriggerVolumeReportsEachEntryAndIsNotStopped()
    {
        var f = new PhysicsFixture();
        var gate = f.Box("Gate", new Vector3(0, 0, 2), size: new Vector3(2, 2, 0.5f));
        gate.IsTrigger = true;
        var gateListener = gate.SceneObject.AddComponent<Listener>();
        var (body, _) = Ball(f, Vector3.Zero);
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 5);

        // 50 steps of 0.02 s at speed 5 carry the ball about 5 units, past the gate's far face at
        // z = 2.25. A solid gate would have held it near z = 1.5. The return trip makes the second
        // entry.
        for (var i = 0; i < 50; i++) f.Physics.Simulate(Step);
        Assert.True(body.Transform.Position.Z > 4f);
        body.Velocity = new Vector3(0, 0, -5);
        for (var i = 0; i < 50; i++) f.Physics.Simulate(Step);

        Assert.Equal(["trigger Ball", "trigger Ball"], gateListener.Heard);
    }

    [Fact]
    public void AmongACrowdOfCollidersEachBallPassesItsOwnTriggerAndLandsOnItsOwnTile()
    {
        var f = new PhysicsFixture();
        const int side = 20;
        var tiles = new Listener[side * side];
        var gates = new BoxCollider[side * side];
        for (var x = 0; x < side; x++)
        {
            for (var z = 0; z < side; z++)
            {
                var k = (x * side) + z;
                var tile = f.Box($"Tile{k}", new Vector3(x * 2f, -0.5f, z * 2f), size: new Vector3(1, 1, 1));
                tiles[k] = tile.SceneObject.AddComponent<Listener>();
                // Every seventh gate starts far off and moves into place after the crowd was packed.
                var gate = f.Box($"Gate{k}", new Vector3(x * 2f, k % 7 == 0 ? 500f : 2f, z * 2f), size: new Vector3(0.8f, 0.5f, 0.8f));
                gate.IsTrigger = true;
                gates[k] = gate;
            }
        }

        f.Physics.Sync();
        for (var k = 0; k < gates.Length; k += 7) gates[k].Transform.Position = gates[k].Transform.Position with { Y = 2f };
        // Six of these are multiples of 7 and so use gates that were moved; 45 is not, and its
        // gate stood in place from the start.
        var dropped = new[] { 0, 7, 21, 45, 133, 210, 399 };
        var gateListeners = dropped.ToDictionary(k => k, k => gates[k].SceneObject.AddComponent<Listener>());
        // Undoes k = x * side + z: 45 gives x = 2 and z = 5, so that ball starts at (4, 4, 10).
        var balls = dropped.Select(k => Ball(f, new Vector3((k / side) * 2f, 4f, (k % side) * 2f))).ToArray();
        // Listeners log the name at the moment of the event, so the renaming has to precede the
        // first step.
        for (var i = 0; i < balls.Length; i++) balls[i].Body.SceneObject.Name = $"Ball{dropped[i]}";

        for (var i = 0; i < 150; i++) f.Physics.Simulate(Step);

        for (var i = 0; i < dropped.Length; i++)
        {
            var k = dropped[i];
            Assert.Equal([$"trigger Gate{k}", $"collision Tile{k}"], balls[i].Listener.Heard);
            Assert.Equal([$"trigger Ball{k}"], gateListeners[k].Heard);
            Assert.Equal([$"collision Ball{k}"], tiles[k].Heard);
            Assert.InRange(balls[i].Body.Transform.Position.Y, 0.2f, 0.3f);
        }

        Assert.All(tiles.Where((_, k) => !dropped.Contains(k)), t => Assert.Empty(t.Heard));
    }
}
