/*
 * Tints the material of the target's mesh renderer and later writes the stored colour back. The
 * first start captures that colour, and stop reuses it. Without a target or renderer, both calls
 * do nothing.
 */
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;

namespace Harbex.Hints;

/// <summary>Swaps an object's colour for a highlight colour and back.</summary>
[SerializedType]
public sealed class ObjectHighlighterBehaviour : Component
{
    public Transform? obj;

    public Material? mat;

    /// <summary>The object's own colour; magenta means none is stored yet.</summary>
    public Color color = Color.Magenta;

    public Color highlightColor = new(1f, 0f, 0f, 1f);

    public void ColorChangeStart()
    {
        if (Renderer is not { } renderer) return;
        // Captures only while the magenta marker stands, so a second start does not store the
        // highlight as the object's own colour.
        if (Approximately(color, Color.Magenta)) color = renderer.Material.Color;
        renderer.Material.Color = highlightColor;
    }

    public void ColorChangeStop()
    {
        if (Renderer is { } renderer) renderer.Material.Color = color;
    }

    private MeshRenderer? Renderer => obj?.SceneObject.GetComponent<MeshRenderer>();

    /// <summary>
    /// Compares with a tolerance, alpha included, so tiny float differences still match the marker.
    /// </summary>
    private static bool Approximately(Color a, Color b)
    {
        const float epsilon = 1e-5f;
        return Math.Abs(a.R - b.R) < epsilon && Math.Abs(a.G - b.G) < epsilon
            && Math.Abs(a.B - b.B) < epsilon && Math.Abs(a.A - b.A) < epsilon;
    }
}
