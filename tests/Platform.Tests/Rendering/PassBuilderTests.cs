/*
 * Checks what a single camera view gathers from the world into a CameraPass: mesh items, lights,
 * particles and lines. Tests put components into the world of _f and then call Build, which fills
 * a new pass from the fixture's registry, so a later Build shows the world as it is by then. xUnit
 * creates a new instance of the class for each test, so _f starts out empty. The last test looks
 * at the point list of a LineRenderer and needs no pass.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Frame;

namespace Platform.Tests.Rendering;

public class PassBuilderTests
{
    private readonly RenderFixture _f = new();

    /// <summary>
    /// The default mask ~0 has all 32 layer bits set. The eye defaults to the origin, which is
    /// where the light test measures its distances from.
    /// </summary>
    private CameraPass Build(int cullingMask = ~0, Vector3 eye = default)
    {
        var pass = new CameraPass();
        var view = new CameraView { Position = eye, Rotation = Quaternion.Identity, FieldOfView = 60f, Near = 0.3f, Far = 100f, CullingMask = cullingMask, Viewport = ViewportRect.Full };
        // RenderAssets without a backend loads nothing and resolves files to none, so these tests
        // need no graphics device or content folder.
        new PassBuilder(_f.Registry, new RenderAssets(null)).Fill(pass, view, EnvironmentData.Default);
        return pass;
    }

    /// <summary>
    /// Sorted, so that the checks on layers do not depend on the order in which the items are
    /// drawn.
    /// </summary>
    private static int[] LayersOf(CameraPass pass) => pass.Items.AsSpan().ToArray().Select(i => i.Layer).Order().ToArray();

    [Fact]
    public void The_culling_mask_keeps_renderers_particles_and_lines_on_its_layers_only()
    {
        _f.Renderer("Default", layer: 0);
        _f.Renderer("Water", layer: 4);
        _f.Renderer("Item", layer: 31);
        foreach (var layer in new[] { 0, 4 })
        {
            var ps = _f.Add<ParticleSystem>($"Dust{layer}", layer);
            ps.Emit(1);
            _f.Add<LineRenderer>($"Beam{layer}", layer).SetPositions([Vector3.Zero, Vector3.One]);
        }

        var all = Build();
        // Layer 31 is the sign bit of the mask, which makes this int negative. The mask must be
        // tested bit by bit, not compared with zero by size.
        var itemOnly = Build(1 << 31);
        var someLayers = Build((1 << 0) | (1 << 4));

        Assert.Equal([0, 4, 31], LayersOf(all));
        Assert.Equal([31], LayersOf(itemOnly));
        Assert.Equal((0, 0), (itemOnly.Particles.Count, itemOnly.Lines.Count));
        Assert.Equal([0, 4], LayersOf(someLayers));
        Assert.Equal((2, 2), (someLayers.Particles.Count, someLayers.Lines.Count));
        Assert.Equal(0, Build(0).Items.Count);
    }

    [Fact]
    public void Disabled_renderers_and_inactive_objects_are_not_drawn_and_come_back_when_enabled()
    {
        var a = _f.Renderer("A");
        var b = _f.Renderer("B");
        _f.Renderer("C");

        a.Enabled = false;
        b.SceneObject.SetActive(false);
        // Only C is left: A is off through its component, B through its object.
        Assert.Equal(1, Build().Items.Count);

        a.Enabled = true;
        b.SceneObject.SetActive(true);
        Assert.Equal(3, Build().Items.Count);

        // The destruction takes effect within the call, so the next Build already holds just A and
        // C.
        _f.World.DestroyImmediate(b.SceneObject);
        Assert.Equal(2, Build().Items.Count);
    }

    [Fact]
    public void A_draw_carries_the_pose_and_the_material_of_its_renderer()
    {
        var glass = new Material { Transparent = true, Color = new Color(0.5f, 0.6f, 1f, 0.3f) };
        glass.SetFloat(Material.DissolveAmountName, 0.25f);
        glass.SetFloat(Material.AlphaClipName, 0.1f);
        glass.SetColor(Material.EmissionColorName, new Color(2f, 2f, 0f));
        var r = _f.Renderer("Glass", glass, layer: 3, position: new Vector3(1f, 2f, 3f), mesh: PrimitiveMesh.Sphere);
        r.Transform.LocalScale = new Vector3(2f);
        _f.Renderer("Bare", mesh: PrimitiveMesh.None);
        // The fixture gives this renderer a cube, yet it yields no item: its model path resolves
        // to none, and the cube is not drawn in its place.
        _f.Renderer("Missing model").ModelPath = "models/none.obj";

        var pass = Build();

        var item = Assert.Single(pass.Items.AsSpan().ToArray());
        Assert.Equal(MeshRef.Of(PrimitiveMesh.Sphere), item.Mesh);
        Assert.Equal(r.Transform.LocalToWorldMatrix, item.World);
        Assert.Equal(3, item.Layer);
        Assert.Equal(glass.Color, item.Material.BaseColor);
        Assert.Equal(new Color(2f, 2f, 0f), item.Material.EmissionColor);
        Assert.Equal((0.25f, 0.1f, true), (item.Material.DissolveAmount, item.Material.AlphaClip, item.Material.Transparent));
    }

    [Fact]
    public void Directional_lights_come_first_then_the_nearest_and_brightest_up_to_eight()
    {
        // Point lights rank by intensity / (1 + distance²) from the eye. This one gets 50 / 401 =
        // 0.125, between Near2 with 1 / 5 = 0.2 and Near3 with 1 / 10 = 0.1, so neither distance
        // nor intensity alone gives the right order.
        _f.Light("Far bright", LightType.Point, new Vector3(0f, 0f, 20f), intensity: 50f);     // 50 / 401
        _f.Light("Sun", LightType.Directional, Vector3.Zero, intensity: 0.5f);
        for (var i = 1; i <= 8; i++) _f.Light($"Near{i}", LightType.Point, new Vector3(i, 0f, 0f)); // 1 / (1 + i²)
        // Directional lights are ranked among themselves by intensity, so the Moon with 0.8 goes
        // before the Sun with 0.5 although it was added later.
        _f.Light("Moon", LightType.Directional, Vector3.Zero, intensity: 0.8f);
        // A light without intensity or with a black colour must not take one of the eight places.
        // Black sits at the eye and would otherwise lead the point lights with a score of 3.
        _f.Light("Off", LightType.Spot, Vector3.Zero, intensity: 0f);
        var black = _f.Light("Black", LightType.Point, Vector3.Zero, intensity: 3f);
        black.Color = Color.Black;

        var lights = Build().Lights.AsSpan().ToArray();

        Assert.Equal(CameraPass.MaxLights, lights.Length);
        Assert.Equal([0.8f, 0.5f], lights[..2].Select(l => l.Intensity));
        Assert.All(lights[..2], l => Assert.Equal(LightType.Directional, l.Type));
        // Near1 (0.5), Near2 (0.2), Far bright (0.125), Near3 (0.1), Near4, Near5.
        Assert.Equal([1f, 2f, 20f, 3f, 4f, 5f], lights[2..].Select(l => MathF.Max(l.Position.X, l.Position.Z)));
    }

    [Fact]
    public void A_light_reports_its_pose_from_its_object()
    {
        var spot = _f.Light("Spot", LightType.Spot, new Vector3(1f, 2f, 3f), intensity: 2f);
        spot.Transform.Rotation = Rotations.Euler(90f, 0f, 0f); // +Z turned to point down
        spot.Range = 7f;
        spot.SpotAngle = 40f;
        spot.Color = Color.Red;

        var light = Build().Lights[0];

        Assert.Equal((LightType.Spot, 2f, 7f, 40f), (light.Type, light.Intensity, light.Range, light.SpotAngle));
        Assert.Equal(Color.Red, light.Color);
        Assert.Equal(new Vector3(1f, 2f, 3f), light.Position);
        // The direction comes from a rotation and carries rounding errors, hence a tolerance
        // instead of an exact comparison.
        Assert.True(Vector3.Distance(-Vector3.UnitY, light.Direction) < 1e-5f, $"{light.Direction}");
    }

    [Fact]
    public void Lines_in_local_space_follow_their_object_and_a_loop_returns_to_the_start()
    {
        var line = _f.Add<LineRenderer>("Beam");
        line.Transform.Position = new Vector3(10f, 0f, 0f);
        line.UseWorldSpace = false;
        line.Loop = true;
        line.Width = 0.2f;
        line.SetPositions([Vector3.Zero, Vector3.UnitY, Vector3.UnitZ]);
        // A single point makes no segment, so this line must not add a strip to the pass.
        _f.Add<LineRenderer>("One point").PositionCount = 1;

        var pass = Build();

        var strip = Assert.Single(pass.Lines.AsSpan().ToArray());
        Assert.Equal(0.2f, strip.Width);
        // Three points are shifted by 10 along X, and the loop adds the first one again at the
        // end, which makes four.
        Assert.Equal(
            [new Vector3(10f, 0f, 0f), new Vector3(10f, 1f, 0f), new Vector3(10f, 0f, 1f), new Vector3(10f, 0f, 0f)],
            pass.PointsOf(strip).ToArray());
    }

    [Fact]
    public void Growing_a_line_adds_points_at_the_origin_and_shrinking_keeps_the_first_ones()
    {
        var line = _f.Add<LineRenderer>("Path");
        line.SetPositions([Vector3.One, Vector3.UnitX]);

        line.PositionCount = 3;
        Assert.Equal([Vector3.One, Vector3.UnitX, Vector3.Zero], line.Positions.ToArray());
        line.PositionCount = 1;
        Assert.Equal(Vector3.One, line.GetPosition(0));
        // Index 1 was valid until the count shrank to 1; setting a point does not grow the line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(1, Vector3.Zero));
    }
}
