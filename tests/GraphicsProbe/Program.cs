using System.Numerics;
using Platform.Files;
using Platform.Hosting;
using Platform.Loop;
using Platform.Raylib;
using Platform.Raylib.Demo;
using Platform.Raylib.Rendering;
using Platform.Rendering;
using Platform.Rendering.Frame;
using Platform.Scenes;
using Raylib_cs;
using GameColor = Platform.Mathematics.Color;
using RL = Raylib_cs.Raylib;

namespace GraphicsProbe;

/// <summary>
/// Draws one named scene in a real window and saves the screen as PNG, for the end-to-end graphics tests:
/// <c>GraphicsProbe room|components|photo|axes|features OUT.png [WIDTH HEIGHT]</c>. "components" is the test room built
/// from scene components and drawn through the scene renderer; "photo" saves what a disabled camera of that room drew
/// into a render texture instead of the screen. "cubes" is a lit, fogged field of cubes and spheres in a few materials,
/// drawn with instancing; "cubes-single" the same with one draw per object. <c>GraphicsProbe bench-cubes N FRAMES</c>
/// draws N cubes of one material and prints milliseconds per frame both ways (<c>bench-cubes N FRAMES instanced|single</c>
/// one way only).
/// </summary>
public static class Program
{
    private const int Frames = 3;

    public static int Main(string[] args)
    {
        if (args is ["bench-cubes", var n, var frames, ..] && (args.Length == 3 || args is [_, _, _, "instanced" or "single"]))
        {
            return BenchCubes(int.Parse(n), int.Parse(frames), args.Length == 4 ? args[3] : "both");
        }

        if (args.Length is not (2 or 4) || args[0] is not ("room" or "components" or "photo" or "axes" or "mirrored" or "features" or "cubes" or "cubes-single"))
        {
            Console.Error.WriteLine("usage: GraphicsProbe room|components|photo|axes|mirrored|features|cubes|cubes-single OUT.png [WIDTH HEIGHT]");
            Console.Error.WriteLine("       GraphicsProbe bench-cubes COUNT FRAMES [instanced|single]");
            return 2;
        }

        var width = args.Length == 4 ? int.Parse(args[2]) : 640;
        var height = args.Length == 4 ? int.Parse(args[3]) : 360;
        try
        {
            using var window = RaylibWindow.Open(new WindowOptions { Width = width, Height = height, Title = "graphics probe", Resizable = false, VSync = false });
            using var resources = new RaylibRenderResources();
            using var renderer = new RaylibRenderer(resources);
            var capture = new RaylibScreenCapture();
            var frame = new RenderFrame();
            var assets = Directory.CreateTempSubdirectory("graphics-probe-");
            try
            {
                Func<ScreenImage> grab = capture.Capture;
                Action draw = args[0] switch
                {
                    "room" => () => Draw(frame, renderer, () => RaylibDemo.BuildTestRoom(frame.AddPass())),
                    "components" => ComponentRoom(resources, renderer, width, height, out _),
                    "photo" => PhotoRoom(resources, renderer, width, height, out grab),
                    "axes" => () => Draw(frame, renderer, () => Scenes.Axes(frame)),
                    "mirrored" => () => Draw(frame, renderer, () => Scenes.Mirrored(frame)),
                    "cubes" => () => Draw(frame, renderer, () => Scenes.MixedCubes(frame, resources, assets.FullName)),
                    "cubes-single" => () =>
                    {
                        renderer.Instancing = false;
                        Draw(frame, renderer, () => Scenes.MixedCubes(frame, resources, assets.FullName));
                    },
                    _ => () => Draw(frame, renderer, () => Scenes.Features(frame, resources, assets.FullName)),
                };

                for (var i = 0; i < Frames; i++)
                {
                    window.BeginFrame();
                    draw();
                    if (i == Frames - 1)
                    {
                        AtomicFile.WriteAllBytes(args[1], PngEncoder.Encode(grab()));
                    }

                    window.EndFrame();
                }
            }
            finally
            {
                assets.Delete(recursive: true);
            }

            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"{e.GetType().Name}: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Milliseconds per drawn and presented frame of N cubes of one material, one by one and instanced, twice each
    /// alternately; MODE "instanced" or "single" runs only that way once, for profiling.
    /// </summary>
    private static int BenchCubes(int count, int frames, string mode)
    {
        try
        {
            using var window = RaylibWindow.Open(new WindowOptions { Width = 1280, Height = 720, Title = "graphics probe", Resizable = false, VSync = false });
            using var resources = new RaylibRenderResources();
            using var renderer = new RaylibRenderer(resources);
            var frame = new RenderFrame();
            bool[] modes = mode switch { "instanced" => [true], "single" => [false], _ => [false, true, false, true] };
            foreach (var instancing in modes)
            {
                renderer.Instancing = instancing;
                var watch = new System.Diagnostics.Stopwatch();
                var recording = new System.Diagnostics.Stopwatch();
                for (var i = 0; i < frames + 5; i++)
                {
                    // The first frames warm up shaders and buffers.
                    if (i == 5)
                    {
                        watch.Start();
                    }

                    window.BeginFrame();
                    if (i >= 5) recording.Start();
                    Draw(frame, renderer, () => Scenes.Cubes(frame, count, mixed: false));
                    recording.Stop();
                    window.EndFrame();
                }

                watch.Stop();
                // Recording is the frame list and the draw calls on this thread; the rest is the driver finishing the
                // frame and presenting it.
                Console.WriteLine($"{count} cubes, {(instancing ? "instanced" : "one draw per object")}: {watch.Elapsed.TotalMilliseconds / frames:F2} ms per frame ({recording.Elapsed.TotalMilliseconds / frames:F2} ms recording)");
            }

            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"{e.GetType().Name}: {e.Message}");
            return 1;
        }
    }

    private static void Draw(RenderFrame frame, RaylibRenderer renderer, Action build)
    {
        frame.Clear();
        build();
        renderer.Draw(frame);
    }

    /// <summary>The test room as scene objects, stepped by a fixed-step loop whose render phase draws it.</summary>
    private static Action ComponentRoom(RaylibRenderResources resources, RaylibRenderer renderer, int width, int height, out SceneRenderer scene)
    {
        var world = new SceneWorld();
        world.CreateScene("Demo Room");
        DemoRoom.Build(world);
        CameraRegistry.Of(world).Screen.Set(width, height);
        var loop = new FrameLoop(world, new FixedStepClock());
        scene = new SceneRenderer(world, new RenderAssets(resources), renderer);
        scene.AttachTo(loop);
        return loop.Step;
    }

    /// <summary>The component room with its main camera off; a disabled copy of it photographs the room.</summary>
    private static Action PhotoRoom(RaylibRenderResources resources, RaylibRenderer renderer, int width, int height, out Func<ScreenImage> grab)
    {
        var step = ComponentRoom(resources, renderer, width, height, out var scene);
        var main = CameraRegistry.Of(scene.World).Main!;
        var photo = scene.World.CreateObject("Photo Camera").AddComponent<Platform.Rendering.Camera>();
        photo.Transform.SetPositionAndRotation(main.Transform.Position, main.Transform.Rotation);
        photo.FieldOfView = main.FieldOfView;
        photo.Enabled = false;
        main.Enabled = false;
        var target = new Platform.Rendering.RenderTexture(width, height);
        grab = () =>
        {
            scene.RenderCamera(photo, target);
            return scene.ReadPixels(target) ?? throw new InvalidOperationException("The photo could not be read back.");
        };
        return step;
    }
}

internal static class Scenes
{
    public static readonly GameColor Black = new(0f, 0f, 0f, 1f);
    public static readonly GameColor Red = new(1f, 0f, 0f, 1f);
    public static readonly GameColor Green = new(0f, 1f, 0f, 1f);
    public static readonly GameColor Blue = new(0f, 0f, 1f, 1f);
    public static readonly GameColor White = new(1f, 1f, 1f, 1f);

    private static TextureId _quadrants;
    private static TextureId _stripes;
    private static ModelId _model;
    private static TextureId _sky;
    private static TextureId _target;

    /// <summary>Camera at the origin looking along +Z; a red cube at +X, a green one at +Y, unlit.</summary>
    public static void Axes(RenderFrame frame)
    {
        var pass = Unlit(frame.AddPass());
        Add(pass, PrimitiveMesh.Cube, Matrix4x4.CreateTranslation(2f, 0f, 6f), Red);
        Add(pass, PrimitiveMesh.Cube, Matrix4x4.CreateTranslation(0f, 2f, 6f), Green);
    }

    /// <summary>
    /// Quads facing the camera at depth 8, unlit: a red one as it is at x = -3; a red one mirrored in x at x = 0, drawn
    /// by itself; two green ones mirrored in x at x = 3, y = +-1.2, drawn together; a blue one mirrored in x and y (no
    /// mirror in all) at y = 2.5; and a mirrored one turned away from the camera at x = -3, y = 2.5, which stays unseen.
    /// </summary>
    public static void Mirrored(RenderFrame frame)
    {
        var pass = Unlit(frame.AddPass());
        var flipX = Matrix4x4.CreateScale(-1f, 1f, 1f);
        Add(pass, PrimitiveMesh.Quad, Matrix4x4.CreateTranslation(-3f, 0f, 8f), Red);
        Add(pass, PrimitiveMesh.Quad, flipX * Matrix4x4.CreateTranslation(0f, 0f, 8f), Red);
        Add(pass, PrimitiveMesh.Quad, flipX * Matrix4x4.CreateTranslation(3f, 1.2f, 8f), Green);
        Add(pass, PrimitiveMesh.Quad, flipX * Matrix4x4.CreateTranslation(3f, -1.2f, 8f), Green);
        Add(pass, PrimitiveMesh.Quad, Matrix4x4.CreateScale(-1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, 2.5f, 8f), Blue);
        Add(pass, PrimitiveMesh.Quad, flipX * Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(-3f, 2.5f, 8f), Red);
    }

    /// <summary>
    /// One feature per cell, cells of 2×2 at depth 10 (top row y = 1.5, bottom row y = −1.5; x = −7.5, −4.5,
    /// −1.5, 1.5, 4.5), plus a lighting and a fog-and-sky pass in viewports along the bottom right, and a depth-only
    /// pass over everything.
    /// </summary>
    public static void Features(RenderFrame frame, RaylibRenderResources resources, string assets)
    {
        LoadAssets(resources, assets);
        var main = Unlit(frame.AddPass());

        // Dissolve halfway: noise removes part of the cell.
        ref var dissolve = ref Add(main, PrimitiveMesh.Quad, Cell(-4.5f, 1.5f), Red);
        dissolve.Material.DissolveAmount = 0.5f;

        // Alpha clip at 0.5: alpha 0.4 is cut, alpha 0.6 stays.
        ref var cut = ref Add(main, PrimitiveMesh.Quad, Matrix4x4.CreateScale(0.9f, 2f, 1f) * Matrix4x4.CreateTranslation(-2f, 1.5f, 10f), Green.WithAlpha(0.4f));
        cut.Material.AlphaClip = 0.5f;
        ref var kept = ref Add(main, PrimitiveMesh.Quad, Matrix4x4.CreateScale(0.9f, 2f, 1f) * Matrix4x4.CreateTranslation(-1f, 1.5f, 10f), Green.WithAlpha(0.6f));
        kept.Material.AlphaClip = 0.5f;

        // Two half-transparent layers over red, listed near first: sorting must draw green before blue.
        ref var near = ref Add(main, PrimitiveMesh.Quad, Cell(1.5f, 1.5f, 10f), Blue.WithAlpha(0.5f));
        near.Material.Transparent = true;
        ref var far = ref Add(main, PrimitiveMesh.Quad, Matrix4x4.CreateScale(2.2f) * Matrix4x4.CreateTranslation(1.65f, 1.65f, 11f), Green.WithAlpha(0.5f));
        far.Material.Transparent = true;
        Add(main, PrimitiveMesh.Quad, Matrix4x4.CreateScale(2.4f) * Matrix4x4.CreateTranslation(1.8f, 1.8f, 12f), Red);

        // A PNG with red, green, blue and white quadrants (top left, top right, bottom left, bottom right).
        ref var picture = ref Add(main, PrimitiveMesh.Quad, Cell(4.5f, 1.5f), White);
        picture.Material.Texture = _quadrants;

        // Built-in meshes read textures upright and unmirrored: the cube's front face, the sphere's front.
        ref var box = ref Add(main, PrimitiveMesh.Cube, Cell(-7.5f, 1.5f), White);
        box.Material.Texture = _quadrants;
        ref var ball = ref Add(main, PrimitiveMesh.Sphere, Cell(-7.5f, -1.5f), White);
        ball.Material.Texture = _stripes;

        // A model file facing −Z as authored (right-handed), with its own texture: it shows at +X, upright.
        Add(main, PrimitiveMesh.None, Matrix4x4.CreateTranslation(0f, 0f, 10f), White).Mesh = MeshRef.Of(_model);

        // What the second camera sees: cyan above yellow.
        ref var monitor = ref Add(main, PrimitiveMesh.Quad, Cell(-4.5f, -1.5f), White);
        monitor.Material.Texture = _target;

        main.Particles.Add(new Billboard { Position = new Vector3(-1.5f, -1.5f, 10f), Size = 1.5f, Color = White });
        main.AddLine([new Vector3(0.5f, -1.5f, 10f), new Vector3(2.5f, -1.5f, 10f)], 0.4f, Red);

        // A red quad close to the camera, which the depth-only pass below draws over.
        Add(main, PrimitiveMesh.Quad, Matrix4x4.CreateScale(1f) * Matrix4x4.CreateTranslation(2.25f, -0.75f, 5f), Red);

        var lighting = frame.AddPass();
        lighting.Viewport = new ViewportRect(0.5f, 0f, 0.25f, 0.25f);
        lighting.Clear = ClearMode.SolidColor;
        lighting.ClearColor = Black;
        lighting.Settings = EnvironmentData.Default with { AmbientColor = Black, AmbientIntensity = 0f };
        lighting.Lights.Add(new LightData { Type = LightType.Directional, Color = White, Intensity = 0.3f, Direction = Vector3.UnitZ });
        lighting.Lights.Add(new LightData { Type = LightType.Point, Color = White, Intensity = 1f, Range = 2f, Position = new Vector3(-2f, 0f, 4.5f) });
        lighting.Lights.Add(new LightData { Type = LightType.Spot, Color = White, Intensity = 1f, Range = 20f, SpotAngle = 20f, Position = new Vector3(2f, 0f, 0f), Direction = Vector3.UnitZ });
        Add(lighting, PrimitiveMesh.Quad, Matrix4x4.CreateScale(12f, 4f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 5f), White);

        var sky = frame.AddPass();
        sky.Viewport = new ViewportRect(0.75f, 0f, 0.25f, 0.25f);
        sky.FieldOfView = 100f;
        sky.Clear = ClearMode.Skybox;
        sky.Settings = EnvironmentData.Default with
        {
            AmbientColor = White,
            FogMode = FogMode.ExponentialSquared,
            FogDensity = 0.2f,
            FogColor = new GameColor(1f, 0.5f, 0f, 1f),
            SkyboxCubeMap = _sky,
        };
        Add(sky, PrimitiveMesh.Cube, Matrix4x4.CreateScale(3f) * Matrix4x4.CreateTranslation(0f, 0f, 20f), Blue);

        var over = frame.AddPass();
        over.Clear = ClearMode.DepthOnly;
        over.Settings = main.Settings;
        Add(over, PrimitiveMesh.Quad, Matrix4x4.CreateScale(1f) * Matrix4x4.CreateTranslation(4.5f, -1.5f, 10f), Green);

        // Listed last on purpose: texture passes are drawn before screen passes.
        var second = Unlit(frame.AddPass());
        second.Target = _target;
        second.Position = new Vector3(100f, 0f, 0f);
        second.Clear = ClearMode.SolidColor;
        second.ClearColor = Black;
        Add(second, PrimitiveMesh.Quad, Matrix4x4.CreateScale(4f, 2f, 1f) * Matrix4x4.CreateTranslation(100f, 1f, 3f), new GameColor(0f, 1f, 1f, 1f));
        Add(second, PrimitiveMesh.Quad, Matrix4x4.CreateScale(4f, 2f, 1f) * Matrix4x4.CreateTranslation(100f, -1f, 3f), new GameColor(1f, 1f, 0f, 1f));
    }

    /// <summary>
    /// A grid of cubes seen from above at an angle, lit by a sun and ambient light, in linear fog. Mixed: every fifth
    /// a sphere, every seventh mirrored and stretched, three colours (one of them alpha-clipped), so several groups
    /// share the pass, and a point and a spot light with the sky's ambient.
    /// </summary>
    public static void Cubes(RenderFrame frame, int count, bool mixed)
    {
        var pass = frame.AddPass();
        pass.Clear = ClearMode.SolidColor;
        pass.ClearColor = new GameColor(0.1f, 0.1f, 0.15f, 1f);
        pass.Position = new Vector3(0f, 8f, -6f);
        pass.Rotation = Platform.Mathematics.Rotations.Euler(30f, 0f, 0f);
        pass.Settings = EnvironmentData.Default with { FogMode = FogMode.Linear, FogStart = 20f, FogEnd = 90f, FogColor = new GameColor(0.1f, 0.1f, 0.15f, 1f) };
        pass.Lights.Add(new LightData { Type = LightType.Directional, Color = White, Intensity = 1f, Direction = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) });
        if (mixed)
        {
            // Every kind of light and the sky's ambient, so the shaders both ways carry all their features.
            pass.Settings = pass.Settings with { AmbientMode = AmbientMode.Sky, SkyboxColor = new GameColor(0.3f, 0.3f, 0.5f, 1f) };
            pass.Lights.Add(new LightData { Type = LightType.Point, Color = Red, Intensity = 2f, Range = 12f, Position = new Vector3(-4f, 2f, 6f) });
            pass.Lights.Add(new LightData { Type = LightType.Spot, Color = Green, Intensity = 2f, Range = 30f, SpotAngle = 30f, Position = new Vector3(4f, 6f, 0f), Direction = Vector3.Normalize(new Vector3(0f, -1f, 1f)) });
        }
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (var i = 0; i < count; i++)
        {
            var x = (i % side - side * 0.5f) * 1.5f;
            var z = i / side * 1.5f;
            var world = Matrix4x4.CreateRotationY(i * 0.37f) * Matrix4x4.CreateTranslation(x, 0f, z);
            if (mixed && i % 7 == 3)
            {
                // Mirrored and stretched: the instanced path must show the same faces as the one-by-one path.
                world = Matrix4x4.CreateScale(-1f, 0.6f, 1.3f) * world;
            }

            var mesh = mixed && i % 5 == 0 ? PrimitiveMesh.Sphere : PrimitiveMesh.Cube;
            var color = !mixed ? White : (i % 3) switch { 0 => Red, 1 => Green, _ => Blue.WithAlpha(0.7f) };
            ref var item = ref Add(pass, mesh, world, color);
            if (mixed && i % 3 == 2)
            {
                item.Material.AlphaClip = 0.5f;
            }
        }
    }

    /// <summary>The mixed cube field, with a textured group and a row of model copies drawn together too.</summary>
    public static void MixedCubes(RenderFrame frame, RaylibRenderResources resources, string assets)
    {
        LoadAssets(resources, assets);
        Cubes(frame, 2_000, mixed: true);
        var pass = frame[0];
        var items = pass.Items.AsSpan();
        for (var i = 0; i < items.Length; i += 11)
        {
            items[i].Material.Texture = _quadrants;
        }

        for (var i = 0; i < 4; i++)
        {
            // The model's 2×2 quad lies 6.5 to 8.5 along +X of its origin in our space: a row of them across the front.
            Add(pass, PrimitiveMesh.None, Matrix4x4.CreateTranslation(-7.5f + (i - 1.5f) * 2.5f, 1f, 0f), White).Mesh = MeshRef.Of(_model);
        }
    }

    private static CameraPass Unlit(CameraPass pass)
    {
        pass.Clear = ClearMode.SolidColor;
        pass.ClearColor = Black;
        pass.Settings = EnvironmentData.Default with { AmbientColor = White, AmbientIntensity = 1f };
        return pass;
    }

    private static Matrix4x4 Cell(float x, float y, float z = 10f) => Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(x, y, z);

    private static ref DrawItem Add(CameraPass pass, PrimitiveMesh mesh, Matrix4x4 world, GameColor color)
    {
        ref var item = ref pass.Items.Add();
        item.Mesh = MeshRef.Of(mesh);
        item.World = world;
        item.Material = MaterialData.Opaque(color);
        return ref item;
    }

    private static void LoadAssets(RaylibRenderResources resources, string assets)
    {
        if (!_quadrants.IsNone)
        {
            return;
        }

        var quadrants = RL.GenImageColor(64, 64, Color.White);
        RL.ImageDrawRectangle(ref quadrants, 0, 0, 32, 32, Color.Red);
        RL.ImageDrawRectangle(ref quadrants, 32, 0, 32, 32, Color.Green);
        RL.ImageDrawRectangle(ref quadrants, 0, 32, 32, 32, Color.Blue);
        _quadrants = resources.LoadTexture(Export(quadrants, Path.Combine(assets, "quadrants.png")));

        // Red, green, blue, white from left to right under a black band.
        var stripes = RL.GenImageColor(64, 64, Color.Black);
        RL.ImageDrawRectangle(ref stripes, 0, 16, 16, 48, Color.Red);
        RL.ImageDrawRectangle(ref stripes, 16, 16, 16, 48, Color.Green);
        RL.ImageDrawRectangle(ref stripes, 32, 16, 16, 48, Color.Blue);
        RL.ImageDrawRectangle(ref stripes, 48, 16, 16, 48, Color.White);
        _stripes = resources.LoadTexture(Export(stripes, Path.Combine(assets, "stripes.png")));

        File.WriteAllText(Path.Combine(assets, "quad.mtl"), "newmtl picture\nKd 1 1 1\nmap_Kd quadrants.png\n");
        File.WriteAllText(Path.Combine(assets, "quad.obj"), """
            mtllib quad.mtl
            v -6.5 0.5 0
            v -8.5 0.5 0
            v -8.5 2.5 0
            v -6.5 2.5 0
            vt 0 0
            vt 1 0
            vt 1 1
            vt 0 1
            vn 0 0 -1
            usemtl picture
            f 1/1/1 2/2/1 3/3/1 4/4/1
            """);
        _model = resources.LoadModel(Path.Combine(assets, "quad.obj"));

        // +X red, −X green, +Y blue, −Y yellow, +Z magenta, −Z cyan.
        Color[] faces = [Color.Red, Color.Green, Color.Blue, Color.Yellow, Color.Magenta, new Color(0, 255, 255, 255)];
        var paths = new string[6];
        for (var i = 0; i < 6; i++)
        {
            paths[i] = Export(RL.GenImageColor(16, 16, faces[i]), Path.Combine(assets, $"sky{i}.png"));
        }

        _sky = resources.LoadCubeMap(paths[0], paths[1], paths[2], paths[3], paths[4], paths[5]);
        _target = resources.CreateRenderTexture(128, 128);
    }

    private static string Export(Image image, string path)
    {
        RL.ExportImage(image, path);
        RL.UnloadImage(image);
        return path;
    }
}
