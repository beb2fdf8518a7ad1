using System.Numerics;
using System.Text.Json.Serialization;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Rendering.Frame;
using Platform.Scenes;
using Platform.Serialization;

namespace Platform.Rendering;

/// <summary>
/// A polyline through its points, drawn as a ribbon of <see cref="Width"/> that faces the camera. Points are in world
/// space, or in the object's space when <see cref="UseWorldSpace"/> is off; <see cref="Loop"/> joins the last point
/// back to the first. Width and colour can be driven by name ("width", colour "color").
/// </summary>
[SerializedType]
public sealed class LineRenderer : Component, IAnimatableProperties, IRegistered
{
    private int _registryIndex = -1;
    private Vector3[] _points = [];
    private int _count;

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>The number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            for (var i = _count; i < value; i++) _points[i] = Vector3.Zero;
            _count = value;
        }
    }

    int IRegistered.RegistryIndex
    {
        get => _registryIndex;
        set => _registryIndex = value;
    }

    [JsonIgnore]
    public ReadOnlySpan<Vector3> Positions => _points.AsSpan(0, _count);

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        _points[index] = position;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");

    /// <summary>Replaces all points; the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    public bool TryGetFloat(string name, out float value)
    {
        value = name == "width" ? Width : 0f;
        return name == "width";
    }

    public bool TrySetFloat(string name, float value)
    {
        if (name != "width") return false;
        Width = value;
        return true;
    }

    public bool TryGetColor(string name, out Color value)
    {
        value = name == "color" ? Color : default;
        return name == "color";
    }

    public bool TrySetColor(string name, Color value)
    {
        if (name != "color") return false;
        Color = value;
        return true;
    }

    internal void Fill(CameraPass pass)
    {
        if (_count < 2) return;
        ref var strip = ref pass.Lines.Add();
        strip.FirstPoint = pass.LinePoints.Count;
        strip.Width = Width;
        strip.Color = Color;
        var points = pass.LinePoints;
        if (UseWorldSpace)
        {
            points.AddRange(_points.AsSpan(0, _count));
            if (Loop) points.Add(_points[0]);
        }
        else
        {
            var m = Transform.LocalToWorldMatrix;
            for (var i = 0; i < _count; i++) points.Add(Vector3.Transform(_points[i], m));
            if (Loop) points.Add(Vector3.Transform(_points[0], m));
        }

        strip.PointCount = points.Count - strip.FirstPoint;
    }

    protected override void OnEnable() => RenderRegistry.Of(World).Lines.Add(this);

    protected override void OnDisable() => RenderRegistry.Of(World).Lines.Remove(this);

    protected internal override void OnCloned(Component original, ICloneMap map) => _registryIndex = -1;
}
