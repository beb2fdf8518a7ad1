using Platform.Mathematics;
using Platform.Scenes;
using Platform.Serialization;

namespace Platform.UI;

/// <summary>Tints of a selectable's target graphic per state, times the multiplier.</summary>
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color DisabledColor;
    public float ColorMultiplier;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
    };
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// A control the pointer works: interactable unless switched off (by itself or a canvas group above it), with its
/// target graphic tinted by state: normal, highlighted (pointer over it), pressed (held down on it) or disabled.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private bool _groupsAllow = true;
    private bool _pointerInside;
    private bool _pointerDown;
    private Graphic? _targetGraphic;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            ApplyState();
        }
    }

    /// <summary>The graphic tinted by the state (usually the control's background image).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is { } old && !ReferenceEquals(old, value)) old.StateTint = Color.White;
            _targetGraphic = value;
            ApplyState();
        }
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SelectionState State { get; private set; }

    /// <summary>Interactable itself, active, and not switched off by a canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is null || !group.IsActiveAndEnabled) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) break;
        }

        return true;
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pointerDown = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        ApplyState();
    }

    /// <summary>Called by the canvas walk each frame with what the canvas groups above allow.</summary>
    internal void RefreshState(bool groupsAllow)
    {
        if (_groupsAllow == groupsAllow && State == Compute()) return;
        _groupsAllow = groupsAllow;
        ApplyState();
    }

    // The canvas walk tells a newly enabled control what the canvas groups above it allow.
    protected override void OnEnable()
    {
        ApplyState();
        UIDirty.Mark(this);
    }

    protected override void OnDisable()
    {
        _pointerInside = false;
        _pointerDown = false;
        if (TargetGraphic is { } g) g.StateTint = Color.White;
    }

    private SelectionState Compute()
    {
        if (!_interactable || !_groupsAllow) return SelectionState.Disabled;
        if (_pointerDown && _pointerInside) return SelectionState.Pressed;
        return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
    }

    private void ApplyState()
    {
        State = Compute();
        if (TargetGraphic is not { } g) return;
        var colors = Colors;
        var tint = State switch
        {
            SelectionState.Highlighted => colors.HighlightedColor,
            SelectionState.Pressed => colors.PressedColor,
            SelectionState.Disabled => colors.DisabledColor,
            _ => colors.NormalColor,
        };
        g.StateTint = tint * colors.ColorMultiplier;
    }
}

/// <summary>A clickable control: a click of the pointer (or <see cref="Click"/>) runs <see cref="OnClick"/>.</summary>
[SerializedType]
public sealed class Button : Selectable, IPointerClickHandler
{
    public DesignerEvent OnClick { get; set; } = new();

    /// <summary>Runs the click listeners, whatever the button's state (the way code and replays press a button).</summary>
    public void Click() => OnClick.Invoke();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        Click();
    }
}

/// <summary>
/// An on/off control. A click flips it (within a group that does not allow switching off, a click on the on toggle does
/// nothing); its graphic (the check mark) shows while it is on.
/// </summary>
[SerializedType]
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public DesignerEvent<bool> OnValueChanged { get; set; } = new();

    /// <summary>Shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            if (_graphic is { } old && !ReferenceEquals(old, value)) old.StateAlpha = 1f;
            _graphic = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.TurnOthersOff(this, true);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without running the listeners (others in the group are turned off silently too).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        ShowGraphic();
    }

    protected override void OnDestroy() => _group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && _group is { AllowSwitchOff: false } g && g.IsOnlyOn(this) && notify) return;
        _isOn = value;
        ShowGraphic();
        if (value) _group?.TurnOthersOff(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic is { } g) g.StateAlpha = _isOn ? 1f : 0f;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
[SerializedType]
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether clicking the toggle that is on may leave none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        for (var i = 0; i < _toggles.Count; i++)
            if (_toggles[i].IsOn) return true;
        return false;
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    protected internal override void OnCloned(Component original, ICloneMap map) =>
        // The copied toggles that point at this copy join it again when they are enabled.
        _toggles.Clear();

    internal bool IsOnlyOn(Toggle toggle)
    {
        for (var i = 0; i < _toggles.Count; i++)
            if (!ReferenceEquals(_toggles[i], toggle) && _toggles[i].IsOn) return false;
        return true;
    }

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (ReferenceEquals(t, on) || !t.IsOn) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }
}
