using System.Numerics;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;

namespace Platform.Physics.Pointer;

/// <summary>
/// Turns the pointer into events on scene objects, once per frame in the input phase. The UI is asked first: when it
/// takes the pointer, the scene sees nothing under it. Otherwise the pointer is cast through the enabled
/// <see cref="PhysicsRaycaster"/>s, higher camera depth first (equal depths: the nearer hit). Handlers are the active
/// and enabled components of the hit object, or of the nearest parent that has one; every handler on that object gets
/// the event, and one that throws is logged with its object's name without stopping the others.
/// </summary>
/// <remarks>
/// Order within a frame: exit and enter, press (down), drag (begin, drag), release (up, click, end drag). Up, drag and
/// end drag go to the objects chosen at the press, wherever the pointer is now; a click needs the release over the
/// press's click handler and no movement beyond <see cref="DragThreshold"/> since the press.
/// </remarks>
public sealed class PointerEventSystem : IInputHook
{
    private readonly PhysicsWorld _physics;
    private readonly IPointerSource _source;
    private readonly ITimeSnapshot _time;
    private readonly PointerEventData _data = new();
    private readonly List<Component> _handlers = new();
    private PhysicsRaycaster[] _casters = new PhysicsRaycaster[4];
    private bool _wasPressed;
    private bool _hasPosition;
    private int _dispatchDepth;
    private SceneObject? _lastPress;

    public PointerEventSystem(SceneWorld world, IPointerSource source, ITimeSnapshot time, IPointerBlocker? blocker = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        _physics = PhysicsWorld.Of(world);
        _source = source ?? throw new ArgumentNullException(nameof(source));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        Blocker = blocker;
    }

    /// <summary>The UI's say on whether it takes the pointer; null lets everything through to the scene.</summary>
    public IPointerBlocker? Blocker { get; set; }

    /// <summary>Pixels the pointer may move from the press before the press stops being a click and starts a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds between presses on the same object that still count as one more click in a row.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The pointer's state as the last frame left it.</summary>
    public PointerEventData Data => _data;

    public void ProcessInput()
    {
        if (_source.TryRead(out var sample)) Process(sample);
        else ProcessNoPointer();
    }

    /// <summary>One frame of pointer handling from a sample.</summary>
    public void Process(PointerSample sample)
    {
        var data = _data;
        data.Delta = _hasPosition ? sample.Position - data.Position : Vector2.Zero;
        data.Position = sample.Position;
        _hasPosition = true;
        var pressedNow = sample.Pressed && !_wasPressed;
        var releasedNow = !sample.Pressed && _wasPressed;
        _wasPressed = sample.Pressed;

        var current = Cast(sample.Position);
        data.PointerCurrentRaycast = current;
        UpdateHover(current.SceneObject);
        if (pressedNow) Press(current);
        if (sample.Pressed) UpdateDrag();
        if (releasedNow) Release(current);
    }

    /// <summary>The pointer went away (a lifted touch, a mouse gone): the press ends without a target and every hover exits.</summary>
    public void ProcessNoPointer()
    {
        _hasPosition = false;
        _data.Delta = Vector2.Zero;
        _data.PointerCurrentRaycast = default;
        if (_wasPressed)
        {
            _wasPressed = false;
            Release(default);
        }

        UpdateHover(null);
    }

    private RaycastResult Cast(Vector2 position)
    {
        if (Blocker?.IsPointerOverUI(position) == true) return default;
        var casters = _physics.Raycasters;
        if (casters.Count == 0) return default;
        if (_casters.Length < casters.Count) _casters = new PhysicsRaycaster[Math.Max(casters.Count, _casters.Length * 2)];
        var count = casters.Count;
        casters.CopyTo(_casters);
        // Highest camera depth first; stable, so equal depths keep their enabling order.
        for (var i = 1; i < count; i++)
        {
            var c = _casters[i];
            var depth = DepthOf(c);
            var j = i;
            while (j > 0 && DepthOf(_casters[j - 1]) < depth)
            {
                _casters[j] = _casters[j - 1];
                j--;
            }

            _casters[j] = c;
        }

        RaycastResult best = default;
        var bestDepth = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            var caster = _casters[i];
            _casters[i] = null!;
            if (best.IsValid && DepthOf(caster) < bestDepth) continue;
            if (!caster.IsActiveAndEnabled || !caster.Raycast(position, out var result)) continue;
            if (best.IsValid && result.Distance >= best.Distance) continue;
            best = result;
            bestDepth = DepthOf(caster);
        }

        return best;
    }

    private static float DepthOf(PhysicsRaycaster caster) => caster.EventCamera?.Depth ?? float.NegativeInfinity;

    private void Press(RaycastResult current)
    {
        var data = _data;
        var target = current.SceneObject;
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = current;
        data.RawPointerPress = target;

        var pressed = ExecuteHierarchy<IPointerDownHandler>(target, static (h, e) => h.OnPointerDown(e))
                      ?? FindHandler<IPointerClickHandler>(target);
        var now = _time.UnscaledTime;
        if (pressed is not null && ReferenceEquals(pressed, _lastPress) && now - data.ClickTime < MultiClickTime) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        _lastPress = pressed;
        data.PointerDrag = FindHandler<IDragHandler>(target);
    }

    private void UpdateDrag()
    {
        var data = _data;
        if (!data.IsPressed) return;
        var moved = Vector2.DistanceSquared(data.Position, data.PressPosition) > DragThreshold * DragThreshold;
        if (moved) data.EligibleForClick = false;
        var drag = data.PointerDrag;
        if (drag is null) return;
        if (!data.Dragging && moved)
        {
            data.Dragging = true;
            Execute<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
            // The drag takes the press over: a different press object is released now.
            if (data.PointerPress is { } press && !ReferenceEquals(press, drag))
            {
                Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
                data.PointerPress = null;
                data.RawPointerPress = null;
            }

            Execute<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
        }
        else if (data.Dragging && data.Delta != Vector2.Zero)
        {
            Execute<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release(RaycastResult current)
    {
        var data = _data;
        data.IsPressed = false;
        // A wide move in the release frame itself also rules the click out.
        if (Vector2.DistanceSquared(data.Position, data.PressPosition) > DragThreshold * DragThreshold) data.EligibleForClick = false;
        var press = data.PointerPress;
        if (press is not null) Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        var clickHandler = FindHandler<IPointerClickHandler>(current.SceneObject);
        if (press is not null && data.EligibleForClick && ReferenceEquals(press, clickHandler))
            Execute<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
        if (data.Dragging && data.PointerDrag is { } drag) Execute<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        data.EligibleForClick = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
    }

    private void UpdateHover(SceneObject? target)
    {
        var data = _data;
        var hovered = data.HoveredList;
        if (target is null || data.PointerEnter is null)
        {
            for (var i = 0; i < hovered.Count; i++) Execute<IPointerExitHandler>(hovered[i], static (h, e) => h.OnPointerExit(e));
            hovered.Clear();
            data.PointerEnter = null;
            if (target is null) return;
        }

        if (ReferenceEquals(data.PointerEnter, target)) return;
        var common = CommonAncestor(data.PointerEnter, target);
        for (var t = data.PointerEnter?.Transform; t is not null && !ReferenceEquals(t.SceneObject, common); t = t.Parent)
        {
            Execute<IPointerExitHandler>(t.SceneObject, static (h, e) => h.OnPointerExit(e));
            hovered.Remove(t.SceneObject);
        }

        data.PointerEnter = target;
        var insertAt = 0;
        for (var t = target.Transform; t is not null && !ReferenceEquals(t.SceneObject, common); t = t.Parent)
        {
            Execute<IPointerEnterHandler>(t.SceneObject, static (h, e) => h.OnPointerEnter(e));
            hovered.Insert(insertAt++, t.SceneObject);
        }
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a.Transform; x is not null; x = x.Parent)
        for (var y = b.Transform; y is not null; y = y.Parent)
            if (ReferenceEquals(x, y)) return x.SceneObject;
        return null;
    }

    /// <summary>The object itself or its nearest parent with an active and enabled <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? target) where T : class
    {
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.SceneObject;
        }

        return null;
    }

    private SceneObject? ExecuteHierarchy<T>(SceneObject? target, Action<T, PointerEventData> call) where T : class
    {
        var handler = FindHandler<T>(target);
        if (handler is not null) Execute(handler, call);
        return handler;
    }

    private void Execute<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed) return;
        // Gathered first, so handlers that add or remove components do not upset the walk.
        var list = _dispatchDepth == 0 ? _handlers : new List<Component>();
        var start = list.Count;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) list.Add(components[i]);
        _dispatchDepth++;
        try
        {
            for (var i = start; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.IsActiveAndEnabled) continue;
                try
                {
                    call((T)(object)c, _data);
                }
                catch (Exception ex)
                {
                    Logger.Exception(ex, c);
                }
            }
        }
        finally
        {
            _dispatchDepth--;
            list.RemoveRange(start, list.Count - start);
        }
    }
}
