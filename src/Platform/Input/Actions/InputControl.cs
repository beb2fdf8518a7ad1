using System.Numerics;

namespace Platform.Input.Actions;

/// <summary>What a control gives: a button (0 or 1) or a 2D vector.</summary>
public enum InputControlKind
{
    Button,
    Vector2,
}

/// <summary>
/// One readable control of the devices, named by a control path such as "&lt;Pointer&gt;/press" or
/// "&lt;Keyboard&gt;/escape". Controls are shared by every asset; reading one is a lookup in an
/// <see cref="InputState"/>.
/// </summary>
public sealed class InputControl
{
    /// <summary>Actuation from which a button counts as pressed.</summary>
    public const float PressPoint = 0.5f;

    private readonly Source _source;
    private readonly Key _key;

    private InputControl(string path, InputControlKind kind, Source source, Key key = Key.None)
    {
        Path = path;
        Kind = kind;
        _source = source;
        _key = key;
    }

    private enum Source
    {
        PrimaryButton,
        SecondaryButton,
        Position,
        Delta,
        Scroll,
        Key,
    }

    /// <summary>The control path in its canonical spelling.</summary>
    public string Path { get; }

    public InputControlKind Kind { get; }

    /// <summary>This frame's value; a button reads as (0 or 1, 0).</summary>
    public Vector2 ReadValue(InputState state) => _source switch
    {
        Source.PrimaryButton => Button(state.IsHeld(PointerButton.Primary)),
        Source.SecondaryButton => Button(state.IsHeld(PointerButton.Secondary)),
        Source.Position => state.PointerPosition,
        Source.Delta => state.PointerDelta,
        Source.Scroll => state.Scroll,
        _ => Button(state.IsHeld(_key)),
    };

    /// <summary>The previous frame's value.</summary>
    public Vector2 ReadPreviousValue(InputState state) => _source switch
    {
        Source.PrimaryButton => Button(state.WasHeld(PointerButton.Primary)),
        Source.SecondaryButton => Button(state.WasHeld(PointerButton.Secondary)),
        Source.Position => state.PreviousPointerPosition,
        Source.Delta => state.PreviousPointerDelta,
        Source.Scroll => state.PreviousScroll,
        _ => Button(state.WasHeld(_key)),
    };

    /// <summary>How far the control is pushed: a button's value, a vector's length.</summary>
    public float Actuation(Vector2 value) => Kind == InputControlKind.Button ? value.X : value.Length();

    public override string ToString() => Path;

    private static Vector2 Button(bool held) => held ? Vector2.UnitX : Vector2.Zero;

    private static readonly Dictionary<string, InputControl> ByPath = BuildControls();

    // Devices this platform never has. Bindings to them are valid and simply never actuate, so one actions
    // file serves every platform.
    private static readonly HashSet<string> UnavailablePaths = new(StringComparer.OrdinalIgnoreCase)
    {
        "<Pen>/tip",
        "<Pen>/position",
        "<Touchscreen>/touch*/press",
        "<Touchscreen>/touch*/position",
        "<XRController>/trigger",
    };

    /// <summary>
    /// Looks up a control path, ignoring case. True with a null <paramref name="control"/> for a path of a
    /// device this platform does not have; false for a path nobody knows.
    /// </summary>
    public static bool TryResolve(string path, out InputControl? control)
    {
        if (ByPath.TryGetValue(path, out control)) return true;
        control = null;
        return UnavailablePaths.Contains(path);
    }

    private static Dictionary<string, InputControl> BuildControls()
    {
        var controls = new Dictionary<string, InputControl>(StringComparer.OrdinalIgnoreCase);
        void Add(string path, InputControlKind kind, Source source, Key key = Key.None) =>
            controls.Add(path, new InputControl(path, kind, source, key));

        Add("<Pointer>/press", InputControlKind.Button, Source.PrimaryButton);
        Add("<Pointer>/position", InputControlKind.Vector2, Source.Position);
        Add("<Pointer>/delta", InputControlKind.Vector2, Source.Delta);
        Add("<Pointer>/scroll", InputControlKind.Vector2, Source.Scroll);
        Add("<Mouse>/leftButton", InputControlKind.Button, Source.PrimaryButton);
        Add("<Mouse>/rightButton", InputControlKind.Button, Source.SecondaryButton);
        Add("<Mouse>/position", InputControlKind.Vector2, Source.Position);
        Add("<Mouse>/delta", InputControlKind.Vector2, Source.Delta);
        Add("<Mouse>/scroll", InputControlKind.Vector2, Source.Scroll);
        foreach (var key in KeyNames.All) Add("<Keyboard>/" + KeyNames.ControlName(key), InputControlKind.Button, Source.Key, key);

        // The "back" usage of any device: on the desktop that is the escape key.
        Add("*/{Back}", InputControlKind.Button, Source.Key, Key.Escape);
        return controls;
    }
}
