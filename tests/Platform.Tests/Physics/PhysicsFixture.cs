/*
 * Builds a small physics world for tests and compares vectors with a tolerance. The collider
 * helpers go through Place, which creates and poses an object in the shared world, and then add
 * one collider and hand it back for further changes. Tests query or step the same world through
 * the Physics property.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

/// <summary>A world with one scene and helpers that place colliders.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        World = new SceneWorld();
        World.CreateScene("Physics", 0);
        Physics = PhysicsWorld.Of(World);
    }

    public SceneWorld World { get; }
    public PhysicsWorld Physics { get; }

    public BoxCollider Box(string name, Vector3 position, Vector3? size = null, Vector3? euler = null, Vector3? scale = null, int layer = 0)
    {
        var o = Place(name, position, euler, scale, layer);
        var box = o.AddComponent<BoxCollider>();
        // Without a size the collider keeps its own default, which the raycast tests rely on being
        // a unit cube.
        if (size is { } s) box.Size = s;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, Vector3? scale = null, int layer = 0)
    {
        var sphere = Place(name, position, null, scale, layer).AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    public MeshCollider Mesh(string name, CollisionMesh mesh, Vector3 position, Vector3? euler = null, Vector3? scale = null)
    {
        var collider = Place(name, position, euler, scale, 0).AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        return collider;
    }

    /// <summary>
    /// Objects are created without a parent, so the local scale is also the world scale. Euler
    /// angles are in degrees.
    /// </summary>
    public SceneObject Place(string name, Vector3 position, Vector3? euler = null, Vector3? scale = null, int layer = 0)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        if (euler is { } e) o.Transform.Rotation = Rotations.Euler(e);
        if (scale is { } s) o.Transform.LocalScale = s;
        return o;
    }
}

internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        // Limits the length of the whole difference, not each axis: being off by 0.00008 on two
        // axes gives about 0.000113 and fails at the default 0.0001.
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected} but got {actual} (tolerance {tolerance}).");
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected} but got {actual} (tolerance {tolerance}).");
    }
}
