using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// A transform that places a rectangle inside its parent rectangle: anchors (fractions of the parent rectangle) give a
/// reference box, the size delta adds to that box's size, the pivot is the point of the rectangle that sits at the
/// anchor reference plus the anchored position. Under a root <see cref="Canvas"/>, world corners and screen positions are
/// in screen pixels (origin bottom left, Y up). Create UI objects with
/// <see cref="SceneWorld.CreateObject{TTransform}(string, Transform?)"/>.
/// </summary>
/// <remarks>
/// The local position is derived from the rect values and kept in step lazily: every read of the rect API catches up with
/// changes of the parent's rectangle. Moving the object through the plain transform API (local or world position) is
/// noticed and turned into a new anchored position. Rotation is not part of the UI: rectangles are drawn and hit-tested
/// axis-aligned.
/// </remarks>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);

    private Rect _rect;
    private Vector2 _anchorReference;
    private Vector2 _writtenLocal;
    private bool _hasWritten;
    private bool _dirty = true;
    private RectTransform? _lastParent;
    private int _lastParentVersion = -1;
    private int _version;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    /// <summary>The point of the rectangle, in fractions of its size, that the anchored position places.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set
        {
            Sync();
            Change(ref _anchoredPosition, value);
        }
    }

    /// <summary>Size minus the size of the anchor box.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>The rectangle in the object's own space, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            Sync();
            return _rect;
        }
    }

    /// <summary>The rectangle as of the last sync, for walks that keep it current themselves.</summary>
    internal Rect RectAfterSync => _rect;

    /// <summary>The canvas this rectangle is drawn by: the one at the top of its chain of rect transforms, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            var t = this;
            while (t.Parent is RectTransform p) t = p;
            return t.SceneObject.GetComponent<Canvas>();
        }
    }

    /// <summary>The pivot's screen position (world position outside a canvas). Setting it moves the anchored position.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            GetScreenAffine(out _, out var offset);
            return offset;
        }
        set
        {
            if (Parent is not RectTransform parent)
            {
                var p = Position;
                Position = new Vector3(value, p.Z);
                return;
            }

            parent.GetScreenAffine(out var scale, out var offset);
            if (scale.X == 0f || scale.Y == 0f) return;
            Sync();
            AnchoredPosition = (value - offset) / scale - _anchorReference;
        }
    }

    /// <summary>The rectangle in screen pixels (in world units outside a canvas).</summary>
    public Rect ScreenRect
    {
        get
        {
            GetScreenAffine(out var scale, out var offset);
            return ToScreen(Rect, scale, offset);
        }
    }

    /// <summary>Writes the corners bottom left, top left, top right, bottom right, in screen pixels under a canvas.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are written.", nameof(corners));
        var r = ScreenRect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>A screen point in this rectangle's own space (relative to its pivot); false when the scale is zero.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        GetScreenAffine(out var scale, out var offset);
        if (scale.X == 0f || scale.Y == 0f)
        {
            local = default;
            return false;
        }

        local = (screen - offset) / scale;
        return true;
    }

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    /// <summary>Makes the rectangle <paramref name="size"/> long along the axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = Parent is RectTransform p ? p.Rect.Size : Vector2.Zero;
        var d = _sizeDelta;
        if (axis == RectAxis.Horizontal) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    internal static Rect ToScreen(Rect local, Vector2 scale, Vector2 offset)
    {
        var a = offset + scale * local.Min;
        var b = offset + scale * local.Max;
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>screen = offset + scale × local, for this rectangle's own space.</summary>
    internal void GetScreenAffine(out Vector2 scale, out Vector2 offset)
    {
        Sync();
        if (Parent is RectTransform parent)
        {
            parent.GetScreenAffine(out var ps, out var po);
            ChildAffine(ps, po, out scale, out offset);
            return;
        }

        if (RootCanvas() is { } canvas)
        {
            var g = canvas.Geometry;
            scale = new Vector2(g.Scale);
            offset = g.Center;
            return;
        }

        var p = Position;
        var s = LossyScale;
        scale = new Vector2(s.X, s.Y);
        offset = new Vector2(p.X, p.Y);
    }

    /// <summary>This rectangle's affine from its parent's, for walks that go down the tree.</summary>
    internal void ChildAffine(Vector2 parentScale, Vector2 parentOffset, out Vector2 scale, out Vector2 offset)
    {
        var lp = LocalPosition;
        var ls = LocalScale;
        offset = parentOffset + parentScale * new Vector2(lp.X, lp.Y);
        scale = parentScale * new Vector2(ls.X, ls.Y);
    }

    /// <summary>The canvas this rect transform is the root rectangle of, if any.</summary>
    internal Canvas? RootCanvas() => Parent is RectTransform ? null : SceneObject.GetComponent<Canvas>();

    /// <summary>Brings the rectangle and the local position in line with the parent's rectangle.</summary>
    internal void Sync()
    {
        if (Parent is RectTransform parent) parent.Sync();
        SyncAfterParent();
    }

    /// <summary>As <see cref="Sync"/>, for walks down the tree that have just synced the parent.</summary>
    internal void SyncAfterParent()
    {
        var parent = Parent as RectTransform;
        Rect parentRect = default;
        var parentVersion = 0;
        if (parent is not null)
        {
            parentRect = parent._rect;
            parentVersion = parent._version;
        }
        else if (SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            SyncCanvasRoot(canvas);
            return;
        }

        var local = LocalPosition;
        if (_hasWritten && (local.X != _writtenLocal.X || local.Y != _writtenLocal.Y))
        {
            // Moved through the transform API: keep the move.
            _anchoredPosition = new Vector2(local.X, local.Y) - _anchorReference;
            _dirty = true;
        }

        if (!_dirty && ReferenceEquals(parent, _lastParent) && parentVersion == _lastParentVersion) return;
        _dirty = false;
        _lastParent = parent;
        _lastParentVersion = parentVersion;

        var aMin = parentRect.PointAt(_anchorMin);
        var aMax = parentRect.PointAt(_anchorMax);
        var size = aMax - aMin + _sizeDelta;
        SetRect(new Rect(-_pivot * size, size));
        _anchorReference = aMin + (aMax - aMin) * _pivot;
        WriteLocal(_anchorReference + _anchoredPosition, local);
    }

    private void SyncCanvasRoot(Canvas canvas)
    {
        var g = canvas.Geometry;
        var size = g.Scale > 0f ? g.PixelRect.Size / g.Scale : Vector2.Zero;
        _pivot = new Vector2(0.5f);
        SetRect(new Rect(-size * 0.5f, size));
        _dirty = false;
        if (Parent is not null) return;
        // A root canvas at the top of its scene also carries the screen placement, so world positions are screen pixels.
        var local = LocalPosition;
        WriteLocal(g.Center, local);
        var scale = new Vector3(g.Scale, g.Scale, 1f);
        if (LocalScale != scale) LocalScale = scale;
    }

    private void SetRect(Rect rect)
    {
        if (rect == _rect) return;
        _rect = rect;
        _version++;
    }

    private void WriteLocal(Vector2 p, Vector3 current)
    {
        if (p.X != current.X || p.Y != current.Y) LocalPosition = new Vector3(p, current.Z);
        _writtenLocal = p;
        _hasWritten = true;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        Sync();
        field = value;
        _dirty = true;
        Sync();
        UIDirty.Mark(this);
    }

    private protected override void OnLocalPoseChanged() => UIDirty.Mark(this);

    internal override void OnHierarchyChanged()
    {
        UIDirty.Mark(this);
        // A canvas that stops or starts being a root must rebuild (or drop) its own entries.
        if (SceneObject.GetComponent<Canvas>() is { } own) own.Dirty = true;
    }

    protected override void OnEnable() => UIDirty.Mark(this);

    protected override void OnDisable() => UIDirty.Mark(this);
}
