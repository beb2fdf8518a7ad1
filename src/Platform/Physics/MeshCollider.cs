/*
 * Collides a triangle mesh with rays, spheres and points by walking its whole index list on each
 * call. The three tests share one shape: skip faces that cannot count, keep the best candidate so
 * far, then report it. The ray test runs in local space and turns only its winning normal back to
 * world, while the penetration tests move each triangle to world space, where radius and depth are
 * measured. PhysicsWorld reaches the ray test after its box checks, and Contacts calls the
 * penetration tests, which rely on the plane and nearest-point helpers in Triangles.
 */
using System.Numerics;
using Platform.Serialization;

namespace Platform.Physics;

/// <summary>A triangle mesh in the object's local space. Rays hit front sides only; without a mesh nothing is hit.</summary>
[SerializedType]
public sealed class MeshCollider : Collider
{
    private CollisionMesh? _mesh;

    public CollisionMesh? Mesh
    {
        get => _mesh;
        set
        {
            // Assigned before ShapeChanged, which queues a registered collider so that the next
            // sync computes its box from the new mesh. An unregistered one needs no notice, since
            // registering queues it anyway.
            _mesh = value;
            ShapeChanged();
        }
    }

    internal override Bounds ComputeWorldBounds()
    {
        var t = CachedTransform;
        // Without vertices the box shrinks to the object's position, so the collider stays
        // registered with a box that follows the transform.
        if (_mesh is null || _mesh.VertexArray.Length == 0) return new Bounds(t.Position, Vector3.Zero);
        var local = _mesh.LocalBounds;
        return TransformBounds(local.Center, local.Extents, t.LocalToWorldMatrix);
    }

    internal override bool RaycastShape(in Ray ray, float maxDistance, ref RaycastHit hit)
    {
        var mesh = _mesh;
        if (mesh is null) return false;
        var worldToLocal = CachedTransform.WorldToLocalMatrix;
        var origin = Vector3.Transform(ray.Origin, worldToLocal);
        // Not normalised after the transform, so t counts the same units as along the world ray
        // and can be compared with maxDistance under any scale.
        var direction = Vector3.TransformNormal(ray.Direction, worldToLocal);
        var vertices = mesh.VertexArray;
        var indices = mesh.IndexArray;
        var best = maxDistance;
        var bestTriangle = -1;
        var bestNormal = Vector3.Zero;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var e1 = vertices[indices[i + 1]] - a;
            var e2 = vertices[indices[i + 2]] - a;
            var p = Vector3.Cross(direction, e2);
            // det = −direction · normal: positive when the ray meets the front side.
            var det = Vector3.Dot(e1, p);
            // Drops back faces, edge-on faces and degenerate triangles; written negated so that a
            // NaN determinant is dropped too.
            if (!(det > 1e-30f)) continue;
            var inverse = 1f / det;
            var s = origin - a;
            var u = Vector3.Dot(s, p) * inverse;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(direction, q) * inverse;
            if (v < 0f || u + v > 1f) continue;
            var t = Vector3.Dot(e2, q) * inverse;
            // A hit exactly at the limit counts, and on a tie the later triangle wins. A ray from
            // (0, 0, −2) along +Z meets both triangles of CollisionMesh.Quad on their shared
            // diagonal at t = 2, and triangle 1 is reported.
            if (t < 0f || t > best) continue;
            best = t;
            bestTriangle = i / 3;
            bestNormal = Vector3.Cross(e1, e2);
        }

        if (bestTriangle < 0) return false;
        hit.Distance = best;
        hit.TriangleIndex = bestTriangle;
        hit.Normal = NormalToWorld(bestNormal, worldToLocal);
        return true;
    }

    internal override bool PenetrateSphere(Vector3 center, float radius, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        var mesh = _mesh;
        if (mesh is null) return false;
        // World space keeps the sphere round; under non-uniform scale it would be an ellipsoid in
        // local space.
        var m = CachedTransform.LocalToWorldMatrix;
        var vertices = mesh.VertexArray;
        var indices = mesh.IndexArray;
        // Touching the front of a face wins over having sunk behind one; among the latter the shallowest is the way out.
        var front = false;
        var found = false;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = Vector3.Transform(vertices[indices[i]], m);
            var b = Vector3.Transform(vertices[indices[i + 1]], m);
            var c = Vector3.Transform(vertices[indices[i + 2]], m);
            var faceNormal = Vector3.Cross(b - a, c - a);
            var area = faceNormal.Length();
            // The cross product's length is twice the triangle's area; a sliver has no usable
            // normal and would divide by almost zero.
            if (area < 1e-20f) continue;
            faceNormal /= area;
            var side = Vector3.Dot(center - a, faceNormal);
            if (side >= 0f)
            {
                var away = center - Triangles.ClosestPoint(center, a, b, c);
                var distanceSquared = away.LengthSquared();
                if (distanceSquared >= radius * radius) continue;
                var distance = MathF.Sqrt(distanceSquared);
                var d = radius - distance;
                // Among front contacts the deepest wins. The first one replaces any contact from
                // behind, whatever its depth, because front is still false then.
                if (front && d <= depth) continue;
                front = found = true;
                depth = d;
                // With the centre practically on the triangle there is no direction away from it,
                // so the face normal stands in.
                normal = distance > 1e-6f ? away / distance : faceNormal;
            }
            else if (!front && -side < radius && Triangles.ProjectsInside(center, a, b, c, faceNormal))
            {
                // Side is negative here, so this adds: radius 0.5 and side −0.2 give 0.7, which
                // lifts the centre 0.2 to the plane and 0.5 beyond it.
                var d = radius - side;
                if (found && d >= depth) continue;
                found = true;
                depth = d;
                normal = faceNormal;
            }
        }

        return found;
    }

    internal override bool PenetratePoint(Vector3 point, float maxDepth, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        var mesh = _mesh;
        if (mesh is null) return false;
        var m = CachedTransform.LocalToWorldMatrix;
        var vertices = mesh.VertexArray;
        var indices = mesh.IndexArray;
        var found = false;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = Vector3.Transform(vertices[indices[i]], m);
            var b = Vector3.Transform(vertices[indices[i + 1]], m);
            var c = Vector3.Transform(vertices[indices[i + 2]], m);
            var faceNormal = Vector3.Cross(b - a, c - a);
            var area = faceNormal.Length();
            if (area < 1e-20f) continue;
            faceNormal /= area;
            var side = Vector3.Dot(point - a, faceNormal);
            // Only points behind the plane count, at most maxDepth deep, and only a shallower face
            // replaces the one found. Contacts passes twice the box's largest half-size, so a box
            // with halves of 0.5 looks 1 unit deep.
            if (side >= 0f || -side > maxDepth || (found && -side >= depth)) continue;
            if (!Triangles.ProjectsInside(point, a, b, c, faceNormal)) continue;
            found = true;
            depth = -side;
            normal = faceNormal;
        }

        return found;
    }
}

internal static class Triangles
{
    /// <summary>Whether the point's projection onto the triangle's plane lies inside it (edges included).</summary>
    public static bool ProjectsInside(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 normal) =>
        Vector3.Dot(Vector3.Cross(b - a, p - a), normal) >= 0f &&
        Vector3.Dot(Vector3.Cross(c - b, p - b), normal) >= 0f &&
        Vector3.Dot(Vector3.Cross(a - c, p - c), normal) >= 0f;

    /// <summary>The point of triangle abc nearest to p, by the region p projects into.</summary>
    public static Vector3 ClosestPoint(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        // The corner and edge regions are ruled out in turn, and later tests rely on the earlier
        // returns. Here p lies behind a along both edges.
        if (d1 <= 0f && d2 <= 0f) return a;

        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;

        var vc = d1 * d4 - d3 * d2;
        // vc is c's unscaled weight; at zero or below, p lies beyond edge ab. For a (0,0,0), b
        // (1,0,0), c (0,1,0) and p (0.5,−1,0), d1 = 0.5, d3 = −0.5 and vc = −1, giving (0.5,0,0).
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));

        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;

        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));

        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));

        // Inside the face the three weights are scaled to sum to 1; their raw sum is the squared
        // length of ab × ac, so the triangle must not be degenerate.
        var denominator = 1f / (va + vb + vc);
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }
}
