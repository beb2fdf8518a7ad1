namespace Platform.Rendering.Frame;

/// <summary>
/// GPU resources the frame description refers to by id. Loading checks its input: a missing or unreadable
/// file throws <see cref="RenderResourceException"/> naming it, and nothing is half-loaded.
/// </summary>
public interface IRenderResources
{
    TextureId LoadTexture(string pngPath);

    /// <summary>A sky cube map from six square images, in the game's directions (+X, −X, +Y, −Y, +Z, −Z).</summary>
    TextureId LoadCubeMap(string right, string left, string up, string down, string front, string back);

    /// <summary>A model file the backend reads (OBJ, glTF/GLB); its own texture is used when a draw names none.</summary>
    ModelId LoadModel(string path);

    /// <summary>A colour-and-depth target a camera pass can draw into and materials can sample.</summary>
    TextureId CreateRenderTexture(int width, int height);

    /// <summary>What a render texture holds now, as RGBA8 rows from the top.</summary>
    /// <exception cref="RenderResourceException">The id is not a live render texture.</exception>
    ScreenImage ReadPixels(TextureId renderTexture);

    /// <summary>Frees the resource; unknown or already freed ids are ignored.</summary>
    void Unload(TextureId id);

    void Unload(ModelId id);
}

/// <summary>Draws a frame description: the backend's renderer.</summary>
public interface IFrameRenderer
{
    void Draw(RenderFrame frame);
}

public sealed class RenderResourceException(string message, Exception? inner = null) : Exception(message, inner);
