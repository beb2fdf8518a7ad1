using Platform.Rendering.Frame;

namespace Platform.Rendering;

public enum TextureKind
{
    /// <summary>A PNG file.</summary>
    Image,

    /// <summary>Six square PNG files, one per direction (+X, −X, +Y, −Y, +Z, −Z).</summary>
    CubeMap,

    /// <summary>A colour-and-depth target a camera draws into.</summary>
    Render,
}

/// <summary>
/// A texture as content names it: files by content path, loaded on the GPU the first time something draws with it.
/// Relative paths are taken from the content folder the scene renderer is given.
/// </summary>
public class Texture
{
    private protected Texture(TextureKind kind, string name)
    {
        Kind = kind;
        Name = name;
    }

    public TextureKind Kind { get; }

    public string Name { get; set; }

    /// <summary>The image file (an image), or the six faces (a cube map).</summary>
    public IReadOnlyList<string> Paths { get; private init; } = [];

    /// <summary>The backend's id once loaded; none before, and after a failed load.</summary>
    public TextureId Id { get; internal set; }

    /// <summary>Set when loading failed: it is reported once and not tried again.</summary>
    public bool LoadFailed { get; internal set; }

    internal RenderAssets? LoadedBy { get; set; }

    internal int LoadVersion { get; set; }

    public static Texture FromFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new Texture(TextureKind.Image, path) { Paths = [path] };
    }

    /// <summary>A sky from six faces in the game's directions.</summary>
    public static Texture CubeMap(string right, string left, string up, string down, string front, string back)
    {
        string[] faces = [right, left, up, down, front, back];
        foreach (var face in faces) ArgumentException.ThrowIfNullOrEmpty(face);
        return new Texture(TextureKind.CubeMap, right) { Paths = faces };
    }

    public override string ToString() => Name;
}

/// <summary>A target for a camera; materials can show it. Created on the GPU when first drawn into or read.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
        : base(TextureKind.Render, name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render texture of {width}×{height} is not possible.");
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }
}
