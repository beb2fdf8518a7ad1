/*
 * Checks how the physics world moves rigid bodies through forces, drag, gravity, contacts and
 * triggers, and how frame time becomes fixed steps. A test builds its own PhysicsFixture, so no
 * bodies carry over, gets a body from the Body helper and adds a collider where contact or inertia
 * matters. Forces take effect during a step, so the order is set up, simulate, then read Velocity
 * and Transform. Expected numbers are worked out by hand from the step length.
 */
using System.Numerics;
using Platform.Loop;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

public class RigidbodyTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Gravity is off unless asked for, so a test sees just the effect it sets up. The body has no
    /// collider yet; tests that need one add it through SceneObject.
    /// </summary>
    private static Rigidbody Body(PhysicsFixture f, Vector3 position, float mass = 1f, bool gravity = false)
    {
        var body = f.Place("Body", position).AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        return body;
    }

    /// <summary>
    /// For a push of 10 on mass 2: Force gives 10 / 2 · 0.02 = 0.1, Acceleration leaves out the
    /// mass (10 · 0.02 = 0.2), Impulse leaves out the time (10 / 2 = 5), and VelocityChange leaves
    /// out both (10).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModesOverOneStepWithMassTwo(ForceMode mode, float expectedSpeed)
    {
        var f = new PhysicsFixture();
        var body = Body(f, Vector3.Zero, mass: 2f);
        body.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(Vector3.Zero, body.Velocity);

        // The position moves by the new speed, so velocity has to be updated before position
        // within a step: Impulse gives 5 · 0.02 = 0.1 units.
        f.Physics.Simulate(Step);
        Assert.Equal(expectedSpeed, body.Velocity.X, 5);
        Assert.Equal(expectedSpeed * Step, body.Transform.Position.X, 5);

        // Used up by that step.
        f.Physics.Simulate(Step);
        Assert.Equal(expectedSpeed, body.Velocity.X, 5);
    }

    [Fact]
    public void ForceAtAnOffsetPointSpinsTheBodyTheGamesWay()
    {
        var f = new PhysicsFixture();
        var body = Body(f, Vector3.Zero, mass: 2f);
        body.SceneObject.AddComponent<SphereCollider>().Radius = 0.5f;
        // A push forward (+Z) on the right side (+X): inertia 0.4 · 2 · 0.25 = 0.2, torque (0, −1, 0).
        body.AddForceAtPosition(Vector3.UnitZ, Vector3.UnitX, ForceMode.Impulse);
        // Angular drag would damp the spin within the same step and blur the exact −1 / 0.2 = −5.
        body.AngularDrag = 0f;
        f.Physics.Simulate(Step);

        VectorAssert.Near(new Vector3(0, 0, 0.5f), body.Velocity);
        VectorAssert.Near(new Vector3(0, -5f, 0), body.AngularVelocity);
        // The right side swings forward: the object's +X axis turns towards +Z.
        Assert.True(body.Transform.Right.Z > 0f);
    }

    [Fact]
    public void KinematicBodiesIgnoreGravityAndForces()
    {
        var f = new PhysicsFixture();
        var body = Body(f, new Vector3(0, 5, 0), gravity: true);
        body.IsKinematic = true;
        body.AddForce(Vector3.UnitX * 100f, ForceMode.VelocityChange);
        f.Physics.Simulate(Step);
        Assert.Equal(new Vector3(0, 5, 0), body.Transform.Position);

        // Switched back to simulated, the earlier push is gone, gravity acts.
        body.IsKinematic = false;
        // Y ends at one step of gravity, −0.1962, not two, so the kinematic step must not store up
        // fall speed.
        f.Physics.Simulate(Step);
        Assert.Equal(0f, body.Velocity.X);
        Assert.Equal(-9.81f * Step, body.Velocity.Y, 4);
    }

    [Fact]
    public void DragSlowsTheBodyEachStep()
    {
        var f = new PhysicsFixture();
        var body = Body(f, Vector3.Zero);
        body.Velocity = new Vector3(10, 0, 0);
        body.Drag = 5f;
        f.Physics.Simulate(Step);
        // Drag divides the speed: 10 / 1.1 ≈ 9.0909, where taking off a tenth would give 9.
        Assert.Equal(10f / (1f + 5f * Step), body.Velocity.X, 4);
    }

    public static TheoryData<string, string> Landings => new()
    {
        { "sphere", "box" },
        { "sphere", "plane" },
        { "box", "box" },
        { "box", "plane" },
        { "box", "sphere" },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void GravityDropsABodyOntoTheFloorWhereItRests(string bodyShape, string floorShape)
    {
        var f = new PhysicsFixture();
        float floorTop;
        switch (floorShape)
        {
            case "box":
                f.Box("Floor", new Vector3(0, -0.5f, 0), size: new Vector3(20, 1, 20));
                floorTop = 0f;
                break;
            case "plane":
                f.Mesh("Floor", CollisionMesh.Plane(), Vector3.Zero);
                floorTop = 0f;
                break;
            // The sphere floor: centre at −10 and radius 10 put its highest point at 0, right
            // under the body.
            default:
                f.Sphere("Floor", new Vector3(0, -10, 0), radius: 10f);
                floorTop = 0f;
                break;
        }

        var body = Body(f, new Vector3(0, 3, 0), gravity: true);
        if (bodyShape == "sphere") body.SceneObject.AddComponent<SphereCollider>().Radius = 0.5f;
        else body.SceneObject.AddComponent<BoxCollider>();

        // The fall of 2.5 units takes about 0.71 s, or 36 steps, so 150 steps leave over 2 s to
        // settle. The lowest height is tracked because a body could sink deep and be pushed out
        // again before the final check.
        var lowest = float.MaxValue;
        for (var i = 0; i < 150; i++)
        {
            f.Physics.Simulate(Step);
            lowest = MathF.Min(lowest, body.Transform.Position.Y);
        }

        Assert.Equal(floorTop + 0.5f, body.Transform.Position.Y, 2);
        Assert.True(lowest > floorTop + 0.3f, $"sank to {lowest}");
        Assert.True(body.Velocity.Length() < 0.25f, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void ABouncyBallReboundsAndFrictionBrakesSliding()
    {
        var f = new PhysicsFixture();
        f.Box("Floor", new Vector3(0, -0.5f, 0), size: new Vector3(100, 1, 100));
        // The ball starts touching the floor, with radius 0.5 at height 0.5, and has no gravity,
        // so one step is a pure bounce: −5 in, +5 out.
        var ball = Body(f, new Vector3(0, 0.5f, 0));
        ball.SceneObject.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.Bounciness = 1f;
        ball.Velocity = new Vector3(0, -5, 0);
        f.Physics.Simulate(Step);
        Assert.Equal(5f, ball.Velocity.Y, 3);

        var slider = Body(f, new Vector3(10, 0.5f, 0), gravity: true);
        slider.SceneObject.AddComponent<BoxCollider>();
        slider.Velocity = new Vector3(3, 0, 0);
        for (var i = 0; i < 100; i++) f.Physics.Simulate(Step);
        Assert.True(slider.Velocity.Length() < 1e-3f, $"sliding at {slider.Velocity}");
        // μ = 0.6: the slide lasts v / (μ g) ≈ 0.51 s, over about v² / (2 μ g) ≈ 0.76 units.
        Assert.InRange(slider.Transform.Position.X, 10.6f, 10.9f);
    }

    [Fact]
    public void TriggersAndOtherSimulatedBodiesDoNotPush()
    {
        var f = new PhysicsFixture();
        f.Box("Trigger", new Vector3(0, -0.5f, 0), size: new Vector3(10, 1, 10)).IsTrigger = true;
        var other = f.Box("Other", new Vector3(0, -2, 0), size: new Vector3(10, 1, 10));
        other.SceneObject.AddComponent<Rigidbody>().UseGravity = false;
        var body = Body(f, new Vector3(0, 1, 0), gravity: true);
        body.SceneObject.AddComponent<SphereCollider>();
        // Fifty steps of free fall bring the body to about y = −4. Held up by either box, it would
        // stay above Other's top at −1.5.
        for (var i = 0; i < 50; i++) f.Physics.Simulate(Step);
        Assert.True(body.Transform.Position.Y < -2f);
    }

    [Fact]
    public void TheStepperRunsFixedStepsFromFrameTime()
    {
        var f = new PhysicsFixture();
        var body = Body(f, Vector3.Zero);
        body.Velocity = Vector3.UnitX;
        var loop = new FrameLoop(f.World, new FixedStepClock());
        loop.TickHooks.Add(new PhysicsStepper(f.Physics, loop.Time));

        loop.RunFrames(60);
        // One second of 1/60 s frames is 50 steps of 0.02 s.
        Assert.Equal(1f, body.Transform.Position.X, 3);
        // No step runs as long as the time left over from the frames is below 0.001 s. The 10 s
        // call would make 500 steps, but one call is capped at 8.
        Assert.Equal(0, f.Physics.Advance(0.019f));
        Assert.Equal(8, f.Physics.Advance(10f));
    }

    [Fact]
    public void BadMassIsRefused()
    {
        var f = new PhysicsFixture();
        var body = Body(f, Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        // NaN needs its own case: NaN <= 0 is false, so a plain comparison with zero would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = float.NaN);
    }
}
