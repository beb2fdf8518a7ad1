using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>Switches a lamp: its light and the glow of its bulb go off and on together.</summary>
[SerializedType("Pure.Demo.LampSwitch")]
public sealed class LampSwitch : Component
{
    public Light? Light;

    /// <summary>The bulb whose emission follows the light.</summary>
    public MeshRenderer? Bulb;

    private Color? _glow;

    public bool IsOn => Light is { Enabled: true };

    public void Toggle()
    {
        if (Light is null) return;
        var on = !Light.Enabled;
        Light.Enabled = on;
        if (Bulb is not null)
        {
            var material = Bulb.Material;
            _glow ??= material.GetColor(Material.EmissionColorName);
            material.SetColor(Material.EmissionColorName, on ? _glow.Value : Color.Black);
        }

        Logger.Info(on ? "Lamp on" : "Lamp off");
    }
}
