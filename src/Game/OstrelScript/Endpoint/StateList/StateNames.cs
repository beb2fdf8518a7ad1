/*
 * Turns a naming convention and a position into the default name of a new preset. State lists pass
 * their current count as the index, so a StateN list that already holds two presets names the next
 * one "State2". Only the position matters; the preset's value plays no part.
 */
using System.Globalization;

namespace OstrelScript.Endpoint.StateList;

/// <summary>How new presets of a list are named.</summary>
public enum StateNameConvention
{
    StateN = 0,
    PositionN = 1,
    RotationN = 2,
    /// <summary>
    /// Two fixed words, then numbers: positions 0, 1 and 2 give "On", "Off" and "State2".
    /// </summary>
    OnOff = 3,
    OffOn = 4,
    PlacementN = 30,
    TimeScale = 40,
    Speed = 50,
    LightIntensity = 60,
    Color = 70,
    /// <summary>
    /// Yields the prefix "index", so position 3 becomes "index3".
    /// </summary>
    Custom = 100,
}

public static class StateNamesHelper
{
    /// <summary>The name of the preset at 0-based <paramref name="index"/>.</summary>
    public static string MakeStateName(StateNameConvention convention, int index) => convention switch
    {
        StateNameConvention.StateN => Numbered("State", index),
        StateNameConvention.PositionN => Numbered("Position", index),
        StateNameConvention.RotationN => Numbered("Rotation", index),
        StateNameConvention.OnOff => index switch { 0 => "On", 1 => "Off", _ => Numbered("State", index) },
        StateNameConvention.OffOn => index switch { 0 => "Off", 1 => "On", _ => Numbered("State", index) },
        StateNameConvention.PlacementN => Numbered("Placement", index),
        StateNameConvention.TimeScale => Numbered("TimeScale", index),
        StateNameConvention.Speed => Numbered("Speed", index),
        StateNameConvention.LightIntensity => Numbered("LightIntensity", index),
        StateNameConvention.Color => Numbered("Color", index),
        StateNameConvention.Custom => Numbered("index", index),
        _ => throw new ArgumentOutOfRangeException(),
    };

    /// <summary>
    /// The invariant culture keeps names identical on every machine, which matters because lookups
    /// compare them exactly.
    /// </summary>
    private static string Numbered(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);
}
