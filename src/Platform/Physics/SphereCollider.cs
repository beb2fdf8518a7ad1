/*
 * Answers ray and overlap queries for a sphere in world space. The centre and radius are worked
 * out from the transform on each query rather than stored, so bounds, raycasts and penetration
 * tests share the same two values. Both penetration tests go through one static overlap routine.
 */
using System.Numerics;
using Platform.Serialization;

namespace Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; scaled by the largest axis of the object's scale.</summary>
[SerializedType]
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal Vector3 WorldCenter => CachedTransform.TransformPoint(_center);

    /// <summary>
    /// Absolute values keep the radius non-negative under mirrored scales: radius 0.5 at scale (1,
    /// -3, 2) gives 1.5.
    /// </summary>
    internal float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(CachedTransform.LossyScale);
            return MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override Bounds ComputeWorldBounds() => new(WorldCenter, new Vector3(WorldRadius * 2f));

    /// <summary>
    /// Solves the ray-sphere quadratic, relying on the ray's unit direction to drop the squared
    /// term's factor. From 5 units away straight at radius 1, b = -5 and c = 24, so t = 5 - 1 = 4.
    /// On a hit only Distance and Normal are written.
    /// </summary>
    internal override bool RaycastShape(in Ray ray, float maxDistance, ref RaycastHit hit)
    {
        var center = WorldCenter;
        var radius = WorldRadius;
        var offset = ray.Origin - center;
        var c = offset.LengthSquared() - radius * radius;
        // Starting inside is not a hit.
        if (c <= 0f) return false;
        var b = Vector3.Dot(offset, ray.Direction);
        // The origin is outside here, so a ray heading away cannot meet the sphere.
        if (b > 0f) return false;
        var discriminant = b * b - c;
        if (discriminant < 0f) return false;
        var t = -b - MathF.Sqrt(discriminant);
        if (t < 0f) t = 0f;
        if (t > maxDistance) return false;
        hit.Distance = t;
        var n = ray.GetPoint(t) - center;
        hit.Normal = n.LengthSquared() > 1e-30f ? Vector3.Normalize(n) : -ray.Direction;
        return true;
    }

    internal override bool PenetrateSphere(Vector3 center, float radius, out Vector3 normal, out float depth) =>
        Overlap(WorldCenter, WorldRadius, center, radius, out normal, out depth);

    internal override bool PenetratePoint(Vector3 point, float maxDepth, out Vector3 normal, out float depth) =>
        Overlap(WorldCenter, WorldRadius, point, 0f, out normal, out depth);

    /// <summary>
    /// The normal points from the fixed sphere to the other, so moving the other by normal * depth
    /// just separates them. Radii 1 and 0.5 at distance 1.2 give depth 0.3; exact touching is no
    /// overlap.
    /// </summary>
    internal static bool Overlap(Vector3 fixedCenter, float fixedRadius, Vector3 center, float radius, out Vector3 normal, out float depth)
    {
        var away = center - fixedCenter;
        var reach = fixedRadius + radius;
        var distanceSquared = away.LengthSquared();
        if (distanceSquared >= reach * reach)
        {
            normal = default;
            depth = 0f;
            return false;
        }

        var distance = MathF.Sqrt(distanceSquared);
        // Coinciding centres give no direction, so up is used.
        normal = distance > 1e-6f ? away / distance : Vector3.UnitY;
        depth = reach - distance;
        return true;
    }
}
