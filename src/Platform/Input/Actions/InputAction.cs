using System.Numerics;
using Platform.Diagnostics;

namespace Platform.Input.Actions;

/// <summary>
/// One action of one asset instance: its bound controls, its phase and its callbacks. Changes are seen once
/// per <see cref="InputActionAsset.Update"/>; an action enabled during a frame starts looking at the next one.
/// </summary>
public sealed class InputAction
{
    private readonly InputControl[] _controls;
    private readonly Vector2[] _last;
    private readonly Vector2[] _current;
    private Action<InputActionContext>[] _started = [];
    private Action<InputActionContext>[] _performed = [];
    private Action<InputActionContext>[] _cancelled = [];
    private bool _enabled;
    private bool _needsBaseline;
    private long _firstUpdate;
    private int _version;
    private int _active = -1;

    internal InputAction(InputActionMap map, InputActionDefinition definition, IReadOnlyList<InputBindingDefinition> bindings)
    {
        Map = map;
        Definition = definition;
        Path = map.Name + "/" + definition.Name;
        Bindings = bindings;
        _controls = bindings.Where(b => b.Control is not null).Select(b => b.Control!).ToArray();
        _last = new Vector2[_controls.Length];
        _current = new Vector2[_controls.Length];
        ValueKind = definition.ExpectedControl
            ?? (definition.Type == InputActionType.Button ? InputControlKind.Button : _controls.FirstOrDefault()?.Kind ?? InputControlKind.Vector2);
    }

    public event Action<InputActionContext> Started
    {
        add => _started = With(_started, value);
        remove => _started = Without(_started, value);
    }

    public event Action<InputActionContext> Performed
    {
        add => _performed = With(_performed, value);
        remove => _performed = Without(_performed, value);
    }

    public event Action<InputActionContext> Cancelled
    {
        add => _cancelled = With(_cancelled, value);
        remove => _cancelled = Without(_cancelled, value);
    }

    public InputActionMap Map { get; }

    public InputActionDefinition Definition { get; }

    public string Name => Definition.Name;

    /// <summary>"Map/Action".</summary>
    public string Path { get; }

    public Guid? Id => Definition.Id;

    public InputActionType Type => Definition.Type;

    /// <summary>The bindings as authored, including those to devices this platform lacks.</summary>
    public IReadOnlyList<InputBindingDefinition> Bindings { get; }

    /// <summary>What the action's value is read as when no control says otherwise.</summary>
    public InputControlKind ValueKind { get; }

    public bool IsEnabled => _enabled;

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>The control that last drove the action; null before any did.</summary>
    public InputControl? ActiveControl => _active >= 0 ? _controls[_active] : null;

    /// <summary>Enabled and one of its controls is pushed past the press point this frame.</summary>
    public bool IsPressed
    {
        get
        {
            if (!_enabled || Map.Asset.State is not { } state) return false;
            foreach (var control in _controls)
                if (control.Actuation(control.ReadValue(state)) >= InputControl.PressPoint) return true;
            return false;
        }
    }

    /// <summary>Enables the action. Unless it checks its initial state, a control already held when it is enabled
    /// is ignored until it is released and pressed again.</summary>
    public void Enable()
    {
        if (_enabled) return;
        _enabled = true;
        _version++;
        Phase = InputActionPhase.Waiting;
        _needsBaseline = true;
        _firstUpdate = Map.Asset.UpdateCount + 1;
    }

    /// <summary>Disables the action; one that was started or performed is cancelled first.</summary>
    public void Disable()
    {
        if (!_enabled) return;
        _enabled = false;
        var version = ++_version;
        // A pass-through is only "performed" while its callback runs; it has nothing in progress to cancel.
        if (Type != InputActionType.PassThrough && Phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            Raise(_cancelled, InputActionPhase.Cancelled, _active, Vector2.Zero, version);
            if (_version != version) return;
        }

        Phase = InputActionPhase.Disabled;
    }

    /// <summary>The current value as a bool: see <see cref="InputActionContext.ReadBool"/>. False while disabled.</summary>
    public bool ReadBool() => AsBool(CurrentValue(out var kind), kind);

    /// <summary>The current value of a button action (the strongest of its controls). 0 while disabled.</summary>
    public float ReadFloat() => AsFloat(CurrentValue(out var kind), kind, this);

    /// <summary>The current value of the control that last drove the action. Zero while disabled.</summary>
    public Vector2 ReadVector2() => AsVector2(CurrentValue(out var kind), kind, this);

    public override string ToString() => Path;

    internal void Process(InputState state, double time, long update)
    {
        if (!_enabled || update < _firstUpdate || _controls.Length == 0) return;
        var version = _version;
        for (var i = 0; i < _controls.Length; i++) _current[i] = _controls[i].ReadValue(state);
        if (_needsBaseline)
        {
            // Without the initial state check, the action starts from the state it was enabled in, which is the
            // previous frame's; with it, from rest, so whatever is held now is reported.
            _needsBaseline = false;
            for (var i = 0; i < _controls.Length; i++)
                _last[i] = Definition.InitialStateCheck ? Vector2.Zero : _controls[i].ReadPreviousValue(state);
        }

        switch (Type)
        {
            case InputActionType.Button:
                ProcessButton(time, version);
                break;
            case InputActionType.Value:
                ProcessValue(time, version);
                break;
            default:
                ProcessPassThrough(time, version);
                break;
        }
    }

    private void ProcessButton(double time, int version)
    {
        var was = Strongest(_last, out _);
        var now = Strongest(_current, out var strongest);
        _current.CopyTo(_last, 0);
        var down = now >= InputControl.PressPoint;
        var wasDown = was >= InputControl.PressPoint;
        var behavior = Definition.Interaction == InputInteraction.Press ? Definition.PressBehavior : PressBehavior.PressOnly;

        if (down && !wasDown && Phase == InputActionPhase.Waiting)
        {
            _active = strongest;
            var value = _current[strongest];
            if (!Raise(_started, InputActionPhase.Started, _active, value, version, time)) return;
            if (behavior != PressBehavior.ReleaseOnly) Raise(_performed, InputActionPhase.Performed, _active, value, version, time);
        }
        else if (!down && wasDown && Phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            var ok = behavior == PressBehavior.PressOnly
                ? Raise(_cancelled, InputActionPhase.Cancelled, _active, Vector2.Zero, version, time)
                : Raise(_performed, InputActionPhase.Performed, _active, Vector2.Zero, version, time);
            if (ok) Phase = InputActionPhase.Waiting;
        }
    }

    private void ProcessValue(double time, int version)
    {
        var changed = false;
        for (var i = 0; i < _current.Length; i++) changed |= _current[i] != _last[i];
        var actuation = Strongest(_current, out var strongest);
        _current.CopyTo(_last, 0);

        if (actuation > 0f)
        {
            // Only changes count: without the initial state check a value already held when the action was
            // enabled is not reported until it changes.
            if (!changed) return;
            var startedNow = Phase == InputActionPhase.Waiting;
            _active = strongest;
            var value = _current[strongest];
            if (startedNow && !Raise(_started, InputActionPhase.Started, _active, value, version, time)) return;
            Raise(_performed, InputActionPhase.Performed, _active, value, version, time);
        }
        else if (Phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            if (Raise(_cancelled, InputActionPhase.Cancelled, _active, Vector2.Zero, version, time)) Phase = InputActionPhase.Waiting;
        }
    }

    private void ProcessPassThrough(double time, int version)
    {
        for (var i = 0; i < _current.Length; i++)
        {
            if (_current[i] == _last[i]) continue;
            _last[i] = _current[i];
            _active = i;
            if (!Raise(_performed, InputActionPhase.Performed, i, _current[i], version, time)) return;
            Phase = InputActionPhase.Waiting;
        }
    }

    private float Strongest(Vector2[] values, out int index)
    {
        index = 0;
        var best = -1f;
        for (var i = 0; i < values.Length; i++)
        {
            var actuation = _controls[i].Actuation(values[i]);
            if (actuation > best)
            {
                best = actuation;
                index = i;
            }
        }

        return best;
    }

    // Sets the phase and calls each subscriber in turn; one that throws is logged and the others still run.
    // Returns false when a subscriber enabled or disabled the action, which ends this update's work on it.
    private bool Raise(Action<InputActionContext>[] handlers, InputActionPhase phase, int control, Vector2 value, int version,
        double? time = null)
    {
        Phase = phase;
        var context = new InputActionContext(this, phase, time ?? Map.Asset.Time, control >= 0 ? _controls[control] : null, value);
        foreach (var handler in handlers)
        {
            try
            {
                handler(context);
            }
            catch (Exception e)
            {
                Logger.Error($"Input: {phase} handler of {Path} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }

        return _version == version;
    }

    private Vector2 CurrentValue(out InputControlKind kind)
    {
        kind = ValueKind;
        if (!_enabled || Map.Asset.State is not { } state || _controls.Length == 0) return Vector2.Zero;
        if (Type == InputActionType.Button)
        {
            var best = 0f;
            foreach (var control in _controls) best = Math.Max(best, control.Actuation(control.ReadValue(state)));
            return new Vector2(best, 0f);
        }

        var active = _controls[_active >= 0 ? _active : 0];
        kind = active.Kind;
        return active.ReadValue(state);
    }

    internal static bool AsBool(Vector2 value, InputControlKind kind) =>
        kind == InputControlKind.Button ? value.X >= InputControl.PressPoint : value != Vector2.Zero;

    internal static float AsFloat(Vector2 value, InputControlKind kind, InputAction action) => kind == InputControlKind.Button
        ? value.X
        : throw new InvalidOperationException($"{action.Path} gives a Vector2, not a float");

    internal static Vector2 AsVector2(Vector2 value, InputControlKind kind, InputAction action) => kind == InputControlKind.Vector2
        ? value
        : throw new InvalidOperationException($"{action.Path} gives a button value, not a Vector2");

    private static Action<InputActionContext>[] With(Action<InputActionContext>[] handlers, Action<InputActionContext>? handler) =>
        handler is null ? handlers : [.. handlers, handler];

    private static Action<InputActionContext>[] Without(Action<InputActionContext>[] handlers, Action<InputActionContext>? handler)
    {
        if (handler is null) return handlers;
        var index = Array.LastIndexOf(handlers, handler);
        if (index < 0) return handlers;
        var result = new Action<InputActionContext>[handlers.Length - 1];
        Array.Copy(handlers, 0, result, 0, index);
        Array.Copy(handlers, index + 1, result, index, handlers.Length - index - 1);
        return result;
    }
}
