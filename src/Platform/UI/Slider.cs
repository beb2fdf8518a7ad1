/*
 * Maps a pointer position along one axis to a number between two limits, and that number back to
 * the anchors of a fill and a handle rectangle. Pointer events from the event system arrive at
 * OnPointerDown and OnDrag, which share the grip offset and go through DragTo, NormalizedValue and
 * Value to Set. Set is where the stored value changes: it constrains, stores, moves the rectangles
 * and then notifies. Setters that change the mapping itself call UpdateVisuals too, because the
 * fraction can move while the value stays.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Serialization;

namespace Platform.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging along the slider (on
/// the handle it keeps the grip offset); the fill and the handle rectangles follow it through their anchors.
/// </summary>
[SerializedType]
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _value;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _gripOffset;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction;

    public DesignerEvent<float> OnValueChanged { get; set; } = new();

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Anchored at the value.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            // Moving a limit can push the value along and notify. On a new slider, MinValue = 5
            // gives the limits 5 and 1, so 0 becomes 1; MaxValue = 10 then makes it 5, and
            // listeners run twice.
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => Constrain(_value);
        set => Set(value, true);
    }

    /// <summary>The value as a fraction from min to max.</summary>
    public float NormalizedValue
    {
        // Equal limits span no range to divide by, so the fraction is 0 there.
        get => Mathx.Approximately(_minValue, _maxValue) ? 0f : Mathx.InverseLerp(_minValue, _maxValue, Value);
        set => Value = Mathx.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <summary>
    /// The event system sets the threshold flag on each press before this call, so it has to be
    /// cleared per press; the drag then starts without the pointer travelling the threshold
    /// distance first.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        var axis = Axis;
        // Zero makes a press off the handle jump the value to the pointer. On the handle the
        // offset is pointer minus handle centre: pressed at 126 with the centre at 120 it is 6,
        // and DragTo subtracts it, so the handle does not jump.
        _gripOffset = 0f;
        if (HandleRect is { } handle && handle.SceneObject.ActiveInHierarchy && handle.ContainsScreenPoint(eventData.Position))
            _gripOffset = AxisOf(eventData.Position, axis) - AxisOf(handle.ScreenRect.Center, axis);
        DragTo(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Checked on each move, since the control can be switched off while the drag is still
        // held.
        if (!IsInteractable()) return;
        DragTo(eventData.Position);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void DragTo(Vector2 screen)
    {
        // Anchors are fractions of the parent, so the pointer is measured against the handle's
        // parent, else the fill's, else the slider's own rectangle.
        var container = (HandleRect?.Parent ?? FillRect?.Parent) as RectTransform ?? Transform as RectTransform;
        if (container is null) return;
        var axis = Axis;
        var rect = container.ScreenRect;
        var length = axis == 0 ? rect.Width : rect.Height;
        if (length <= 0f) return;
        var start = axis == 0 ? rect.XMin : rect.YMin;
        // With a start of 100, a length of 200 and no grip offset, a pointer at 250 gives 0.75, or
        // 0.25 when reversed.
        var t = Mathx.Clamp01((AxisOf(screen, axis) - _gripOffset - start) / length);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private float Constrain(float value)
    {
        // The limits may be given in descending order; sorting them here keeps the clamp valid,
        // while NormalizedValue still runs from MinValue to MaxValue.
        var min = MathF.Min(_minValue, _maxValue);
        var max = MathF.Max(_minValue, _maxValue);
        value = Mathx.Clamp(value, min, max);
        // Halves round to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        return _wholeNumbers ? MathF.Round(value) : value;
    }

    private void Set(float value, bool notify)
    {
        var v = Constrain(value);
        if (v == _value) return;
        // Stored before the visuals and the listeners, as both read the new value back.
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        var reversed = Reversed;
        if (FillRect is { } fill)
        {
            var min = fill.AnchorMin;
            var max = fill.AnchorMax;
            // The fill grows from the end where the value is lowest: at 0.25 it spans 0 to 0.25,
            // or 0.75 to 1 when reversed. The other axis keeps its anchors.
            SetComponent(ref min, axis, reversed ? 1f - n : 0f);
            SetComponent(ref max, axis, reversed ? 1f : n);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }

        if (HandleRect is { } handle)
        {
            var min = handle.AnchorMin;
            var max = handle.AnchorMax;
            var at = reversed ? 1f - n : n;
            SetComponent(ref min, axis, at);
            SetComponent(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    private static float AxisOf(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void SetComponent(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
