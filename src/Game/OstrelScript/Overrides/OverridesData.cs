using Platform.Serialization;

namespace OstrelScript.Overrides;

public enum OverrideSource
{
    Dialog = 0,
    Cinematic = 1,
    Manual = 2,
}

/// <summary>Which input sub-systems stay usable while a record is pushed; pushed and popped as a whole.</summary>
[SerializedType]
public class OverridesData
{
    public OverrideSource source = OverrideSource.Manual;

    /// <summary>The inventory bar stays usable.</summary>
    public bool inventory = true;

    /// <summary>Taps and view input stay usable.</summary>
    public bool input = true;

    /// <summary>The back button stays usable.</summary>
    public bool backButton = true;

    public static OverridesData EnableAll() => new();

    public static OverridesData DisableAll() => new() { inventory = false, input = false, backButton = false };

    public override string ToString() => $"inventory: {inventory}, input: {input}, backButton: {backButton}";
}

/// <summary>
/// Stacked switching-off of the inventory bar, input and back button during dialogs and cinematics. Each
/// sub-system has its own stack; a pop returns it to the state below. Nothing is returned and nothing fails.
/// </summary>
public interface IOverridesManager
{
    /// <summary>The manager of the current level, set by the implementation when it is created.</summary>
    static IOverridesManager? Instance { get; set; }

    /// <summary>
    /// A new top state for inventory, input and back button (interactable), in that order. A cinematic record also
    /// raises <see cref="OnCinematicActive"/> (true) and marks the level save as in transition.
    /// </summary>
    void Push(OverridesData data);

    void Pop();

    /// <summary><see cref="Pop"/>, then <see cref="OnCinematicActive"/> (false), and the level save's transition ends.</summary>
    void CinematicPop();

    /// <summary>A new top state for the back button alone: enabled, interactable as given.</summary>
    void PushBackButton(bool isInteractable);

    void PopBackButton();

    /// <summary>One line describing the three stacks, for player reports.</summary>
    string GetSaveDataDescription();

    event Action<bool>? OnCinematicActive;
}
