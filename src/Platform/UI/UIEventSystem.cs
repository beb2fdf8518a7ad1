using System.Numerics;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Routes the pointer to the UI, first in the frame: the top-most raycast-target graphic under the pointer is the
/// target, and each event goes to the nearest object, from the target up its parents, with a component handling it.
/// The scene's raycasters ask <see cref="TakesPointer"/> (or <see cref="IsPointerOverUI(Vector2)"/>) before they hit-test
/// colliders, so UI in front of the scene keeps the pointer to itself.
/// </summary>
public sealed class UIEventSystem
{
    private enum Kind
    {
        Enter,
        Exit,
        Down,
        Up,
        Click,
        InitializeDrag,
        BeginDrag,
        Drag,
        EndDrag,
        Scroll,
    }

    private readonly UISystem _ui;
    private readonly PointerEventData _data = new();
    private readonly List<SceneObject> _hovered = new();
    private readonly List<SceneObject> _nextHovered = new();
    private bool _held;
    private bool _hasPointer;
    private bool _pressOnUI;

    internal UIEventSystem(UISystem ui) => _ui = ui;

    /// <summary>Pixels the pointer must move from the press before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object with keyboard focus (an input field being edited), or null.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The graphic under the pointer this frame, or null.</summary>
    public Graphic? PointerTarget { get; private set; }

    public PointerEventData PointerData => _data;

    /// <summary>A press that started on the UI is still held (the UI owns the pointer until it is released).</summary>
    public bool IsPointerCaptured => _held && _pressOnUI;

    /// <summary>Whether a UI graphic takes the pointer at a screen point (pixels, origin bottom left).</summary>
    public bool IsPointerOverUI(Vector2 screenPosition) => _ui.Raycast(screenPosition) is not null;

    /// <summary>Whether the UI keeps the pointer from the scene at this point: over UI, or a UI press is still held.</summary>
    public bool TakesPointer(Vector2 screenPosition) => IsPointerCaptured || IsPointerOverUI(screenPosition);

    /// <summary>Gives keyboard focus to <paramref name="obj"/> (null: to nothing), telling the old and the new holder.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (ReferenceEquals(obj, Selected)) return;
        var old = Selected;
        Selected = obj;
        if (old is not null) Select(old, false);
        if (obj is not null) Select(obj, true);
    }

    /// <summary>Runs one frame of routing: refreshes the canvases, hit-tests the pointer and delivers its events.</summary>
    public void Process(in UIInput input, float unscaledDeltaTime)
    {
        _ui.Time += unscaledDeltaTime;
        _ui.Refresh();
        if (Selected is { ActiveInHierarchy: false } or { IsDestroyed: true }) SetSelected(null);

        if (!input.HasPointer)
        {
            if (_held) Release(null);
            _held = false;
            _hasPointer = false;
            PointerTarget = null;
            UpdateHover(null);
            DeliverText(input);
            return;
        }

        var position = input.PointerPosition;
        _data.Delta = _hasPointer ? position - _data.Position : Vector2.Zero;
        _data.Position = position;
        _data.ScrollDelta = input.Scroll;
        _hasPointer = true;

        var hit = _ui.Raycast(position);
        PointerTarget = hit;
        var target = hit?.SceneObject;
        _data.PointerCurrentRaycast = target;
        UpdateHover(target);

        var pressed = input.PrimaryHeld && !_held;
        var released = !input.PrimaryHeld && _held;
        _held = input.PrimaryHeld;
        if (pressed) Press(target);
        else if (input.PrimaryHeld) DragStep();
        if (released) Release(target);

        if (target is not null && input.Scroll != Vector2.Zero) Execute(target, Kind.Scroll);
        DeliverText(input);
    }

    private void Press(SceneObject? target)
    {
        _data.PressPosition = _data.Position;
        _data.EligibleForClick = true;
        _data.Dragging = false;
        _data.UseDragThreshold = true;
        _pressOnUI = target is not null;

        // Pressing anywhere but the focused object takes the focus away; a field pressed again keeps it.
        if (Selected is not null && (target is null || !target.Transform.IsChildOf(Selected.Transform))) SetSelected(null);

        var press = Execute(target, Kind.Down) ?? FindHandler(target, Kind.Click);
        _data.PointerPress = press;
        var drag = FindHandler(target, Kind.Drag);
        _data.PointerDrag = drag;
        if (drag is not null) ExecuteOn(drag, Kind.InitializeDrag);
    }

    private void DragStep()
    {
        var drag = _data.PointerDrag;
        if (drag is null) return;
        if (drag.IsDestroyed || !drag.ActiveInHierarchy)
        {
            _data.PointerDrag = null;
            _data.Dragging = false;
            return;
        }

        if (!_data.Dragging)
        {
            var moved = (_data.Position - _data.PressPosition).LengthSquared() >= DragThreshold * DragThreshold;
            if (_data.UseDragThreshold && !moved) return;
            ExecuteOn(drag, Kind.BeginDrag);
            _data.Dragging = true;
            // A drag taken by another object than the pressed one ends that press without a click.
            var press = _data.PointerPress;
            if (press is not null && !ReferenceEquals(press, drag))
            {
                ExecuteOn(press, Kind.Up);
                _data.EligibleForClick = false;
                _data.PointerPress = null;
            }
        }

        if (_data.Delta != Vector2.Zero) ExecuteOn(drag, Kind.Drag);
    }

    private void Release(SceneObject? target)
    {
        var press = _data.PointerPress;
        if (press is not null && !press.IsDestroyed)
        {
            ExecuteOn(press, Kind.Up);
            var click = FindHandler(target, Kind.Click);
            if (ReferenceEquals(click, press) && _data.EligibleForClick && press.ActiveInHierarchy) ExecuteOn(press, Kind.Click);
        }

        var drag = _data.PointerDrag;
        if (_data.Dragging && drag is not null && !drag.IsDestroyed) ExecuteOn(drag, Kind.EndDrag);
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _data.Dragging = false;
        _data.EligibleForClick = false;
        _pressOnUI = false;
    }

    private void UpdateHover(SceneObject? target)
    {
        _nextHovered.Clear();
        for (var t = target?.Transform; t is RectTransform; t = t.Parent) _nextHovered.Add(t.SceneObject);

        // Exits deepest first, then enters deepest first; objects in both chains get neither.
        for (var i = 0; i < _hovered.Count; i++)
        {
            var o = _hovered[i];
            if (!_nextHovered.Contains(o) && !o.IsDestroyed) ExecuteOn(o, Kind.Exit);
        }

        for (var i = 0; i < _nextHovered.Count; i++)
        {
            var o = _nextHovered[i];
            if (!_hovered.Contains(o)) ExecuteOn(o, Kind.Enter);
        }

        _hovered.Clear();
        _hovered.AddRange(_nextHovered);
        _data.PointerCurrentRaycast = target;
    }

    private void DeliverText(in UIInput input)
    {
        var selected = Selected;
        if (selected is null || !selected.ActiveInHierarchy) return;
        if (input.TypedText.Length == 0 && !input.Backspace && !input.Delete && !input.Left && !input.Right && !input.Home &&
            !input.End && !input.Submit) return;
        var components = selected.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITextInputHandler handler || !components[i].IsActiveAndEnabled) continue;
            try
            {
                handler.OnTextInput(input);
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, components[i]);
            }
        }
    }

    private static void Select(SceneObject obj, bool selected)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ISelectHandler handler || !components[i].IsActiveAndEnabled) continue;
            try
            {
                if (selected) handler.OnSelect();
                else handler.OnDeselect();
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, components[i]);
            }
        }
    }

    /// <summary>Delivers to the nearest handling object from <paramref name="start"/> up; returns that object.</summary>
    private SceneObject? Execute(SceneObject? start, Kind kind)
    {
        var handler = FindHandler(start, kind);
        if (handler is not null) ExecuteOn(handler, kind);
        return handler;
    }

    private static SceneObject? FindHandler(SceneObject? start, Kind kind)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (Handles(t.SceneObject, kind)) return t.SceneObject;
        return null;
    }

    private static bool Handles(SceneObject obj, Kind kind)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i].IsActiveAndEnabled && Is(components[i], kind)) return true;
        return false;
    }

    private static bool Is(Component c, Kind kind) => kind switch
    {
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.InitializeDrag => c is IInitializePotentialDragHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        _ => c is IScrollHandler,
    };

    /// <summary>Calls every enabled handler of the kind on one object; one that throws is logged and the rest still run.</summary>
    private void ExecuteOn(SceneObject obj, Kind kind)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter when c is IPointerEnterHandler h:
                        h.OnPointerEnter(_data);
                        break;
                    case Kind.Exit when c is IPointerExitHandler h:
                        h.OnPointerExit(_data);
                        break;
                    case Kind.Down when c is IPointerDownHandler h:
                        h.OnPointerDown(_data);
                        break;
                    case Kind.Up when c is IPointerUpHandler h:
                        h.OnPointerUp(_data);
                        break;
                    case Kind.Click when c is IPointerClickHandler h:
                        h.OnPointerClick(_data);
                        break;
                    case Kind.InitializeDrag when c is IInitializePotentialDragHandler h:
                        h.OnInitializePotentialDrag(_data);
                        break;
                    case Kind.BeginDrag when c is IBeginDragHandler h:
                        h.OnBeginDrag(_data);
                        break;
                    case Kind.Drag when c is IDragHandler h:
                        h.OnDrag(_data);
                        break;
                    case Kind.EndDrag when c is IEndDragHandler h:
                        h.OnEndDrag(_data);
                        break;
                    case Kind.Scroll when c is IScrollHandler h:
                        h.OnScroll(_data);
                        break;
                }
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, c);
            }
        }
    }
}
