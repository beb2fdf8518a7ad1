using Platform.Loop;
using Platform.Rendering.Frame;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// Turns one world's cameras and rendering components into a <see cref="RenderFrame"/> once per frame, in the loop's
/// render phase, and hands it to the backend. Cameras that draw into a render texture come first, then the cameras of
/// the screen; each group goes by depth, lower first. Every pass gets the settings of the active scene. The frame and
/// all scratch storage are reused, so a steady scene builds frames without allocating.
/// </summary>
public sealed class SceneRenderer : IRenderHook
{
    /// <summary>The render-phase order used by <see cref="AttachTo"/>: first, before UI canvases.</summary>
    public const int RenderOrder = 0;

    private readonly RenderRegistry _registry;
    private readonly CameraRegistry _cameras;
    private readonly PassBuilder _builder;
    private RenderFrame? _single;
    private FrameLoop? _loop;

    public SceneRenderer(SceneWorld world, RenderAssets? assets = null, IFrameRenderer? output = null)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Assets = assets ?? new RenderAssets(null);
        Output = output;
        _registry = RenderRegistry.Of(world);
        _cameras = CameraRegistry.Of(world);
        _builder = new PassBuilder(_registry, Assets);
    }

    public SceneWorld World { get; }

    public RenderAssets Assets { get; }

    /// <summary>The backend's renderer; none builds frames without drawing them (headless).</summary>
    public IFrameRenderer? Output { get; }

    /// <summary>The frame built last.</summary>
    public RenderFrame Frame { get; } = new();

    /// <summary>The engine quality level's settings every frame is built and drawn with.</summary>
    public QualitySettings Quality { get; set; } = QualitySettings.Default;

    /// <summary>Builds and draws each frame in the loop's render phase; particle systems of the world take its time.</summary>
    public void AttachTo(FrameLoop loop, int order = RenderOrder)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (_loop is not null) throw new InvalidOperationException("The scene renderer is already attached to a loop.");
        if (loop.World != World) throw new ArgumentException("The loop runs another world.", nameof(loop));
        _loop = loop;
        _registry.Time = loop.Time;
        loop.RenderHooks.Add(this, order);
    }

    public void Render()
    {
        Build();
        Output?.Draw(Frame);
    }

    /// <summary>Fills <see cref="Frame"/> from the active and enabled cameras.</summary>
    public RenderFrame Build()
    {
        Frame.Clear();
        Frame.Quality = Quality;
        var environment = Environment();
        var cameras = _cameras.ByDepth;
        for (var pass = 0; pass < 2; pass++)
        {
            // Texture targets first, so screen cameras can show what they saw this frame.
            var toTexture = pass == 0;
            foreach (var camera in cameras)
                if ((camera.TargetTexture is not null) == toTexture) AddPass(Frame, camera, environment, null);
        }

        return Frame;
    }

    /// <summary>
    /// Draws one camera now, enabled or not (a photo): into <paramref name="target"/> when given, else into the camera's
    /// own target. The returned frame holds that pass alone; <see cref="Frame"/> is left as it was.
    /// </summary>
    public RenderFrame RenderCamera(Camera camera, RenderTexture? target = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var frame = _single ??= new RenderFrame();
        frame.Clear();
        frame.Quality = Quality;
        AddPass(frame, camera, Environment(), target is null ? null : Assets.Resolve(target));
        Output?.Draw(frame);
        return frame;
    }

    /// <summary>What a render texture holds, rows from the top; null when nothing draws (headless) or it was never made.</summary>
    public ScreenImage? ReadPixels(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (Assets.Resources is not { } resources || Output is null) return null;
        var id = Assets.Resolve(texture);
        return id.IsNone ? null : resources.ReadPixels(id);
    }

    private EnvironmentData Environment()
    {
        var environment = EnvironmentData.Default;
        RenderSettings.OfActiveScene(World)?.Fill(ref environment, Assets);
        return environment;
    }

    private void AddPass(RenderFrame frame, Camera camera, in EnvironmentData environment, TextureId? target)
    {
        var t = camera.Transform;
        var view = new CameraView
        {
            Position = t.Position,
            Rotation = t.Rotation,
            FieldOfView = camera.FieldOfView,
            Near = camera.NearClipPlane,
            Far = camera.FarClipPlane,
            Viewport = camera.Rect,
            Clear = camera.ClearMode,
            ClearColor = camera.BackgroundColor,
            CullingMask = camera.CullingMask,
            Target = target ?? (camera.TargetTexture is { } own ? new TextureId(own) : TextureId.None),
        };
        _builder.Fill(frame.AddPass(), view, environment, frame.Quality.ParticleFraction);
    }
}
