using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// A shape that ray casts and bodies can hit. It takes part while it is active and enabled: it joins its world's
/// <see cref="PhysicsWorld"/> on enable and leaves it on disable or destroy. The shape is given in the object's local
/// space and follows the transform (position, rotation, scale); the object's layer is read at query time.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private PhysicsWorld? _physics;
    private Transform? _transform;

    // Broad-phase bookkeeping, owned by PhysicsWorld.
    internal int Slot = -1;
    internal int TreeNode = -1;
    internal int PackedItem = -1;
    internal bool Pending;

    // Moved out of its packed box once already: its next moves out no longer ask for a rebuild.
    internal bool Restless;

    private protected Collider()
    {
    }

    /// <summary>A trigger is found by queries that ask for triggers but never pushes bodies.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The owner object's layer.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The world-space box around the shape.</summary>
    public Bounds Bounds => ComputeWorldBounds();

    /// <summary>The nearest body on this object or above it, or null.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>The physics world of the collider's scene world.</summary>
    public PhysicsWorld Physics => _physics ??= PhysicsWorld.Of(World);

    internal Transform CachedTransform => _transform ??= Transform;

    /// <summary>
    /// Casts against this collider alone (triggers and layers do not matter; a collider that is not active and enabled
    /// is never hit). A ray that starts inside a box or sphere does not hit it.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        hit.TriangleIndex = -1;
        if (!IsActiveAndEnabled || ray.Direction == Vector3.Zero || !(maxDistance >= 0f)) return false;
        if (!RaycastShape(ray, maxDistance, ref hit)) return false;
        hit.Collider = this;
        hit.Point = ray.GetPoint(hit.Distance);
        return true;
    }

    /// <summary>Call after a change of the local shape so cached bounds are rebuilt.</summary>
    private protected void ShapeChanged()
    {
        if (Slot >= 0) _physics?.BoundsChanged(this);
    }

    /// <summary>Fills distance, normal and (for meshes) the triangle; false when missed within <paramref name="maxDistance"/>.</summary>
    internal abstract bool RaycastShape(in Ray ray, float maxDistance, ref RaycastHit hit);

    internal abstract Bounds ComputeWorldBounds();

    /// <summary>How far a sphere overlaps the shape; the normal points from the shape towards the sphere.</summary>
    internal abstract bool PenetrateSphere(Vector3 center, float radius, out Vector3 normal, out float depth);

    /// <summary>
    /// How far a point lies inside the shape; the normal is the way out. <paramref name="maxDepth"/> bounds how far behind
    /// a one-sided surface a point still counts as inside.
    /// </summary>
    internal abstract bool PenetratePoint(Vector3 point, float maxDepth, out Vector3 normal, out float depth);

    protected override void OnEnable() => Physics.Register(this);

    // A copy of a live collider gets the original's fields: it must not believe it is registered already.
    protected internal override void OnCloned(Component original, ICloneMap map)
    {
        Slot = -1;
        TreeNode = -1;
        PackedItem = -1;
        Pending = false;
        Restless = false;
        _physics = null;
        _transform = null;
    }

    protected override void OnDisable() => Physics.Unregister(this);

    /// <summary>The world box of a local box under a matrix: centre moved, extents from the absolute matrix.</summary>
    internal static Bounds TransformBounds(Vector3 localCenter, Vector3 localExtents, in Matrix4x4 m)
    {
        var center = Vector3.Transform(localCenter, m);
        var e = localExtents;
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(center, extents * 2f);
    }

    /// <summary>A local normal to world space: by the inverse transpose, so non-uniform scale keeps it perpendicular.</summary>
    internal static Vector3 NormalToWorld(Vector3 localNormal, in Matrix4x4 worldToLocal)
    {
        var n = new Vector3(
            localNormal.X * worldToLocal.M11 + localNormal.Y * worldToLocal.M12 + localNormal.Z * worldToLocal.M13,
            localNormal.X * worldToLocal.M21 + localNormal.Y * worldToLocal.M22 + localNormal.Z * worldToLocal.M23,
            localNormal.X * worldToLocal.M31 + localNormal.Y * worldToLocal.M32 + localNormal.Z * worldToLocal.M33);
        var lengthSquared = n.LengthSquared();
        return lengthSquared > 1e-30f ? n / MathF.Sqrt(lengthSquared) : localNormal;
    }
}
