using System.Globalization;
using Platform.Serialization;

namespace QView.VisibilityOverrider;

/// <summary>The three player-facing parts the override stack restricts.</summary>
public enum SubSystem
{
    Inventory = 0,
    Input = 10,
    BackButton = 20,
}

/// <summary>One earlier state on a part's stack.</summary>
[SerializedType]
public struct OverriderStatusElement
{
    public bool isEnable;
    public bool isInteractable;

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "OverriderStatusElement(isEnable: {0}, isInteractable: {1})", isEnable, isInteractable);
}

/// <summary>A part's current state and the stack of its earlier ones (the last entry is the top); also its save record.</summary>
[SerializedType]
public struct OverriderStatusData
{
    public bool isEnabled;
    public bool isInteractable;
    public SubSystem subSystem;
    public List<OverriderStatusElement> list;

    public readonly int Depth => list?.Count ?? 0;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "StatusData(isEnabled: {0}, isInteractable: {1}, subSystem: {2}, list: {3})",
        isEnabled, isInteractable, subSystem, list is null ? string.Empty : string.Join(";", list));
}

public struct OverriderOnPushData
{
    public bool isEnabled;
    public bool isInteractable;
    public SubSystem subSystem;
}

public struct OverriderOnPopData
{
    public SubSystem subSystem;
}

/// <summary>The override stack's save record.</summary>
[SerializedType]
public class OverrideSaveData
{
    public OverriderStatusData inventory;
    public OverriderStatusData input;
    public OverriderStatusData backButton;
}
