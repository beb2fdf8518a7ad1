using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering.Frame;

/// <summary>
/// The built-in meshes, in the engine's units: a 1×1×1 cube, a sphere of diameter 1, a cylinder of radius 0.5 and
/// height 2 (both centred), a 10×10 plane in XZ facing +Y, and a 1×1 quad in XY facing −Z (towards a camera
/// that looks along +Z).
/// </summary>
public enum PrimitiveMesh
{
    None,
    Cube,
    Sphere,
    Cylinder,
    Plane,
    Quad,
}

/// <summary>Either a primitive or a loaded model.</summary>
public readonly record struct MeshRef(PrimitiveMesh Primitive, ModelId Model)
{
    public static MeshRef Of(PrimitiveMesh primitive) => new(primitive, ModelId.None);

    public static MeshRef Of(ModelId model) => new(PrimitiveMesh.None, model);

    public bool IsNone => Primitive == PrimitiveMesh.None && Model.IsNone;
}

/// <summary>The shader properties a draw uses. Colours are RGBA floats; emission may exceed 1.</summary>
public struct MaterialData
{
    /// <summary>"_BaseColor": multiplies the texture; its alpha is the coverage of transparent draws.</summary>
    public Color BaseColor;

    /// <summary>"_EmissionColor": added after lighting (RGB; alpha unused).</summary>
    public Color EmissionColor;

    /// <summary>"_DissolveAmount": 0 shows the whole surface, 1 none of it; in between, noise decides.</summary>
    public float DissolveAmount;

    /// <summary>"_AlphaClip": fragments whose alpha is below it are discarded; 0 turns clipping off.</summary>
    public float AlphaClip;

    /// <summary>A texture or render texture; none uses the model's own texture, else plain white.</summary>
    public TextureId Texture;

    /// <summary>Blended and drawn after opaque draws, far to near, without writing depth.</summary>
    public bool Transparent;

    public static MaterialData Opaque(Color baseColor) => new() { BaseColor = baseColor };
}

public struct DrawItem
{
    public MeshRef Mesh;

    /// <summary>Local to world, in the game's space (left-handed, Y up), System.Numerics row-vector order.</summary>
    public Matrix4x4 World;

    public MaterialData Material;

    /// <summary>The object's layer; culling by layer is the producer's job, the renderer only carries it.</summary>
    public int Layer;
}

/// <summary>A camera-facing square of <see cref="Size"/> world units, unlit and blended.</summary>
public struct Billboard
{
    public Vector3 Position;
    public float Size;
    public Color Color;
}

/// <summary>A polyline of <see cref="PointCount"/> points in the pass's point list, drawn as a camera-facing ribbon.</summary>
public struct LineStrip
{
    public int FirstPoint;
    public int PointCount;

    /// <summary>Ribbon width in world units.</summary>
    public float Width;

    public Color Color;
}
