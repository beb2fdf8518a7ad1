using System.Numerics;
using GameColor = Platform.Mathematics.Color;
using Platform.Raylib.Rendering;
using Platform.Rendering;
using Platform.Rendering.Frame;

namespace Platform.Raylib.Demo;

/// <summary>
/// A furnished test room written straight into a frame: an 8×3×8 box with a window in the far (+Z) wall, a table, a
/// hanging lamp (point light and emissive bulb on a cord), dust in the lamp's light, linear fog, a sky colour
/// beyond the window, seen from the (−X, −Z) corner. <see cref="DemoRoom"/> builds the same room from components.
/// </summary>
public static class RaylibDemo
{
    public static readonly GameColor FloorColor = DemoRoom.FloorColor;
    public static readonly GameColor FrontWallColor = DemoRoom.FrontWallColor;
    public static readonly GameColor RightWallColor = DemoRoom.RightWallColor;
    public static readonly GameColor SideWallColor = DemoRoom.SideWallColor;
    public static readonly GameColor CeilingColor = DemoRoom.CeilingColor;
    public static readonly GameColor SkyColor = DemoRoom.SkyColor;

    private const float HalfSize = DemoRoom.HalfSize;
    private const float RoomHeight = DemoRoom.Height;
    private static readonly Vector3 LampPosition = DemoRoom.LampPosition;

    public static void DrawTestRoom(RaylibRenderer renderer, RenderFrame frame)
    {
        frame.Clear();
        BuildTestRoom(frame.AddPass());
        renderer.Draw(frame);
    }

    public static void BuildTestRoom(CameraPass pass)
    {
        pass.Position = new Vector3(-3.3f, 1.7f, -3.3f);
        pass.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Radians(45f)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Radians(12f));
        pass.FieldOfView = 60f;
        pass.Clear = ClearMode.Skybox;

        var settings = EnvironmentData.Default;
        settings.AmbientColor = new GameColor(0.3f, 0.3f, 0.34f, 1f);
        settings.AmbientIntensity = 1f;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = new GameColor(0.6f, 0.62f, 0.66f, 1f);
        settings.FogStart = 4f;
        settings.FogEnd = 30f;
        settings.SkyboxColor = SkyColor;
        pass.Settings = settings;

        pass.Lights.Add(new LightData
        {
            Type = LightType.Point,
            Color = new GameColor(1f, 0.88f, 0.7f, 1f),
            Intensity = 1.4f,
            Range = 9f,
            Position = LampPosition,
        });

        // Floor and ceiling: the plane faces +Y, turned over for the ceiling.
        var floorScale = Matrix4x4.CreateScale(HalfSize * 2f / 10f);
        Add(pass, PrimitiveMesh.Plane, floorScale, FloorColor);
        Add(pass, PrimitiveMesh.Plane, floorScale * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0f, RoomHeight, 0f), CeilingColor);

        // Walls: the quad faces −Z; each is turned to face into the room.
        var wallCentre = RoomHeight * 0.5f;
        Add(pass, PrimitiveMesh.Quad, Wall(8f, RoomHeight, 180f, new Vector3(0f, wallCentre, -HalfSize)), SideWallColor);
        Add(pass, PrimitiveMesh.Quad, Wall(8f, RoomHeight, -90f, new Vector3(-HalfSize, wallCentre, 0f)), SideWallColor);
        Add(pass, PrimitiveMesh.Quad, Wall(8f, RoomHeight, 90f, new Vector3(HalfSize, wallCentre, 0f)), RightWallColor);

        // The far wall, around a window from x −2..0, y 1.2..2.4.
        Add(pass, PrimitiveMesh.Quad, Wall(2f, RoomHeight, 0f, new Vector3(-3f, wallCentre, HalfSize)), FrontWallColor);
        Add(pass, PrimitiveMesh.Quad, Wall(4f, RoomHeight, 0f, new Vector3(2f, wallCentre, HalfSize)), FrontWallColor);
        Add(pass, PrimitiveMesh.Quad, Wall(2f, 1.2f, 0f, new Vector3(-1f, 0.6f, HalfSize)), FrontWallColor);
        Add(pass, PrimitiveMesh.Quad, Wall(2f, 0.6f, 0f, new Vector3(-1f, 2.7f, HalfSize)), FrontWallColor);

        // Table: a top on four legs.
        var wood = DemoRoom.WoodColor;
        var table = new Vector3(0.5f, 0f, 0.8f);
        Add(pass, PrimitiveMesh.Cube, Matrix4x4.CreateScale(1.6f, 0.08f, 1f) * Matrix4x4.CreateTranslation(table + new Vector3(0f, 0.79f, 0f)), wood);
        foreach (var (lx, lz) in new[] { (-0.7f, -0.4f), (0.7f, -0.4f), (-0.7f, 0.4f), (0.7f, 0.4f) })
        {
            Add(pass, PrimitiveMesh.Cylinder, Matrix4x4.CreateScale(0.08f, 0.375f, 0.08f) * Matrix4x4.CreateTranslation(table + new Vector3(lx, 0.375f, lz)), wood);
        }

        // A glass on the table, seen through.
        ref var glass = ref pass.Items.Add();
        glass.Mesh = MeshRef.Of(PrimitiveMesh.Cylinder);
        glass.World = Matrix4x4.CreateScale(0.18f, 0.15f, 0.18f) * Matrix4x4.CreateTranslation(table + new Vector3(-0.3f, 0.98f, 0f));
        glass.Material = new MaterialData { BaseColor = new GameColor(0.6f, 0.8f, 1f, 0.35f), Transparent = true };

        // The lamp: bulb, shade and cord.
        ref var bulb = ref pass.Items.Add();
        bulb.Mesh = MeshRef.Of(PrimitiveMesh.Sphere);
        bulb.World = Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(LampPosition);
        bulb.Material = new MaterialData { BaseColor = new GameColor(1f, 0.9f, 0.7f, 1f), EmissionColor = new GameColor(1f, 0.9f, 0.65f, 1f) };
        pass.AddLine([new Vector3(LampPosition.X, RoomHeight, LampPosition.Z), LampPosition + new Vector3(0f, 0.12f, 0f)], 0.025f, new GameColor(0.1f, 0.1f, 0.1f, 1f));

        // Dust in the lamp's light, on a fixed pattern so every frame is the same.
        for (var i = 0; i < 24; i++)
        {
            var a = i * 2.39996f;
            var r = 0.35f + 0.05f * (i % 5);
            pass.Particles.Add(new Billboard
            {
                Position = LampPosition + new Vector3(MathF.Cos(a) * r, -0.25f - 0.04f * (i % 7), MathF.Sin(a) * r),
                Size = 0.03f,
                Color = new GameColor(1f, 0.95f, 0.8f, 0.6f),
            });
        }
    }

    /// <summary>Opens a window and shows the room until it is closed.</summary>
    public static void Run(WindowOptions? options = null)
    {
        using var window = RaylibWindow.Open(options ?? new WindowOptions { Title = "Test room" });
        using var resources = new RaylibRenderResources();
        using var renderer = new RaylibRenderer(resources);
        var frame = new RenderFrame();
        while (!window.ShouldClose)
        {
            window.BeginFrame();
            DrawTestRoom(renderer, frame);
            window.EndFrame();
        }
    }

    private static Matrix4x4 Wall(float width, float height, float yawDegrees, Vector3 centre) =>
        Matrix4x4.CreateScale(width, height, 1f) * Matrix4x4.CreateRotationY(Radians(yawDegrees)) * Matrix4x4.CreateTranslation(centre);

    private static void Add(CameraPass pass, PrimitiveMesh mesh, Matrix4x4 world, GameColor color)
    {
        ref var item = ref pass.Items.Add();
        item.Mesh = MeshRef.Of(mesh);
        item.World = world;
        item.Material = MaterialData.Opaque(color);
    }

    private static float Radians(float degrees) => degrees * (MathF.PI / 180f);
}
