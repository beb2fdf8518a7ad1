using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering.Frame;

/// <summary>
/// What one camera draws this frame. The producer has culled already: every item listed is drawn.
/// A pass is reused from frame to frame; <see cref="Reset"/> empties it without giving its storage back.
/// </summary>
public sealed class CameraPass
{
    /// <summary>Lights beyond this many are ignored; the producer keeps the ones that matter most first.</summary>
    public const int MaxLights = 8;

    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public ViewportRect Viewport { get; set; } = ViewportRect.Full;
    public ClearMode Clear { get; set; } = ClearMode.Skybox;
    public Color ClearColor { get; set; } = new(0f, 0f, 0f, 1f);

    /// <summary>A render texture from <see cref="IRenderResources.CreateRenderTexture"/>; none is the screen.</summary>
    public TextureId Target { get; set; }

    public EnvironmentData Settings { get; set; } = EnvironmentData.Default;

    public FrameList<LightData> Lights { get; } = new(MaxLights);
    public FrameList<DrawItem> Items { get; } = new(64);
    public FrameList<Billboard> Particles { get; } = new(64);
    public FrameList<LineStrip> Lines { get; } = new(8);

    /// <summary>The points of every <see cref="LineStrip"/>, strip after strip.</summary>
    public FrameList<Vector3> LinePoints { get; } = new(32);

    public void AddLine(ReadOnlySpan<Vector3> points, float width, Color color)
    {
        ref var strip = ref Lines.Add();
        strip.FirstPoint = LinePoints.Count;
        strip.PointCount = points.Length;
        strip.Width = width;
        strip.Color = color;
        LinePoints.AddRange(points);
    }

    public ReadOnlySpan<Vector3> PointsOf(in LineStrip strip) =>
        LinePoints.AsSpan().Slice(strip.FirstPoint, strip.PointCount);

    public void Reset()
    {
        Position = Vector3.Zero;
        Rotation = Quaternion.Identity;
        FieldOfView = 60f;
        Near = 0.3f;
        Far = 1000f;
        Viewport = ViewportRect.Full;
        Clear = ClearMode.Skybox;
        ClearColor = new Color(0f, 0f, 0f, 1f);
        Target = TextureId.None;
        Settings = EnvironmentData.Default;
        Lights.Clear();
        Items.Clear();
        Particles.Clear();
        Lines.Clear();
        LinePoints.Clear();
    }
}

/// <summary>Everything the renderer draws in one frame: camera passes in depth order.</summary>
public sealed class RenderFrame
{
    private readonly List<CameraPass> _passes = [];
    private int _count;

    public int PassCount => _count;

    /// <summary>The quality the frame was built with; the renderer draws the screen's passes at its render scale.</summary>
    public QualitySettings Quality { get; set; } = QualitySettings.Default;

    public CameraPass this[int index] =>
        (uint)index < (uint)_count
            ? _passes[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"The frame holds {_count} passes.");

    /// <summary>Appends a pass, reusing one from an earlier frame when there is one; it comes back reset.</summary>
    public CameraPass AddPass()
    {
        if (_count == _passes.Count)
        {
            _passes.Add(new CameraPass());
        }

        var pass = _passes[_count++];
        pass.Reset();
        return pass;
    }

    public void Clear() => _count = 0;
}
