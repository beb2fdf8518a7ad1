/*
 * Checks ray and line queries against box, sphere and mesh colliders: which collider is reported,
 * at what distance and with which normal. Most scenes place shapes along +Z and cast the shared
 * ray from the origin, so the expected distance is simply the z of the front face. Other tests
 * change colliders between casts, to make sure that a query sees the current pose, shape, layer
 * and active state. The rest cover filters, result buffers and the rejection of malformed meshes.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Starting at the origin along a unit axis, it makes distance equal to z: a unit box at z = 5
    /// is hit at 4.5.
    /// </summary>
    private static readonly Ray Forward = new(Vector3.Zero, Vector3.UnitZ);

    [Fact]
    public void NearestOfSeveralShapesWins_WithPointNormalAndCollider()
    {
        var f = new PhysicsFixture();
        f.Box("Far", new Vector3(0, 0, 10));
        var near = f.Sphere("Near", new Vector3(0, 0, 6), radius: 1f);
        f.Mesh("Middle", CollisionMesh.Quad(), new Vector3(0, 0, 8));
        f.Box("Aside", new Vector3(3, 0, 2));

        Assert.True(f.Physics.Raycast(Forward, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(5f, hit.Distance, 4);
        VectorAssert.Near(new Vector3(0, 0, 5), hit.Point);
        VectorAssert.Near(-Vector3.UnitZ, hit.Normal);
        Assert.Same(near.SceneObject, hit.SceneObject);

        // The nearest surface is at 5, so a limit of 4.9 ends the ray just short of it.
        Assert.False(f.Physics.Raycast(Forward, out _, maxDistance: 4.9f));
    }

    [Fact]
    public void DisabledInactiveAndDestroyedCollidersAreSkipped()
    {
        var f = new PhysicsFixture();
        var first = f.Box("First", new Vector3(0, 0, 2));
        var second = f.Box("Second", new Vector3(0, 0, 4));
        var third = f.Box("Third", new Vector3(0, 0, 6));

        first.Enabled = false;
        second.SceneObject.SetActive(false);
        Assert.True(f.Physics.Raycast(Forward, out var hit));
        Assert.Same(third, hit.Collider);

        f.World.DestroyImmediate(third.SceneObject);
        Assert.False(f.Physics.Raycast(Forward, out _));
        // Disabled colliders and those on inactive objects are not counted, so destroying the
        // third leaves zero although two components still exist.
        Assert.Equal(0, f.Physics.ColliderCount);

        first.Enabled = true;
        // Enabling a collider is enough to bring it back into queries; nothing has to be
        // registered again by the test.
        Assert.True(f.Physics.Raycast(Forward, out hit));
        Assert.Same(first, hit.Collider);
        Assert.False(second.Raycast(Forward, out _), "a collider on an inactive object is not hit even alone");
    }

    [Fact]
    public void CopiesOfLiveCollidersAreCastAgainst()
    {
        var f = new PhysicsFixture();
        var original = f.Box("Crate", new Vector3(5, 0, 0));
        // Instantiating from a component returns the matching component of the copy, so it can be
        // compared with the hit directly.
        var copy = f.World.Instantiate(original, new Vector3(0, 0, 3), Quaternion.Identity);
        Assert.Equal(2, f.Physics.ColliderCount);
        Assert.True(f.Physics.Raycast(Forward, out var hit));
        Assert.Same(copy, hit.Collider);
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(5, 0, -5), Vector3.UnitZ), out hit));
        Assert.Same(original, hit.Collider);
    }

    [Theory]
    [InlineData(0, PhysicsWorld.DefaultRaycastLayers, true)]
    [InlineData(PhysicsWorld.IgnoreRaycastLayer, PhysicsWorld.DefaultRaycastLayers, false)]
    [InlineData(PhysicsWorld.IgnoreRaycastLayer, PhysicsWorld.AllLayers, true)]
    [InlineData(8, 1 << 8, true)]
    [InlineData(8, ~(1 << 8), false)]
    [InlineData(31, PhysicsWorld.AllLayers, true)]
    public void LayerMasksSelectTheOwnerObjectsLayer(int layer, int mask, bool hits)
    {
        var f = new PhysicsFixture();
        f.Box("Target", new Vector3(0, 0, 5), layer: layer);
        // A layer is hit when its bit is set in the mask: layer 8 passes with 1 << 8 and fails
        // with the complement. Layer 31 is the sign bit of the int, the edge case of the mask
        // test.
        Assert.Equal(hits, f.Physics.Raycast(Forward, out _, layerMask: mask));
    }

    [Fact]
    public void LayerChangesAreSeenAtQueryTime()
    {
        var f = new PhysicsFixture();
        var blocker = f.Box("Blocker", new Vector3(0, 0, 2));
        var target = f.Box("Target", new Vector3(0, 0, 5));
        // Set after the collider was created, so a layer remembered from that moment would wrongly
        // stop the ray at z = 2.
        blocker.SceneObject.Layer = PhysicsWorld.IgnoreRaycastLayer;
        Assert.True(f.Physics.Raycast(Forward, out var hit));
        Assert.Same(target, hit.Collider);
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, true, true)]
    [InlineData(QueryTriggerInteraction.Ignore, true, false)]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, true)]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, false)]
    public void TriggersAreHitOnlyWhenAsked(QueryTriggerInteraction query, bool globalHitsTriggers, bool hitsTrigger)
    {
        var f = new PhysicsFixture();
        var trigger = f.Box("Trigger", new Vector3(0, 0, 2));
        trigger.IsTrigger = true;
        var solid = f.Box("Solid", new Vector3(0, 0, 5));
        // Matters just for the UseGlobal cases; Collide and Ignore override it. A skipped trigger
        // lets the ray go on to the solid box behind it.
        f.Physics.QueriesHitTriggers = globalHitsTriggers;

        Assert.True(f.Physics.Raycast(Forward, out var hit, triggers: query));
        Assert.Same(hitsTrigger ? trigger : solid, hit.Collider);
    }

    [Fact]
    public void RotatedAndScaledBoxesAreCastInTheirOwnSpace()
    {
        var f = new PhysicsFixture();
        // Size 1 stretched to 4 along its X, then turned 90° about Y: 4 deep along world Z, 1 wide along X.
        var stretched = f.Box("Stretched", Vector3.Zero, euler: new Vector3(0, 90, 0), scale: new Vector3(4, 1, 1));
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out var hit));
        // The box reaches from z = -2 to 2, so a ray from -10 meets it after 8. Across, it is only
        // 0.5 to each side, which is why x = 0.7 misses.
        Assert.Equal(8f, hit.Distance, 4);
        VectorAssert.Near(-Vector3.UnitZ, hit.Normal);
        Assert.False(f.Physics.Raycast(new Ray(new Vector3(0.7f, 0, -10), Vector3.UnitZ), out _));
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(-10, 0, 1.9f), Vector3.UnitX), out hit));
        Assert.Equal(9.5f, hit.Distance, 4);
        // Removed because it stands at the same place as the next box and would be hit first.
        f.World.DestroyImmediate(stretched.SceneObject);

        // A unit cube turned 30°: the ray meets its turned −Z face.
        f.Box("Turned", Vector3.Zero, euler: new Vector3(0, 30, 0));
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out hit));
        // The face lies 0.5 from the centre along its normal, and the ray meets it at an angle of
        // 30°, so the distance along z is 0.5 / cos 30° ≈ 0.577 and the hit comes at about 9.423.
        Assert.Equal(10f - 0.5f / MathF.Cos(MathF.PI / 6f), hit.Distance, 4);
        VectorAssert.Near(new Vector3(-0.5f, 0, -MathF.Cos(MathF.PI / 6f)), hit.Normal);
    }

    [Fact]
    public void BoxCenterSizeAndParentScaleCount()
    {
        var f = new PhysicsFixture();
        var parent = f.Place("Parent", new Vector3(0, 0, 10), scale: new Vector3(1, 1, 2));
        var child = f.World.CreateObject("Child", parent.Transform).AddComponent<BoxCollider>();
        child.Center = new Vector3(0, 0, -1);
        child.Size = new Vector3(1, 1, 0.5f);
        // Local z −1.25..−0.75, doubled by the parent: world z 7.5..8.5.
        Assert.True(f.Physics.Raycast(Forward, out var hit));
        Assert.Equal(7.5f, hit.Distance, 4);
        Assert.Same(child, hit.Collider);
    }

    [Fact]
    public void RaysStartingInsideABoxOrSphereDoNotHitIt()
    {
        var f = new PhysicsFixture();
        f.Box("Room", Vector3.Zero, size: new Vector3(10, 10, 10));
        f.Sphere("Bubble", Vector3.Zero, radius: 3f);
        var prop = f.Box("Prop", new Vector3(0, 0, 4));
        Assert.True(f.Physics.Raycast(Forward, out var hit));
        // The bubble's far side is at z = 3, nearer than the prop's face at 3.5. Reporting a shape
        // from within would therefore return the bubble here.
        Assert.Same(prop, hit.Collider);
    }

    [Fact]
    public void SphereRadiusFollowsTheLargestScaleAxis()
    {
        var f = new PhysicsFixture();
        f.Sphere("Ball", new Vector3(0, 0, 10), radius: 1f, scale: new Vector3(1, 3, 2));
        Assert.True(f.Physics.Raycast(Forward, out var hit));
        // The largest factor, 3, applies to the whole sphere: radius 1 becomes 3 and the front is
        // at 10 - 3 = 7, although the scale along z is 2.
        Assert.Equal(7f, hit.Distance, 4);
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(0, 2.9f, 0), Vector3.UnitZ), out hit), "the radius is 3 in every direction");
        Assert.False(f.Physics.Raycast(new Ray(new Vector3(0, 3.1f, 0), Vector3.UnitZ), out _));
    }

    [Fact]
    public void MeshTrianglesAreHitFromTheFrontOnly()
    {
        var f = new PhysicsFixture();
        var quad = f.Mesh("Quad", CollisionMesh.Quad(), new Vector3(0, 0, 5), scale: new Vector3(2, 2, 1));
        // Scaled by 2, the quad reaches 1 unit to each side, so 0.9 is inside and 1.1 outside.
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(0.9f, 0.9f, 0), Vector3.UnitZ), out var hit));
        Assert.Equal(5f, hit.Distance, 4);
        VectorAssert.Near(-Vector3.UnitZ, hit.Normal);
        // A quad has two triangles, and this point is near a corner, so either index is accepted.
        Assert.InRange(hit.TriangleIndex, 0, 1);
        Assert.False(f.Physics.Raycast(new Ray(new Vector3(1.1f, 0, 0), Vector3.UnitZ), out _));
        Assert.False(f.Physics.Raycast(new Ray(new Vector3(0, 0, 10), -Vector3.UnitZ), out _), "the back of a quad is not hit");
        f.World.DestroyImmediate(quad.SceneObject);

        // The plane faces up, stretched and turned: hit from above with the turned normal.
        f.Mesh("Floor", CollisionMesh.Plane(), new Vector3(0, -1, 0), euler: new Vector3(0, 0, 10));
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out hit));
        // The ray goes through the pivot at y = -1, which the tilt leaves in place, so the
        // distance is 5 + 1 = 6. Only the normal shows the 10° turn (π / 18).
        Assert.Equal(6f, hit.Distance, 4);
        VectorAssert.Near(new Vector3(-MathF.Sin(MathF.PI / 18f), MathF.Cos(MathF.PI / 18f), 0), hit.Normal);
        Assert.False(f.Physics.Raycast(new Ray(new Vector3(0, -5, 0), Vector3.UnitY), out _));
    }

    [Fact]
    public void MeshCubeMatchesABoxColliderOfTheSamePose()
    {
        var f = new PhysicsFixture();
        var mesh = f.Mesh("Mesh", CollisionMesh.Cube(), new Vector3(0, 0, 6), euler: new Vector3(20, 35, 10), scale: new Vector3(1, 2, 3));
        var box = f.Box("Box", new Vector3(0, 0, 6), euler: new Vector3(20, 35, 10), scale: new Vector3(1, 2, 3));
        // Aimed at points inside the box, so each ray enters through a different face or place.
        var targets = new[] { Vector3.Zero, new Vector3(0.4f, 0.3f, -0.2f), new Vector3(-0.45f, 0.1f, 0.4f), new Vector3(0.1f, -0.45f, 0.45f) };
        foreach (var target in targets)
        {
            // The targets are in the box's local space, so this applies its scale, rotation and
            // position before aiming from the origin.
            var d = box.Transform.TransformPoint(target);
            var ray = new Ray(Vector3.Zero, d);
            // Both shapes fill the same space, so one is switched off during each cast; otherwise
            // the nearer or first one would answer both times.
            box.Enabled = false;
            Assert.True(f.Physics.Raycast(ray, out var meshHit), $"mesh along {d}");
            box.Enabled = true;
            mesh.Enabled = false;
            Assert.True(f.Physics.Raycast(ray, out var boxHit), $"box along {d}");
            mesh.Enabled = true;
            Assert.Equal(boxHit.Distance, meshHit.Distance, 3);
            VectorAssert.Near(boxHit.Normal, meshHit.Normal, 1e-3f);
        }
    }

    [Fact]
    public void MovedObjectsAndChangedShapesAreSeenByTheNextCast()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Box", new Vector3(0, 0, 5));
        // Casting before the changes matters: it gives the physics world a chance to take in the
        // old pose, which the later casts must not return.
        Assert.True(f.Physics.Raycast(Forward, out var hit));
        Assert.Equal(4.5f, hit.Distance, 4);

        box.Transform.Position = new Vector3(0, 0, 8);
        Assert.True(f.Physics.Raycast(Forward, out hit));
        Assert.Equal(7.5f, hit.Distance, 4);

        box.Size = new Vector3(1, 1, 3);
        Assert.True(f.Physics.Raycast(Forward, out hit));
        // The box is now 3 deep around z = 8, so its front is at 8 - 1.5 = 6.5.
        Assert.Equal(6.5f, hit.Distance, 4);

        box.Transform.Position = new Vector3(5, 0, 8);
        Assert.False(f.Physics.Raycast(Forward, out _));
    }

    [Fact]
    public void RaycastAllSortsNearestFirstAndKeepsTheNearestWhenFull()
    {
        var f = new PhysicsFixture();
        // Added out of order on purpose, so that the result can't be sorted by mere creation
        // order.
        var c = f.Box("C", new Vector3(0, 0, 9));
        var a = f.Sphere("A", new Vector3(0, 0, 3));
        var d = f.Box("D", new Vector3(0, 0, 12));
        var b = f.Mesh("B", CollisionMesh.Cube(), new Vector3(0, 0, 6));

        var buffer = new RaycastHit[8];
        var count = f.Physics.RaycastAll(Forward, buffer);
        Assert.Equal(new Collider[] { a, b, c, d }, buffer.Take(count).Select(h => h.Collider!).ToArray());
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f, 11.5f }, buffer.Take(count).Select(h => MathF.Round(h.Distance, 3)).ToArray());

        var small = new RaycastHit[2];
        // With room for two of four hits, the farther ones are dropped and the count is what was
        // written, not what was found.
        Assert.Equal(2, f.Physics.RaycastAll(Forward, small));
        Assert.Same(a, small[0].Collider);
        Assert.Same(b, small[1].Collider);
        // The fourth hit, at 11.5, lies beyond the limit of 10.
        Assert.Equal(3, f.Physics.RaycastAll(Forward, buffer, maxDistance: 10f));
    }

    [Fact]
    public void LinecastStopsAtItsEnd()
    {
        var f = new PhysicsFixture();
        var obstacle = f.Box("Obstacle", new Vector3(0, 0, 5), layer: PhysicsWorld.IgnoreRaycastLayer);
        f.Box("Wall", new Vector3(0, 0, 3));

        // The wall's front is at z = 2.5, past the end of the line at 2.
        Assert.False(f.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 2)));
        Assert.True(f.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 10), out var hit));
        Assert.Equal("Wall", hit.SceneObject!.Name);
        // Only the "Ignore Raycast" layer: the wall is passed through.
        Assert.True(f.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 10), out hit, 1 << PhysicsWorld.IgnoreRaycastLayer));
        Assert.Same(obstacle, hit.Collider);
        // Start and end coincide, so there is no direction to cast along, and the result is a
        // plain miss.
        Assert.False(f.Physics.Linecast(Vector3.One, Vector3.One));
    }

    [Fact]
    public void ACollidersOwnRaycastSeesOnlyItself()
    {
        var f = new PhysicsFixture();
        f.Box("Blocker", new Vector3(0, 2, 0), size: new Vector3(4, 0.5f, 4));
        var plane = f.Mesh("Plane", CollisionMesh.Plane(), Vector3.Zero);
        plane.SceneObject.Layer = PhysicsWorld.IgnoreRaycastLayer;

        // The blocker's underside is at y = 1.75, between the ray's start and the plane, and the
        // plane is on the ignored layer. Neither affects a cast made on the collider itself.
        Assert.True(plane.Raycast(new Ray(new Vector3(1, 5, 1), -Vector3.UnitY), out var hit, 100f));
        Assert.Same(plane, hit.Collider);
        VectorAssert.Near(new Vector3(1, 0, 1), hit.Point);
        // The plane is 5 below the start, so a reach of 4 falls short.
        Assert.False(plane.Raycast(new Ray(new Vector3(1, 5, 1), -Vector3.UnitY), out _, 4f));
    }

    [Fact]
    public void BadMeshDataIsRejected()
    {
        // One defect per case: an index count that is no multiple of three, an index of 3 where
        // the last vertex is 2, and a vertex that is not a number.
        Assert.Throws<ArgumentException>(() => new CollisionMesh([Vector3.Zero, Vector3.One], [0, 1]));
        Assert.Throws<ArgumentException>(() => new CollisionMesh([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new CollisionMesh([Vector3.Zero, new Vector3(float.NaN), Vector3.UnitX], [0, 1, 2]));
    }
}
