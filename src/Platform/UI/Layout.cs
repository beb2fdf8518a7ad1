/*
 * Sizes and places the children of layout groups from the sizes their components offer. LayoutPass
 * drives it for one canvas tree, one axis at a time: groups first add up their children's sizes,
 * from the leaves to the root, then hand out room from the root to the leaves. LayoutUtility
 * merges the offers of one object's components into one number, and a group is itself an
 * ILayoutElement, so its totals feed the group above it. Those totals stay in arrays indexed by
 * axis (0 for widths, 1 for heights), so the calculate step must run before the set step of the
 * same axis.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.Serialization;

namespace Platform.UI;

/// <summary>
/// Sizes an element offers to layout groups. A negative value means "no opinion". Among the components of one object,
/// the highest <see cref="LayoutPriority"/> that has an opinion wins; equal priorities take the largest value.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    /// <summary>
    /// A weight rather than a length: with a surplus of 80, children with weights 1 and 3 gain 20
    /// and 60. A value of 0 is an opinion that claims no share.
    /// </summary>
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }

    /// <summary>Called bottom-up before widths are handed out.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Called bottom-up after widths were handed out, before heights are.</summary>
    void CalculateLayoutInputVertical();
}

/// <summary>Overrides the sizes an object offers to its layout group; -1 leaves a value to the other components.</summary>
[SerializedType]
public sealed class LayoutElement : Component, ILayoutElement
{
    private bool _ignoreLayout;
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;
    /// <summary>
    /// One above the 0 that images and layout groups report, so values set here win even when they
    /// are smaller.
    /// </summary>
    private int _layoutPriority = 1;

    /// <summary>The group leaves this object alone.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => UIDirty.Set(this, ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => UIDirty.Set(this, ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => UIDirty.Set(this, ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => UIDirty.Set(this, ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => UIDirty.Set(this, ref _preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => UIDirty.Set(this, ref _flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => UIDirty.Set(this, ref _flexibleHeight, value);
    }

    public int LayoutPriority
    {
        get => _layoutPriority;
        set => UIDirty.Set(this, ref _layoutPriority, value);
    }

    /// <summary>
    /// Disabled components are skipped when sizes are read, so switching this one on or off can
    /// change the layout.
    /// </summary>
    protected override void OnEnable() => UIDirty.Mark(this);

    protected override void OnDisable() => UIDirty.Mark(this);

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
    }
}

/// <summary>Space kept free inside a layout group's rectangle.</summary>
public struct RectOffset
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>Reads an object's layout sizes from its <see cref="ILayoutElement"/> components.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// Axis 0 reads widths and any other axis reads heights; an object on which no component has an
    /// opinion counts as 0.
    /// </summary>
    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis, 0, 0f);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => MathF.Max(Get(rect, axis, 0, 0f), Get(rect, axis, 1, 0f));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis, 2, 0f);

    /// <summary>
    /// A disabled LayoutElement does not count here, so its object takes part in the layout again.
    /// </summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement { IsActiveAndEnabled: true, IgnoreLayout: true }) return true;
        return false;
    }

    // kind: 0 min, 1 preferred, 2 flexible.
    private static float Get(RectTransform rect, int axis, int kind, float fallback)
    {
        var components = rect.SceneObject.Components;
        var priority = int.MinValue;
        var value = fallback;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || !components[i].IsActiveAndEnabled) continue;
            var v = (axis, kind) switch
            {
                (0, 0) => e.MinWidth,
                (0, 1) => e.PreferredWidth,
                (0, _) => e.FlexibleWidth,
                (_, 0) => e.MinHeight,
                (_, 1) => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            if (v < 0f) continue;
            var p = e.LayoutPriority;
            if (p > priority)
            {
                priority = p;
                value = v;
            }
            else if (p == priority && v > value)
            {
                value = v;
            }
        }

        return value;
    }
}

/// <summary>
/// Lines its active children up along one axis, by their min, preferred and flexible sizes: with less room than the
/// preferred total, sizes shrink towards the minimums; with more, flexible children share the surplus, and with no
/// flexible child the row is placed by the child alignment. Across the axis each child fills the inner size (when it is
/// flexible or forced to expand) or takes its preferred size, placed by the alignment.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : Component, ILayoutElement
{
    /// <summary>
    /// Totals by axis, padding included in the minimum and preferred ones. CalculateAlong writes
    /// them, SetChildrenAlong and the ILayoutElement properties read them, and they keep their last
    /// values between passes.
    /// </summary>
    private readonly float[] _totalMin = new float[2];
    private readonly float[] _totalPreferred = new float[2];
    private readonly float[] _totalFlexible = new float[2];

    private RectOffset _padding;
    private float _spacing;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;

    public RectOffset Padding
    {
        get => _padding;
        set => UIDirty.Set(this, ref _padding, value);
    }

    public float Spacing
    {
        get => _spacing;
        set => UIDirty.Set(this, ref _spacing, value);
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => UIDirty.Set(this, ref _childAlignment, value);
    }

    /// <summary>The group sets its children's widths; otherwise it only places them.</summary>
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => UIDirty.Set(this, ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => UIDirty.Set(this, ref _childControlHeight, value);
    }

    /// <summary>Children count as flexible (at least 1) horizontally.</summary>
    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => UIDirty.Set(this, ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => UIDirty.Set(this, ref _childForceExpandHeight, value);
    }

    /// <summary>0 for a horizontal group, 1 for a vertical one.</summary>
    private protected abstract int MainAxis { get; }

    public float MinWidth => _totalMin[0];
    public float PreferredWidth => _totalPreferred[0];
    public float FlexibleWidth => _totalFlexible[0];
    public float MinHeight => _totalMin[1];
    public float PreferredHeight => _totalPreferred[1];
    public float FlexibleHeight => _totalFlexible[1];
    public int LayoutPriority => 0;

    public RectTransform RectTransform => (RectTransform)Transform;

    public void CalculateLayoutInputHorizontal() => CalculateAlong(0);

    // Canvases without an enabled group skip the layout passes.
    protected override void OnEnable()
    {
        UISystem.For(World).LayoutGroupCount++;
        UIDirty.Mark(this);
    }

    /// <summary>
    /// Must undo the increment in OnEnable exactly once, or the count would no longer tell whether
    /// any group is enabled.
    /// </summary>
    protected override void OnDisable()
    {
        UISystem.For(World).LayoutGroupCount--;
        UIDirty.Mark(this);
    }

    public void CalculateLayoutInputVertical() => CalculateAlong(1);

    /// <summary>Hands out widths and x positions.</summary>
    public void SetLayoutHorizontal() => SetChildrenAlong(0);

    /// <summary>Hands out heights and y positions.</summary>
    public void SetLayoutVertical() => SetChildrenAlong(1);

    /// <summary>
    /// Sums the children along the main axis and takes the largest child across it. A row with
    /// padding 10 on both sides, spacing 5 and three children preferring 50 gives 20 + 3 × 55 - 5 =
    /// 180.
    /// </summary>
    private void CalculateAlong(int axis)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var along = axis == MainAxis;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        var count = 0;
        foreach (var child in Children())
        {
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            if (along)
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
            else
            {
                totalMin = MathF.Max(totalMin, min + padding);
                totalPreferred = MathF.Max(totalPreferred, preferred + padding);
                totalFlexible = MathF.Max(totalFlexible, flexible);
            }

            count++;
        }

        // Each child added one spacing but only the gaps between children count, so one is taken
        // off; an empty group keeps just its padding.
        if (along && count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }

        _totalMin[axis] = totalMin;
        // Keeping the preferred total at or above the minimum keeps the divisor in
        // SetChildrenAlong from going negative.
        _totalPreferred[axis] = MathF.Max(totalMin, totalPreferred);
        _totalFlexible[axis] = totalFlexible;
    }

    /// <summary>
    /// Reads the group's own current size, so the group above must have placed this one on the same
    /// axis first. It also relies on CalculateAlong having just counted the same children.
    /// </summary>
    private void SetChildrenAlong(int axis)
    {
        var size = RectTransform.Rect.Size;
        var available = axis == 0 ? size.X : size.Y;
        var controls = axis == 0 ? ChildControlWidth : ChildControlHeight;
        // Splits the nine anchors, numbered row by row, into a column and a row and turns each
        // into 0, 0.5 or 1. Value 5 gives column 2, so 1 (right), and row 1, so 0.5 (middle).
        var alignment = axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;
        var padStart = axis == 0 ? Padding.Left : Padding.Top;
        var padTotal = axis == 0 ? Padding.Horizontal : Padding.Vertical;

        if (axis != MainAxis)
        {
            var inner = available - padTotal;
            foreach (var child in Children())
            {
                ChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // The minimum wins over the inner size, so a child may stick out: with inner 100,
                // minimum 120 and alignment 0.5 it starts 10 before the padding edge and overflows
                // evenly on both sides.
                var cell = MathF.Max(min, flexible > 0f ? inner : MathF.Min(preferred, inner));
                var start = padStart + (inner - cell) * alignment;
                if (controls)
                {
                    Place(child, axis, start, cell);
                }
                else
                {
                    var own = child.SizeDelta;
                    var ownSize = axis == 0 ? own.X : own.Y;
                    Place(child, axis, padStart + (inner - ownSize) * alignment, null);
                }
            }

            return;
        }

        var pos = padStart;
        // Continuing the row that prefers 180: in a width of 300 the surplus is 120. Three
        // children of weight 1 get 40 each, so every cell is 90 and the row fills exactly; with no
        // weights, centred alignment moves the whole row by 60 instead.
        var surplus = available - _totalPreferred[axis];
        var perFlexible = 0f;
        if (surplus > 0f)
        {
            if (_totalFlexible[axis] > 0f) perFlexible = surplus / _totalFlexible[axis];
            else pos = padStart + surplus * alignment;
        }

        // How far sizes go from minimum to preferred. With totals of 80 and 180 and 130 available
        // it is 0.5; below 80 it stays 0 and the children overflow at their minimums. Equal totals
        // would divide by zero, and 0 does no harm there because each child's minimum then equals
        // its preferred size.
        var minMaxLerp = _totalMin[axis] != _totalPreferred[axis]
            ? Mathematics.Mathx.Clamp01((available - _totalMin[axis]) / (_totalPreferred[axis] - _totalMin[axis]))
            : 0f;
        foreach (var child in Children())
        {
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var cell = min + (preferred - min) * minMaxLerp + flexible * perFlexible;
            if (controls)
            {
                Place(child, axis, pos, cell);
            }
            else
            {
                // An uncontrolled child keeps its own size and is only aligned within its cell,
                // which can be larger when expansion is forced.
                var own = child.SizeDelta;
                var ownSize = axis == 0 ? own.X : own.Y;
                Place(child, axis, pos + (cell - ownSize) * alignment, null);
            }

            pos += cell + Spacing;
        }
    }

    /// <summary>
    /// Used by both the calculate and the set step, so the two agree on each child. An uncontrolled
    /// child offers its SizeDelta as minimum and preferred alike, so it never shrinks; forced
    /// expansion can still give it a wider cell.
    /// </summary>
    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        var controls = axis == 0 ? ChildControlWidth : ChildControlHeight;
        if (controls)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            var s = child.SizeDelta;
            min = preferred = axis == 0 ? s.X : s.Y;
            flexible = 0f;
        }

        if (axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight) flexible = MathF.Max(flexible, 1f);
    }

    /// <summary>Anchors the child at the group's top-left corner and puts its edge <paramref name="start"/> from there.</summary>
    private static void Place(RectTransform child, int axis, float start, float? size)
    {
        var anchor = child.AnchorMin;
        var max = child.AnchorMax;
        if (axis == 0)
        {
            anchor.X = max.X = 0f;
        }
        else
        {
            anchor.Y = max.Y = 1f;
        }

        child.AnchorMin = anchor;
        child.AnchorMax = max;
        var delta = child.SizeDelta;
        var length = size ?? (axis == 0 ? delta.X : delta.Y);
        if (size is { } s)
        {
            if (axis == 0) delta.X = s;
            else delta.Y = s;
            child.SizeDelta = delta;
        }

        var p = child.AnchoredPosition;
        var pivot = child.Pivot;
        // The position refers to the pivot, and y grows upwards while start counts down from the
        // top. With start 10, length 40 and pivot 0.5, x becomes 30 and y becomes -30.
        if (axis == 0) p.X = start + length * pivot.X;
        else p.Y = -start - length * (1f - pivot.Y);
        child.AnchoredPosition = p;
    }

    private ChildEnumerable Children() => new(RectTransform);

    /// <summary>The active children that take part in the layout, without allocating.</summary>
    private readonly struct ChildEnumerable
    {
        private readonly RectTransform _parent;

        public ChildEnumerable(RectTransform parent) => _parent = parent;

        public ChildEnumerator GetEnumerator() => new(_parent);
    }

    /// <summary>
    /// Begins before the first child, so Current is valid only after MoveNext has returned true.
    /// Children are found by index, so their order must not change during the loop.
    /// </summary>
    private struct ChildEnumerator
    {
        private readonly RectTransform _parent;
        private int _index;

        public ChildEnumerator(RectTransform parent)
        {
            _parent = parent;
            _index = -1;
            Current = null!;
        }

        public RectTransform Current { get; private set; }

        public bool MoveNext()
        {
            while (++_index < _parent.ChildCount)
            {
                // Skips children without a RectTransform, switched off themselves or marked to be
                // ignored; they take neither room nor spacing.
                if (_parent.GetChild(_index) is not RectTransform rt || !rt.SceneObject.ActiveSelf || LayoutUtility.IgnoresLayout(rt)) continue;
                Current = rt;
                return true;
            }

            return false;
        }
    }
}

/// <summary>Children left to right.</summary>
[SerializedType]
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int MainAxis => 0;
}

/// <summary>Children top to bottom.</summary>
[SerializedType]
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override int MainAxis => 1;
}

/// <summary>Runs the layout of one canvas tree: inputs bottom-up, then sizes top-down, widths before heights.</summary>
internal static class LayoutPass
{
    /// <summary>
    /// Widths are final before the vertical inputs run, so an element can work out its height from
    /// its width, as wrapped text needs. Swapping the steps would base heights on the previous
    /// widths.
    /// </summary>
    public static void Run(RectTransform root)
    {
        Inputs(root, 0);
        Sets(root, 0);
        Inputs(root, 1);
        Sets(root, 1);
    }

    /// <summary>
    /// Children go before their parent, because a group's totals are built from the totals of the
    /// groups inside it. Inactive children are skipped with everything below them.
    /// </summary>
    private static void Inputs(RectTransform rt, int axis)
    {
        for (var i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is RectTransform child && child.SceneObject.ActiveSelf) Inputs(child, axis);
        var components = rt.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || !components[i].IsActiveAndEnabled) continue;
            if (axis == 0) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
    }

    /// <summary>
    /// The parent goes before its children, because a nested group divides the size it has just
    /// been given. Objects with IgnoreLayout are still visited, so groups on or below them arrange
    /// their own children.
    /// </summary>
    private static void Sets(RectTransform rt, int axis)
    {
        var components = rt.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not HorizontalOrVerticalLayoutGroup { IsActiveAndEnabled: true } g) continue;
            if (axis == 0) g.SetLayoutHorizontal();
            else g.SetLayoutVertical();
        }

        for (var i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is RectTransform child && child.SceneObject.ActiveSelf) Sets(child, axis);
    }
}
