/*
 * Loads textures, sky cube maps and models from disk, creates render textures, and keeps each GPU
 * object in a dictionary under an integer id. Callers hold just the id; the renderer turns it back
 * into the raylib object through the internal TryGet methods. Image files pass through
 * LoadImageChecked, which settles them on RGBA8, and finished textures are registered by
 * AddTexture. Failed loads throw RenderResourceException. Unload removes the entry before freeing
 * the GPU object, and Dispose unloads whatever is still registered, so it must run while the GL
 * context exists.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Frame;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Rendering;

/// <summary>
/// Textures, cube maps, render textures and models on the GPU, handed out as ids. Needs an open window
/// (a GL context) for its whole life.
/// </summary>
public sealed unsafe class RaylibRenderResources : IRenderResources, IDisposable
{
    private const int MaxRenderTextureSize = 8192;

    /// <summary>
    /// Both dictionaries draw their keys from _nextId, which starts at 1 and counts up, so 0 is not
    /// issued and an unloaded id is not handed out again.
    /// </summary>
    private readonly Dictionary<int, TextureEntry> _textures = [];
    private readonly Dictionary<int, ModelEntry> _models = [];
    private int _nextId = 1;

    internal enum TextureKind
    {
        Image,
        Render,
        Cube,
    }

    /// <summary>
    /// For a Render entry, Texture is the colour texture inside Render, not a second one to free.
    /// The three sky colours are filled for Cube entries and stay zero for the other kinds.
    /// </summary>
    internal readonly record struct TextureEntry(
        TextureKind Kind,
        Texture2D Texture,
        RenderTexture2D Render,
        Vector3 SkyTop,
        Vector3 SkyHorizon,
        Vector3 SkyBottom);

    /// <summary>
    /// OwnTextures is indexed by material; a slot with Id 0 means that material brought no texture
    /// of its own.
    /// </summary>
    internal readonly record struct ModelEntry(Model Model, Texture2D[] OwnTextures);

    public TextureId LoadTexture(string pngPath)
    {
        var image = LoadImageChecked(pngPath, "texture");
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        if (!RL.IsTextureValid(texture))
        {
            throw new RenderResourceException($"The texture '{pngPath}' could not be put on the GPU.");
        }

        // Trilinear filtering blends between mip levels, so they must exist first. The call also
        // updates the mipmap count in the struct, which is why it is passed by ref before being
        // stored.
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        return AddTexture(new TextureEntry(TextureKind.Image, texture, default, default, default, default));
    }

    public TextureId LoadCubeMap(string right, string left, string up, string down, string front, string back)
    {
        // GL's face order (+X, −X, +Y, −Y, +Z, −Z) is the game's, since cube maps are sampled with game directions.
        string[] paths = [right, left, up, down, front, back];
        var faces = new Image[6];
        // Counts the faces that loaded: if the fourth throws, this is 3 and the finally block
        // frees faces 0 to 2 only.
        var loaded = 0;
        try
        {
            for (; loaded < 6; loaded++)
            {
                faces[loaded] = LoadImageChecked(paths[loaded], "sky face");
            }

            // The right face's width sets the edge for the whole cube. If it is 512×256, the strip
            // is 3072×512 and that face itself is stretched to 512×512.
            var size = faces[0].Width;
            var averages = new Vector3[6];
            var strip = RL.GenImageColor(size * 6, size, Color.Black);
            for (var i = 0; i < 6; i++)
            {
                if (faces[i].Width != size || faces[i].Height != size)
                {
                    RL.ImageResize(ref faces[i], size, size);
                }

                averages[i] = AverageColor(faces[i]);
                // Face i lands at x = i * size, the left-to-right order in which the
                // LineHorizontal layout is cut up again.
                RL.ImageDraw(ref strip, faces[i], new Rectangle(0, 0, size, size), new Rectangle(i * size, 0, size, size), Color.White);
            }

            var cube = RL.LoadTextureCubemap(strip, CubemapLayout.LineHorizontal);
            RL.UnloadImage(strip);
            if (!RL.IsTextureValid(cube))
            {
                throw new RenderResourceException($"The sky cube map from '{right}' and its five siblings could not be put on the GPU.");
            }

            RL.SetTextureFilter(cube, TextureFilter.Bilinear);
            // The horizon is the mean of the four side faces; up (2) and down (3) give the top and
            // bottom colours. The renderer passes all three to the lit shader.
            var horizon = (averages[0] + averages[1] + averages[4] + averages[5]) * 0.25f;
            return AddTexture(new TextureEntry(TextureKind.Cube, cube, default, averages[2], horizon, averages[3]));
        }
        finally
        {
            for (var i = 0; i < loaded; i++)
            {
                RL.UnloadImage(faces[i]);
            }
        }
    }

    public ModelId LoadModel(string path)
    {
        if (!File.Exists(path))
        {
            throw new RenderResourceException($"The model file '{path}' does not exist.");
        }

        var model = RL.LoadModel(path);
        if (model.MeshCount == 0 || model.Meshes == null)
        {
            RL.UnloadModel(model);
            throw new RenderResourceException($"The model file '{path}' holds no mesh the renderer can read.");
        }

        var defaultTexture = Rlgl.GetTextureIdDefault();
        var own = new Texture2D[model.MaterialCount];
        for (var i = 0; i < model.MaterialCount; i++)
        {
            var texture = model.Materials[i].Maps[(int)MaterialMapIndex.Albedo].Texture;
            // raylib's default texture is shared, so it is left out here; recorded as the model's
            // own, it would be deleted for everyone when the model is unloaded.
            own[i] = texture.Id != 0 && texture.Id != defaultTexture ? texture : default;
        }

        var id = _nextId++;
        _models[id] = new ModelEntry(model, own);
        return new ModelId(id);
    }

    public TextureId CreateRenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxRenderTextureSize || height > MaxRenderTextureSize)
        {
            throw new RenderResourceException($"A render texture of {width}×{height} is not possible (1..{MaxRenderTextureSize} on each side).");
        }

        var target = RL.LoadRenderTexture(width, height);
        if (target.Id == 0 || !RL.IsTextureValid(target.Texture))
        {
            throw new RenderResourceException($"A render texture of {width}×{height} could not be created.");
        }

        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return AddTexture(new TextureEntry(TextureKind.Render, target.Texture, target, default, default, default));
    }

    public ScreenImage ReadPixels(TextureId renderTexture)
    {
        if (!_textures.TryGetValue(renderTexture.Value, out var entry) || entry.Kind != TextureKind.Render)
        {
            throw new RenderResourceException($"Texture {renderTexture.Value} is not a render texture that can be read.");
        }

        // Draws still queued in raylib's batch have to reach the GPU before the texture is read.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromTexture(entry.Texture);
        try
        {
            if (image.Data == null)
            {
                throw new RenderResourceException($"Render texture {renderTexture.Value} could not be read back.");
            }

            // GL keeps render textures bottom row first.
            RL.ImageFlipVertical(ref image);
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Four bytes a pixel holds because of the conversion just above: 320×200 gives 256,000
            // bytes. The copy lets the native image be freed in the finally block.
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new ScreenImage(image.Width, image.Height, rgba);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Unload(TextureId id)
    {
        // Removing first makes a repeated or unknown id a no-op rather than a double free.
        if (!_textures.Remove(id.Value, out var entry))
        {
            return;
        }

        if (entry.Kind == TextureKind.Render)
        {
            // Frees the framebuffer together with its colour texture, so entry.Texture needs no
            // call of its own.
            RL.UnloadRenderTexture(entry.Render);
        }
        else
        {
            RL.UnloadTexture(entry.Texture);
        }
    }

    public void Unload(ModelId id)
    {
        if (!_models.Remove(id.Value, out var entry))
        {
            return;
        }

        // The model frees its meshes and material maps but leaves the textures it loaded to its owner.
        foreach (var textureId in entry.OwnTextures.Where(t => t.Id != 0).Select(t => t.Id).Distinct())
        {
            // Several materials may share one texture; going through distinct ids frees it once.
            RL.UnloadTexture(entry.OwnTextures.First(t => t.Id == textureId));
        }

        RL.UnloadModel(entry.Model);
    }

    public void Dispose()
    {
        // Unload changes the dictionary, so the loop walks a copy of the keys. Both dictionaries
        // end up empty, which makes a second Dispose harmless.
        foreach (var id in _textures.Keys.ToArray())
        {
            Unload(new TextureId(id));
        }

        foreach (var id in _models.Keys.ToArray())
        {
            Unload(new ModelId(id));
        }
    }

    internal bool TryGetTexture(TextureId id, out TextureEntry entry) => _textures.TryGetValue(id.Value, out entry);

    internal bool TryGetModel(ModelId id, out ModelEntry entry) => _models.TryGetValue(id.Value, out entry);

    private TextureId AddTexture(TextureEntry entry)
    {
        var id = _nextId++;
        _textures[id] = entry;
        return new TextureId(id);
    }

    private static Image LoadImageChecked(string path, string what)
    {
        if (!File.Exists(path))
        {
            throw new RenderResourceException($"The {what} file '{path}' does not exist.");
        }

        var image = RL.LoadImage(path);
        // raylib reports a failed load through empty image data, not an exception, so it is turned
        // into one here.
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            throw new RenderResourceException($"The {what} file '{path}' is not an image the renderer can read.");
        }

        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    /// <summary>
    /// Mean red, green and blue in 0..1, ignoring alpha. The image must be RGBA8, since the loop
    /// steps four bytes a pixel.
    /// </summary>
    private static Vector3 AverageColor(Image image)
    {
        var pixels = (byte*)image.Data;
        var count = image.Width * image.Height;
        double r = 0, g = 0, b = 0;
        for (var i = 0; i < count; i++)
        {
            r += pixels[i * 4];
            g += pixels[i * 4 + 1];
            b += pixels[i * 4 + 2];
        }

        // Two pixels with red 255 and 0 give 255 / (255 * 2) = 0.5. The Max avoids dividing by
        // zero for an image without pixels.
        var scale = 1.0 / (255.0 * Math.Max(1, count));
        return new Vector3((float)(r * scale), (float)(g * scale), (float)(b * scale));
    }
}
