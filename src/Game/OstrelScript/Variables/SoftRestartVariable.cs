using Platform.Serialization;

namespace OstrelScript.Variables;

/// <summary>
/// A bool scene variable whose value survives one soft restart: the scripted restart that reloads the level from
/// scratch instead of from its save. The request and the value to restore are shared by the whole program and
/// survive scene loads; the first soft-restart variable created after a request consumes it. The value kept is the
/// last one assigned to any soft-restart variable after its creation; the injected default, a loaded value and the
/// value set at creation are not kept.
/// </summary>
[SerializedType]
public class SoftRestartVariable : MonoVariable<bool>
{
    /// <summary>A soft restart has been asked for and no soft-restart variable has taken it yet.</summary>
    public static bool isSoftRestart;

    /// <summary>The value the next soft restart restores.</summary>
    public static bool softRestartValue;

    // Creation runs after injection, so a restored value replaces the default the injection may have applied.
    protected override void Awake()
    {
        if (isSoftRestart) Value = softRestartValue;
        else if (setDefaultValue && !wasLoaded) Value = defaultValue;
        OnValueChanged += OnChanged;
        isSoftRestart = false;
    }

    protected override void OnDestroy() => OnValueChanged -= OnChanged;

    private static void OnChanged(bool changed) => softRestartValue = changed;
}
