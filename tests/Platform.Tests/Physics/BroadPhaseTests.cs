/*
 * Compares the raycasts of PhysicsWorld with a brute-force reference written here, and checks when
 * colliders move between the packed tree and the small one. In the random test each round changes
 * the scene through Mutate, casts 60 rays both ways, compares the hits exactly and then validates
 * both trees. Scan and ScanAll are the reference; they share Registered, Accepts and Slab. One
 * seeded RandomSource supplies every choice, so a failing seed can be replayed, but adding or
 * reordering a draw changes the whole scenario that follows.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

/// <summary>
/// The broad phase against a plain scan of every registered collider in slot order (the way casts worked before there
/// was a tree, with the box test taken over the whole reach), on random scenes that keep changing: moves of objects and of their parents, shape changes, enable and
/// disable, activation, layers, triggers, destruction and new colliders, and colliders at the very same pose.
/// </summary>
public class BroadPhaseTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void CastsMatchAScanOfEveryColliderWhileTheSceneChanges(int seed)
    {
        var f = new PhysicsFixture();
        var random = new RandomSource(seed);
        var mesh = CollisionMesh.Cube();
        var parents = new List<SceneObject>();
        for (var i = 0; i < 8; i++) parents.Add(f.Place("Parent" + i, RandomPoint(random)));
        var colliders = new List<Collider>();
        for (var i = 0; i < 300; i++) colliders.Add(AddCollider(f, random, mesh, parents, i));

        // Twins at one pose give exactly equal distances: the tie must go the way the scan breaks it.
        for (var i = 0; i < 30; i++)
        {
            // AddCollider makes a box for every index divisible by 3, so the cast holds for i * 3,
            // up to 87 here.
            var original = (BoxCollider)colliders[i * 3];
            var o = f.World.CreateObject("Twin" + i);
            o.Transform.SetParent(original.Transform.Parent, false);
            // Local values are copied under the same parent, so both boxes go through the same
            // arithmetic and end at bit-equal world poses. Going through world values could round
            // them apart and lose the tie.
            o.Transform.SetLocalPositionAndRotation(original.Transform.LocalPosition, original.Transform.LocalRotation);
            o.Transform.LocalScale = original.Transform.LocalScale;
            o.Layer = original.SceneObject.Layer;
            var twin = o.AddComponent<BoxCollider>();
            twin.Size = original.Size;
            twin.IsTrigger = original.IsTrigger;
            colliders.Add(twin);
        }

        // Four places are few on purpose for this crowd: a ray that passes more colliders also
        // tests which hits are kept.
        var results = new RaycastHit[4];
        var expected = new RaycastHit[4];
        var roundsWithBothTrees = 0;
        for (var round = 0; round < 40; round++)
        {
            Mutate(f, random, mesh, parents, colliders, round);
            // A crowd arriving at once makes the tree build itself again from scratch.
            if (round == 20)
            {
                for (var i = 0; i < 150; i++) colliders.Add(AddCollider(f, random, mesh, parents, 5000 + i));
            }
            for (var r = 0; r < 60; r++)
            {
                var ray = RandomRay(random, colliders);
                // About one cast in five has a limited reach, so colliders beyond the end of the
                // ray are tested as well.
                var maxDistance = random.Range(0f, 1f) < 0.2f ? random.Range(1f, 30f) : float.PositiveInfinity;
                var mask = random.Range(0f, 1f) < 0.3f ? (int)(random.Range(0f, 1f) * int.MaxValue) : PhysicsWorld.DefaultRaycastLayers;
                // Steps through the values 0, 1 and 2 of the enum, so each trigger mode gets 20 of
                // the 60 rays.
                var triggers = (QueryTriggerInteraction)(r % 3);

                var found = f.Physics.Raycast(ray, out var hit, maxDistance, mask, triggers);
                var scanFound = Scan(f.Physics, colliders, ray, out var scanHit, maxDistance, mask, triggers);
                Assert.Equal(scanFound, found);
                // On a miss there is no hit worth comparing.
                if (found) AssertSameHit(scanHit, hit);

                var count = f.Physics.RaycastAll(ray, results, maxDistance, mask, triggers);
                var scanCount = ScanAll(f.Physics, colliders, ray, expected, maxDistance, mask, triggers);
                Assert.Equal(scanCount, count);
                // Both arrays are reused from cast to cast, so entries from count onwards may be
                // left over from an earlier ray.
                for (var i = 0; i < count; i++) AssertSameHit(expected[i], results[i]);
            }

            // Checked after the casts, because casts are what bring the trees up to date with the
            // changes of the round.
            f.Physics.Tree.Validate();
            f.Physics.Packed.Validate();
            if (f.Physics.Tree.LeafCount > 0 && f.Physics.Packed.LiveCount > 0) roundsWithBothTrees++;
        }

        // The casts went through the packed tree and the small one of colliders that moved out of it or came later.
        Assert.True(roundsWithBothTrees > 10, $"Only {roundsWithBothTrees} rounds had colliders in both trees.");

        // The depth limit is generous for some hundred colliders but catches a tree that
        // degenerates towards a chain.
        Assert.True(f.Physics.Tree.Height <= 30, $"The tree is {f.Physics.Tree.Height} deep for {f.Physics.ColliderCount} colliders.");
    }

    [Fact]
    public void MovingAParentMovesTheBoxesOfCollidersBelowIt()
    {
        var f = new PhysicsFixture();
        var parent = f.Place("Parent", Vector3.Zero);
        var child = f.Box("Child", new Vector3(0, 0, 5));
        child.Transform.SetParent(parent.Transform);
        var forward = new Ray(Vector3.Zero, Vector3.UnitZ);
        // This cast makes the broad phase take in the box at its first place. Without it, the miss
        // after the move would not prove that an old box was updated.
        Assert.True(f.Physics.Raycast(forward, out _));

        // Only the parent is touched; the child has to follow without any call on its own
        // transform.
        parent.Transform.Position = new Vector3(10, 0, 0);
        Assert.False(f.Physics.Raycast(forward, out _));
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(10, 0, 0), Vector3.UnitZ), out var hit));
        Assert.Same(child, hit.Collider);
    }

    [Fact]
    public void CollidersMovedFarAreRepackedOnceAndThoseThatKeepMovingStayInTheSmallTree()
    {
        var f = new PhysicsFixture();
        var boxes = new List<BoxCollider>();
        // A grid of 20 columns and 20 rows, 3 apart, at depth 10. Box 0 stands at (0, 0, 10) and
        // box 100 starts the sixth row at (0, 15, 10).
        for (var i = 0; i < 400; i++) boxes.Add(f.Box("Box" + i, new Vector3(i % 20 * 3f, i / 20 * 3f, 10f)));
        var through = new Ray(new Vector3(0f, 0f, 0f), Vector3.UnitZ);
        Assert.Same(boxes[0], Hit(f, through));
        // Read after a cast, since it is the cast that packs the colliders.
        Assert.Equal(400, f.Physics.Packed.LiveCount);

        // A quarter of the room rearranged: rebuilt at the next cast, nothing left in the small tree.
        for (var i = 0; i < 100; i++) boxes[i].Transform.Position += new Vector3(0f, 0f, 40f);
        // Box 100 is the first one that did not move, and the ray at height 15 runs straight into
        // it. The cast also sets off the rebuild that the next line checks.
        Assert.Same(boxes[100], Hit(f, new Ray(new Vector3(0f, 15f, 0f), Vector3.UnitZ)));
        Assert.Equal(0, f.Physics.Tree.LeafCount);

        // The same colliders on the move again stay in the small tree, and casts still find them.
        for (var round = 1; round <= 3; round++)
        {
            for (var i = 0; i < 100; i++) boxes[i].Transform.Position += new Vector3(0f, 0f, 5f);
            // Box 0 is now behind its old place, at depth 55 in the first round, and is found
            // through the small tree.
            Assert.Same(boxes[0], Hit(f, through));
            // The same number of moved colliders caused a rebuild before. Now they have to stay
            // out of the packed tree, as repacking things that keep moving would cost a rebuild
            // for each cast.
            Assert.Equal(100, f.Physics.Tree.LeafCount);
        }
    }

    /// <summary>
    /// Gives null on a miss, so that Assert.Same fails with a plain message.
    /// </summary>
    private static Collider? Hit(PhysicsFixture f, Ray ray) => f.Physics.Raycast(ray, out var hit) ? hit.Collider : null;

    /// <summary>
    /// The index names the object and also picks the shape by its remainder: 300 is a box, 301 a
    /// sphere, 302 a mesh. The twins rely on this rule.
    /// </summary>
    private static Collider AddCollider(PhysicsFixture f, RandomSource random, CollisionMesh mesh, List<SceneObject> parents, int i)
    {
        var position = RandomPoint(random);
        // Half of the colliders stay unrotated, so that both aligned and turned boxes occur.
        var euler = random.Range(0f, 1f) < 0.5f ? new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f)) : Vector3.Zero;
        var scale = new Vector3(random.Range(0.2f, 2f), random.Range(0.2f, 2f), random.Range(0.2f, 2f));
        var layer = (int)random.Range(0f, 4f);
        Collider collider = (i % 3) switch
        {
            0 => f.Box("Box" + i, position, new Vector3(random.Range(0.2f, 2f)), euler, scale, layer),
            1 => f.Sphere("Sphere" + i, position, random.Range(0.1f, 1.5f), scale, layer),
            _ => f.Mesh("Mesh" + i, mesh, position, euler, scale),
        };
        collider.IsTrigger = random.Range(0f, 1f) < 0.15f;
        // The float range includes its upper bound, so 0.01 is taken off: with 8 parents the
        // largest draw is 7.99, which truncates to the last index, 7. The other random list
        // indexes are drawn the same way.
        if (random.Range(0f, 1f) < 0.2f) collider.Transform.SetParent(parents[(int)random.Range(0f, parents.Count - 0.01f)].Transform);
        return collider;
    }

    /// <summary>
    /// Makes up to 25 random changes to the scene and appends new colliders to the list that the
    /// caller goes on using.
    /// </summary>
    private static void Mutate(PhysicsFixture f, RandomSource random, CollisionMesh mesh, List<SceneObject> parents, List<Collider> colliders, int round)
    {
        for (var k = 0; k < 25; k++)
        {
            var c = colliders[(int)random.Range(0f, colliders.Count - 0.01f)];
            // Removed colliders stay in the list, so such a pick is skipped and a round may make
            // fewer than 25 changes.
            if (c.IsDestroyed) continue;
            // Truncating a draw from 0 to 9.99 gives 0 to 9 with nearly equal chance; the default
            // branch takes the 9.
            switch ((int)random.Range(0f, 9.99f))
            {
                case 0:
                    // A nudge of at most 0.3 on each axis, in contrast to the jump across the room
                    // in the next case.
                    c.Transform.Position += new Vector3(random.Range(-0.3f, 0.3f), random.Range(-0.3f, 0.3f), random.Range(-0.3f, 0.3f));
                    break;
                case 1:
                    c.Transform.Position = RandomPoint(random);
                    break;
                case 2:
                    c.Transform.Rotation = Rotations.Euler(random.Range(0f, 360f), random.Range(0f, 360f), 0f);
                    c.Transform.LocalScale = new Vector3(random.Range(0.2f, 2f));
                    break;
                case 3:
                    // A toggle, so a collider that was switched off can come back when it is
                    // picked again.
                    c.Enabled = !c.Enabled;
                    break;
                case 4:
                    c.SceneObject.SetActive(!c.SceneObject.ActiveSelf);
                    break;
                case 5:
                    // Layer and trigger flag decide whether a cast accepts the collider and leave
                    // its box where it is.
                    c.SceneObject.Layer = (int)random.Range(0f, 4f);
                    c.IsTrigger = !c.IsTrigger;
                    break;
                case 6:
                    // One mesh change in five takes the mesh away, so both the trees and the scan
                    // have to handle a mesh collider without a mesh.
                    if (c is BoxCollider box) box.Size = new Vector3(random.Range(0.1f, 3f));
                    else if (c is SphereCollider sphere) sphere.Radius = random.Range(0.1f, 2f);
                    else ((MeshCollider)c).Mesh = random.Range(0f, 1f) < 0.2f ? null : mesh;
                    break;
                case 7:
                    // Takes away the collider alone; its scene object is not destroyed here.
                    c.SceneObject.RemoveComponent(c);
                    break;
                case 8:
                    // The number is unique for each round and step. The largest is 1000 + 3900 +
                    // 24 = 4924, below the 5000 where the crowd begins.
                    colliders.Add(AddCollider(f, random, mesh, parents, 1000 + round * 100 + k));
                    break;
                default:
                    var parent = parents[(int)random.Range(0f, parents.Count - 0.01f)];
                    // Moves and turns every collider below this parent without touching any of
                    // them directly.
                    parent.Transform.Position = RandomPoint(random);
                    parent.Transform.Rotation = Rotations.Euler(0f, random.Range(0f, 360f), 0f);
                    break;
            }
        }
    }

    private static Vector3 RandomPoint(RandomSource random) =>
        new(random.Range(-15f, 15f), random.Range(-8f, 8f), random.Range(-15f, 15f));

    // Half the rays aim at a collider, so most casts hit something and many pass several.
    private static Ray RandomRay(RandomSource random, List<Collider> colliders)
    {
        // Origins come from a wider space than the colliders, so rays start both outside the crowd
        // and within it.
        var origin = new Vector3(random.Range(-25f, 25f), random.Range(-12f, 12f), random.Range(-25f, 25f));
        var target = colliders[(int)random.Range(0f, colliders.Count - 0.01f)];
        var direction = random.Range(0f, 1f) < 0.5f && !target.IsDestroyed
            ? target.Transform.Position - origin
            : new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
        return new Ray(origin, direction);
    }

    private static void AssertSameHit(RaycastHit expected, RaycastHit actual)
    {
        Assert.Same(expected.Collider, actual.Collider);
        // No tolerance: the broad phase may decide which colliders are tried but must not alter
        // the numbers of the hit.
        Assert.Equal(expected.Distance, actual.Distance);
        Assert.Equal(expected.Point, actual.Point);
        Assert.Equal(expected.Normal, actual.Normal);
        Assert.Equal(expected.TriangleIndex, actual.TriangleIndex);
    }

    /// <summary>
    /// A slot below 0 marks a collider that is not registered with the physics world. Sorting by
    /// slot fixes the order in which the scans meet equal distances. FindAll returns a new list, so
    /// the caller's order is kept.
    /// </summary>
    private static List<Collider> Registered(List<Collider> colliders)
    {
        var all = colliders.FindAll(c => c.Slot >= 0);
        all.Sort((a, b) => a.Slot.CompareTo(b.Slot));
        return all;
    }

    private static bool Accepts(Collider c, int mask, QueryTriggerInteraction triggers, PhysicsWorld physics)
    {
        var hitTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => physics.QueriesHitTriggers,
        };
        // Each layer is one bit of the mask: layer 2 is tested with 1 << 2 = 4.
        return (mask & (1 << c.SceneObject.Layer)) != 0 && (hitTriggers || !c.IsTrigger);
    }

    /// <summary>
    /// Cuts the ray with the three pairs of box planes and checks that the intervals overlap. For a
    /// unit ray from the origin along Z and a box from (-1, -1, 4) to (1, 1, 6), enter is 4 and
    /// exit is 6. The box counts if it does not end behind the origin and does not begin beyond the
    /// limit.
    /// </summary>
    private static bool Slab(Ray ray, Bounds b, float limit)
    {
        var d = ray.Direction;
        // A component near zero is replaced by 1e-20, whose inverse of 1e20 still fits a float. An
        // infinite inverse times a distance of 0 would give NaN and spoil the comparisons.
        var inverse = new Vector3(
            1f / (MathF.Abs(d.X) < 1e-20f ? 1e-20f : d.X),
            1f / (MathF.Abs(d.Y) < 1e-20f ? 1e-20f : d.Y),
            1f / (MathF.Abs(d.Z) < 1e-20f ? 1e-20f : d.Z));
        var t1 = (b.Min - ray.Origin) * inverse;
        var t2 = (b.Max - ray.Origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        var enter = MathF.Max(MathF.Max(near.X, near.Y), near.Z);
        var exit = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
        return exit >= MathF.Max(enter, 0f) && enter <= limit;
    }

    /// <summary>
    /// Finds the closest hit by trying every registered collider in slot order. The box test keeps
    /// using the full reach, while the shape test gets the best distance so far as its limit, so
    /// each accepted candidate becomes the new best.
    /// </summary>
    private static bool Scan(PhysicsWorld physics, List<Collider> colliders, Ray ray, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        var best = maxDistance;
        var found = false;
        foreach (var c in Registered(colliders))
        {
            if (!Slab(ray, c.ComputeWorldBounds(), maxDistance) || !Accepts(c, mask, triggers, physics)) continue;
            // A fresh candidate for each collider keeps a failed shape test from leaving traces in
            // the hit found earlier.
            var candidate = default(RaycastHit);
            // Stays at -1 unless the shape test sets a triangle.
            candidate.TriangleIndex = -1;
            if (!c.RaycastShape(ray, best, ref candidate)) continue;
            candidate.Collider = c;
            best = candidate.Distance;
            hit = candidate;
            found = true;
        }

        if (found) hit.Point = ray.GetPoint(hit.Distance);
        return found;
    }

    /// <summary>
    /// Collects the closest hits, sorted by distance, by insertion into the array. The array needs
    /// at least one element, since a full array is read at its last entry.
    /// </summary>
    private static int ScanAll(PhysicsWorld physics, List<Collider> colliders, Ray ray, RaycastHit[] results, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        var count = 0;
        foreach (var c in Registered(colliders))
        {
            // Once the array is full, its last entry is the farthest hit kept, and anything beyond
            // that distance need not be considered.
            var limit = count == results.Length ? results[count - 1].Distance : maxDistance;
            if (!Slab(ray, c.ComputeWorldBounds(), maxDistance) || !Accepts(c, mask, triggers, physics)) continue;
            var candidate = default(RaycastHit);
            candidate.TriangleIndex = -1;
            if (!c.RaycastShape(ray, limit, ref candidate)) continue;
            candidate.Collider = c;
            candidate.Point = ray.GetPoint(candidate.Distance);
            // With free places the hit is appended and counted; in a full array it takes the place
            // of the farthest one.
            var at = count == results.Length ? count - 1 : count++;
            // With 2, 4, 6, 8 in a full array and a new hit at 5, the 8 is dropped, the 6 moves up
            // and the result is 2, 4, 5, 6. The strict comparison leaves an equal hit from a lower
            // slot in front.
            while (at > 0 && results[at - 1].Distance > candidate.Distance)
            {
                results[at] = results[at - 1];
                at--;
            }

            results[at] = candidate;
        }

        return count;
    }
}
