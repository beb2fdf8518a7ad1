using Platform.Typography;

namespace Platform.UI;

/// <summary>A backend's UI drawing: the metrics its fonts have, and the frame's draw list painted over the 3D frame.</summary>
public interface IUIPainter
{
    ITextMeasurer TextMeasurer { get; }

    /// <summary>Paints the list; called in the render phase, after the cameras.</summary>
    void Draw(UIDrawList list);
}

/// <summary>
/// Pictures made at run time (screenshots, photos) that sprites can name like content textures: a sprite whose texture is
/// the key draws the picture. Offered by painters that draw; call on the main thread.
/// </summary>
public interface IRuntimeTextures
{
    /// <summary>Makes <paramref name="image"/> available under <paramref name="key"/>, replacing an earlier picture there.</summary>
    void SetTexture(string key, Platform.Rendering.Frame.ScreenImage image);

    void RemoveTexture(string key);
}
