using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Serialization;

namespace Platform.UI;

public enum ScrollMovementType
{
    /// <summary>The content may be moved anywhere.</summary>
    Unrestricted,

    /// <summary>The content never leaves a gap inside the viewport (when it is larger than the viewport).</summary>
    Clamped,
}

/// <summary>
/// Moves its content inside the viewport by dragging and by the wheel, on the allowed axes. Normalized positions run
/// from 0 (left, bottom) to 1 (right, top). The viewport should carry a <see cref="RectMask"/> and the content should be
/// its child. Drags can also be forwarded from other components through the public drag methods.
/// </summary>
[SerializedType]
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private bool _dragging;
    private Vector2 _lastNormalized = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Clamped;

    /// <summary>Content units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 30f;

    /// <summary>Raised with the normalized position whenever the content moved.</summary>
    public DesignerEvent<Vector2> OnValueChanged { get; set; } = new();

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private RectTransform? View => Viewport ?? Transform as RectTransform;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content?.Parent is not RectTransform space) return;
        // From the press, so the content stays under the finger through the drag threshold.
        if (!space.ScreenToLocal(eventData.PressPosition, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content?.Parent is not RectTransform space) return;
        if (!space.ScreenToLocal(eventData.Position, out var pointer)) return;
        var delta = pointer - _pointerStart;
        if (!Horizontal) delta.X = 0f;
        if (!Vertical) delta.Y = 0f;
        MoveContentTo(_contentStart + delta);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        // Wheel away from the user shows what lies above (or, on a horizontal-only strip, to the left).
        var wheel = eventData.ScrollDelta;
        var delta = new Vector2(wheel.X, -wheel.Y);
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(wheel.Y) > MathF.Abs(wheel.X)) delta.X = wheel.Y;
            delta.Y = 0f;
        }

        MoveContentTo(Content.AnchoredPosition + delta * ScrollSensitivity);
    }

    protected override void LateUpdate()
    {
        // Content that changed size (a layout, items added) is pulled back in.
        if (Content is null || MovementType != ScrollMovementType.Clamped || _dragging) return;
        var offset = ClampOffset(Vector2.Zero);
        if (offset != Vector2.Zero) Content.AnchoredPosition += offset;
        NotifyIfMoved();
    }

    private void MoveContentTo(Vector2 position)
    {
        if (Content is null) return;
        if (MovementType == ScrollMovementType.Clamped) position += ClampOffset(position - Content.AnchoredPosition);
        Content.AnchoredPosition = position;
        NotifyIfMoved();
    }

    private void NotifyIfMoved()
    {
        var n = NormalizedPosition;
        if (n == _lastNormalized) return;
        _lastNormalized = n;
        OnValueChanged.Invoke(n);
    }

    /// <summary>What to add to a move by <paramref name="delta"/> so the content leaves no gap in the view.</summary>
    private Vector2 ClampOffset(Vector2 delta)
    {
        if (!Bounds(out var view, out var content)) return Vector2.Zero;
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            var vMin = Get(view.Min, axis);
            var vMax = Get(view.Max, axis);
            var cMin = Get(content.Min, axis) + Get(delta, axis);
            var cMax = Get(content.Max, axis) + Get(delta, axis);
            var excess = (vMax - vMin) - (cMax - cMin);
            if (excess > 0f)
            {
                // Smaller than the view: it keeps the place its pivot gives it.
                var pivot = Get(Content!.Pivot, axis);
                cMin -= excess * pivot;
                cMax += excess * (1f - pivot);
            }

            var o = cMin > vMin ? vMin - cMin : cMax < vMax ? vMax - cMax : 0f;
            if (axis == 0) offset.X = o;
            else offset.Y = o;
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var content)) return 0f;
        var scrollable = Get(content.Size, axis) - Get(view.Size, axis);
        if (scrollable <= 0f) return Get(view.Min, axis) > Get(content.Min, axis) ? 1f : 0f;
        return (Get(view.Min, axis) - Get(content.Min, axis)) / scrollable;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || !Bounds(out var view, out var content)) return;
        var scrollable = Get(content.Size, axis) - Get(view.Size, axis);
        if (scrollable <= 0f) return;
        var target = Get(view.Min, axis) - Mathx.Clamp01(value) * scrollable;
        var move = target - Get(content.Min, axis);
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += move;
        else p.Y += move;
        Content.AnchoredPosition = p;
        NotifyIfMoved();
    }

    /// <summary>The view's and the content's rectangles in the content's parent space.</summary>
    private bool Bounds(out Rect view, out Rect content)
    {
        view = content = default;
        if (Content?.Parent is not RectTransform space || View is not { } viewport) return false;
        space.GetScreenAffine(out var scale, out var offset);
        if (scale.X == 0f || scale.Y == 0f) return false;
        view = ToLocal(viewport.ScreenRect, scale, offset);
        content = ToLocal(Content.ScreenRect, scale, offset);
        return true;
    }

    private static Rect ToLocal(Rect screen, Vector2 scale, Vector2 offset)
    {
        var a = (screen.Min - offset) / scale;
        var b = (screen.Max - offset) / scale;
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
