/*
 * Describes a rotated box so that overlap tests become per-axis comparisons. FromLocal builds it
 * from a local box and a matrix; ToBox then expresses a point along the box's axes, where it is
 * compared with Half. Both penetration tests return a world-space normal pointing out of the box,
 * which Contacts negates when this box is the one to be pushed.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>A box in world space: centre, three unit axes and the half-size along each (skew from parents is dropped).</summary>
internal readonly struct OrientedBox
{
    public readonly Vector3 Center;
    public readonly Vector3 AxisX;
    public readonly Vector3 AxisY;
    public readonly Vector3 AxisZ;
    public readonly Vector3 Half;

    public OrientedBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        Half = half;
    }

    /// <summary>The local box (centre, half-size) under a world matrix: each matrix row is a scaled local axis.</summary>
    public static OrientedBox FromLocal(Vector3 localCenter, Vector3 localHalf, in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float lx = x.Length(), ly = y.Length(), lz = z.Length();
        // A collapsed axis takes a world axis instead of dividing by zero, while its half-size
        // still uses the real length. Half must not be negative, or the gap and clamp tests fail,
        // hence the Abs. A row of length 2 with a local half of 0.5 gives 1.
        return new OrientedBox(
            Vector3.Transform(localCenter, m),
            lx > 1e-12f ? x / lx : Vector3.UnitX,
            ly > 1e-12f ? y / ly : Vector3.UnitY,
            lz > 1e-12f ? z / lz : Vector3.UnitZ,
            Vector3.Abs(localHalf * new Vector3(lx, ly, lz)));
    }

    public float MaxHalf => MathF.Max(Half.X, MathF.Max(Half.Y, Half.Z));

    /// <summary>
    /// Bits 0, 1 and 2 of i pick the sign on X, Y and Z, so 0 to 7 cover the corners; 5 is +X, −Y,
    /// +Z.
    /// </summary>
    public Vector3 Corner(int i) => Center
                                    + AxisX * ((i & 1) != 0 ? Half.X : -Half.X)
                                    + AxisY * ((i & 2) != 0 ? Half.Y : -Half.Y)
                                    + AxisZ * ((i & 4) != 0 ? Half.Z : -Half.Z);

    /// <summary>The point in box coordinates (along each axis from the centre).</summary>
    public Vector3 ToBox(Vector3 point)
    {
        var d = point - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public Vector3 FromBoxDirection(Vector3 v) => AxisX * v.X + AxisY * v.Y + AxisZ * v.Z;

    public bool PenetratePoint(Vector3 point, out Vector3 normal, out float depth)
    {
        var p = ToBox(point);
        // Distance to the nearer face on each axis, negative when outside. A point on a face
        // counts as inside with depth 0.
        var gap = Half - Vector3.Abs(p);
        if (gap.X < 0f || gap.Y < 0f || gap.Z < 0f)
        {
            normal = default;
            depth = 0f;
            return false;
        }

        // Out through the nearest face.
        if (gap.X <= gap.Y && gap.X <= gap.Z)
        {
            // With Half (1, 2, 3) and p (−0.75, 0, 0) the gaps are 0.25, 2 and 3, so the way out
            // is −AxisX by 0.25. A point at the centre goes to the positive side.
            normal = AxisX * (p.X < 0f ? -1f : 1f);
            depth = gap.X;
        }
        else if (gap.Y <= gap.Z)
        {
            normal = AxisY * (p.Y < 0f ? -1f : 1f);
            depth = gap.Y;
        }
        else
        {
            normal = AxisZ * (p.Z < 0f ? -1f : 1f);
            depth = gap.Z;
        }

        return true;
    }

    public bool PenetrateSphere(Vector3 center, float radius, out Vector3 normal, out float depth)
    {
        var p = ToBox(center);
        var clamped = Vector3.Clamp(p, -Half, Half);
        if (clamped != p)
        {
            var away = p - clamped;
            var distanceSquared = away.LengthSquared();
            // Merely touching is no contact.
            if (distanceSquared >= radius * radius)
            {
                normal = default;
                depth = 0f;
                return false;
            }

            var distance = MathF.Sqrt(distanceSquared);
            normal = FromBoxDirection(away / distance);
            depth = radius - distance;
            return true;
        }

        // The centre is inside, so this succeeds and its result can be ignored. The sphere must
        // travel to the face and then its radius further: a gap of 0.25 and radius 0.5 give 0.75.
        PenetratePoint(center, out normal, out depth);
        depth += radius;
        return true;
    }
}
