/*
 * Holds a light's settings and, when Fill is called, writes them with the object's position and
 * forward direction into a LightData slot. OnEnable adds the component to its world's
 * RenderRegistry light list and OnDisable takes it out again. Settings change through properties
 * or by name, and named writes pass through the same property setters, so the same limits apply.
 */
using Platform.Animation;
using Platform.Mathematics;
using Platform.Rendering.Frame;
using Platform.Scenes;
using Platform.Serialization;

namespace Platform.Rendering;

/// <summary>
/// A light at its object's position, shining along the object's +Z (directional and spot). Its numbers can be driven
/// by name ("intensity", "range", "spotAngle", colour "color").
/// </summary>
[SerializedType]
public sealed class Light : Component, IAnimatableProperties, IRegistered
{
    /// <summary>
    /// Starts at -1 and is written from outside through IRegistered; the value belongs to this
    /// instance alone.
    /// </summary>
    private int _registryIndex = -1;
    private float _intensity = 1f;
    private float _range = 10f;
    private float _spotAngle = 30f;

    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    /// <summary>Scales <see cref="Color"/>; 0 or less turns the light off.</summary>
    public float Intensity
    {
        get => _intensity;
        // Negative values are stored as 0, so setting -2 reads back as 0.
        set => _intensity = MathF.Max(0f, value);
    }

    /// <summary>Point and spot: the distance at which the light has faded to nothing.</summary>
    public float Range
    {
        get => _range;
        set => _range = MathF.Max(0f, value);
    }

    /// <summary>Spot: the full cone angle in degrees, 1..179.</summary>
    public float SpotAngle
    {
        get => _spotAngle;
        // Out-of-range angles move to the nearest limit: 200 is stored as 179, and 0 as 1.
        set => _spotAngle = Mathx.Clamp(value, 1f, 179f);
    }

    int IRegistered.RegistryIndex
    {
        get => _registryIndex;
        set => _registryIndex = value;
    }

    public bool TryGetFloat(string name, out float value)
    {
        switch (name)
        {
            case "intensity":
                value = Intensity;
                return true;
            case "range":
                value = Range;
                return true;
            case "spotAngle":
                value = SpotAngle;
                return true;
            default:
                value = 0f;
                return false;
        }
    }

    /// <summary>
    /// Names match exactly, including case. True means the name is known, not that the value was
    /// kept as given: "range" with -5 returns true and stores 0.
    /// </summary>
    public bool TrySetFloat(string name, float value)
    {
        switch (name)
        {
            case "intensity":
                Intensity = value;
                return true;
            case "range":
                Range = value;
                return true;
            case "spotAngle":
                SpotAngle = value;
                return true;
            default:
                return false;
        }
    }

    public bool TryGetColor(string name, out Color value)
    {
        value = name == "color" ? Color : default;
        return name == "color";
    }

    public bool TrySetColor(string name, Color value)
    {
        if (name != "color") return false;
        Color = value;
        return true;
    }

    /// <summary>
    /// Overwrites all of the slot's fields whatever the light type, so a point light also carries a
    /// spot angle and direction. The result is a snapshot; later moves need another call.
    /// </summary>
    internal void Fill(ref LightData data)
    {
        var t = Transform;
        data.Type = Type;
        data.Color = Color;
        data.Intensity = Intensity;
        data.Range = Range;
        data.SpotAngle = SpotAngle;
        data.Position = t.Position;
        data.Direction = t.Forward;
    }

    protected override void OnEnable() => RenderRegistry.Of(World).Lights.Add(this);

    protected override void OnDisable() => RenderRegistry.Of(World).Lights.Remove(this);

    /// <summary>
    /// Resets the index so that a clone doesn't claim the original's place in the registry.
    /// </summary>
    protected internal override void OnCloned(Component original, ICloneMap map) => _registryIndex = -1;
}
