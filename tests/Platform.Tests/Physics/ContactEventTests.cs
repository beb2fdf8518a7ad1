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

        for (var i = 0; i < 50; i++) f.Physics.Simulate(Step);
        Assert.True(body.Transform.Position.Z > 4f);
        body.Velocity = new Vector3(0, 0, -5);
        for (var i = 0; i < 50; i++) f.Physics.Simulate(Step);

        Assert.Equal(["trigger Ball", "trigger Ball"], gateListener.Heard);
    }
}
