using System.Numerics;
using Platform.Serialization;

namespace Platform.UI;

/// <summary>
/// A polyline on a canvas through points given in screen pixels (the way UI positions are read), joined in order.
/// The thickness is in canvas units and scales with the canvas.
/// </summary>
[SerializedType]
public sealed class UILineList : Graphic
{
    private readonly List<Vector2> _points = new();

    /// <summary>A drawing aid: it never takes the pointer from the buttons under it.</summary>
    public UILineList() => RaycastTarget = false;

    private float _thickness = 4f;

    public float Thickness
    {
        get => _thickness;
        set => UIDirty.Set(this, ref _thickness, value);
    }

    public IReadOnlyList<Vector2> Points => _points;

    public int PointCount => _points.Count;

    public void AddPoint(Vector2 screenPoint)
    {
        _points.Add(screenPoint);
        SetDirty();
    }

    public void RemoveLast()
    {
        if (_points.Count == 0) return;
        _points.RemoveAt(_points.Count - 1);
        SetDirty();
    }

    public void Clear()
    {
        if (_points.Count == 0) return;
        _points.Clear();
        SetDirty();
    }

    protected internal override void Populate(UIDrawList list, in UIDrawContext context)
    {
        var color = DrawColor(context.Alpha);
        var thickness = Thickness * Math.Abs(context.Scale.X);
        for (var i = 0; i + 1 < _points.Count; i++) list.AddLine(_points[i], _points[i + 1], thickness, color, context.Clip);
    }
}
