using Platform.Text;

namespace Platform.UI;

/// <summary>A backend's UI drawing: the metrics its fonts have, and the frame's draw list painted over the 3D frame.</summary>
public interface IUIPainter
{
    ITextMeasurer TextMeasurer { get; }

    /// <summary>Paints the list; called in the render phase, after the cameras.</summary>
    void Draw(UIDrawList list);
}
