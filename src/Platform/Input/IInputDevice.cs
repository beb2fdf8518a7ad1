using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The raw state of the player's devices for the current frame, as the backend sees it. The backend brings it
/// up to date once per frame before the input phase; <see cref="InputState.Update"/> then takes its snapshot.
/// Positions are screen pixels with the origin at the bottom left and Y up.
/// </summary>
public interface IInputDevice
{
    bool HasPointer { get; }

    bool HasKeyboard { get; }

    Vector2 PointerPosition { get; }

    /// <summary>How far the pointer moved since the previous frame.</summary>
    Vector2 PointerDelta { get; }

    /// <summary>Wheel movement during this frame: Y up/away from the player, X sideways.</summary>
    Vector2 Scroll { get; }

    bool IsButtonHeld(PointerButton button);

    bool IsKeyHeld(Key key);

    /// <summary>Characters typed during this frame, in order (already translated by the keyboard layout).</summary>
    ReadOnlySpan<char> TextTyped { get; }
}
