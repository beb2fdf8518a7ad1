using System.Numerics;

namespace Platform.Physics;

/// <summary>Overlap of a body's shape with another collider: the direction to push the body and how far.</summary>
internal static class Contacts
{
    public static bool Find(Collider shape, Collider other, out Vector3 normal, out float depth)
    {
        switch (shape)
        {
            case SphereCollider sphere:
                return other.PenetrateSphere(sphere.WorldCenter, sphere.WorldRadius, out normal, out depth);
            case BoxCollider box:
                return BoxAgainst(box.WorldBox, other, out normal, out depth);
            default:
                normal = default;
                depth = 0f;
                return false;
        }
    }

    // Vertex contacts: the box's corners inside the other shape, and the other's corners or sphere inside the box.
    // Edge against edge is not handled; it is rare for resting and falling props.
    private static bool BoxAgainst(in OrientedBox box, Collider other, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        var found = false;
        var reach = box.MaxHalf * 2f;
        for (var i = 0; i < 8; i++)
        {
            if (other.PenetratePoint(box.Corner(i), reach, out var n, out var d) && d > depth)
            {
                normal = n;
                depth = d;
                found = true;
            }
        }

        switch (other)
        {
            case SphereCollider sphere:
                if (box.PenetrateSphere(sphere.WorldCenter, sphere.WorldRadius, out var sn, out var sd) && sd > depth)
                {
                    normal = -sn;
                    depth = sd;
                    found = true;
                }

                break;
            case BoxCollider otherBox:
                var fixedBox = otherBox.WorldBox;
                for (var i = 0; i < 8; i++)
                {
                    if (box.PenetratePoint(fixedBox.Corner(i), out var n, out var d) && d > depth)
                    {
                        normal = -n;
                        depth = d;
                        found = true;
                    }
                }

                break;
        }

        return found;
    }
}
