using System.Numerics;
using Raylib_cs;

namespace Platform.Raylib.Rendering;

/// <summary>
/// A mesh made of a few flat faces (a box, a quad, a plane): runs of consecutive indexed triangles that share one
/// plane, in mesh data. Every triangle of a face is back-facing when the eye is behind its plane, so an instanced draw
/// can leave that face out for that object, and GL would have culled all of it anyway: the picture is the same, with
/// half the vertex and triangle work for a box. For every set of faces (a bit mask) an index list holds just those
/// faces, so objects that show the same faces share one draw.
/// </summary>
internal sealed unsafe class MeshFaces
{
    /// <summary>Meshes with more faces than this are drawn whole: the lists for every set of faces would grow too long.</summary>
    public const int MaxFaces = 6;

    private MeshFaces(int count)
    {
        FirstIndex = new int[count];
        IndexCount = new int[count];
        Planes = new Vector4[count];
        SetFirst = new int[1 << count];
        SetCount = new int[1 << count];
    }

    public int Count => Planes.Length;

    public int[] FirstIndex { get; }

    public int[] IndexCount { get; }

    /// <summary>Unit normal (towards the side the triangles are wound counter-clockwise from) and distance from the origin.</summary>
    public Vector4[] Planes { get; }

    /// <summary>Where the indices of each set of faces start in <see cref="SetIndices"/>, by bit mask.</summary>
    public int[] SetFirst { get; }

    public int[] SetCount { get; }

    public ushort[] SetIndices { get; private set; } = [];

    /// <summary>The GL element buffer holding <see cref="SetIndices"/>; made on first draw, with no vertex array bound.</summary>
    public uint ElementBuffer { get; private set; }

    public uint Upload()
    {
        if (ElementBuffer == 0)
        {
            fixed (ushort* data = SetIndices)
            {
                ElementBuffer = Rlgl.LoadVertexBufferElement(data, SetIndices.Length * sizeof(ushort), false);
            }
        }

        return ElementBuffer;
    }

    public void Unload()
    {
        if (ElementBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(ElementBuffer);
            ElementBuffer = 0;
        }
    }

    /// <summary>The mesh's faces, or null when it has no index list or more than <see cref="MaxFaces"/> runs.</summary>
    public static unsafe MeshFaces? Of(in Mesh mesh)
    {
        if (mesh.Indices == null || mesh.Vertices == null || mesh.TriangleCount <= 0 || mesh.VertexCount <= 0)
        {
            return null;
        }

        var vertices = new ReadOnlySpan<Vector3>(mesh.Vertices, mesh.VertexCount);
        var indices = new ReadOnlySpan<ushort>(mesh.Indices, mesh.TriangleCount * 3);
        var extent = 0f;
        foreach (var v in vertices)
        {
            extent = MathF.Max(extent, MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))));
        }

        var tolerance = 1e-4f * MathF.Max(extent, 1e-3f);
        Span<Vector4> planes = stackalloc Vector4[MaxFaces];
        Span<int> firsts = stackalloc int[MaxFaces];
        var count = 0;
        for (var t = 0; t < indices.Length; t += 3)
        {
            if (indices[t] >= vertices.Length || indices[t + 1] >= vertices.Length || indices[t + 2] >= vertices.Length)
            {
                return null;
            }

            Vector3 a = vertices[indices[t]], b = vertices[indices[t + 1]], c = vertices[indices[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            var length = cross.Length();
            if (!float.IsFinite(length))
            {
                return null;
            }

            // A triangle without area covers nothing whichever face it joins.
            if (length <= 1e-12f)
            {
                if (count == 0)
                {
                    return null;
                }

                continue;
            }

            var normal = cross / length;
            var plane = new Vector4(normal, Vector3.Dot(normal, a));
            if (count > 0 && OnPlane(planes[count - 1], a, b, c, normal, tolerance))
            {
                continue;
            }

            if (count == MaxFaces)
            {
                return null;
            }

            planes[count] = plane;
            firsts[count] = t;
            count++;
        }

        if (count == 0)
        {
            return null;
        }

        var faces = new MeshFaces(count);
        for (var f = 0; f < count; f++)
        {
            faces.Planes[f] = planes[f];
            faces.FirstIndex[f] = firsts[f];
            faces.IndexCount[f] = (f + 1 < count ? firsts[f + 1] : indices.Length) - firsts[f];
        }

        var lists = new List<ushort>();
        for (var mask = 0; mask < 1 << count; mask++)
        {
            faces.SetFirst[mask] = lists.Count;
            for (var f = 0; f < count; f++)
            {
                if ((mask & (1 << f)) != 0)
                {
                    for (var i = 0; i < faces.IndexCount[f]; i++)
                    {
                        lists.Add(indices[faces.FirstIndex[f] + i]);
                    }
                }
            }

            faces.SetCount[mask] = lists.Count - faces.SetFirst[mask];
        }

        faces.SetIndices = [.. lists];
        return faces;
    }

    private static bool OnPlane(Vector4 plane, Vector3 a, Vector3 b, Vector3 c, Vector3 normal, float tolerance)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        return Vector3.Dot(n, normal) > 0.99999f
            && MathF.Abs(Vector3.Dot(n, a) - plane.W) <= tolerance
            && MathF.Abs(Vector3.Dot(n, b) - plane.W) <= tolerance
            && MathF.Abs(Vector3.Dot(n, c) - plane.W) <= tolerance;
    }
}
