using Platform.Text;

namespace Platform.UI;

/// <summary>A backend's UI drawing: the metrics its fonts have, and the frame's draw list painted over the 3D frame.</summary>
public interface IUIPainter
{
    ITextMeasurer TextMeasurer { get; }

    /// <summary>Paints the list; called in the render phase, after the cameras.</summary>
    void Draw(UIDrawList list);

    /// <summary>
    /// Forgets the picture loaded for a sprite texture key, so the next draw reads the file again (a file that was
    /// replaced or deleted at the same path). Painters that keep nothing ignore it.
    /// </summary>
    void ReleaseTexture(string key)
    {
    }
}
