using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering.Frame;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// The furnished test room built from scene objects and components: an 8×3×8 box with a window in the far (+Z) wall,
/// a table with a glass, a hanging lamp (point light, emissive bulb, cord), dust in the lamp's light, linear fog and a
/// sky colour beyond the window, seen by a camera in the (−X, −Z) corner.
/// </summary>
public static class DemoRoom
{
    public static readonly Color FloorColor = new(0.55f, 0.36f, 0.22f, 1f);
    public static readonly Color FrontWallColor = new(0.78f, 0.7f, 0.42f, 1f);
    public static readonly Color RightWallColor = new(0.38f, 0.62f, 0.42f, 1f);
    public static readonly Color SideWallColor = new(0.6f, 0.45f, 0.6f, 1f);
    public static readonly Color CeilingColor = new(0.85f, 0.85f, 0.82f, 1f);
    public static readonly Color SkyColor = new(0.45f, 0.65f, 0.95f, 1f);
    public static readonly Color WoodColor = new(0.42f, 0.25f, 0.13f, 1f);

    public const float HalfSize = 4f;
    public const float Height = 3f;
    public static readonly Vector3 LampPosition = new(0.5f, 2.2f, 0.8f);
    public static readonly Vector3 CameraPosition = new(-3.3f, 1.7f, -3.3f);

    /// <summary>The camera's rotation: pitched down 12°, turned 45° towards the room's centre.</summary>
    public static Quaternion CameraRotation => Rotations.Euler(12f, 45f, 0f);

    /// <summary>Builds the room in the world's active scene and gives it that scene's look; returns its root object.</summary>
    public static SceneObject Build(SceneWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var scene = world.ActiveScene ?? throw new InvalidOperationException("The demo room needs a loaded scene.");
        var settings = RenderSettings.Of(scene);
        settings.AmbientMode = AmbientMode.Flat;
        settings.AmbientColor = new Color(0.3f, 0.3f, 0.34f, 1f);
        settings.AmbientIntensity = 1f;
        settings.FogEnabled = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = new Color(0.6f, 0.62f, 0.66f, 1f);
        settings.FogStart = 4f;
        settings.FogEnd = 30f;
        settings.SkyboxColor = SkyColor;
        settings.Skybox = null;

        using var batch = world.BeginBatch();
        var root = world.CreateObject("Demo Room");
        var r = root.Transform;

        var camera = world.CreateObject("Main Camera", r);
        camera.Tag = CameraRegistry.MainCameraTag;
        camera.Transform.SetPositionAndRotation(CameraPosition, CameraRotation);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 60f;
        view.ClearMode = ClearMode.Skybox;

        var light = world.CreateObject("Lamp Light", r);
        light.Transform.Position = LampPosition;
        var lamp = light.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.88f, 0.7f, 1f);
        lamp.Intensity = 1.4f;
        lamp.Range = 9f;

        // Floor and ceiling: the plane faces +Y, turned over for the ceiling.
        var floorScale = new Vector3(HalfSize * 2f / 10f);
        Mesh(world, r, "Floor", PrimitiveMesh.Plane, Vector3.Zero, Quaternion.Identity, floorScale, FloorColor);
        Mesh(world, r, "Ceiling", PrimitiveMesh.Plane, new Vector3(0f, Height, 0f), Rotations.Euler(180f, 0f, 0f), floorScale, CeilingColor);

        // Walls: the quad faces −Z; each is turned to face into the room.
        var mid = Height * 0.5f;
        Wall(world, r, "Back Wall", 8f, Height, 180f, new Vector3(0f, mid, -HalfSize), SideWallColor);
        Wall(world, r, "Left Wall", 8f, Height, -90f, new Vector3(-HalfSize, mid, 0f), SideWallColor);
        Wall(world, r, "Right Wall", 8f, Height, 90f, new Vector3(HalfSize, mid, 0f), RightWallColor);

        // The far wall, around a window from x −2..0, y 1.2..2.4.
        var front = new Material("Front Wall") { Color = FrontWallColor };
        Wall(world, r, "Front Wall Left", 2f, Height, 0f, new Vector3(-3f, mid, HalfSize), front);
        Wall(world, r, "Front Wall Right", 4f, Height, 0f, new Vector3(2f, mid, HalfSize), front);
        Wall(world, r, "Below Window", 2f, 1.2f, 0f, new Vector3(-1f, 0.6f, HalfSize), front);
        Wall(world, r, "Above Window", 2f, 0.6f, 0f, new Vector3(-1f, 2.7f, HalfSize), front);

        // Table: a top on four legs, sharing one wood material.
        var wood = new Material("Wood") { Color = WoodColor };
        var table = world.CreateObject("Table", r);
        table.Transform.Position = new Vector3(0.5f, 0f, 0.8f);
        var t = table.Transform;
        Mesh(world, t, "Top", PrimitiveMesh.Cube, new Vector3(0f, 0.79f, 0f), Quaternion.Identity, new Vector3(1.6f, 0.08f, 1f), wood);
        var legs = new[] { (-0.7f, -0.4f), (0.7f, -0.4f), (-0.7f, 0.4f), (0.7f, 0.4f) };
        for (var i = 0; i < legs.Length; i++)
        {
            var (x, z) = legs[i];
            Mesh(world, t, $"Leg {i + 1}", PrimitiveMesh.Cylinder, new Vector3(x, 0.375f, z), Quaternion.Identity, new Vector3(0.08f, 0.375f, 0.08f), wood);
        }

        // A glass on the table, seen through.
        var glass = new Material("Glass") { Color = new Color(0.6f, 0.8f, 1f, 0.35f), Transparent = true };
        Mesh(world, t, "Glass", PrimitiveMesh.Cylinder, new Vector3(-0.3f, 0.98f, 0f), Quaternion.Identity, new Vector3(0.18f, 0.15f, 0.18f), glass);

        // The lamp: a glowing bulb on a cord.
        var bulb = new Material("Bulb") { Color = new Color(1f, 0.9f, 0.7f, 1f) };
        bulb.SetColor(Material.EmissionColorName, new Color(1f, 0.9f, 0.65f, 1f));
        Mesh(world, r, "Bulb", PrimitiveMesh.Sphere, LampPosition, Quaternion.Identity, new Vector3(0.3f), bulb);
        var cord = world.CreateObject("Cord", r).AddComponent<LineRenderer>();
        cord.Width = 0.025f;
        cord.Color = new Color(0.1f, 0.1f, 0.1f, 1f);
        cord.SetPositions([new Vector3(LampPosition.X, Height, LampPosition.Z), LampPosition + new Vector3(0f, 0.12f, 0f)]);

        // Dust drifting slowly in the lamp's light, from a fixed seed so every run shows the same motes.
        var dustObject = world.CreateObject("Dust", r);
        dustObject.Transform.Position = LampPosition - new Vector3(0f, 0.35f, 0f);
        var dust = dustObject.AddComponent<ParticleSystem>();
        dust.RandomSeed = 11;
        dust.Shape = ParticleShape.Sphere;
        dust.Radius = 0.45f;
        dust.StartSpeed = 0.02f;
        dust.StartSize = 0.03f;
        dust.StartColor = new Color(1f, 0.95f, 0.8f, 0.6f);
        dust.Lifetime = 1e6f;
        dust.EmissionRate = 0f;
        dust.PlayOnAwake = false;
        dust.Emit(24);
        return root;
    }

    private static void Wall(SceneWorld world, Transform parent, string name, float width, float height, float yaw, Vector3 centre, Color color) =>
        Wall(world, parent, name, width, height, yaw, centre, new Material(name) { Color = color });

    private static void Wall(SceneWorld world, Transform parent, string name, float width, float height, float yaw, Vector3 centre, Material material) =>
        Mesh(world, parent, name, PrimitiveMesh.Quad, centre, Rotations.Euler(0f, yaw, 0f), new Vector3(width, height, 1f), material);

    private static void Mesh(SceneWorld world, Transform parent, string name, PrimitiveMesh mesh, Vector3 localPosition, Quaternion localRotation, Vector3 scale, Color color) =>
        Mesh(world, parent, name, mesh, localPosition, localRotation, scale, new Material(name) { Color = color });

    private static void Mesh(SceneWorld world, Transform parent, string name, PrimitiveMesh mesh, Vector3 localPosition, Quaternion localRotation, Vector3 scale, Material material)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Primitive = mesh;
        renderer.SharedMaterial = material;
    }
}
