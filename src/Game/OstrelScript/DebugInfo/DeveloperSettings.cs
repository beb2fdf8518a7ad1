using Platform.Mathematics;
using Platform.Serialization;

namespace OstrelScript;

/// <summary>
/// Colours of the flow-control instruction kinds in script listings. <see cref="Instance"/> is the asset in use; until
/// a tool sets one it holds the defaults.
/// </summary>
[SerializedType]
public sealed class QScriptColors
{
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    public Color GotoLabel = White;
    public Color Label = White;
    public Color WaitForItem = White;
    public Color WaitForTrigger = White;
    public Color WaitTriggerSwitch = White;
    public Color WaitTriggerSwitchRandom = White;
    public Color WaitForFloatingChoice = White;
    public Color JumpIf = White;
    public Color If = White;
    public Color Else = White;
    public Color EndIf = White;
    public Color SubScript = new(0.8f, 0.3f, 0.1f, 1f);

    public static QScriptColors Instance { get; set; } = new();

    public static Color GotoLabelColor => Instance.GotoLabel;
    public static Color LabelColor => Instance.Label;
    public static Color WaitForItemColor => Instance.WaitForItem;
    public static Color WaitForTriggerColor => Instance.WaitForTrigger;
    public static Color WaitTriggerSwitchColor => Instance.WaitTriggerSwitch;
    public static Color WaitTriggerSwitchRandomColor => Instance.WaitTriggerSwitchRandom;
    public static Color WaitForFloatingChoiceColor => Instance.WaitForFloatingChoice;
    public static Color JumpIfColor => Instance.JumpIf;
    public static Color IfColor => Instance.If;
    public static Color ElseColor => Instance.Else;
    public static Color EndIfColor => Instance.EndIf;
    public static Color SubScriptColor => Instance.SubScript;
}

/// <summary>
/// Colours of trigger outlines in the scene view: a fill by allowed close-up level while editing, and while playing a
/// fill and wire by whether the trigger is awaited and enabled. <see cref="Instance"/> holds the defaults until set.
/// </summary>
[SerializedType]
public sealed class TriggerDebugger
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Cyan = new(0f, 1f, 1f, 1f);

    public bool isEnabled = true;
    public Color TriggerEnabled = new(0f, 1f, 0f, 0.3f);
    public Color TriggerL0 = new(0f, 1f, 0f, 0.5f);
    public Color TriggerL1 = new(0f, 1f, 0.2f, 0.55f);
    public Color TriggerL2 = new(0f, 1f, 0.4f, 0.6f);
    public Color TriggerL3 = new(0f, 1f, 0.6f, 0.65f);
    public Color TriggerII = new(0.3f, 1f, 0.8f, 0.7f);
    public Color TriggerIZ = new(0.4f, 1f, 0.9f, 0.7f);
    public Color TriggerOZ = new(0.3f, 1f, 0.4f, 0.7f);
    public Color AwaitedEnabledWire = new(0f, 1f, 0f, 1f);
    public Color AwaitedWire = new(1f, 1f, 0f, 1f);
    public Color EnabledWire = new(0f, 1f, 1f, 1f);
    public Color DisabledWire = new(0.5f, 0.5f, 0.5f, 1f);

    public static TriggerDebugger Instance { get; set; } = new();

    public static bool IsEnabled => Instance.isEnabled;
    public static Color TriggerEnabledColor => Instance.TriggerEnabled;
    public static Color AwaitedEnabledWireColor => Instance.AwaitedEnabledWire;
    public static Color AwaitedWireColor => Instance.AwaitedWire;
    public static Color EnabledWireColor => Instance.EnabledWire;
    public static Color DisabledWireColor => Instance.DisabledWire;

    /// <summary>The fills of the levels 0 to 3, item inspection, its zoom, then the zoomed close-up four times.</summary>
    public static Color[] TapTriggerColors
    {
        get
        {
            var i = Instance;
            return [i.TriggerL0, i.TriggerL1, i.TriggerL2, i.TriggerL3, i.TriggerII, i.TriggerIZ, i.TriggerOZ, i.TriggerOZ, i.TriggerOZ, i.TriggerOZ];
        }
    }

    /// <summary>The editing fill of a trigger allowed at <paramref name="level"/>: red when unset, cyan for masks without a colour.</summary>
    public static Color GetColor(CloseupLevel level)
    {
        var i = Instance;
        return (int)level switch
        {
            0 => Red,
            1 => i.TriggerL0,
            2 => i.TriggerL1,
            4 => i.TriggerL2,
            8 => i.TriggerL3,
            16 => i.TriggerII,
            32 => i.TriggerIZ,
            64 or 78 or 127 or 3 or 6 => i.TriggerOZ,
            _ => Cyan,
        };
    }

    public void Enable() => isEnabled = true;

    public void Disable() => isEnabled = false;
}

/// <summary>Marker of the authoring tools' resolver; it carries nothing. The level installer makes one.</summary>
public sealed class EditorResolver
{
}

/// <summary>Marker of the authoring tools' project resolver; it carries nothing.</summary>
public sealed class EditorProjectResolver
{
}
