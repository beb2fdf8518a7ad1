using Platform.Mathematics;

namespace Platform.Animation;

/// <summary>
/// A component that lets clips drive some of its values by name (a material's floats and colours, a light's intensity).
/// Players look the names up once when they bind a clip and then call the setters every sampled frame, so an
/// implementation should answer without allocating.
/// </summary>
public interface IAnimatableProperties
{
    bool TryGetFloat(string name, out float value);

    bool TrySetFloat(string name, float value);

    bool TryGetColor(string name, out Color value)
    {
        value = default;
        return false;
    }

    bool TrySetColor(string name, Color value) => false;
}
