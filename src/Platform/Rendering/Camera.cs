using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Serialization;

namespace Platform.Rendering;

/// <summary>What a camera does to its target before drawing.</summary>
public enum ClearMode
{
    /// <summary>Colour and depth are cleared to <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Depth is cleared and the sky fills the background.</summary>
    Skybox,

    /// <summary>Only depth is cleared: the camera draws over what earlier cameras left.</summary>
    DepthOnly,
}

/// <summary>A rectangle in fractions of the target (or in pixels, for <see cref="Camera.PixelRect"/>), origin at the bottom left, Y up.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static ViewportRect Full => new(0f, 0f, 1f, 1f);

    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}

/// <summary>The size of the screen in pixels; the backend sets it each frame.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public void Set(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width} × {height} is not a screen size.");
        Width = width;
        Height = height;
    }
}

/// <summary>The cameras of one scene world that are active and enabled, and the screen they draw to.</summary>
public sealed class CameraRegistry
{
    public const string MainCameraTag = "MainCamera";

    private static readonly ConditionalWeakTable<SceneWorld, CameraRegistry> Registries = new();

    private readonly List<Camera> _cameras = new();
    private Camera[] _byDepth = [];
    private bool _orderDirty;

    private CameraRegistry()
    {
    }

    /// <summary>The registry of <paramref name="world"/>, made on first use and kept as long as the world lives.</summary>
    public static CameraRegistry Of(SceneWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Registries.GetValue(world, static _ => new CameraRegistry());
    }

    public ScreenInfo Screen { get; } = new();

    /// <summary>Active and enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The first active and enabled camera tagged <see cref="MainCameraTag"/>, or null.</summary>
    public Camera? Main
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
                if (_cameras[i].SceneObject.CompareTag(MainCameraTag)) return _cameras[i];
            return null;
        }
    }

    /// <summary>The cameras in drawing order: lower depth first, equal depths in enabling order. Reused until a change.</summary>
    public ReadOnlySpan<Camera> ByDepth
    {
        get
        {
            if (_orderDirty)
            {
                _byDepth = _cameras.ToArray();
                // Insertion sort: stable, and the list is a handful of cameras.
                for (var i = 1; i < _byDepth.Length; i++)
                {
                    var c = _byDepth[i];
                    var j = i;
                    while (j > 0 && _byDepth[j - 1].Depth > c.Depth)
                    {
                        _byDepth[j] = _byDepth[j - 1];
                        j--;
                    }

                    _byDepth[j] = c;
                }

                _orderDirty = false;
            }

            return _byDepth;
        }
    }

    internal void Add(Camera camera)
    {
        if (_cameras.Contains(camera)) return;
        _cameras.Add(camera);
        _orderDirty = true;
    }

    internal void Remove(Camera camera)
    {
        if (_cameras.Remove(camera)) _orderDirty = true;
    }

    internal void DepthChanged() => _orderDirty = true;
}

/// <summary>
/// A view into the world from its object's pose: looks along the object's +Z with +Y up. Screen positions are pixels
/// from the bottom left of the screen; viewport positions are 0..1 across the camera's <see cref="Rect"/>.
/// </summary>
[SerializedType]
public sealed class Camera : Component
{
    private float _depth;
    private float? _aspect;
    private CameraRegistry? _registry;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Drawing order: lower first. Pointer casts try higher depths first.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            if (IsActiveAndEnabled) Registry.DepthChanged();
        }
    }

    public ClearMode ClearMode { get; set; } = ClearMode.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);

    /// <summary>Layers drawn (bit n for layer n); pointer casts through the camera only see these too.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>The part of the target drawn into, in fractions.</summary>
    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>The render texture drawn into, or null for the screen.</summary>
    public int? TargetTexture { get; set; }

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Width over height: the pixel rectangle's unless set; <see cref="ResetAspect"/> goes back to that.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect is { } fixedAspect) return fixedAspect;
            var r = PixelRect;
            return r.Height > 0f ? r.Width / r.Height : 1f;
        }
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The aspect must be positive.");
            _aspect = value;
        }
    }

    public ScreenInfo Screen => Registry.Screen;

    /// <summary>The viewport in screen pixels, origin at the bottom left.</summary>
    public ViewportRect PixelRect
    {
        get
        {
            var s = Screen;
            var r = Rect;
            // Clipped to the target like the drawing is.
            var x0 = Mathx.Clamp01(r.X) * s.Width;
            var y0 = Mathx.Clamp01(r.Y) * s.Height;
            var x1 = Mathx.Clamp01(r.X + r.Width) * s.Width;
            var y1 = Mathx.Clamp01(r.Y + r.Height) * s.Height;
            return new ViewportRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
    }

    /// <summary>The first active and enabled camera tagged "MainCamera" in <paramref name="world"/>, or null.</summary>
    public static Camera? GetMain(SceneWorld world) => CameraRegistry.Of(world).Main;

    private CameraRegistry Registry => _registry ??= CameraRegistry.Of(World);

    public void ResetAspect() => _aspect = null;

    /// <summary>World to camera space (row vectors): the camera at the origin looking along +Z.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>Camera space to clip space (row vectors): view depth near..far to clip depth −1..1, w the view depth.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var near = MathF.Max(NearClipPlane, 1e-5f);
            var far = MathF.Max(FarClipPlane, near * 1.001f);
            var aspect = Aspect;
            if (Orthographic)
            {
                var h = MathF.Max(OrthographicSize, 1e-6f);
                return new Matrix4x4(
                    1f / (h * aspect), 0f, 0f, 0f,
                    0f, 1f / h, 0f, 0f,
                    0f, 0f, 2f / (far - near), 0f,
                    0f, 0f, -(far + near) / (far - near), 1f);
            }

            var f = 1f / TanHalfFov;
            return new Matrix4x4(
                f / aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (far + near) / (far - near), 1f,
                0f, 0f, -2f * far * near / (far - near), 0f);
        }
    }

    private float TanHalfFov => MathF.Tan(Mathx.Clamp(FieldOfView, 0.01f, 179.9f) * 0.5f * Mathx.Deg2Rad);

    /// <summary>The ray from the near plane through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ViewportPointToRay(ScreenToViewportPoint(screenPoint));

    /// <summary>The ray from the near plane through a viewport point (0..1 from the bottom left of <see cref="Rect"/>).</summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint)
    {
        var t = Transform;
        var rotation = t.Rotation;
        var ndc = viewportPoint * 2f - Vector2.One;
        var near = NearClipPlane;
        if (Orthographic)
        {
            var h = OrthographicSize;
            var local = new Vector3(ndc.X * h * Aspect, ndc.Y * h, near);
            return new Ray(t.Position + Vector3.Transform(local, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
        }

        var tan = TanHalfFov;
        var direction = new Vector3(ndc.X * tan * Aspect, ndc.Y * tan, 1f);
        return new Ray(t.Position + Vector3.Transform(direction * near, rotation), Vector3.Transform(direction, rotation));
    }

    /// <summary>A world point on screen: X and Y in pixels from the bottom left, Z its depth in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var v = WorldToViewportPoint(worldPoint);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>A world point in the viewport: X and Y 0..1 from the bottom left, Z its depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var t = Transform;
        var local = Vector3.Transform(worldPoint - t.Position, Quaternion.Conjugate(t.Rotation));
        var depth = local.Z;
        Vector2 ndc;
        if (Orthographic)
        {
            var h = OrthographicSize;
            ndc = new Vector2(local.X / (h * Aspect), local.Y / h);
        }
        else
        {
            var tan = TanHalfFov;
            var w = MathF.Abs(depth) > 1e-12f ? depth : 1e-12f;
            ndc = new Vector2(local.X / (w * tan * Aspect), local.Y / (w * tan));
        }

        return new Vector3((ndc.X + 1f) * 0.5f, (ndc.Y + 1f) * 0.5f, depth);
    }

    /// <summary>The world point at a screen point (pixels) and Z in world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var v = ScreenToViewportPoint(new Vector2(screenPoint.X, screenPoint.Y));
        return ViewportToWorldPoint(new Vector3(v.X, v.Y, screenPoint.Z));
    }

    /// <summary>The world point at a viewport point and Z in world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var t = Transform;
        var ndc = new Vector2(viewportPoint.X * 2f - 1f, viewportPoint.Y * 2f - 1f);
        var depth = viewportPoint.Z;
        Vector3 local;
        if (Orthographic)
        {
            var h = OrthographicSize;
            local = new Vector3(ndc.X * h * Aspect, ndc.Y * h, depth);
        }
        else
        {
            var tan = TanHalfFov;
            local = new Vector3(ndc.X * tan * Aspect * depth, ndc.Y * tan * depth, depth);
        }

        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    public Vector2 ScreenToViewportPoint(Vector2 screenPoint)
    {
        var r = PixelRect;
        return new Vector2(
            r.Width > 0f ? (screenPoint.X - r.X) / r.Width : 0f,
            r.Height > 0f ? (screenPoint.Y - r.Y) / r.Height : 0f);
    }

    public Vector2 ViewportToScreenPoint(Vector2 viewportPoint)
    {
        var r = PixelRect;
        return new Vector2(r.X + viewportPoint.X * r.Width, r.Y + viewportPoint.Y * r.Height);
    }

    protected override void OnEnable() => Registry.Add(this);

    protected override void OnDisable() => Registry.Remove(this);
}
