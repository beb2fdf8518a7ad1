namespace QView.Input;

/// <summary>
/// What the player may do with the view: the plain flags are requests of game code, the override flags belong to the
/// override stack; each gesture is on only while both of its flags are.
/// </summary>
public struct InputEnabledData : IEquatable<InputEnabledData>
{
    public bool RoomRotationEnabled;
    public bool ItemRotationEnabled;
    public bool ClickEnabled;
    public bool RoomRotationEnableOverride;
    public bool ItemRotationEnableOverride;
    public bool ClickEnableOverride;

    public static InputEnabledData AllOn => new()
    {
        RoomRotationEnabled = true,
        ItemRotationEnabled = true,
        ClickEnabled = true,
        RoomRotationEnableOverride = true,
        ItemRotationEnableOverride = true,
        ClickEnableOverride = true,
    };

    public readonly bool Click => ClickEnabled && ClickEnableOverride;

    public readonly bool RoomRotation => RoomRotationEnabled && RoomRotationEnableOverride;

    public readonly bool ItemRotation => ItemRotationEnabled && ItemRotationEnableOverride;

    public readonly bool Equals(InputEnabledData other) =>
        RoomRotationEnabled == other.RoomRotationEnabled && ItemRotationEnabled == other.ItemRotationEnabled
        && ClickEnabled == other.ClickEnabled && RoomRotationEnableOverride == other.RoomRotationEnableOverride
        && ItemRotationEnableOverride == other.ItemRotationEnableOverride && ClickEnableOverride == other.ClickEnableOverride;

    public override readonly bool Equals(object? obj) => obj is InputEnabledData other && Equals(other);

    public override readonly int GetHashCode() =>
        HashCode.Combine(RoomRotationEnabled, ItemRotationEnabled, ClickEnabled, RoomRotationEnableOverride, ItemRotationEnableOverride, ClickEnableOverride);
}

public enum InputType
{
    Click = 0,
    RoomRotation = 1,
    ItemRotation = 2,
}

/// <summary>A request of game code to switch one gesture.</summary>
public struct SetActiveInputSignal
{
    public InputType inputType;
    public bool isActive;
}

/// <summary>The override stack's input state.</summary>
public struct InputOverrideSignal
{
    public bool Value;
}

/// <summary>The override stack's back-arrow state.</summary>
public struct BackButtonOverrideSignal
{
    public bool Show;
    public bool isInteractable;
}
