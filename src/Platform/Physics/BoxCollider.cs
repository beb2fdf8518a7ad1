/*
 * Answers ray, sphere, point and bounds queries for a box that is stored in local space and placed
 * by the object's transform. Rays are brought into local space and clipped against the box there,
 * while sphere and point tests go to an oriented world box built on each call. Both setters store
 * the value before calling ShapeChanged. Each query takes the absolute size, so a negative size
 * acts like its positive counterpart.
 */
using System.Numerics;
using Platform.Serialization;

namespace Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
[SerializedType]
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal OrientedBox WorldBox => OrientedBox.FromLocal(_center, Vector3.Abs(_size) * 0.5f, CachedTransform.LocalToWorldMatrix);

    internal override Bounds ComputeWorldBounds() =>
        TransformBounds(_center, Vector3.Abs(_size) * 0.5f, CachedTransform.LocalToWorldMatrix);

    /// <summary>
    /// Writes to hit only on success; a miss leaves it as it came.
    /// </summary>
    internal override bool RaycastShape(in Ray ray, float maxDistance, ref RaycastHit hit)
    {
        // In local space the box is axis-aligned; the ray parameter is the same in both spaces because the map is affine.
        var worldToLocal = CachedTransform.WorldToLocalMatrix;
        var origin = Vector3.Transform(ray.Origin, worldToLocal);
        // Left unnormalised on purpose, so that enter stays a distance along the world ray. With
        // scale 2, size 1 and a ray from z = -5 along +Z, the local origin is -2.5 and the
        // direction 0.5, giving (-0.5 + 2.5) / 0.5 = 4.
        var direction = Vector3.TransformNormal(ray.Direction, worldToLocal);
        var half = Vector3.Abs(_size) * 0.5f;
        var min = _center - half;
        var max = _center + half;

        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var axis = -1;
        for (var i = 0; i < 3; i++)
        {
            var o = origin[i];
            var d = direction[i];
            // A ray parallel to this pair of faces would divide by almost zero; it misses if
            // outside them, otherwise they set no limit.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[i] || o > max[i]) return false;
                continue;
            }

            var t1 = (min[i] - o) / d;
            var t2 = (max[i] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter)
            {
                enter = t1;
                axis = i;
            }

            if (t2 < exit) exit = t2;
            // The ray has left one pair of faces before entering another.
            if (enter > exit) return false;
        }

        // Starting inside (or exactly on a face while leaving) is not a hit.
        if (axis < 0 || enter < 0f || enter > maxDistance) return false;
        var localNormal = Vector3.Zero;
        // The normal faces against the ray along the axis entered last.
        localNormal[axis] = direction[axis] > 0f ? -1f : 1f;
        hit.Distance = enter;
        hit.Normal = NormalToWorld(localNormal, worldToLocal);
        return true;
    }

    internal override bool PenetrateSphere(Vector3 center, float radius, out Vector3 normal, out float depth) =>
        WorldBox.PenetrateSphere(center, radius, out normal, out depth);

    internal override bool PenetratePoint(Vector3 point, float maxDepth, out Vector3 normal, out float depth) =>
        WorldBox.PenetratePoint(point, out normal, out depth);
}
