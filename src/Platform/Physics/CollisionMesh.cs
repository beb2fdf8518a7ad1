using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Triangles in an object's local space for a <see cref="MeshCollider"/>. A triangle's front side is the one its
/// normal (b − a) × (c − a) points to, which is the side from which a, b, c run clockwise in the game's left-handed
/// space; rays only hit front sides. Immutable once built.
/// </summary>
public sealed class CollisionMesh
{
    private readonly Vector3[] _vertices;
    private readonly int[] _indices;

    /// <summary>A mesh of <paramref name="vertices"/> and triangles given as index triples into them (both copied).</summary>
    public CollisionMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Index {indices[i]} at {i} is outside the {vertices.Length} vertices.", nameof(indices));
        }

        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"Vertex {i} is not a finite point.", nameof(vertices));
        }

        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        if (_vertices.Length == 0)
        {
            LocalBounds = default;
            return;
        }

        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        LocalBounds = Bounds.FromMinMax(min, max);
    }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<int> Indices => _indices;

    public int TriangleCount => _indices.Length / 3;

    public Bounds LocalBounds { get; }

    internal Vector3[] VertexArray => _vertices;

    internal int[] IndexArray => _indices;

    /// <summary>A unit cube around the origin, faces outwards.</summary>
    public static CollisionMesh Cube()
    {
        var builder = new FaceBuilder(6);
        var h = 0.5f;
        builder.Add(new Vector3(h, 0, 0), Vector3.UnitZ * h, Vector3.UnitY * h);
        builder.Add(new Vector3(-h, 0, 0), Vector3.UnitY * h, Vector3.UnitZ * h);
        builder.Add(new Vector3(0, h, 0), Vector3.UnitX * h, Vector3.UnitZ * h);
        builder.Add(new Vector3(0, -h, 0), Vector3.UnitZ * h, Vector3.UnitX * h);
        builder.Add(new Vector3(0, 0, h), Vector3.UnitY * h, Vector3.UnitX * h);
        builder.Add(new Vector3(0, 0, -h), Vector3.UnitX * h, Vector3.UnitY * h);
        return builder.Build();
    }

    /// <summary>A 10 × 10 square in the XZ plane around the origin, facing up (+Y).</summary>
    public static CollisionMesh Plane()
    {
        var builder = new FaceBuilder(1);
        builder.Add(Vector3.Zero, Vector3.UnitX * 5f, Vector3.UnitZ * 5f);
        return builder.Build();
    }

    /// <summary>A 1 × 1 square in the XY plane around the origin, facing −Z (towards a camera that looks along +Z).</summary>
    public static CollisionMesh Quad()
    {
        var builder = new FaceBuilder(1);
        builder.Add(Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f);
        return builder.Build();
    }

    /// <summary>Squares from a centre and two half-axes; the face points along v × u.</summary>
    private sealed class FaceBuilder(int faces)
    {
        private readonly List<Vector3> _vertices = new(faces * 4);
        private readonly List<int> _indices = new(faces * 6);

        public void Add(Vector3 center, Vector3 u, Vector3 v)
        {
            var first = _vertices.Count;
            _vertices.Add(center - u - v);
            _vertices.Add(center - u + v);
            _vertices.Add(center + u + v);
            _vertices.Add(center + u - v);
            _indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }

        public CollisionMesh Build() => new(_vertices.ToArray(), _indices.ToArray());
    }
}
