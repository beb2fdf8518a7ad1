using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Frame;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Rendering;

/// <summary>
/// The built-in meshes. Mesh data stays in GL's right-handed convention and every draw mirrors X into the game's
/// space (<see cref="GameSpace.MirrorX"/>), so the meshes here are what raylib would show of the mirrored shape.
/// Textures read upright from outside: side faces with the image's top up and its left on the left, tops with
/// the image's top towards +Z.
/// </summary>
internal sealed unsafe class Primitives : IDisposable
{
    private const int Slices = 32;
    private const int Stacks = 16;

    private readonly Mesh[] _meshes = new Mesh[6];
    private readonly Matrix4x4[] _local = new Matrix4x4[6];

    public Primitives()
    {
        // raylib's cube has V running upwards on every face and its plane has U and V reversed against ours.
        Set(PrimitiveMesh.Cube, FlipTexCoords(RL.GenMeshCube(1f, 1f, 1f), flipU: false, flipV: true));
        Set(PrimitiveMesh.Plane, FlipTexCoords(RL.GenMeshPlane(10f, 10f, 1, 1), flipU: true, flipV: true));
        Set(PrimitiveMesh.Sphere, Build(Sphere()));
        Set(PrimitiveMesh.Cylinder, Build(Cylinder()));
        Set(PrimitiveMesh.Quad, Build(Quad()));
    }

    public ref readonly Mesh this[PrimitiveMesh primitive] => ref _meshes[(int)primitive];

    /// <summary>Mesh data to the primitive's own game space, row-vector order.</summary>
    public Matrix4x4 ToGameLocal(PrimitiveMesh primitive) => GameSpace.MirrorX * _local[(int)primitive];

    public void Dispose()
    {
        for (var i = 1; i < _meshes.Length; i++)
        {
            if (_meshes[i].VaoId != 0)
            {
                RL.UnloadMesh(_meshes[i]);
                _meshes[i] = default;
            }
        }
    }

    private void Set(PrimitiveMesh primitive, Mesh mesh)
    {
        _meshes[(int)primitive] = mesh;
        _local[(int)primitive] = Matrix4x4.Identity;
    }

    private static Mesh FlipTexCoords(Mesh mesh, bool flipU, bool flipV)
    {
        var uv = mesh.TexCoords;
        if (uv == null)
        {
            return mesh;
        }

        for (var i = 0; i < mesh.VertexCount; i++)
        {
            if (flipU)
            {
                uv[i * 2] = 1f - uv[i * 2];
            }

            if (flipV)
            {
                uv[(i * 2) + 1] = 1f - uv[(i * 2) + 1];
            }
        }

        RL.UpdateMeshBuffer(mesh, 1, uv, mesh.VertexCount * 2 * sizeof(float), 0);
        return mesh;
    }

    /// <summary>A 1×1 quad in XY facing −Z.</summary>
    private static MeshData Quad()
    {
        var data = new MeshData();
        data.Vertex(new Vector3(-0.5f, -0.5f, 0f), -Vector3.UnitZ, new Vector2(0f, 1f));
        data.Vertex(new Vector3(0.5f, -0.5f, 0f), -Vector3.UnitZ, new Vector2(1f, 1f));
        data.Vertex(new Vector3(0.5f, 0.5f, 0f), -Vector3.UnitZ, new Vector2(1f, 0f));
        data.Vertex(new Vector3(-0.5f, 0.5f, 0f), -Vector3.UnitZ, new Vector2(0f, 0f));
        data.Quad(0, 1, 2, 3);
        return data;
    }

    /// <summary>Diameter 1; U goes round from the back through the front (U = ½, facing −Z), V from top to bottom.</summary>
    private static MeshData Sphere()
    {
        var data = new MeshData();
        for (var stack = 0; stack <= Stacks; stack++)
        {
            var v = (float)stack / Stacks;
            var polar = MathF.PI * v;
            for (var slice = 0; slice <= Slices; slice++)
            {
                var u = (float)slice / Slices;
                var normal = Around(u) * MathF.Sin(polar) + new Vector3(0f, MathF.Cos(polar), 0f);
                data.Vertex(normal * 0.5f, normal, new Vector2(u, v));
            }
        }

        for (var stack = 0; stack < Stacks; stack++)
        {
            for (var slice = 0; slice < Slices; slice++)
            {
                var a = (stack * (Slices + 1)) + slice;
                var b = a + Slices + 1;
                data.Quad(a, a + 1, b + 1, b);
            }
        }

        return data;
    }

    /// <summary>Radius 0.5, height 2, centred; the side wraps like the sphere, the caps map flat.</summary>
    private static MeshData Cylinder()
    {
        var data = new MeshData();
        for (var ring = 0; ring <= 1; ring++)
        {
            var y = ring == 0 ? 1f : -1f;
            for (var slice = 0; slice <= Slices; slice++)
            {
                var u = (float)slice / Slices;
                var normal = Around(u);
                data.Vertex((normal * 0.5f) + new Vector3(0f, y, 0f), normal, new Vector2(u, ring));
            }
        }

        for (var slice = 0; slice < Slices; slice++)
        {
            data.Quad(slice, slice + 1, slice + Slices + 2, slice + Slices + 1);
        }

        foreach (var y in new[] { 1f, -1f })
        {
            var normal = new Vector3(0f, y, 0f);
            var centre = data.Vertex(normal, normal, new Vector2(0.5f, 0.5f));
            var first = centre + 1;
            for (var slice = 0; slice <= Slices; slice++)
            {
                var p = Around((float)slice / Slices) * 0.5f;
                data.Vertex(p + normal, normal, new Vector2(0.5f + p.X, 0.5f - (p.Z * y)));
            }

            for (var slice = 0; slice < Slices; slice++)
            {
                data.Triangle(centre, first + slice, first + slice + 1);
            }
        }

        return data;
    }

    /// <summary>The unit direction in XZ at U around the Y axis: the back at U = 0, the front (−Z) at ½, +X at ¾.</summary>
    private static Vector3 Around(float u)
    {
        var angle = (u - 0.5f) * MathF.Tau;
        return new Vector3(MathF.Sin(angle), 0f, -MathF.Cos(angle));
    }

    private static Mesh Build(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.Positions.Count; i++)
        {
            // Into GL terms: mirror X, which the draw mirrors back.
            vertices[i] = data.Positions[i] * new Vector3(-1f, 1f, 1f);
            normals[i] = data.Normals[i] * new Vector3(-1f, 1f, 1f);
            uv[i] = data.TexCoords[i];
        }

        for (var i = 0; i < data.Indices.Count; i += 3)
        {
            // Wind every triangle counter-clockwise seen from outside, in GL terms, whatever order it was given in.
            int a = data.Indices[i], b = data.Indices[i + 1], c = data.Indices[i + 2];
            var facing = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (Vector3.Dot(facing, normals[a] + normals[b] + normals[c]) < 0f)
            {
                (b, c) = (c, b);
            }

            indices[i] = (ushort)a;
            indices[i + 1] = (ushort)b;
            indices[i + 2] = (ushort)c;
        }

        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Vertices and triangles in game space; winding is settled in <see cref="Build"/>.</summary>
    private sealed class MeshData
    {
        public List<Vector3> Positions { get; } = [];
        public List<Vector3> Normals { get; } = [];
        public List<Vector2> TexCoords { get; } = [];
        public List<int> Indices { get; } = [];

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            Positions.Add(position);
            Normals.Add(normal);
            TexCoords.Add(uv);
            return Positions.Count - 1;
        }

        public void Triangle(int a, int b, int c) => Indices.AddRange([a, b, c]);

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }
    }
}

/// <summary>The one place where game space (left-handed, Y up, Z forward) meets GL's.</summary>
internal static class GameSpace
{
    /// <summary>Takes right-handed mesh data (GL, glTF, OBJ: front towards +Z, right towards −X) into the game's space.</summary>
    public static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>
    /// raylib's matrices are column-vector matrices stored row by row, which is the memory of the transposed
    /// System.Numerics (row-vector) matrix.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
