namespace Platform.Input;

/// <summary>The pointer's buttons: the left mouse button (or a touch) is primary, the right one secondary.</summary>
public enum PointerButton
{
    Primary = 0,
    Secondary = 1,
}
