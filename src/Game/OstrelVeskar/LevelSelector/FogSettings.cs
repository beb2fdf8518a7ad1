/*
 * Carries the fog values that LevelCardBehaviour copies into the scene's render settings on
 * selection, if its fogEnabled is set.
 */
using Platform.Mathematics;
using Platform.Rendering.Frame;

namespace OstrelVeskar.LevelSelector;

/// <summary>The fog of a level card's look.</summary>
[Serializable]
public sealed class FogSettings
{
    public Color color = new(0.5f, 0.5f, 0.5f, 1f);
    public FogMode fogMode = FogMode.Linear;
    /// <summary>
    /// Read only when fogMode is not Linear; Linear uses the two distances below instead.
    /// </summary>
    public float density = 0.01f;
    public float fogStartDistance;
    public float fogEndDistance = 300f;
}
