using System.Numerics;

namespace Platform.Input.Actions;

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Cancelled,
}

/// <summary>What a phase callback receives: the action, the phase, the time of the update and the value.</summary>
public readonly struct InputActionContext
{
    private readonly Vector2 _value;
    private readonly InputControlKind _kind;

    internal InputActionContext(InputAction action, InputActionPhase phase, double time, InputControl? control, Vector2 value)
    {
        Action = action;
        Phase = phase;
        Time = time;
        Control = control;
        _value = value;
        _kind = control?.Kind ?? action.ValueKind;
    }

    public InputAction Action { get; }

    public InputActionPhase Phase { get; }

    /// <summary>The time given to the update that raised the callback.</summary>
    public double Time { get; }

    /// <summary>The control that caused the change; null when disabling cancelled an action nothing actuated.</summary>
    public InputControl? Control { get; }

    /// <summary>A button: pressed past the press point; a vector: non-zero.</summary>
    public bool ReadBool() => InputAction.AsBool(_value, _kind);

    /// <exception cref="InvalidOperationException">The value is a vector.</exception>
    public float ReadFloat() => InputAction.AsFloat(_value, _kind, Action);

    /// <exception cref="InvalidOperationException">The value is a button.</exception>
    public Vector2 ReadVector2() => InputAction.AsVector2(_value, _kind, Action);
}
